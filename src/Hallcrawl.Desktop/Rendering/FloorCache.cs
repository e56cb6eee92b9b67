using System.Numerics;
using Hallcrawl.Platform;
using Raylib_cs;
using ArtNames = Hallcrawl.Platform.Media.ArtNames;

namespace Hallcrawl.Desktop.Rendering;

/// <summary>
/// The floor of a board (its frame and its cells) drawn once into a texture of its own and then
/// copied whole each frame. A floor is drawn anew only when the camera, the board's place or its
/// size has changed (while the view scrolls to the next board, say), and then exactly as the cells
/// would be drawn one by one, so the copy matches them pixel for pixel (see <see cref="CanvasSnapshots"/>).
/// </summary>
public sealed class FloorCache : IDisposable
{
    private static readonly Color FRAME = new(30, 26, 36, 255);
    private static readonly Color FRAME_LINE = new(52, 46, 60, 255);
    /// <summary>The frame's margin around the cells, in canvas pixels.</summary>
    private const int MARGIN = 4;

    private readonly PictureCache _pictures;
    private readonly CanvasSnapshots _snapshots;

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

    public FloorCache(PictureCache pictures, CanvasSnapshots snapshots)
    {
        _pictures = pictures;
        _snapshots = snapshots;
    }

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
        // The frame is opaque: it paints every pixel of its rectangle.
        CanvasSnapshots.Copy(e.texture, e.frame);
        return true;
    }

    private Entry? Find(Vector2 origin, Camera cam, float ppu, SceneFloor floor)
    {
        foreach (var e in _entries)
            if (e.valid && e.origin == origin && e.camera == cam.position && e.ppu == ppu && e.columns == floor.columns && e.rows == floor.rows)
                return e;
        return null;
    }

    /// <summary>An entry that no floor of this frame uses.</summary>
    private Entry Free()
    {
        Entry? entry = null;
        foreach (var e in _entries)
            if (!e.usedThisFrame) { entry = e; break; }
        if (entry is null)
        {
            entry = new Entry();
            _entries.Add(entry);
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
        e.valid = false;
        if (!_snapshots.Begin()) return;
        DrawFloor(cam, floor, origin, ppu);
        e.valid = _snapshots.End(ref e.texture);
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
        foreach (var e in _entries) CanvasSnapshots.Release(ref e.texture);
        _entries.Clear();
    }
}
