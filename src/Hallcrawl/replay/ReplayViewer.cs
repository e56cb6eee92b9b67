using System.Globalization;
using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.UI;

namespace Hallcrawl.Replay;

/// <summary>
/// A replay watched in the game's own window. The watched game runs on an engine of its own over a private
/// scratch folder (a fresh directory of its own with a name nobody can guess, removed when the viewer closes),
/// so it saves and scores where nothing of the player's is. The viewer's bar and its end screen are an
/// interface of their own drawn over the watched game, which gets no input at all: the board, its Menu and
/// its buttons show the game as it was played and cannot be pressed. The bar takes the foot of the canvas,
/// where the watched game's log gives it room. The end screen leads back to the title.
/// </summary>
public sealed class ReplayViewer : IDisposable
{
    /// <summary>The bar sits at the foot of the canvas, below the watched game's log, which is made shorter for it.</summary>
    public static readonly Vector2 BAR_SIZE = new(UiCanvas.WIDTH - 16, ScreenPlan.MIN_CONTROL + 4);
    public static readonly Vector2 BAR_POSITION = new(8, UiCanvas.HEIGHT - 8 - BAR_SIZE.Y);
    private const float BAR_GAP = 6;

    public readonly string text;
    public readonly string name;
    public readonly Engine engine;
    public readonly UiCanvas ui;
    public readonly PointerInput pointer;
    public ReplayWatch watch { get; private set; } = null!;
    public readonly string scratchFolder;
    public bool closed { get; private set; }

    public readonly Panel bar;
    public readonly Label status;
    public readonly Button pause, faster, stop;
    public readonly Panel endScreen;
    public readonly Label endTitle, endText;
    public readonly Button again, back;

    private readonly Action _onBack;
    private (int board, int turn, int speed, bool paused) _shown = (-1, -1, 0, false);
    private bool _ended;
    // The viewer's own clock, for its pointer.
    private double _time;

    private ReplayViewer(string text, string name, string scratch, Func<DataFolder, Engine> makeEngine, ITextMeasurer measurer, Action onBack)
    {
        this.text = text;
        this.name = name;
        scratchFolder = scratch;
        _onBack = onBack;
        engine = makeEngine(new DataFolder(scratch));
        engine.measurer = measurer;
        ui = new UiCanvas { measurer = measurer };
        pointer = new PointerInput(ui, new TouchInput());

        bar = ui.root.Add(new Panel("Replay Bar") { position = BAR_POSITION, size = BAR_SIZE, color = new Rgba(0.06f, 0.05f, 0.08f, 0.92f), blocksInput = true });
        status = bar.Add(new Label("Status") { position = new Vector2(8, 4), size = new Vector2(232, 40), fontSize = 16, wrap = false, color = new Rgba(1, 0.85f, 0.4f) });
        var control = new Vector2(88, ScreenPlan.MIN_CONTROL);
        pause = bar.Add(new Button("Pause", "Pause") { position = new Vector2(244, 2), size = control });
        faster = bar.Add(new Button("Faster", "Faster") { position = new Vector2(338, 2), size = control });
        stop = bar.Add(new Button("Stop", "Stop") { position = new Vector2(432, 2), size = control, color = new Rgba(0.36f, 0.16f, 0.2f) });
        foreach (var b in new[] { pause, faster, stop }) b.label.fontSize = 16;
        pause.AddListener(() => watch.TogglePause());
        faster.AddListener(() => watch.Faster());
        stop.AddListener(() => watch.Leave());

        var w = UiCanvas.WIDTH;
        endScreen = ui.root.Add(new Panel("Replay End") { size = new Vector2(w, UiCanvas.HEIGHT), color = new Rgba(0.06f, 0.05f, 0.08f, 1), blocksInput = true, visible = false });
        endTitle = endScreen.Add(new Label("Title") { position = new Vector2(0, 170), size = new Vector2(w, 40), fontSize = 32, align = TextAlign.Center, wrap = false, color = new Rgba(1, 0.85f, 0.4f) });
        endText = endScreen.Add(new Label("Text") { position = new Vector2(50, 236), size = new Vector2(w - 100, 300), fontSize = 16, color = new Rgba(0.9f, 0.88f, 0.8f) });
        again = endScreen.Add(new Button("Again", "Watch Again") { position = new Vector2(50, 560), size = new Vector2(w - 100, ScreenPlan.BUTTON_HEIGHT) });
        back = endScreen.Add(new Button("Back", "Back to the Title") { position = new Vector2(50, 628), size = new Vector2(w - 100, ScreenPlan.BUTTON_HEIGHT) });
        again.AddListener(WatchAgain);
        back.AddListener(Close);

        engine.LoadScene();
        watch = new ReplayWatch(text, name, engine);
        MakeRoomForTheBar();
    }

    /// <summary>
    /// Watches a replay's text on a fresh engine over a new scratch folder (<paramref name="makeEngine"/> builds it
    /// over that folder, with the game's scenes); <paramref name="onBack"/> runs once the viewer has closed. Null,
    /// with the reason, when no scratch folder can be made.
    /// </summary>
    public static ReplayViewer? Open(string text, string name, Func<DataFolder, Engine> makeEngine, ITextMeasurer measurer, Action onBack, out string? problem)
    {
        problem = null;
        string scratch;
        try
        {
            // A new directory under a random name, private to this user: an existing name or a link there is never used.
            scratch = Directory.CreateTempSubdirectory("hallcrawl-watch-").FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "no scratch folder could be made for the replay's game (" + e.Message + ")";
            return null;
        }
        return new ReplayViewer(text, name, scratch, makeEngine, measurer, onBack);
    }

    /// <summary>A replay file's text, or null with the reason; a file larger than any replay is not read.</summary>
    public static string? ReadFile(string path, out string? problem) =>
        // A pipe or a device is refused rather than waited on or read without end.
        RegularFile.ReadAllText(path, ReplayFile.MAX_BYTES, out problem);

    /// <summary>The keys while watching; on the end screen Enter or Esc goes back to the title.</summary>
    public void OnKey(InputKey key)
    {
        if (closed) return;
        if (!_ended) watch.OnKey(key);
        else if (key is InputKey.Enter or InputKey.Escape) Close();
    }

    /// <summary>One frame: the replay goes on, the bar follows it, and once it is over its end screen shows.</summary>
    public void Frame(double realSeconds)
    {
        if (closed) return;
        _time += realSeconds;
        pointer.Update(_time);
        watch.Frame(realSeconds);
        MakeRoomForTheBar();
        if (!_ended && !watch.playing) ShowEnd();
        if (!_ended) ShowStatus();
    }

    // The scene whose log was made shorter (a resume within the replay loads a new one).
    private int _roomMadeIn = -1;

    /// <summary>The watched game's log ends above the bar, so the bar hides none of it; once per scene.</summary>
    private void MakeRoomForTheBar()
    {
        if (_roomMadeIn == engine.sceneLoads || engine.game is not GameManager gm) return;
        _roomMadeIn = engine.sceneLoads;
        gm.EndLogAbove(BAR_POSITION.Y - BAR_GAP);
    }

    private void ShowStatus()
    {
        var gm = watch.player?.game;
        var now = (gm?.state == State.GameLoop ? gm.levelNo : 0, gm?.playerTurnNo ?? 0, watch.speed, watch.paused);
        if (now == _shown) return;
        _shown = now;
        status.text = watch.Status();
        pause.label.text = watch.paused ? "Play" : "Pause";
    }

    private void ShowEnd()
    {
        _ended = true;
        bar.Hide();
        endScreen.Show();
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
            Log.Warning($"The replay {name} stopped: {p.stopped}.");
        }
        else if (watch.left)
        {
            title = "Replay Left";
            body = string.Create(CultureInfo.InvariantCulture, $"You left the replay on board {gm!.levelNo}, turn {gm.playerTurnNo}, after {p.decisions} decisions.");
        }
        else if (p.abandonedWhileRunning)
        {
            title = "Replay Finished";
            body = string.Create(CultureInfo.InvariantCulture, $"The run was abandoned on board {gm!.levelNo} while the monsters moved, at a moment a replay cannot place: it is abandoned here as soon as its last decision was played ({p.decisions} decisions), so the monsters may stand a step apart from where they stood.");
        }
        else if (p.finalHash is not null)
        {
            title = "Replay Finished";
            body = string.Create(CultureInfo.InvariantCulture, $"The run was played back to its end on board {gm!.levelNo}: {p.decisions} decisions, every board and save as they were played.");
        }
        else
        {
            title = "Replay Finished";
            body = string.Create(CultureInfo.InvariantCulture, $"The replay ends where its game was left, waiting on board {gm!.levelNo}, turn {gm.playerTurnNo}: {p.decisions} decisions played.");
        }
        if (watch.endHash is string hash) body += "\n\nEnd state " + hash + ".";
        body += "\n\n" + name;
        endTitle.text = title;
        endText.text = body;
    }

    /// <summary>The same replay from its start, on a fresh scene over the emptied scratch folder.</summary>
    public void WatchAgain()
    {
        if (closed) return;
        EmptyScratch();
        // The summary the last watch's game handed on to its next scene is not this one's.
        engine.handedOn = null;
        engine.LoadScene();
        watch = new ReplayWatch(text, name, engine);
        _ended = false;
        _shown = (-1, -1, 0, false);
        endScreen.Hide();
        bar.Show();
    }

    /// <summary>Leaves the viewer for the title: the scratch folder goes, then the host shows its title.</summary>
    public void Close()
    {
        if (closed) return;
        Dispose();
        _onBack();
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        try
        {
            // A link inside is removed as a link; nothing it points to is touched.
            Directory.Delete(scratchFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay's scratch folder {scratchFolder} could not be removed: {e.Message}");
        }
    }

    private void EmptyScratch()
    {
        try
        {
            foreach (var f in Directory.EnumerateFileSystemEntries(scratchFolder))
            {
                if (Directory.Exists(f) && !File.GetAttributes(f).HasFlag(FileAttributes.ReparsePoint)) Directory.Delete(f, true);
                else File.Delete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay's scratch folder could not be emptied: {e.Message}");
        }
    }
}
