using System.Numerics;
using Hallcrawl.Platform;
using Raylib_cs;

namespace Hallcrawl.Desktop.Rendering;

/// <summary>
/// The canvas drawn at its own size into a texture, then scaled into the window, so cells and letters stay whole
/// pixels at any window size. Where no such texture can be made, the canvas is drawn straight into the window.
/// </summary>
public sealed class CanvasTarget : IDisposable
{
    private RenderTexture2D? _texture;
    private bool _smooth;

    public CanvasTarget()
    {
        _texture = Make(new Vector2(UiCanvas.WIDTH, UiCanvas.HEIGHT));
        if (_texture is null) Log.Warning("No drawing texture could be made; the canvas is drawn straight into the window.");
    }

    private static RenderTexture2D? Make(Vector2 canvas)
    {
        var t = Raylib.LoadRenderTexture((int)canvas.X, (int)canvas.Y);
        if (!Raylib.IsRenderTextureValid(t)) return null;
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Point);
        return t;
    }

    /// <summary>Makes the kept canvas the size the interface is laid out at, when its shape changed (never per frame).</summary>
    private void Follow(Vector2 canvas)
    {
        if (_texture is not RenderTexture2D kept || kept.Texture.Width == (int)canvas.X && kept.Texture.Height == (int)canvas.Y) return;
        Raylib.UnloadRenderTexture(kept);
        _texture = Make(canvas);
        if (_texture is null) Log.Warning("No drawing texture could be made at the new size; the canvas is drawn straight into the window.");
        _smooth = false;
    }

    /// <summary>Whether the canvas is kept between frames, so that an unchanged picture can be shown again without drawing it.</summary>
    public bool keepsCanvas => _texture is not null;

    /// <summary>Draws one frame of the game into the window; pair with <see cref="Raylib.EndDrawing"/>.</summary>
    public void DrawFrame(GameRenderer renderer, Engine engine, CanvasView view, UiCanvas? overlay = null)
    {
        DrawCanvas(renderer, engine, view, overlay);
        Present(view);
    }

    /// <summary>
    /// Draws the game, an <paramref name="overlay"/> interface over it, on the kept canvas; with <paramref name="areas"/>
    /// (canvas pixels) only those parts of it, the rest staying as it was. Without a kept canvas it is drawn whole straight
    /// into the window, beginning the window's drawing; <see cref="Present"/> then adds nothing.
    /// </summary>
    public void DrawCanvas(GameRenderer renderer, Engine engine, CanvasView view, UiCanvas? overlay = null, List<(Vector2 min, Vector2 max)>? areas = null)
    {
        Follow(engine.ui.size);
        renderer.Prepare(engine);
        if (areas is not null && _texture is RenderTexture2D kept)
        {
            Raylib.BeginTextureMode(kept);
            foreach (var (min, max) in areas)
                renderer.Draw(engine, CanvasView.Identity, cleared: false, overlay, clip: ((int)min.X, (int)min.Y, (int)(max.X - min.X), (int)(max.Y - min.Y)));
            Raylib.EndTextureMode();
            return;
        }
        if (_texture is not RenderTexture2D target)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            renderer.Draw(engine, view, overlay: overlay);
            return;
        }
        Raylib.BeginTextureMode(target);
        // Cleared to the canvas's colour, which the renderer would otherwise paint: on a software renderer every full-canvas fill is a good part of the frame.
        Raylib.ClearBackground(GameRenderer.BACKGROUND);
        renderer.Draw(engine, CanvasView.Identity, cleared: true, overlay);
        Raylib.EndTextureMode();
    }

    /// <summary>Begins the window's drawing with the kept canvas scaled into it; pair with a swap of the window's buffers.</summary>
    public void Present(CanvasView view)
    {
        if (_texture is not RenderTexture2D target) return;
        // Shrunk below its size the canvas is filtered, so that no row of letters drops out.
        if (_smooth == view.isWholeScale)
        {
            _smooth = !view.isWholeScale;
            Raylib.SetTextureFilter(target.Texture, _smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        Raylib.BeginDrawing();
        var w = view.canvas.X;
        var h = view.canvas.Y;
        // The bars beside the canvas; none when the canvas fills the window.
        if (!view.Covers(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) Raylib.ClearBackground(Color.Black);
        // Copied as it is, not blended with the bars around it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A render texture lies upside down: a source of negative height turns it the right way up.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h),
            new Rectangle(view.offset.X, view.offset.Y, w * view.scale, h * view.scale), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_texture is RenderTexture2D t) Raylib.UnloadRenderTexture(t);
    }
}
