using System.Numerics;
using Hallcrawl.Platform;
using Raylib_cs;
using ArtNames = Hallcrawl.Core.ArtNames;

namespace Hallcrawl.Desktop.Rendering;

/// <summary>
/// A board's floor drawn once into a texture and copied whole each frame, pixel for pixel as drawn cell by cell
/// (<see cref="CanvasSnapshots"/>). Kept once it has stood still for a frame: while the camera or the board's place or
/// size changes (the view scrolling) it is drawn straight, which costs what drawing it into a texture would.
/// </summary>
public sealed class FloorCache : IDisposable
{
    private static readonly Color FRAME = new(30, 26, 36, 255);
    private static readonly Color FRAME_LINE = new(52, 46, 60, 255);
    /// <summary>The frame's margin around the cells, in canvas pixels.</summary>
    private const int MARGIN = 4;

    private readonly PictureCache _pictures;
    private readonly CanvasSnapshots _snapshots;

    /// <summary>Everything a drawn floor depends on.</summary>
    private readonly record struct Key(Vector2 origin, Vector3 camera, float ppu, int columns, int rows);

    /// <summary>One kept floor: what it was drawn from and where it goes on the canvas.</summary>
    private sealed class Entry
    {
        public Texture2D texture;
        /// <summary>Whether <see cref="texture"/> holds the floor of <see cref="key"/>.</summary>
        public bool valid;
        public Key key;
        public Rectangle frame;
        public bool usedThisFrame;
    }

    // Two at most stand on the canvas at once: the board left behind and the next.
    private readonly List<Entry> _entries = [];
    // The floors on the canvas in the last frame and in this one.
    private List<Key> _seen = [], _seenNow = [];

    public FloorCache(PictureCache pictures, CanvasSnapshots snapshots)
    {
        _pictures = pictures;
        _snapshots = snapshots;
    }

    /// <summary>Keeps the floors that stood still since the last frame; outside any other drawing texture, before the frame starts.</summary>
    public void Prepare(Camera cam, SceneFloor floor)
    {
        foreach (var e in _entries) e.usedThisFrame = false;
        (_seen, _seenNow) = (_seenNow, _seen);
        _seenNow.Clear();
        if (!floor.visible) return;
        var ppu = cam.PixelsPerUnit;
        for (var i = 0; i < floor.origins.Count; i++)
        {
            var key = KeyOf(floor.origins[i], cam, ppu, floor);
            var frame = FrameOf(cam, floor, key.origin, ppu, out var onScreen);
            if (!onScreen) continue;
            _seenNow.Add(key);
            if (Find(key) is { } known)
            {
                known.usedThisFrame = true;
                continue;
            }
            if (!_seen.Contains(key)) continue;
            var entry = Free();
            entry.key = key;
            entry.frame = frame;
            entry.usedThisFrame = true;
            Render(entry, cam, floor, key.origin, ppu);
        }
    }

    /// <summary>Copies a kept floor onto the canvas; false for a floor not kept, which the caller then draws itself.</summary>
    public bool Draw(Camera cam, SceneFloor floor, Vector2 origin)
    {
        if (Find(KeyOf(origin, cam, cam.PixelsPerUnit, floor)) is not { } e) return false;
        // The frame is opaque: it paints every pixel of its rectangle.
        CanvasSnapshots.Copy(e.texture, e.frame);
        return true;
    }

    private static Key KeyOf(Vector2 origin, Camera cam, float ppu, SceneFloor floor) => new(origin, cam.position, ppu, floor.columns, floor.rows);

    private Entry? Find(Key key)
    {
        foreach (var e in _entries)
            if (e.valid && e.key == key) return e;
        return null;
    }

    /// <summary>An entry that no floor of this frame uses.</summary>
    private Entry Free()
    {
        foreach (var e in _entries)
            if (!e.usedThisFrame) return e;
        var entry = new Entry();
        _entries.Add(entry);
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
        // Drawn at its very canvas place in a canvas-sized texture: a cell edge can fall exactly between two picture pixels,
        // and only the same coordinates are sure to pick the same one.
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
