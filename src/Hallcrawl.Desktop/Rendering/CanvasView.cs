using System.Numerics;
using Hallcrawl.Platform;
using Hallcrawl.UI;
using Raylib_cs;

namespace Hallcrawl.Desktop.Rendering;

/// <summary>
/// How the canvas (portrait, or the wide one) sits in the window: fitted, centred, letterboxed. A window at least the
/// canvas's size shows it at a whole multiple, so every canvas pixel is a square of window pixels; a smaller one shrinks it.
/// </summary>
public readonly record struct CanvasView(float scale, Vector2 offset, Vector2 canvas)
{
    /// <summary>The canvas drawn onto itself: no scaling, no offset.</summary>
    public static readonly CanvasView Identity = new(1, Vector2.Zero, new Vector2(UiCanvas.MAX_WIDTH, UiCanvas.HEIGHT));

    /// <summary>Whether canvas pixels land on whole window pixels.</summary>
    public bool isWholeScale => scale >= 1 && scale == MathF.Floor(scale);

    public static CanvasView Fit(int windowWidth, int windowHeight) => Fit(windowWidth, windowHeight, new Vector2(UiCanvas.WIDTH, UiCanvas.HEIGHT));

    public static CanvasView Fit(int windowWidth, int windowHeight, Vector2 canvas)
    {
        var scale = CanvasLayout.ScaleIn(canvas, new Vector2(windowWidth, windowHeight));
        var offset = new Vector2(
            MathF.Floor((windowWidth - canvas.X * scale) / 2),
            MathF.Floor((windowHeight - canvas.Y * scale) / 2));
        return new CanvasView(scale, offset, canvas);
    }

    /// <summary>Whether the canvas covers the whole of a window of this size, leaving no bars.</summary>
    public bool Covers(int windowWidth, int windowHeight) =>
        offset.X <= 0 && offset.Y <= 0 && canvas.X * scale + offset.X >= windowWidth && canvas.Y * scale + offset.Y >= windowHeight;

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
