using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Desktop.Media;
using Hallcrawl.Desktop.Rendering;
using Hallcrawl.Platform;
using Raylib_cs;

namespace Hallcrawl.Desktop;

/// <summary>The game in a native window: portrait or, wide enough, with the log beside the board, resizable, 60 frames per second, drawn only when the picture changes, the canvas letterboxed, the mouse as the finger.</summary>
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
        // Opened hidden, and shown once it has its remembered size and place.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow((int)UiCanvas.WIDTH, (int)UiCanvas.HEIGHT, "Hallcrawl");
        var frame = Raylib.IsWindowReady() ? new WindowFrame(new DataFolder(options.dataDir ?? DataFolder.DefaultPath())) : null;
        var game = open();
        if (game is null)
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            return 1;
        }
        if (frame is null || !Raylib.IsWindowReady())
        {
            game.audio?.Dispose();
            Console.Error.WriteLine("hallcrawl: no window could be opened. " + HowToRunWithoutDisplay());
            return 1;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            return Loop(game.host, options, game.pictures, game.replay, frame);
        }
        finally
        {
            // The window's place is the player's to keep once the player's folder is in use (the title was shown).
            frame.Close(mayWrite: game.host.engine.game is not null);
            game.audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The game's frame rate: input is read and the game ticked this often, whether or not anything is drawn.</summary>
    public const double FRAME_PERIOD = 1.0 / 60;

    /// <summary>How often a picture that stands still is shown again from the kept canvas: a window just uncovered, with no compositor keeping it, is blank until then.</summary>
    public const double REPRESENT_PERIOD = 0.4;

    /// <summary>
    /// Slow animations (the markers' pulse, units' idle frames, outlines, a blinking health bar, a shimmer) are drawn
    /// at most this often: a pulse of 1.2 s moves its colour a byte or two between two such frames.
    /// </summary>
    public const double SLOW_ANIMATION_PERIOD = 1.0 / 30;

    /// <summary>Changed parts covering more than this share of the canvas are drawn as a whole canvas.</summary>
    public const float PARTIAL_SHARE = 0.6f;

    private static float AreaOf(List<(Vector2 min, Vector2 max)> areas)
    {
        var sum = 0f;
        foreach (var (min, max) in areas) sum += (max.X - min.X) * (max.Y - min.Y);
        return sum;
    }

    private static int Loop(GameHost host, LaunchOptions options, IPictureSource pictures, ReplayToWatch? replay, WindowFrame frame)
    {
        using var text = new TextDrawer(host.content.font);
        host.engine.measurer = text;
        using var renderer = new GameRenderer(pictures, text, host.content.effectLooks);
        using var canvas = new CanvasTarget();
        using var input = new DesktopInput();
        // A replay given at the start is watched first; the title (and the data folder) come when the player goes to it.
        if (replay is null) host.engine.LoadScene();
        else if (!host.WatchText(replay.text, replay.name, out var why))
        {
            Console.Error.WriteLine($"hallcrawl: {why}");
            return 1;
        }

        // The loop is our own: raylib's frame (EndDrawing) would swap and wait every time, and its event waiting
        // blocks without a timeout. Every frame reads the input and ticks the game as before; the picture is drawn
        // only when what it is drawn from has changed, and otherwise the kept canvas is shown again now and then.
        // The watched replay's bar and end screen, made for each viewer the host opens.
        UI.ReplayViewerScreen? viewerScreen = null;
        var pacer = new FramePacer(FRAME_PERIOD);
        // The fullscreen key reaches the player's option while a replay is watched too.
        Action<InputKey> viewerKeys = key =>
        {
            if (key == InputKey.Fullscreen) host.ToggleFullscreen();
            else host.viewer?.OnKey(key);
        };
        var stamp = new PictureStamp();
        var areas = new List<(Vector2 min, Vector2 max)>();
        ulong drawnStamp = 0;
        CanvasView? drawnView = null;
        var drawnAt = double.NegativeInfinity;
        var presentedAt = double.NegativeInfinity;
        double? quitAt = options.quitAfter ?? (options.screenshot is not null ? 5.0 : null);
        // Ended by a signal while watching, the scratch folder goes as well.
        using var terminated = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, _ => host.viewer?.Dispose());
        using var interrupted = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, _ => host.viewer?.Dispose());
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                var dt = MathF.Min((float)pacer.Begin(), MAX_FRAME_TIME);
                Raylib.PollInputEvents();
                // The game hears the window's size and lays its screens out again when their shape changes; the watched
                // replay keeps the portrait canvas.
                host.engine.ReportWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var view = CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), host.shown.ui.size);
                if (host.viewer is { } viewer)
                {
                    // While a replay is watched, the finger and the keys reach the viewer's controls and never the watched game.
                    if (viewerScreen?.viewer != viewer) viewerScreen = new UI.ReplayViewerScreen(viewer, text);
                    input.Update(viewerScreen.pointer, view, viewerKeys);
                    viewerScreen.Frame(dt);
                    if (host.closing) return 1;
                }
                else
                {
                    input.Update(host.engine, view);
                    host.engine.Tick(dt);
                }

                frame.Update(pacer.now, host.fullscreen, mayWrite: host.engine.game is not null);
                var shown = host.shown;
                if (host.viewer is null) viewerScreen = null;
                var overlay = viewerScreen?.ui;
                shown.ui.Layout();
                overlay?.Layout();
                var now = pacer.now;
                var due = quitAt is double q && now >= q;
                var shoot = due && options.screenshot is not null;
                var look = stamp.Of(shown, overlay);
                var bursts = renderer.IsAnimating(shown);
                var draw = shoot || !canvas.keepsCanvas || look != drawnStamp || view != drawnView || bursts;
                // Where only some sprites or floating texts changed, only their parts are drawn again; where they only
                // changed their looks in place (a marker's pulse, an idle frame, an outline), at most at the pace of slow
                // animations: the next frame draws what this one leaves.
                var moved = true;
                var some = draw && !shoot && canvas.keepsCanvas && view == drawnView && stamp.ChangedAreas(view.canvas, areas, out moved);
                if (some && bursts)
                {
                    renderer.AddParticleAreas(shown, areas);
                    PictureStamp.Limit(areas);
                    moved = true;
                }
                if (some && !moved && now - drawnAt < SLOW_ANIMATION_PERIOD - FRAME_PERIOD / 2) draw = false;
                if (draw)
                {
                    canvas.DrawCanvas(renderer, shown, view, overlay, some && AreaOf(areas) <= PARTIAL_SHARE * view.canvas.X * view.canvas.Y ? areas : null);
                    stamp.Keep();
                    (drawnStamp, drawnView, drawnAt) = (look, view, now);
                }
                if (draw || now - presentedAt >= REPRESENT_PERIOD)
                {
                    canvas.Present(view);
                    Rlgl.DrawRenderBatchActive();
                    if (shoot)
                    {
                        var saved = SaveScreenshot(options.screenshot!);
                        Raylib.SwapScreenBuffer();
                        return saved ? 0 : 1;
                    }
                    Raylib.SwapScreenBuffer();
                    presentedAt = now;
                }
                if (due) return 0;
                pacer.Wait();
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
