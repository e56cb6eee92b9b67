using System.Numerics;
using Hallcrawl.Platform;
using Raylib_cs;

namespace Hallcrawl.Desktop.Rendering;

/// <summary>
/// Pieces of the canvas drawn once and copied into later frames (a floor, a panel of text): drawn at their own place in a
/// canvas-sized drawing texture, so the pixels match the canvas, then read back into a plain texture, since on a software
/// renderer copying out of a drawing texture costs several times as much. Drawn before the frame, outside any other drawing texture.
/// </summary>
public sealed class CanvasSnapshots : IDisposable
{
    private RenderTexture2D _drawing;
    private bool _drawingValid, _drawingFailed;

    /// <summary>The size of the canvas drawn now; the textures follow it, so a piece's pixels match the canvas's own.</summary>
    public Vector2 canvas = new(UiCanvas.WIDTH, UiCanvas.HEIGHT);

    /// <summary>Starts drawing a part on a clear canvas; false (nothing started) when no drawing texture can be made.</summary>
    public bool Begin()
    {
        if (_drawingValid && _drawing.Texture.Width != (int)canvas.X)
        {
            Raylib.UnloadRenderTexture(_drawing);
            (_drawingValid, _drawingFailed) = (false, false);
        }
        if (!_drawingValid && !_drawingFailed)
        {
            _drawing = Raylib.LoadRenderTexture((int)canvas.X, (int)canvas.Y);
            _drawingValid = Raylib.IsRenderTextureValid(_drawing);
            _drawingFailed = !_drawingValid;
        }
        if (!_drawingValid) return false;
        Raylib.BeginTextureMode(_drawing);
        Raylib.ClearBackground(Color.Blank);
        return true;
    }

    /// <summary>Keeps what <see cref="Begin"/> started in <paramref name="into"/>, made on first use; false when that texture cannot be made.</summary>
    public bool End(ref Texture2D into)
    {
        Raylib.EndTextureMode();
        if (into.Id != 0 && into.Width != _drawing.Texture.Width) Release(ref into);
        if (into.Id == 0)
        {
            var blank = Raylib.GenImageColor(_drawing.Texture.Width, _drawing.Texture.Height, Color.Blank);
            into = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            if (!Raylib.IsTextureValid(into)) return false;
            Raylib.SetTextureFilter(into, TextureFilter.Point);
        }
        // Read back as it lies, upside down like the drawing texture; Copy turns it the right way up.
        var drawn = Raylib.LoadImageFromTexture(_drawing.Texture);
        unsafe { Raylib.UpdateTexture(into, drawn.Data); }
        Raylib.UnloadImage(drawn);
        return true;
    }

    /// <summary>Copies whole pixels of a kept part onto the canvas unblended: for a part that paints every pixel of its rectangle, that is what blending gave.</summary>
    public static void Copy(Texture2D part, Rectangle rect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var source = new Rectangle(rect.X, UiCanvas.HEIGHT - rect.Y - rect.Height, rect.Width, -rect.Height);
        Raylib.DrawTexturePro(part, source, rect, Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public static void Release(ref Texture2D part)
    {
        if (part.Id != 0) Raylib.UnloadTexture(part);
        part = default;
    }

    public void Dispose()
    {
        if (_drawingValid) Raylib.UnloadRenderTexture(_drawing);
        _drawingValid = false;
    }
}
