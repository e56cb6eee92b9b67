using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Replay;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Persistence;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;
using static Hallcrawl.Tests.Turns.TurnKit;

namespace Hallcrawl.Tests.Presentation;

/// <summary>A held unit's reach: how long it stays with the option on or off, where its box goes, and what it draws.</summary>
public class HeldReachTests : WithTempDir
{
    private static readonly FlashColors.CursorType[] POTENTIAL =
        [FlashColors.CursorType.InteractPotential, FlashColors.CursorType.InteractPotentialOf, FlashColors.CursorType.HitPotential];

    /// <summary>The markers on the board, by kind and cell, in the order they were laid.</summary>
    private static List<(FlashColors.CursorType, Vector3)> Markers(GameManager g) =>
        g.candidateMoveCursors.Where(m => !m.destroyed).Select(m => (((FlashColors)m.behaviour!).cursorType, m.position)).ToList();

    private static bool ReachShown(GameManager g) => Markers(g).Any(m => POTENTIAL.Contains(m.Item1));

    /// <summary>The board with the party member 'a' waiting at (1, 0), the monster 'M' at the given cell.</summary>
    private static BoardFixture Waiting(GridPos monster, Action<BoardFixture>? before = null)
    {
        var rows = new List<string>();
        for (var y = GameManager.NUM_ROWS - 1; y >= 0; y--)
        {
            var row = new char[GameManager.NUM_COLS];
            Array.Fill(row, '.');
            if (y == 0) row[1] = 'a';
            if (y == monster.y) row[monster.x] = 'M';
            rows.Add(new string(row));
        }
        var f = Board(string.Join('/', rows));
        f.game.monstersControlledByAI = false;
        before?.Invoke(f);
        f.game.CreateTurnQueue();
        // The party member first, wherever the monster stands.
        f.game.turnQueue.Remove(f['a']);
        f.game.turnQueue.Insert(0, f['a']);
        f.game.StartNextTurn();
        Assert.True(f.game.isReadingPlayerInput);
        return f;
    }

    private static void Hold(BoardFixture f, GridPos cell)
    {
        var at = ScreenOf(f.game, cell);
        f.engine.input.Press(at);
        f.Tick(0.6);
        f.engine.input.Release(at);
    }

    /// <summary>A cell with nothing on it that the waiting unit cannot use: a tap there is refused.</summary>
    private static GridPos RefusedCell(GameManager g) =>
        Enumerable.Range(0, GameManager.NUM_COLS * GameManager.NUM_ROWS).Select(i => new GridPos(i % GameManager.NUM_COLS, i / GameManager.NUM_COLS))
            .Last(c => !g.turnQueue[0].viableMoves.ContainsKey(c) && g.GetObjectAt(c) is null);

    private static void Do(BoardFixture f, string step)
    {
        var g = f.game;
        switch (step)
        {
            case "close box": Taps.Tap(f.engine, g.screens.info.close); break;
            case "four seconds": f.Tick(GameManager.HOLD_MARKERS_TIME + 0.1); break;
            case "tap on board":
                var at = ScreenOf(g, RefusedCell(g));
                Taps.TapAt(f.engine, at);
                break;
            default: throw new ArgumentException(step);
        }
    }

    // The option, what follows the hold (steps separated by ", ") → whether the held unit's reach is still on the board.
    [Theory]
    [InlineData(false, "close box", true)]
    [InlineData(false, "close box, four seconds", false)]
    [InlineData(false, "close box, tap on board", true)]
    [InlineData(false, "close box, tap on board, four seconds", false)]
    [InlineData(false, "tap on board", true)]                 // the box still open: the tap reaches no cell
    [InlineData(false, "four seconds", true)]                 // the box still open: the clock stands
    [InlineData(true, "close box", true)]
    [InlineData(true, "close box, four seconds", true)]
    [InlineData(true, "close box, four seconds, four seconds", true)]
    [InlineData(true, "close box, tap on board", false)]
    [InlineData(true, "close box, four seconds, tap on board", false)]
    [InlineData(true, "tap on board", true)]
    [InlineData(true, "tap on board, close box, four seconds", true)]
    public void TheReachGoesAfterFourSecondsOrWithTheOptionAtTheNextTapOnTheBoard(bool keep, string steps, bool stays)
    {
        using var f = Waiting(new GridPos(5, 3));
        var g = f.game;
        g.keepHeldReach = keep;
        Hold(f, new GridPos(5, 3));
        Assert.True(g.screens.infoBox.visible);
        Assert.True(ReachShown(g));
        Assert.Equal(keep ? 0 : 1, g.loop.PendingCount(nameof(GameManager.ResetMoveCursors)));
        foreach (var step in steps.Split(", ")) Do(f, step);
        Assert.Equal(stays, ReachShown(g));
        // The waiting unit's own options are on the board throughout, and its turn still waits.
        Assert.Contains(Markers(g), m => m.Item1 == FlashColors.CursorType.Highlighted);
        Assert.True(g.isReadingPlayerInput);
        Assert.Equal(stays && keep, g.isHeldReachKept);
    }

    [Fact]
    public void AKeptReachGoesWithTheTurnATapOnAnOptionTakesAndASecondHoldShowsOnlyItsOwn()
    {
        using var f = Waiting(new GridPos(5, 3), f => f.game.keepHeldReach = true);
        var g = f.game;
        Hold(f, new GridPos(5, 3));
        Taps.Tap(f.engine, g.screens.info.close);
        var only = Markers(g);
        // Held again: the same markers once, not twice.
        Hold(f, new GridPos(5, 3));
        Taps.Tap(f.engine, g.screens.info.close);
        Assert.Equal(only, Markers(g));

        Taps.TapAt(f.engine, ScreenOf(g, new GridPos(1, 1)));
        Assert.False(g.isReadingPlayerInput);
        Assert.Empty(Markers(g));
        Assert.False(g.isHeldReachKept);
    }

    // Words of text, a picture or not, and how many rows the reach runs beyond the cell each way (−1: no reach given; 10: the whole board).
    public static TheoryData<int, bool, int> Texts => new()
    {
        { 1, false, -1 }, { 1, true, -1 }, { 60, true, -1 }, { 150, false, -1 }, { 150, true, -1 }, { 2000, true, -1 },
        { 1, true, 1 }, { 60, true, 1 }, { 150, true, 1 }, { 2000, true, 1 }, { 60, false, 2 }, { 60, true, 3 }, { 150, true, 10 },
    };

    /// <summary>
    /// For every cell of the board: the box and its picture stay on the canvas, off the cell's rows, on the half of
    /// the canvas away from the cell and against that edge; a text too long for the room scrolls; the shade still
    /// takes every press beside the box, but lightly.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void ABoxKeptClearOfACellLeavesItsRowsInSightForEveryCell(int words, bool picture, int reachRows)
    {
        using var f = BoardFixture.Empty();
        var g = f.game;
        var box = g.screens.info;
        var text = string.Join(' ', Enumerable.Repeat("words", words));
        for (var x = 0; x < GameManager.NUM_COLS; x++)
        for (var y = 0; y < GameManager.NUM_ROWS; y++)
        {
            var cell = new GridPos(x, y);
            var rows = g.CellRowsOnCanvas(cell);
            // The rows on which the board draws the cell.
            var drawnTop = GameScreens.BOARD_TOP + (GameManager.NUM_ROWS - 1 - y) * GameScreens.PIXELS_PER_CELL;
            Assert.Equal((drawnTop, drawnTop + GameScreens.PIXELS_PER_CELL), rows);

            (float top, float bottom)? reach = reachRows < 0 ? null
                : (g.CellRowsOnCanvas(new GridPos(x, Math.Min(y + reachRows, GameManager.NUM_ROWS - 1))).top,
                   g.CellRowsOnCanvas(new GridPos(x, Math.Max(y - reachRows, 0))).bottom);
            g.OpenInfoBox("Name", text, picture ? "pic0" : null, "Lv. 3", rows, reach);
            var top = (picture ? box.spriteBox.worldPosition : box.content.worldPosition).Y;
            var bottom = box.content.worldPosition.Y + box.content.size.Y;
            var at = $"cell {cell}";
            Assert.True(top >= InfoBoxLayout.SCREEN_EDGE && bottom <= UiCanvas.HEIGHT - InfoBoxLayout.SCREEN_EDGE, at + $": {top}..{bottom} leaves the canvas");
            var cellInLowerHalf = (rows.top + rows.bottom) / 2 >= UiCanvas.HEIGHT / 2;
            if (cellInLowerHalf)
            {
                Assert.True(bottom <= rows.top - InfoBoxLayout.CELL_GAP, at + " is covered");
                Assert.Equal(InfoBoxLayout.SCREEN_EDGE, top);
            }
            else
            {
                Assert.True(top >= rows.bottom + InfoBoxLayout.CELL_GAP, at + " is covered");
                Assert.InRange(bottom, UiCanvas.HEIGHT - InfoBoxLayout.SCREEN_EDGE - 1, UiCanvas.HEIGHT - InfoBoxLayout.SCREEN_EDGE);
            }
            // Where the far side of the reach leaves room for a few lines of text, the box leaves the reach in sight as well.
            if (reach is var (reachTop, reachBottom))
            {
                var beyond = cellInLowerHalf ? reachTop - InfoBoxLayout.CELL_GAP - InfoBoxLayout.SCREEN_EDGE : UiCanvas.HEIGHT - InfoBoxLayout.SCREEN_EDGE - reachBottom - InfoBoxLayout.CELL_GAP;
                var overhead = (picture ? InfoBoxLayout.PICTURE_ROOM : 0) + GameManager.INFO_BOX_PADDING;
                if (beyond - overhead >= InfoBoxLayout.MIN_TEXT_ROOM) Assert.True(bottom <= reachTop || top >= reachBottom, at + "'s reach is covered");
            }
            // Everything of the box inside its body, the text above the button.
            Assert.True(box.close.worldPosition.Y + box.close.size.Y <= bottom, at);
            var textBottom = box.textScroll.visible ? box.textScroll.worldPosition.Y + box.textScroll.size.Y : box.text.worldPosition.Y + box.text.size.Y;
            Assert.True(textBottom <= box.close.worldPosition.Y, at);
            if (!box.textScroll.visible) Assert.Equal(box.text.size.Y, g.engine.ui.measurer.MeasureHeight(text, box.text.fontSize, box.text.size.X));
            Assert.Equal((Vector2.Zero, new Vector2(UiCanvas.WIDTH, UiCanvas.HEIGHT)), (box.backdrop.worldPosition, box.backdrop.size));
            Assert.Same(box.backdrop, g.engine.ui.root.HitTest(new Vector2(2, cellInLowerHalf ? UiCanvas.HEIGHT - 2 : 2)));
            Assert.Equal(InfoBoxLayout.HELD_UNIT_SHADE, box.backdrop.color);
        }
        // A box about anything else is centred over the full shade, as before.
        g.OpenInfoBox("Name", text, picture ? "pic0" : null, "");
        Assert.Equal(InfoBoxLayout.SHADE, box.backdrop.color);
    }

    // A held monster on rows across the board, whichever the option: its description leaves its cell in sight.
    [Theory]
    [InlineData(5, 0, false)]
    [InlineData(2, 3, true)]
    [InlineData(6, 4, false)]
    [InlineData(3, 5, true)]
    [InlineData(0, 10, false)]
    [InlineData(7, 10, true)]
    public void AHeldMonstersBoxLeavesItsCellInSight(int x, int y, bool keep)
    {
        using var f = Waiting(new GridPos(x, y), f =>
        {
            f.game.keepHeldReach = keep;
            // A text long enough to reach past the next row if the box took all the room to the unit's cell.
            f['M'].description = string.Join(' ', Enumerable.Repeat("words", 100));
        });
        var g = f.game;
        Hold(f, new GridPos(x, y));
        var box = g.screens.info;
        Assert.Equal("UnitM", box.name.text);
        var (cellTop, cellBottom) = g.CellRowsOnCanvas(new GridPos(x, y));
        var top = box.spriteBox.worldPosition.Y;
        var bottom = box.content.worldPosition.Y + box.content.size.Y;
        Assert.True(bottom <= cellTop || top >= cellBottom, $"{top}..{bottom} covers {cellTop}..{cellBottom}");
        // Nor does it cover the reach: on these rows it has room beyond it.
        var reach = Markers(g).Where(m => POTENTIAL.Contains(m.Item1)).Select(m => g.CellRowsOnCanvas(new GridPos(0, (int)MathF.Round(m.Item2.Y)))).ToList();
        Assert.NotEmpty(reach);
        Assert.All(reach, r => Assert.True(bottom <= r.top || top >= r.bottom, $"{top}..{bottom} covers the reach's {r}"));
        // The unit stands where nothing of the interface takes its press: under the box's light shade only.
        var middle = new Vector2(GameScreens.BOARD_LEFT + (x + 0.5f) * GameScreens.PIXELS_PER_CELL, (cellTop + cellBottom) / 2);
        Assert.Same(box.backdrop, g.engine.ui.root.HitTest(middle));
    }

    /// <summary>
    /// A monster that looks at an unseen party member draws for each look: the hold draws the same with the option on
    /// or off, and so does the markers' return (after four seconds, or at the tap), leaving the same markers.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheReachDrawsTheSameWhicheverTheOption(bool sounds)
    {
        (uint[] afterHold, List<(FlashColors.CursorType, Vector3)> held, uint[] afterReturn, List<(FlashColors.CursorType, Vector3)> back, long draws) Run(bool keep)
        {
            using var f = Waiting(new GridPos(2, 1), f =>
            {
                f.game.keepHeldReach = keep;
                f.game.playSounds = sounds;
                f['a'].state.invisibilityTurns = 5;
            });
            var g = f.game;
            var before = g.random.draws;
            Hold(f, new GridPos(2, 1));
            var afterHold = g.random.GetState();
            var held = Markers(g);
            var draws = g.random.draws - before;
            Taps.Tap(f.engine, g.screens.info.close);
            Do(f, keep ? "tap on board" : "four seconds");
            Assert.False(ReachShown(g));
            return (afterHold, held, g.random.GetState(), Markers(g), draws);
        }

        var off = Run(false);
        var on = Run(true);
        Assert.True(off.draws > 0, "the hold draws nothing: nothing is compared");
        Assert.Equal(off.afterHold, on.afterHold);
        Assert.Equal(off.held, on.held);
        Assert.Equal(off.afterReturn, on.afterReturn);
        Assert.Equal(off.back, on.back);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGameWithTheOptionRecordsItAndTheReturnAndPlaysBack(bool keep)
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 12, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        driven.game.keepHeldReach = keep;
        var choices = new SeededRandom(3);
        for (var i = 0; i < 2 && driven.RunToPlayerTurn(); i++) ReplayCheck.RandomTurn(driven, choices, i);
        Assert.True(driven.RunToPlayerTurn());
        var g = driven.game;
        var monster = g.players.First(a => a is not null && a.isActive && !a.state.isPlayerControlled && GameManager.IsSeenByPlayer(a))!;
        var replay = Path.Combine(_dir, "gamedata.replay");
        var written = File.ReadAllText(replay).Length;

        g.HoldCell(monster.state.position);
        Assert.True(ReachShown(g));
        Taps.Tap(g.engine, g.screens.info.close);
        if (keep) g.TapCell(RefusedCell(g));
        else HeadlessDriver.Run(g.engine, GameManager.HOLD_MARKERS_TIME + 0.1);
        Assert.False(ReachShown(g));
        var decisions = File.ReadAllText(replay)[written..].Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => System.Text.Json.JsonSerializer.Deserialize<ReplayStep>(l, ReplayFile.options)!.d);
        Assert.Equal(["hold", "markers"], decisions);

        for (var i = 0; i < 3 && driven.RunToPlayerTurn(); i++) ReplayCheck.RandomTurn(driven, choices, i);
        Assert.True(driven.RunToPlayerTurn());
        var text = File.ReadAllText(replay);
        Assert.Equal(keep, ReplayFile.Parse(text, out _)!.header.heldReach);
        var player = ReplayCheck.Play(text, ShippedContent.roster, Path.Combine(_dir, "play"), 3, SaveKit.DAY, out var problem, setUp: ShippedContent.content.Apply);
        Assert.True(problem is null, problem);
        Assert.True(player!.finished);
        Assert.Equal(keep, player.game.keepHeldReach);
        Assert.Empty(ResumeCheck.Differences(ResumeCheck.Snapshot(g), ResumeCheck.Snapshot(player.game)));
    }

    [Fact]
    public void TheOptionIsOffByDefaultAndKeptInTheOptionsFile()
    {
        var g = SaveKit.Title(_dir);
        Assert.False(g.keepHeldReach);
        var toggle = g.screens.optionsMenu.Find<Toggle>(GameOptions.keepHeldReach.control)!;
        Assert.False(toggle.isOn);
        HeadlessDriver.Run(g.engine, 0.5);  // the fade-in
        g.buttonPressManager.OnOptions();
        Taps.Tap(g.engine, toggle);
        Assert.True(g.keepHeldReach);
        Assert.EndsWith(",\"keepHeldReach\":true}", g.data.Read(GameManager.SETTINGS_FILE));
        Assert.True(SaveKit.Title(_dir).keepHeldReach);
    }
}
