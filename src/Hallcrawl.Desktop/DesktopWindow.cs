using Hallcrawl.Core;
using Hallcrawl.Desktop.Media;
using Hallcrawl.Desktop.Rendering;
using Hallcrawl.Platform;
using Raylib_cs;

namespace Hallcrawl.Desktop;

/// <summary>The game in a native window: portrait, resizable, 60 frames per second with vsync, the canvas letterboxed, the mouse as the finger.</summary>
public static class DesktopWindow
{
    /// <summary>The longest frame the game is told about, so a stalled window does not jump the game ahead.</summary>
    public const float MAX_FRAME_TIME = 0.1f;

    /// <summary>The hint after every "no display" line, naming the command the player ran.</summary>
    public static string HowToRunWithoutDisplay() => "Run it under Xvfb (" + LaunchOptions.UnderXvfb(StartCommand.Describe()) + ") or without a window with --headless.";

    /// <summary>Why no window can be opened, in one line, or null. raylib on Linux needs an X display (XWayland under Wayland); without one it would crash rather than fail.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "the window needs a display, and DISPLAY is not set" + (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "" : " (under Wayland it needs XWayland)") + ". " + HowToRunWithoutDisplay();
        return Native.X11.CanOpenDisplay() ? null : $"the window needs a display, and the display {display} cannot be opened. " + HowToRunWithoutDisplay();
    }

    /// <summary>A replay to watch at once, by its text and its file's name.</summary>
    public sealed record ReplayToWatch(string text, string name);

    /// <summary>What the window runs once the content is loaded: the game, its audio, its pictures and a replay to watch first.</summary>
    public sealed record Opened(GameHost host, RaylibAudio? audio, IPictureSource pictures, ReplayToWatch? replay = null);

    /// <summary>
    /// Runs until the window is closed (or a screenshot or time limit is reached); answers the exit code. The window
    /// opens first while <paramref name="open"/> waits for the content, answering null, having said why, when there is none.
    /// </summary>
    public static int Run(LaunchOptions options, Func<Opened?> open)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow((int)UiCanvas.WIDTH, (int)UiCanvas.HEIGHT, "Hallcrawl");
        var game = open();
        if (game is null)
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            return 1;
        }
        if (!Raylib.IsWindowReady())
        {
            game.audio?.Dispose();
            Console.Error.WriteLine("hallcrawl: no window could be opened. " + HowToRunWithoutDisplay());
            return 1;
        }
        try
        {
            FitToMonitor();
            Raylib.SetWindowMinSize(270, 480);
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            return Loop(game.host, options, game.pictures, game.replay);
        }
        finally
        {
            game.audio?.Dispose();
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

    private static int Loop(GameHost host, LaunchOptions options, IPictureSource pictures, ReplayToWatch? replay)
    {
        using var text = new TextDrawer(host.content.font);
        host.engine.measurer = text;
        using var renderer = new GameRenderer(pictures, text);
        using var canvas = new CanvasTarget();
        using var input = new DesktopInput();
        // A replay given at the start is watched first; the title (and the data folder) come when the player goes to it.
        if (replay is null) host.engine.LoadScene();
        else if (!host.WatchText(replay.text, replay.name, out var why))
        {
            Console.Error.WriteLine($"hallcrawl: {why}");
            return 1;
        }

        double? quitAt = options.quitAfter ?? (options.screenshot is not null ? 5.0 : null);
        var started = Raylib.GetTime();
        // Ended by a signal while watching, the scratch folder goes as well.
        using var terminated = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, _ => host.viewer?.Dispose());
        using var interrupted = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, _ => host.viewer?.Dispose());
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                var view = CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var dt = MathF.Min(Raylib.GetFrameTime(), MAX_FRAME_TIME);
                if (host.viewer is { } viewer)
                {
                    // While a replay is watched, the finger and the keys reach the viewer's controls and never the watched game.
                    input.Update(viewer.pointer, view, viewer.OnKey);
                    viewer.Frame(dt);
                    if (host.closing) return 1;
                }
                else
                {
                    input.Update(host.engine, view);
                    host.engine.Tick(dt);
                }

                var shown = host.shown;
                var overlay = host.viewer?.ui;
                shown.ui.Layout();
                overlay?.Layout();
                canvas.DrawFrame(renderer, shown, view, overlay);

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
        finally
        {
            // Closed while watching: the scratch folder goes all the same.
            host.viewer?.Dispose();
        }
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
