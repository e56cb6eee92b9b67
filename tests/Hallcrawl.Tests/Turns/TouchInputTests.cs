/*
 * Feeds presses, moves and releases to the engine's input at screen points worked out from board
 * cells, and checks what the game makes of them. A press and release with no time between them is
 * a tap, which can command the waiting unit, restart a stopped clock or start the next turn; a
 * press followed by 0.6 s of ticks is a hold, which opens a description instead. Most tests start
 * from PlayerTurn, where the unit a waits at (1, 0) and M stands at (3, 0).
 */
using Hallcrawl.UI;
using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Tests.Support;
using static Hallcrawl.Tests.Turns.TurnKit;

namespace Hallcrawl.Tests.Turns;

public class TouchInputTests
{
    /// <summary>
    /// Never ticks the engine, so no hold can fire between press and release. With a second cell
    /// given, the finger moves there and is lifted there, which makes it a drag.
    /// </summary>
    private static void Tap(BoardFixture f, GridPos from, GridPos? to = null)
    {
        var input = f.engine.input;
        input.Press(ScreenOf(f.game, from));
        if (to is GridPos t) input.Move(ScreenOf(f.game, t));
        input.Release(ScreenOf(f.game, to ?? from));
    }

    /// <summary>
    /// Columns and rows do not switch at the same fraction: x = 2.6 is already column 3, but y =
    /// 3.55 is still row 3 and only 3.65 is row 4, so plain rounding of y would fail the first
    /// case. The last case yields column -1 and is not clamped onto the board.
    /// </summary>
    [Theory]
    [InlineData(2.6f, 3.55f, 3, 3)]
    [InlineData(2.4f, 3.65f, 2, 4)]
    [InlineData(-0.6f, 0f, -1, 0)]
    public void AWorldPointMapsToItsCell(float wx, float wy, int x, int y)
    {
        Assert.Equal(new GridPos(x, y), GameManager.CellOfWorldPoint(new Vector2(wx, wy)));
    }

    /// <summary>
    /// NaN has no defined integer value in C#, so it has to end as Invalid and not as some
    /// arbitrary cell.
    /// </summary>
    [Fact]
    public void AScreenPointThatIsNotANumberIsNoCell()
    {
        using var f = Board("a");
        Assert.Equal(GridPos.Invalid, f.game.CalculateGridPos(new Vector2(float.NaN, 3)));
    }

    [Fact]
    public void ATapOnACellCommandsTheWaitingActor()
    {
        using var f = PlayerTurn();
        Tap(f, new GridPos(1, 1));
        Assert.Equal(new GridPos(1, 1), f['a'].state.position);
    }

    /// <summary>
    /// The press lands on (1, 1), a cell that a plain tap would move to, so only the release over
    /// another cell can explain why nothing happens.
    /// </summary>
    [Fact]
    public void ADragToAnotherCellDoesNothing()
    {
        using var f = PlayerTurn();
        Tap(f, new GridPos(1, 1), new GridPos(2, 1));
        Assert.Equal(new GridPos(1, 0), f['a'].state.position);
        Assert.True(f.game.isReadingPlayerInput);
    }

    [Fact]
    public void AHoldOpensTheUnitsDescriptionAndTheReleaseGivesNoCommand()
    {
        using var f = PlayerTurn();
        var input = f.engine.input;
        var at = ScreenOf(f.game, new GridPos(3, 0));
        input.Press(at);
        f.Tick(0.6);
        Assert.True(f.game.screens.infoBox.visible);
        Assert.Equal("UnitM", f.game.screens.info.name.text);
        // Opening the description must leave exactly one cursor reset scheduled on the loop.
        Assert.Equal(1, f.game.loop.PendingCount(nameof(GameManager.ResetMoveCursors)));
        input.Release(at);
        // Lifting the finger after a hold must not count as a tap on M's cell: the turn still
        // waits and M keeps its 3 HP.
        Assert.True(f.game.isReadingPlayerInput);
        Assert.Equal(3, f['M'].state.hp);
    }

    /// <summary>
    /// A leading "The " is dropped before the name is compared with the class: "The Knight" becomes
    /// "Knight" and gets no suffix, while "Knight B" differs and becomes "Knight B, Knight".
    /// Without a player class, no class is added.
    /// </summary>
    [Theory]
    [InlineData(false, "The Giant Rat", "Giant Rat")]
    [InlineData(true, "The Knight", "Knight")]
    [InlineData(true, "Knight", "Knight")]
    [InlineData(true, "Knight B", "Knight B, Knight")]
    [InlineData(true, "Aldo", "Aldo, Knight")]
    public void AHeldPartyMemberIsTitledWithItsClassUnlessItsNameIsTheClass(bool playerClass, string name, string title)
    {
        using var f = PlayerTurn();
        var a = f['a'];
        (a.isPlayerClass, a.type, a.state.name) = (playerClass, playerClass ? "Knight" : "Giant Rat", name);
        f.engine.input.Press(ScreenOf(f.game, a.state.position));
        f.Tick(0.6);
        Assert.Equal(title, f.game.screens.info.name.text);
    }

    /// <summary>
    /// The title follows the sprite's picture, and one with no entry falls back to "Rubble". The
    /// rules text ends the description whatever the picture.
    /// </summary>
    [Theory]
    [InlineData("rock_0", "Boulder")]
    [InlineData("rock_3", "Barrel")]
    [InlineData("rock_9", "Rubble")] // a picture without a name of its own
    public void AHeldObstacleSaysWhatItIsAndWhatCanGetPastIt(string picture, string title)
    {
        using var f = PlayerTurn("..../..../.#../.a.M");
        var rock = (Obstacle)f.game.GetObjectAt(new GridPos(1, 1))!;
        rock.gameObject.sprite!.picture = picture;
        f.engine.input.Press(ScreenOf(f.game, new GridPos(1, 1)));
        f.Tick(0.6);
        var info = f.game.screens.info;
        Assert.True(f.game.screens.infoBox.visible);
        Assert.Equal((title, picture), (info.name.text, info.sprite.picture));
        Assert.EndsWith(UI.ObstacleInfo.RULES, info.text.text);
        Assert.Contains("burrow", info.text.text);
        Assert.True(f.game.isReadingPlayerInput);
    }

    [Fact]
    public void AHoldOnAnUndiscoveredInvisibleEnemyShowsNothing()
    {
        using var f = PlayerTurn();
        f['M'].state.invisibilityTurns = 3;
        f['M'].state.invisibleButDiscovered = false;
        f.engine.input.Press(ScreenOf(f.game, new GridPos(3, 0)));
        f.Tick(0.6);
        Assert.False(f.game.screens.infoBox.visible);
    }

    /// <summary>
    /// The finger is on a cell without a unit, so the box can only come from a pressed tooltip.
    /// </summary>
    [Fact]
    public void AHoldOnAPressedControlOpensItsHelpText()
    {
        using var f = Board("a..M");
        var empty = new Tooltip(f.game, f.game.screens.playButton); // pressed but without text: cleared, the search goes on
        var help = new Tooltip(f.game, f.game.screens.goButton) { tooltipTitle = "Go", tooltipString = "Starts the game." };
        f.engine.input.Press(ScreenOf(f.game, new GridPos(3, 3)));
        empty.OnPress();
        help.OnPress();
        f.Tick(0.6);
        Assert.True(f.game.screens.infoBox.visible);
        Assert.Equal("Go", f.game.screens.info.name.text);
        Assert.False(empty.isClicked);
    }

    /// <summary>
    /// The same tap moves the unit when no dialog is open.
    /// </summary>
    [Fact]
    public void ATapWhileTheDialogIsOpenDoesNothing()
    {
        using var f = PlayerTurn();
        f.game.OpenDialogBox("Q", "?", () => { }, null);
        Tap(f, new GridPos(1, 1));
        Assert.Equal(new GridPos(1, 0), f['a'].state.position);
    }

    /// <summary>
    /// A stopped clock has scale 0. The tap at x = -3 is off the board and leaves it there; the one
    /// at (1, 1) sets it back to 1.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, 0.0)]
    [InlineData(1, 1, 1.0)]
    public void OnlyATapOnTheBoardRestartsAStoppedClock(int x, int y, double scale)
    {
        using var f = PlayerTurn();
        f.game.StopGameClock();
        Tap(f, new GridPos(x, y));
        Assert.Equal(scale, f.engine.clock.timeScale);
    }

    /// <summary>
    /// The same tap is given twice. During the delay it must neither end the wait early nor
    /// schedule a second one; after a second of ticks the game awaits a tap, and the next turn then
    /// runs to its end within the tap itself and schedules its own wait.
    /// </summary>
    [Fact]
    public void WithManualAdvanceATapStartsTheWaitingTurnButNotDuringTheDelay()
    {
        using var f = Board("a..M");
        f.game.advanceTurnsManually = true;
        f.game.CreateTurnQueue();
        f.game.StartNextTurn();
        f.game.SkipPlayerTurn();
        Tap(f, new GridPos(5, 5)); // still in the turn delay
        Assert.Equal(1, f.game.loop.PendingCount(nameof(GameManager.WaitForTurnEnd)));
        f.Tick(1);
        Assert.True(f.game.isWaitingForTap);
        var turns = 0;
        f.game.TurnEnded += _ => turns++;
        Tap(f, new GridPos(5, 5));
        Assert.Equal(1, turns);
        Assert.Equal(1, f.game.loop.PendingCount(nameof(GameManager.WaitForTurnEnd)));
    }
}
