using System.Numerics;
using Hallcrawl.Platform;
using Raylib_cs;
using ArtNames = Hallcrawl.Platform.Media.ArtNames;

namespace Hallcrawl.Desktop.Rendering;

/// <summary>
/// The floor of a board (its frame and its cells) drawn once into a texture of its own and then
/// copied whole each frame. A floor is drawn anew only when the camera, the board's place or its
/// size has changed (while the view scrolls to the next board, say), and then exactly as the cells
/// would be drawn one by one, so the copy matches them pixel for pixel. It is drawn in a drawing
/// texture and then read back into a plain one, which is what the frames copy: on a software
/// renderer a copy out of a drawing texture costs several times as much per pixel.
/// </summary>
public sealed class FloorCache : IDisposable
{
    private static readonly Color FRAME = new(30, 26, 36, 255);
    private static readonly Color FRAME_LINE = new(52, 46, 60, 255);
    /// <summary>The frame's margin around the cells, in canvas pixels.</summary>
    private const int MARGIN = 4;

    private readonly PictureCache _pictures;

    /// <summary>One drawn floor: where it was drawn from and where it goes on the canvas.</summary>
    private sealed class Entry
    {
        public Texture2D texture;
        public bool valid;
        public Vector2 origin;
        public Vector3 camera;
        public float ppu;
        public int columns, rows;
        public Rectangle frame;
        public bool usedThisFrame;
    }

    // Two at most stand on the canvas at once: the board left behind and the next.
    private readonly List<Entry> _entries = [];
    // Where a floor is drawn before it is read back into its entry's texture.
    private RenderTexture2D _drawing;
    private bool _drawingValid;

    public FloorCache(PictureCache pictures) => _pictures = pictures;

    /// <summary>Draws the floors that changed into their textures; outside any other drawing texture, before the frame starts.</summary>
    public void Prepare(Camera cam, SceneFloor floor)
    {
        foreach (var e in _entries) e.usedThisFrame = false;
        if (!floor.visible) return;
        var ppu = cam.PixelsPerUnit;
        for (var i = 0; i < floor.origins.Count; i++)
        {
            var origin = floor.origins[i];
            if (Find(origin, cam, ppu, floor) is { } known)
            {
                known.usedThisFrame = true;
                continue;
            }
            var frame = FrameOf(cam, floor, origin, ppu, out var onScreen);
            if (!onScreen) continue;
            var entry = Free();
            if (entry is null) return;
            entry.origin = origin;
            entry.camera = cam.position;
            entry.ppu = ppu;
            entry.columns = floor.columns;
            entry.rows = floor.rows;
            entry.frame = frame;
            entry.usedThisFrame = true;
            Render(entry, cam, floor, origin, ppu);
        }
    }

    /// <summary>Copies the floors onto the canvas; false for a floor not prepared, which the caller then draws itself.</summary>
    public bool Draw(Camera cam, SceneFloor floor, Vector2 origin)
    {
        if (Find(origin, cam, cam.PixelsPerUnit, floor) is not { valid: true } e) return false;
        var f = e.frame;
        // Copied as it is: the frame is opaque, so this is what blending would have given.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A render texture lies upside down: a source of negative height turns it the right way up.
        var source = new Rectangle(f.X, UiCanvas.HEIGHT - f.Y - f.Height, f.Width, -f.Height);
        Raylib.DrawTexturePro(e.texture, source, f, Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return true;
    }

    private Entry? Find(Vector2 origin, Camera cam, float ppu, SceneFloor floor)
    {
        foreach (var e in _entries)
            if (e.valid && e.origin == origin && e.camera == cam.position && e.ppu == ppu && e.columns == floor.columns && e.rows == floor.rows)
                return e;
        return null;
    }

    /// <summary>A texture that no floor of this frame uses; null when none can be made.</summary>
    private Entry? Free()
    {
        Entry? entry = null;
        foreach (var e in _entries)
            if (!e.usedThisFrame) { entry = e; break; }
        if (entry is null)
        {
            entry = new Entry();
            _entries.Add(entry);
        }
        if (!_drawingValid)
        {
            _drawing = Raylib.LoadRenderTexture((int)UiCanvas.WIDTH, (int)UiCanvas.HEIGHT);
            _drawingValid = Raylib.IsRenderTextureValid(_drawing);
            if (!_drawingValid) return null;
        }
        if (!entry.valid)
        {
            var blank = Raylib.GenImageColor((int)UiCanvas.WIDTH, (int)UiCanvas.HEIGHT, Color.Blank);
            entry.texture = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            entry.valid = Raylib.IsTextureValid(entry.texture);
            if (!entry.valid) return null;
            Raylib.SetTextureFilter(entry.texture, TextureFilter.Point);
        }
        return entry;
    }

    /// <summary>The board's frame on the canvas, in whole pixels.</summary>
    public static Rectangle FrameOf(Camera cam, SceneFloor floor, Vector2 origin, float ppu, out bool onScreen)
    {
        var topLeft = cam.WorldToScreen(new Vector3(origin.X - 0.5f, origin.Y + floor.rows - 0.5f, 0));
        var size = new Vector2(floor.columns, floor.rows) * ppu;
        onScreen = !(topLeft.Y > UiCanvas.HEIGHT || topLeft.Y + size.Y < 0);
        return new Rectangle(MathF.Round(topLeft.X) - MARGIN, MathF.Round(topLeft.Y) - MARGIN, MathF.Round(size.X) + 2 * MARGIN, MathF.Round(size.Y) + 2 * MARGIN);
    }

    private void Render(Entry e, Camera cam, SceneFloor floor, Vector2 origin, float ppu)
    {
        // Drawn at the very place it has on the canvas, in a texture of the canvas's size: a cell
        // edge can fall exactly between two picture pixels, and only the same coordinates are sure
        // to pick the same one.
        Raylib.BeginTextureMode(_drawing);
        Raylib.ClearBackground(Color.Blank);
        DrawFloor(cam, floor, origin, ppu);
        Raylib.EndTextureMode();
        // Read back as it lies, upside down like the drawing texture, so the copy turns it the same way.
        var drawn = Raylib.LoadImageFromTexture(_drawing.Texture);
        unsafe { Raylib.UpdateTexture(e.texture, drawn.Data); }
        Raylib.UnloadImage(drawn);
    }

    /// <summary>One board's frame and cells; how they are drawn straight onto the canvas too.</summary>
    public void DrawFloor(Camera cam, SceneFloor floor, Vector2 origin, float ppu)
    {
        var frame = FrameOf(cam, floor, origin, ppu, out _);
        Raylib.DrawRectangleRec(frame, FRAME);
        Raylib.DrawRectangleLinesEx(frame, 2, FRAME_LINE);
        for (var y = 0; y < floor.rows; y++)
            for (var x = 0; x < floor.columns; x++)
            {
                var pic = _pictures.GetAlone(ArtNames.FloorTile(x, y));
                var c = cam.WorldToScreen(new Vector3(x + origin.X, y + origin.Y, 0));
                GameRenderer.DrawPicture(pic, GameRenderer.CellRect(c, ppu, ppu), false, false, Color.White);
            }
    }

    public void Dispose()
    {
        foreach (var e in _entries)
            if (e.valid) Raylib.UnloadTexture(e.texture);
        _entries.Clear();
        if (_drawingValid) Raylib.UnloadRenderTexture(_drawing);
        _drawingValid = false;
    }
}
