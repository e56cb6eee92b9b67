using System.Numerics;
using Hallcrawl.Platform;
using Raylib_cs;

namespace Hallcrawl.Desktop.Rendering;

/// <summary>
/// How the portrait canvas sits in the window: fitted, centred, letterboxed. A window at least the canvas's size shows
/// it at a whole multiple, so every canvas pixel is a square of window pixels; a smaller one shrinks it.
/// </summary>
public readonly record struct CanvasView(float scale, Vector2 offset)
{
    /// <summary>The canvas drawn onto itself: no scaling, no offset.</summary>
    public static readonly CanvasView Identity = new(1, Vector2.Zero);

    /// <summary>Whether canvas pixels land on whole window pixels.</summary>
    public bool isWholeScale => scale >= 1 && scale == MathF.Floor(scale);

    public static CanvasView Fit(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / UiCanvas.WIDTH, windowHeight / UiCanvas.HEIGHT);
        if (scale <= 0 || !float.IsFinite(scale)) scale = 1;
        if (scale >= 1) scale = MathF.Floor(scale);
        var offset = new Vector2(
            MathF.Floor((windowWidth - UiCanvas.WIDTH * scale) / 2),
            MathF.Floor((windowHeight - UiCanvas.HEIGHT * scale) / 2));
        return new CanvasView(scale, offset);
    }

    /// <summary>Whether the canvas covers the whole of a window of this size, leaving no bars.</summary>
    public bool Covers(int windowWidth, int windowHeight) =>
        offset.X <= 0 && offset.Y <= 0 && UiCanvas.WIDTH * scale + offset.X >= windowWidth && UiCanvas.HEIGHT * scale + offset.Y >= windowHeight;

    public Vector2 ToCanvas(Vector2 window) => (window - offset) / scale;

    public Vector2 ToWindow(Vector2 canvas) => canvas * scale + offset;

    public Camera2D camera => new(offset, Vector2.Zero, 0, scale);

    /// <summary>A canvas rectangle in window pixels, for clipping.</summary>
    public (int x, int y, int w, int h) WindowRect(Vector2 canvasPos, Vector2 canvasSize)
    {
        var a = ToWindow(canvasPos);
        var b = ToWindow(canvasPos + canvasSize);
        return ((int)MathF.Floor(a.X), (int)MathF.Floor(a.Y), (int)MathF.Ceiling(b.X - a.X), (int)MathF.Ceiling(b.Y - a.Y));
    }
}
