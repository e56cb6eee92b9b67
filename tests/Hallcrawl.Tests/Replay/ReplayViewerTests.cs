using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Replay;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Persistence;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Replay;

/// <summary>A run played and watched as in the window: every press goes through the pointer the window feeds.</summary>
public class ReplayViewerTests : WithTempDir
{
    private const double FRAME = 1 / 60.0;

    private GameHost NewHost()
    {
        var engine = new Engine(new DataFolder(_dir), null, LocalTime.Fixed(SaveKit.DAY), new SeededRandom(7));
        var host = new GameHost(engine, ShippedContent.content);
        host.WatchInPlace();
        engine.LoadScene();
        // The title fades in, and a fade keeps touches off.
        HeadlessDriver.Run(engine, 0.5);
        return host;
    }

    /// <summary>A tap as the window delivers it: press and release on the control's middle, then a frame.</summary>
    private static void Tap(PointerInput pointer, UiElement control, Action frame)
    {
        Assert.True(control.visibleInHierarchy, control.name + " is not shown");
        var at = Taps.Centre(control);
        pointer.Move(at);
        pointer.Press(at);
        pointer.Release(at);
        frame();
    }

    private static void Tap(Engine e, UiElement control) => Tap(e.pointer, control, () => e.Tick(FRAME));

    private static void Run(Engine e, Func<bool> until, double seconds = 30) =>
        Assert.True(HeadlessDriver.RunUntil(e, until, seconds), "the game did not get there");

    private static GameManager Game(GameHost host) => (GameManager)host.engine.game!;

    /// <summary>
    /// New Game, a Wizard, a Knight in another look and a Priest, Go!, a few moves tapped on the board, then
    /// Menu, Abandon Game, OK: the run ends on its summary. Answers the recorded replay's text.
    /// </summary>
    private string PlayAndAbandon(GameHost host, int moves)
    {
        var e = host.engine;
        var s = Game(host).screens;
        Tap(e, s.playButton);
        Run(e, () => Game(host).state == State.RogueSelect);
        HeadlessDriver.Run(e, 0.5);
        foreach (var add in new[] { "Add Wizard", "Add Knight", "Add Priest", "Slot 2/Gender" }) Tap(e, s.rogueSelect.Find(add)!);
        Tap(e, s.goButton);
        for (var i = 0; i < moves; i++)
        {
            var gm = Game(host);
            Run(e, () => gm.isReadingPlayerInput && gm.turnQueue.Count > 0);
            var cell = gm.turnQueue[0].viableMoves.Keys.First();
            var at = new Vector2(GameScreens.BOARD_LEFT + (cell.x + 0.5f) * GameScreens.PIXELS_PER_CELL, GameScreens.BOARD_BOTTOM - (cell.y + 0.5f) * GameScreens.PIXELS_PER_CELL);
            e.pointer.Move(at);
            e.pointer.Press(at);
            e.pointer.Release(at);
            e.Tick(FRAME);
        }
        var playing = Game(host);
        Run(e, () => playing.isReadingPlayerInput);
        Assert.Contains(playing.players, a => a is { state.typeId: 43 });
        Tap(e, playing.screens.menuButton);
        Tap(e, playing.screens.abandonButton);
        Tap(e, playing.screens.dialog.ok);
        Run(e, () => e.game != playing && Game(host).screens.summaryWatch.visibleInHierarchy);
        HeadlessDriver.Run(e, 0.5);
        var replay = Directory.GetFiles(_dir, "replay-*.replay").Single();
        return File.ReadAllText(replay);
    }

    private static Dictionary<string, string> Files(string dir) =>
        Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(File.ReadAllBytes(f)));

    private static void Frames(ReplayViewerScreen screen, Func<bool> until)
    {
        for (var i = 0; i < 60 * 900 && !until(); i++) screen.Frame(FRAME);
        Assert.True(until(), "the viewer did not get there");
    }

    /// <summary>The viewer's bar and end screen, as the window makes them for the viewer the host opened.</summary>
    private static ReplayViewerScreen ScreenOf(GameHost host) => new(host.viewer!, host.engine.measurer);

    [Fact]
    public void AChosenPartyWatchedFromTheSummaryEndsInTheStateItWasPlayedToWithoutTouchingThePlayersFiles()
    {
        var host = NewHost();
        using var closing = new Closing(host);
        var text = PlayAndAbandon(host, 3);
        var recorded = ReplayFile.Parse(text, out _)!;
        var before = Files(_dir);

        Tap(host.engine, Game(host).screens.summaryWatch);
        var screen = ScreenOf(host);
        var viewer = screen.viewer;
        Assert.Same(viewer.engine, host.shown);
        var scratch = viewer.scratchFolder;
        Assert.True(Directory.Exists(scratch));
        Assert.False(scratch.StartsWith(_dir, StringComparison.Ordinal));
        Assert.NotEqual("hallcrawl-watch-" + Environment.ProcessId, Path.GetFileName(scratch));

        Frames(screen, () => screen.endScreen.visible);
        Assert.Equal("Replay Finished", screen.endTitle.text);
        Assert.Null(viewer.watch.player!.stopped);
        Assert.Equal(recorded.steps.Last(st => st.d == "end").h, viewer.watch.endHash);
        Assert.Contains(viewer.watch.endHash!, screen.endText.text);
        // The watched game's summary and title (its scratch hall of fame) never show: the game stands where it ended.
        Assert.Equal(State.GameLoop, ((GameManager)viewer.engine.game!).state);

        Tap(screen.pointer, screen.back, () => screen.Frame(FRAME));
        Assert.Null(host.viewer);
        Assert.False(Directory.Exists(scratch));
        Assert.Same(host.engine, host.shown);
        var title = Game(host);
        Assert.Equal(State.Title, title.state);
        Assert.False(title.screens.summaryPanel.visible);
        Assert.NotEqual("Continue Game", title.screens.playButton.label.text);
        Assert.Equal(before, Files(_dir));
    }

    public static TheoryData<string> WaysOut() => new() { "Stop", "Escape" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void AReplayLeftHalfWayEndsOnItsScreenAndWatchedAgainPlaysToTheEnd(string way)
    {
        var host = NewHost();
        using var closing = new Closing(host);
        var text = PlayAndAbandon(host, 4);
        var end = ReplayFile.Parse(text, out _)!.steps.Last(st => st.d == "end").h;
        Tap(host.engine, Game(host).screens.summaryWatch);
        var screen = ScreenOf(host);
        var viewer = screen.viewer;
        Frames(screen, () => viewer.watch.player!.decisions >= 2);
        if (way == "Stop") Tap(screen.pointer, screen.stop, () => screen.Frame(FRAME));
        else screen.OnKey(InputKey.Escape);
        screen.Frame(FRAME);
        Assert.True(screen.endScreen.visible);
        Assert.Equal("Replay Left", screen.endTitle.text);

        Tap(screen.pointer, screen.again, () => screen.Frame(FRAME));
        Assert.False(screen.endScreen.visible);
        Frames(screen, () => screen.endScreen.visible);
        Assert.Equal("Replay Finished", screen.endTitle.text);
        Assert.Equal(end, viewer.watch.endHash);

        // Once more after a watch that ended: what its game handed on to the next scene (its summary) stays behind.
        Tap(screen.pointer, screen.again, () => screen.Frame(FRAME));
        Frames(screen, () => viewer.watch.player!.decisions >= 1);
        Assert.False(((GameManager)viewer.engine.game!).screens.summaryPanel.visible, "the last watch's summary shows over the new one");
        screen.OnKey(InputKey.Escape);
        screen.Frame(FRAME);
        screen.OnKey(InputKey.Enter);
        Assert.Null(host.viewer);
        Assert.Equal(State.Title, Game(host).state);
    }

    [Theory]
    [InlineData("standard")]
    [InlineData("monster")] // its mode's name in the middle of the top bar
    public void TheViewersBarCoversNothingOfTheWatchedGame(string mode)
    {
        var outcome = ReplayCheck.RoundTrip(ShippedContent.roster, Path.Combine(_dir, "rec"), 3, mode, 20, 0, null, ShippedContent.content.Apply, PartyScreen.Scripts[0]);
        Assert.True(outcome.ok, outcome.problem);
        var host = NewHost();
        using var closing = new Closing(host);
        Assert.True(host.WatchText(outcome.replayText, "a.replay", out _));
        var screen = ScreenOf(host);
        var viewer = screen.viewer;
        Frames(screen, () => viewer.watch.player!.decisions >= 3);
        var gm = (GameManager)viewer.engine.game!;
        var bar = new RectangleF(screen.bar.worldPosition, screen.bar.size);
        Assert.True(gm.screens.gameNameLabel.visible == (mode != "standard"));
        Assert.False(gm.screens.narrativeText.isEmpty);
        // Whatever the watched game shows (its buttons, labels, the log, the board) lies clear of the bar.
        var shown = gm.engine.ui.root.Descendants().Where(e => e.visibleInHierarchy && e is Button or ScrollView or Label { isEmpty: false } && e.parent is not Button).ToList();
        Assert.Contains(gm.screens.narrativeScroll, shown);
        foreach (var e in shown)
        {
            var r = new RectangleF(e.worldPosition, e.size);
            // A label's box is wider than its words: a centred or right-aligned one is held by the words' own width.
            if (e is Label { wrap: false } l && l.align != TextAlign.Left)
            {
                var width = gm.engine.measurer.MeasureWidth(l.text, l.fontSize);
                r = new RectangleF(new Vector2(l.align == TextAlign.Right ? r.right - width : r.at.X + (r.size.X - width) / 2, r.at.Y), new Vector2(width, r.size.Y));
            }
            Assert.False(bar.Overlaps(r), $"the bar covers {e.name}");
        }
        Assert.True(bar.at.Y >= GameScreens.BOARD_BOTTOM, "the bar covers the board");
        foreach (var b in new[] { screen.pause, screen.faster, screen.stop }) Assert.True(b.size.Y >= ScreenPlan.MIN_CONTROL && b.size.X >= ScreenPlan.MIN_CONTROL, b.name);
    }

    public static TheoryData<string> EndNames() => new()
    {
        "a.replay",
        // A no-player game's unfinished replay, as the data folder names it, and far longer ones.
        "replay-20270104-191512-seed-421013802-unfinished12.replay",
        "replay-" + new string('9', 300) + ".replay",
        "a very long name with spaces in it that goes on " + new string('x', 80) + ".replay",
    };

    /// <summary>The end screen's controls are big enough for a finger, on the canvas and apart; its text, whatever the file's name, stays in its box above them.</summary>
    [Theory]
    [MemberData(nameof(EndNames))]
    public void TheEndScreenFitsAFingerAndAnyFileName(string name)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Replay", "Fixtures", "no-player-mode-chosen-party-reach-shown-abandoned.replay"));
        var host = NewHost();
        using var closing = new Closing(host);
        Assert.True(host.WatchText(text, name, out _));
        var screen = ScreenOf(host);
        Frames(screen, () => screen.endScreen.visible);
        var controls = screen.endScreen.children.Where(c => c.visible && c is Button).ToList();
        Assert.Equal([screen.again, screen.back], controls);
        var measurer = screen.ui.measurer;
        var label = screen.endText;
        var lines = TextWrap.Wrap(label.text, label.size.X, label.fontSize, measurer);
        foreach (var line in lines) Assert.True(measurer.MeasureWidth(line, label.fontSize) <= label.size.X, $"\"{line}\" runs past the box");
        Assert.True(label.MeasureTextHeight(measurer) <= label.size.Y, "the text runs below its box");
        var name0 = lines[^1];
        Assert.True(name0 == name || (name0.Contains('…') && name.StartsWith(name0[..name0.IndexOf('…')], StringComparison.Ordinal) && name.EndsWith(name0[(name0.IndexOf('…') + 1)..], StringComparison.Ordinal)), name0);
        Assert.EndsWith(".replay", name0, StringComparison.Ordinal);
        var all = controls.Append<UiElement>(label).Append(screen.endTitle).ToList();
        foreach (var c in all)
        {
            var r = new RectangleF(c.worldPosition, c.size);
            if (c is Button) Assert.True(MathF.Min(c.size.X, c.size.Y) >= ScreenPlan.MIN_CONTROL, $"{c.name} is {c.size}");
            Assert.True(r.at.X >= 0 && r.at.Y >= 0 && r.right <= UiCanvas.WIDTH && r.bottom <= UiCanvas.HEIGHT, c.name + " leaves the canvas");
            foreach (var other in all)
                if (other != c) Assert.False(r.Overlaps(new RectangleF(other.worldPosition, other.size)), c.name + " overlaps " + other.name);
        }
    }

    [Fact]
    public void AKilledNoPlayerGameIsWatchedToWhereItsRecordingEndsAndNoFurther()
    {
        // Killed during board 2: its replay's last line is that board's.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Replay", "Fixtures", "no-player-mode-killed-during-board-two.replay"));
        var last = ReplayFile.Parse(text, out _)!.steps[^1];
        var host = NewHost();
        using var closing = new Closing(host);
        Assert.True(host.WatchText(text, "killed.replay", out _));
        var screen = ScreenOf(host);
        Frames(screen, () => screen.endScreen.visible);
        var player = screen.viewer.watch.player!;
        Assert.Null(player.stopped);
        Assert.True(player.endsWithItsRecording);
        Assert.Equal(2, player.game.levelNo);
        Assert.Equal(last.h, screen.viewer.watch.endHash);
        Assert.Equal("Replay Finished", screen.endTitle.text);
        Assert.Contains("The recording ends here, on board 2", screen.endText.text, StringComparison.Ordinal);
        Assert.Contains("End state " + last.h + ".", screen.endText.text, StringComparison.Ordinal);
    }

    /// <summary>
    /// A no-player game whose monsters' reach and abandon were pressed while the AI moved: watched at any pace, it is
    /// abandoned in the state it was abandoned in, as the replay command plays it, and its end is compared.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)] // Faster pressed three times: 8x
    public void ANoPlayerGameAbandonedWhileTheAIMovedEndsInTheWindowWhereItWasAbandoned(int faster)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Replay", "Fixtures", "no-player-mode-reach-and-abandon-placed-by-state.replay"));
        var end = ReplayFile.Parse(text, out _)!.steps[^1];
        Assert.Equal("end", end.d);
        var host = NewHost();
        using var closing = new Closing(host);
        Assert.True(host.WatchText(text, "abandoned.replay", out _));
        var screen = ScreenOf(host);
        for (var i = 0; i < faster; i++) screen.OnKey(InputKey.Faster);
        Frames(screen, () => screen.endScreen.visible);
        var player = screen.viewer.watch.player!;
        Assert.Null(player.stopped);
        Assert.False(player.abandonedWhileRunning);
        Assert.Equal(end.h, player.finalHash);
        Assert.Contains("played back to its end on board 2", screen.endText.text, StringComparison.Ordinal);
    }

    [Fact]
    public void ALinkPlacedWhereTheScratchFolderUsedToBeIsNeitherFollowedNorRemoved()
    {
        // The folder a link there pointed to held a saved game that the old fixed name overwrote.
        var elsewhere = Directory.CreateDirectory(Path.Combine(_dir, "elsewhere")).FullName;
        File.WriteAllText(Path.Combine(elsewhere, "gamedata.data"), "{\"mine\":1}");
        var link = Path.Combine(Path.GetTempPath(), "hallcrawl-watch-" + Environment.ProcessId);
        if (Path.Exists(link)) return;
        Directory.CreateSymbolicLink(link, elsewhere);
        try
        {
            var outcome = ReplayCheck.RoundTrip(ShippedContent.roster, Path.Combine(_dir, "rec"), 8, "standard", 12, 0, null, ShippedContent.content.Apply);
            var host = NewHost();
            using var closing = new Closing(host);
            Assert.True(host.WatchText(outcome.replayText, "a.replay", out _));
            var screen = ScreenOf(host);
            var viewer = screen.viewer;
            Assert.NotEqual(Path.GetFullPath(link), Path.GetFullPath(viewer.scratchFolder));
            Frames(screen, () => screen.endScreen.visible);
            viewer.Close();
            Assert.Equal(["gamedata.data"], Directory.GetFiles(elsewhere).Select(Path.GetFileName));
            Assert.Equal("{\"mine\":1}", File.ReadAllText(Path.Combine(elsewhere, "gamedata.data")));
            Assert.NotNull(new DirectoryInfo(link).LinkTarget);
        }
        finally
        {
            Directory.Delete(link);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AReplayWatchedAtTheStartAsksForThePlayersFolderOnlyOnItsWayToTheTitle(bool folderFree)
    {
        // As --replay starts: the title is not loaded, and the folder is asked for once the player goes to it.
        var outcome = ReplayCheck.RoundTrip(ShippedContent.roster, Path.Combine(_dir, "rec"), 4, "standard", 8, 0, null, ShippedContent.content.Apply);
        var host = new GameHost(new Engine(new DataFolder(Path.Combine(_dir, "player")), null, LocalTime.Fixed(SaveKit.DAY), new SeededRandom(7)), ShippedContent.content);
        using var closing = new Closing(host);
        var asked = 0;
        host.claimTitle = () => { asked++; return folderFree; };
        Assert.True(host.WatchText(outcome.replayText, "a.replay", out _));
        var screen = ScreenOf(host);
        Frames(screen, () => screen.endScreen.visible);
        Assert.Equal(0, asked);
        Assert.Null(host.engine.game);
        host.viewer!.OnKey(InputKey.Enter);
        Assert.Equal(1, asked);
        Assert.Equal(!folderFree, host.closing);
        Assert.Equal(folderFree, host.engine.game is GameManager { state: State.Title });
    }

    /// <summary>A test that fails half-way still removes its viewer's scratch folder.</summary>
    private sealed class Closing(GameHost host) : IDisposable
    {
        public void Dispose() => host.viewer?.Dispose();
    }

    private readonly record struct RectangleF(Vector2 at, Vector2 size)
    {
        public float right => at.X + size.X;
        public float bottom => at.Y + size.Y;
        public bool Overlaps(RectangleF o) => at.X < o.right && o.at.X < right && at.Y < o.bottom && o.at.Y < bottom;
    }
}
