/*
 * Checks the row of turn pictures: its order, what it hides from the player, and the info box
 * opened by holding a picture. The tests start from TurnKit.PlayerTurn, where the game waits for a
 * command. They either hold with the pointer or call HoldTurnStripPicture, which returns whether a
 * box was opened. Code that changes a unit's state directly must call FillTurnStrip before the
 * strip shows it. A successful hold records the unit's cell in stripMarkedCell and adds a marker,
 * and CloseDialogBoxes undoes both.
 */
using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;
using Hallcrawl.Tests.Turns;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Presentation;

/// <summary>The strip of coming turns above the log: what it shows, and a hold on one of its pictures.</summary>
public class TurnStripTests
{
    /// <summary>
    /// The world position is a corner of the element, so half the size leads to its middle.
    /// </summary>
    private static Vector2 Middle(UiElement e) => e.worldPosition + e.size / 2;

    /// <summary>
    /// The tick of 0.6 s between press and release is what makes this a hold and not a click, so it
    /// must stay longer than the time the game asks for.
    /// </summary>
    private static void Hold(BoardFixture f, UiElement e)
    {
        f.engine.pointer.Press(Middle(e));
        f.Tick(0.6);
        f.engine.pointer.Release(Middle(e));
    }

    /// <summary>
    /// Gives one sign per visible picture: its text if it has one, as for the unknown unit,
    /// otherwise the last letter of the unit's type, which matches the letter on the board.
    /// </summary>
    private static string Shown(GameManager g) =>
        string.Join(" ", g.screens.turnStrip.pictures.Where(b => b.visible).Select(b => b.text.Length > 0 ? b.text : g.screens.turnStrip.UnitOf(b)!.type[^1..]));

    /// <summary>
    /// Haste for 2 turns gives two rounds of a a b M, and the ninth picture begins a third. After
    /// one skipped turn the strip reads a b M, a a b M, a b: in the third round a comes only once,
    /// so the strip foresees the end of the haste.
    /// </summary>
    [Fact]
    public void TheStripShowsTheComingTurnsAndMovesOnWithTheQueue()
    {
        using var f = TurnKit.PlayerTurn("ab.M", before => before['a'].state.hastedTurns = 2);
        var g = f.game;
        Assert.Equal("a a b M a a b M a", Shown(g));
        Assert.Equal(f['a'].animationSprites[0], g.screens.turnStrip.pictures[0].picture);
        g.SkipPlayerTurn();
        // The hasted unit plays its second turn: the strip still begins with it.
        Assert.Equal("a b M a a b M a b", Shown(g));
        // A monster the party has not spotted shows as unknown.
        f['M'].state.invisibilityTurns = 3;
        g.FillTurnStrip();
        Assert.Equal("a b ? a a b ? a b", Shown(g));
        Assert.Equal("", g.screens.turnStrip.pictures[2].picture);
    }

    /// <summary>
    /// The party member moves first, so picture 1 is the monster. The random state and the count of
    /// draws are taken before the hold and compared afterwards, because looking at a unit must not
    /// change what the game rolls next.
    /// </summary>
    [Fact]
    public void AHoldOnAPictureDescribesTheUnitMarksItsCellAndDrawsNothing()
    {
        using var f = TurnKit.PlayerTurn("..../..../..../.a.M");
        var g = f.game;
        var monster = f['M'];
        g.RevealComponentsForState(State.GameLoop);
        var random = g.random.GetState();
        var draws = g.random.draws;
        var markers = g.candidateMoveCursors.Count;

        Hold(f, g.screens.turnStrip.pictures[1]);

        var info = g.screens.info;
        Assert.True(g.screens.infoBox.visible);
        Assert.Equal(GameManager.HeldUnitTitle(monster), info.name.text);
        Assert.Equal(monster.GetDescriptionText(), info.text.text);
        Assert.Equal(monster.animationSprites[0], info.sprite.picture);
        Assert.Equal(monster.state.position, g.stripMarkedCell);
        Assert.Equal(markers + 1, g.candidateMoveCursors.Count);
        Assert.Equal(random, g.random.GetState());
        Assert.Equal(draws, g.random.draws);
        // The turn still waits for its command, and the markers it shows stay.
        Assert.True(g.isReadingPlayerInput);

        g.CloseDialogBoxes();
        Assert.Equal(GridPos.Invalid, g.stripMarkedCell);
        Assert.Equal(markers, g.candidateMoveCursors.Count);
        Assert.Equal(random, g.random.GetState());
    }

    // Where the held unit stands (its row) → the box leaves its cell in sight, above or below it.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(10)]
    public void TheBoxOfAHeldPictureLeavesTheMarkedCellInSight(int row)
    {
        using var f = TurnKit.PlayerTurn("a..M");
        var g = f.game;
        g.RevealComponentsForState(State.GameLoop);
        var monster = f['M'];
        // Only the position is overwritten, so one small board serves for all rows.
        monster.state.position = new GridPos(3, row);
        Assert.True(g.HoldTurnStripPicture(g.screens.turnStrip.pictures[1]));
        var info = g.screens.info;
        // The sprite box may begin higher than the content, so the smaller Y is the top of the
        // whole box.
        var top = Math.Min(info.content.worldPosition.Y, info.spriteBox.worldPosition.Y);
        var bottom = info.content.worldPosition.Y + info.content.size.Y;
        // Screen Y grows downwards while rows count upwards: the row NUM_ROWS - 1 begins at
        // BOARD_TOP, and row 0 lies lowest.
        var cellTop = GameScreens.BOARD_TOP + (GameManager.NUM_ROWS - 1 - row) * GameScreens.PIXELS_PER_CELL;
        Assert.True(bottom <= cellTop || top >= cellTop + GameScreens.PIXELS_PER_CELL, $"the box ({top}..{bottom}) hides row {row} ({cellTop})");
        Assert.True(top >= 0 && bottom <= UiCanvas.HEIGHT, $"the box ({top}..{bottom}) leaves the screen");
    }

    // Which picture is held, and how the game stands → whether a box opens.
    [Theory]
    [InlineData("unseen")]
    [InlineData("menu")]
    [InlineData("box")]
    public void AHoldThatShouldShowNothingShowsNothing(string when)
    {
        using var f = TurnKit.PlayerTurn("..../..../..../.a.M");
        var g = f.game;
        switch (when)
        {
            case "unseen":
                f['M'].state.invisibilityTurns = 3;
                g.FillTurnStrip();
                break;
            case "menu": g.screens.inGameMenu.Show(); break;
            case "box": g.OpenInfoBox("Title", "Text", null, ""); break;
        }
        // Read after the case is set up, so for the open box it holds that box's own text, which
        // the refused hold must not replace.
        var text = g.screens.info.text.text;
        var draws = g.random.draws;
        Assert.False(g.HoldTurnStripPicture(g.screens.turnStrip.pictures[1]));
        Assert.Equal(GridPos.Invalid, g.stripMarkedCell);
        Assert.Equal(text, g.screens.info.text.text);
        Assert.Equal(draws, g.random.draws);
    }

    /// <summary>
    /// A cleared strip keeps its picture elements but hides them, so a hold can still be asked of
    /// one. That and a null picture are both answered with false, and no box opens.
    /// </summary>
    [Fact]
    public void AHoldOnAnEmptyPlaceOfTheStripOrDuringAScrollDoesNothing()
    {
        using var f = TurnKit.PlayerTurn("..../..../..../.a.M");
        var g = f.game;
        g.ShowBoardNumber();
        g.screens.turnStrip.Clear();
        Assert.All(g.screens.turnStrip.pictures, b => Assert.False(b.visible));
        Assert.False(g.HoldTurnStripPicture(g.screens.turnStrip.pictures[0]));
        Assert.False(g.HoldTurnStripPicture(null));
        Assert.False(g.screens.infoBox.visible);
    }
}
