using System.Globalization;
using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Replay;

namespace Hallcrawl.UI;

/// <summary>
/// The replay viewer's own interface, drawn over the watched game: its bar (where the game is, Pause, Faster,
/// Stop) at the foot of the canvas, where the watched game's log gives it room, and once the replay is over its
/// end screen (how it ended, Watch Again, Back to the Title). It follows the viewer's state frame by frame.
/// </summary>
public sealed class ReplayViewerScreen
{
    /// <summary>The bar sits at the foot of the canvas, below the watched game's log, which is made shorter for it.</summary>
    public static readonly Vector2 BAR_SIZE = new(UiCanvas.WIDTH - 16, ScreenPlan.MIN_CONTROL + 4);
    public static readonly Vector2 BAR_POSITION = new(8, UiCanvas.HEIGHT - 8 - BAR_SIZE.Y);
    private const float BAR_GAP = 6;

    public readonly ReplayViewer viewer;
    public readonly UiCanvas ui;
    public readonly PointerInput pointer;

    public readonly Panel bar;
    public readonly Label status;
    public readonly Button pause, faster, stop;
    public readonly Panel endScreen;
    public readonly Label endTitle, endText;
    public readonly Button again, back;

    // The watch the screen shows (Watch Again makes a new one), and what its bar last showed.
    private ReplayWatch? _watch;
    private (int board, int turn, int speed, bool paused) _shown = (-1, -1, 0, false);
    private bool _endShown;
    // The scene whose log was made shorter (a resume within the replay loads a new one).
    private int _roomMadeIn = -1;
    // The screen's own clock, for its pointer.
    private double _time;

    public ReplayViewerScreen(ReplayViewer viewer, ITextMeasurer measurer)
    {
        this.viewer = viewer;
        ui = new UiCanvas { measurer = measurer };
        pointer = new PointerInput(ui, new TouchInput());

        bar = ui.root.Add(new Panel("Replay Bar") { position = BAR_POSITION, size = BAR_SIZE, color = new Rgba(0.06f, 0.05f, 0.08f, 0.92f), blocksInput = true });
        status = bar.Add(new Label("Status") { position = new Vector2(8, 4), size = new Vector2(232, 40), fontSize = 16, wrap = false, color = new Rgba(1, 0.85f, 0.4f) });
        var control = new Vector2(88, ScreenPlan.MIN_CONTROL);
        pause = bar.Add(new Button("Pause", "Pause") { position = new Vector2(244, 2), size = control });
        faster = bar.Add(new Button("Faster", "Faster") { position = new Vector2(338, 2), size = control });
        stop = bar.Add(new Button("Stop", "Stop") { position = new Vector2(432, 2), size = control, color = new Rgba(0.36f, 0.16f, 0.2f) });
        foreach (var b in new[] { pause, faster, stop }) b.label.fontSize = 16;
        pause.AddListener(() => viewer.watch.TogglePause());
        faster.AddListener(() => viewer.watch.Faster());
        stop.AddListener(() => viewer.watch.Leave());

        var w = UiCanvas.WIDTH;
        endScreen = ui.root.Add(new Panel("Replay End") { size = new Vector2(w, UiCanvas.HEIGHT), color = new Rgba(0.06f, 0.05f, 0.08f, 1), blocksInput = true, visible = false });
        endTitle = endScreen.Add(new Label("Title") { position = new Vector2(0, 170), size = new Vector2(w, 40), fontSize = 32, align = TextAlign.Center, wrap = false, color = new Rgba(1, 0.85f, 0.4f) });
        endText = endScreen.Add(new Label("Text") { position = new Vector2(50, 236), size = new Vector2(w - 100, 300), fontSize = 16, color = new Rgba(0.9f, 0.88f, 0.8f) });
        again = endScreen.Add(new Button("Again", "Watch Again") { position = new Vector2(50, 560), size = new Vector2(w - 100, ScreenPlan.BUTTON_HEIGHT) });
        back = endScreen.Add(new Button("Back", "Back to the Title") { position = new Vector2(50, 628), size = new Vector2(w - 100, ScreenPlan.BUTTON_HEIGHT) });
        again.AddListener(() =>
        {
            viewer.WatchAgain();
            Follow();
        });
        back.AddListener(viewer.Close);
        Follow();
    }

    public void OnKey(InputKey key) => viewer.OnKey(key);

    /// <summary>One frame: the presses on the screen, the replay going on, and the screen following it.</summary>
    public void Frame(double realSeconds)
    {
        if (viewer.closed) return;
        _time += realSeconds;
        pointer.Update(_time);
        viewer.Frame(realSeconds);
        Follow();
    }

    private void Follow()
    {
        if (viewer.closed) return;
        if (viewer.watch != _watch)
        {
            _watch = viewer.watch;
            _shown = (-1, -1, 0, false);
            _endShown = false;
            endScreen.Hide();
            bar.Show();
        }
        MakeRoomForTheBar();
        if (viewer.ended && !_endShown) ShowEnd();
        if (!viewer.ended) ShowStatus();
    }

    /// <summary>The watched game's log ends above the bar, so the bar hides none of it; once per scene.</summary>
    private void MakeRoomForTheBar()
    {
        var engine = viewer.engine;
        if (_roomMadeIn == engine.sceneLoads || engine.game is not GameManager gm) return;
        _roomMadeIn = engine.sceneLoads;
        gm.EndLogAbove(BAR_POSITION.Y - BAR_GAP);
    }

    private void ShowStatus()
    {
        var watch = viewer.watch;
        var gm = watch.player?.game;
        var now = (gm?.state == State.GameLoop ? gm.levelNo : 0, gm?.playerTurnNo ?? 0, watch.speed, watch.paused);
        if (now == _shown) return;
        _shown = now;
        status.text = watch.Status();
        pause.label.text = watch.paused ? "Play" : "Pause";
    }

    private void ShowEnd()
    {
        _endShown = true;
        bar.Hide();
        endScreen.Show();
        var watch = viewer.watch;
        var p = watch.player;
        var gm = p?.game;
        string title, body;
        if (p is null)
        {
            title = "Replay Not Played";
            body = "This replay cannot be played: " + watch.problem + ".";
        }
        else if (p.stopped is not null)
        {
            title = "Replay Stopped";
            body = "The replay could not go on, " + p.stopped + ".";
        }
        else if (watch.left)
        {
            title = "Replay Left";
            body = string.Create(CultureInfo.InvariantCulture, $"You left the replay on board {gm!.levelNo}, turn {gm.playerTurnNo}, after {Decisions(p.decisions)}.");
        }
        else if (p.abandonedWhileRunning)
        {
            title = "Replay Finished";
            body = string.Create(CultureInfo.InvariantCulture, $"The run was abandoned on board {gm!.levelNo} while the monsters moved, at a moment a replay cannot place: it is abandoned here as soon as its last decision was played ({Decisions(p.decisions)}), so the monsters may stand a step apart from where they stood.");
        }
        else if (p.endsWithItsRecording)
        {
            title = "Replay Finished";
            body = string.Create(CultureInfo.InvariantCulture, $"The recording ends here, on board {gm!.levelNo}: its game was never finished and the AI plays both sides, so nothing after the last recorded line is played ({Decisions(p.decisions)}).");
        }
        else if (p.finalHash is not null)
        {
            title = "Replay Finished";
            body = string.Create(CultureInfo.InvariantCulture, $"The run was played back to its end on board {gm!.levelNo}: {Decisions(p.decisions)}, every board and save as they were played.");
        }
        else
        {
            title = "Replay Finished";
            body = string.Create(CultureInfo.InvariantCulture, $"The replay ends where its game was left, waiting on board {gm!.levelNo}, turn {gm.playerTurnNo}: {Decisions(p.decisions)} played.");
        }
        if (watch.endHash is string hash) body += "\n\nEnd state " + hash + ".";
        // A file name has no spaces to wrap at: one too long for the box keeps its start and its end.
        body += "\n\n" + FitOnOneLine(viewer.name, endText.fontSize, endText.size.X);
        endTitle.text = title;
        endText.text = body;
    }

    /// <summary>The text as it is when it fits in <paramref name="width"/>; otherwise its middle given up for "…".</summary>
    public string FitOnOneLine(string text, float fontSize, float width)
    {
        var m = ui.measurer;
        if (m.MeasureWidth(text, fontSize) <= width) return text;
        // The most characters kept (half from each end) that still fit with the ellipsis.
        int lo = 0, hi = text.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (m.MeasureWidth(Shortened(text, mid), fontSize) <= width) lo = mid;
            else hi = mid - 1;
        }
        return Shortened(text, lo);
    }

    private static string Shortened(string text, int kept)
    {
        var start = (kept + 1) / 2;
        return string.Concat(text.AsSpan(0, start), "…", text.AsSpan(text.Length - (kept - start)));
    }

    /// <summary>"1 decision", "2 decisions".</summary>
    private static string Decisions(int n) => n == 1 ? "1 decision" : n.ToString(CultureInfo.InvariantCulture) + " decisions";
}
