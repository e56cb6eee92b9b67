using System.Numerics;
using Hallcrawl.Desktop.Media;
using Hallcrawl.Desktop.Rendering;
using Hallcrawl.Platform;
using Raylib_cs;

namespace Hallcrawl.Desktop;

/// <summary>
/// The game in a native window: portrait, resizable, 60 frames per second with vsync, the canvas
/// letterboxed in the window, the mouse as the finger.
/// </summary>
public static class DesktopWindow
{
    /// <summary>The longest frame the game is told about, so a stalled window does not jump the game ahead.</summary>
    public const float MAX_FRAME_TIME = 0.1f;

    /// <summary>Runs the window until it is closed (or, with a screenshot or a time limit, until then). Answers the exit code.</summary>
    public static int Run(GameHost host, LaunchOptions options, RaylibAudio? audio, IPictureSource pictures)
    {
        Raylib.SetTraceLogLevel(options.logLevel switch
        {
            LogLevel.Debug => TraceLogLevel.Debug,
            LogLevel.Info => TraceLogLevel.Info,
            LogLevel.Warning => TraceLogLevel.Warning,
            LogLevel.Error => TraceLogLevel.Error,
            _ => TraceLogLevel.None,
        });
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow((int)UiCanvas.WIDTH, (int)UiCanvas.HEIGHT, "Hallcrawl");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("hallcrawl: no window could be opened (is there a display? --headless runs without one).");
            return 1;
        }
        try
        {
            FitToMonitor();
            Raylib.SetWindowMinSize(270, 480);
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            return Loop(host, options, pictures);
        }
        finally
        {
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mh <= 0 || mh >= UiCanvas.HEIGHT) return;
        // A smaller screen gets a smaller window of the same shape.
        var h = (int)(mh * 0.9f);
        Raylib.SetWindowSize((int)(h * UiCanvas.WIDTH / UiCanvas.HEIGHT), h);
    }

    private static int Loop(GameHost host, LaunchOptions options, IPictureSource pictures)
    {
        using var text = new TextDrawer(host.content.font);
        host.engine.measurer = text;
        using var renderer = new GameRenderer(pictures, text);
        // The canvas is drawn at its own size into a texture, which is then scaled into the window:
        // the board's cells and the letters stay whole pixels whatever the window's size.
        var canvas = Raylib.LoadRenderTexture((int)UiCanvas.WIDTH, (int)UiCanvas.HEIGHT);
        var useCanvas = Raylib.IsRenderTextureValid(canvas);
        if (!useCanvas) Log.Warning("No drawing texture could be made; the canvas is drawn straight into the window.");
        try
        {
            return Frames(host, options, renderer, useCanvas ? canvas : null);
        }
        finally
        {
            if (useCanvas) Raylib.UnloadRenderTexture(canvas);
        }
    }

    private static int Frames(GameHost host, LaunchOptions options, GameRenderer renderer, RenderTexture2D? canvas)
    {
        var smooth = false;
        if (canvas is RenderTexture2D c0) Raylib.SetTextureFilter(c0.Texture, TextureFilter.Point);
        var input = new DesktopInput();
        host.engine.LoadScene();

        double? quitAt = options.quitAfter ?? (options.screenshot is not null ? 5.0 : null);
        var started = Raylib.GetTime();
        while (!Raylib.WindowShouldClose())
        {
            var view = CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var game = host.game;
            input.Update(game, view);
            host.engine.Tick(MathF.Min(Raylib.GetFrameTime(), MAX_FRAME_TIME));

            game = host.game;
            renderer.Layout(host.engine.ui);
            if (canvas is RenderTexture2D target)
            {
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(Color.Black);
                renderer.Draw(host.engine, game, CanvasView.Identity);
                Raylib.EndTextureMode();
                // Shrunk below its size the canvas is filtered, so that no row of letters drops out.
                if (smooth == view.isWholeScale)
                {
                    smooth = !view.isWholeScale;
                    Raylib.SetTextureFilter(target.Texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                }
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Present(target, view);
            }
            else
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                renderer.Draw(host.engine, game, view);
            }

            var due = quitAt is double q && Raylib.GetTime() - started >= q;
            if (due && options.screenshot is not null)
            {
                Rlgl.DrawRenderBatchActive();
                var saved = SaveScreenshot(options.screenshot);
                Raylib.EndDrawing();
                return saved ? 0 : 1;
            }
            Raylib.EndDrawing();
            if (due) return 0;
        }
        return 0;
    }

    /// <summary>Draws the canvas texture into its place in the window, copied as it is (no blending with the bars).</summary>
    private static void Present(RenderTexture2D canvas, CanvasView view)
    {
        var w = UiCanvas.WIDTH;
        var h = UiCanvas.HEIGHT;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A render texture lies upside down: a source of negative height turns it the right way up.
        Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, w, -h),
            new Rectangle(view.offset.X, view.offset.Y, w * view.scale, h * view.scale), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Saves the frame drawn so far as a PNG, written beside the target and moved into place.</summary>
    private static bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
            var temp = Path.Combine(dir, "." + Path.GetFileNameWithoutExtension(full) + "." + Environment.ProcessId + ".tmp.png");
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, temp);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                Console.Error.WriteLine($"hallcrawl: the screenshot could not be written to {full}.");
                return false;
            }
            File.Move(temp, full, overwrite: true);
            Log.Info($"Screenshot saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"hallcrawl: the screenshot could not be written to {path} ({e.Message}).");
            return false;
        }
    }
}
