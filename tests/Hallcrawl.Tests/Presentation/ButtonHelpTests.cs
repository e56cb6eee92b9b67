/*
 * Drives the game screen's buttons through the engine's pointer and keys, so that hit testing,
 * hold timing and the button's own operation are all exercised together. A test starts from a
 * party member's waiting turn, taps or holds the middle of a control, and then reads the info box,
 * the menus and the game's state. A tap runs the button, while a hold opens its help and must not
 * run it as well. Time moves only through the fixture's Tick, so a press lasts exactly as long as
 * the test says.
 */
using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;
using Hallcrawl.Tests.Turns;
using Hallcrawl.UI;
using static Hallcrawl.Tests.Turns.TurnKit;

namespace Hallcrawl.Tests.Presentation;

/// <summary>The game screen's buttons through the pointer, as a finger or a mouse reaches them.</summary>
public class ButtonHelpTests
{
    /// <summary>The party member's turn on a shown game screen; the unit on row 0 waits for its command.</summary>
    private static BoardFixture PlayerTurn(string layout = "..../..../..../.a.M") =>
        TurnKit.PlayerTurn(layout, f => f.game.RevealComponentsForState(State.GameLoop));

    /// <summary>
    /// worldPosition is the control's top left corner, so half its size leads to the middle.
    /// </summary>
    private static Vector2 Middle(UiElement e) => e.worldPosition + e.size / 2;

    /// <summary>
    /// No Tick comes between press and release, so no time passes and the press can't turn into a
    /// hold.
    /// </summary>
    private static void Tap(BoardFixture f, UiElement e)
    {
        f.engine.pointer.Press(Middle(e));
        f.engine.pointer.Release(Middle(e));
    }

    /// <summary>
    /// 0.6 seconds is just past the half second that makes a hold. The release comes on the same
    /// control, which is what would tap it if the hold had not used up the press.
    /// </summary>
    private static void Hold(BoardFixture f, UiElement e)
    {
        f.engine.pointer.Press(Middle(e));
        f.Tick(0.6);
        f.engine.pointer.Release(Middle(e));
    }

    [Fact]
    public void AnInstantTapOnAnItemButtonUsesTheItem()
    {
        using var f = PlayerTurn();
        f['a'].state.hp = 1;
        f.game.GiveItem(GameManager.MAGIC_POTION, 1);
        Tap(f, f.game.screens.itemButtons[GameManager.MAGIC_POTION]);
        Assert.Equal(0, f.game.itemCounts[GameManager.MAGIC_POTION]);
        // Using an item spends the member's command, so the game stops waiting for input.
        Assert.False(f.game.isReadingPlayerInput);
    }

    [Theory]
    [InlineData(GameManager.MAGIC_POTION, 1, "Magic Potion")]
    [InlineData(GameManager.FIRECRACKER, 0, "Firecracker")] // greyed: still explains itself
    [InlineData(GameManager.MACGUFFIN_ITEM_SLOT, 1, "MacGuffin of Yendor")]
    public void HoldingAnItemButtonDescribesTheItemAndUsesNothing(int slot, int count, string name)
    {
        using var f = PlayerTurn();
        f['a'].state.hp = 1;
        // With a count of 0 nothing is given and the button stays greyed; it must still answer a
        // hold.
        if (count > 0) f.game.GiveItem(slot, count);
        var button = f.game.screens.itemButtons[slot];
        Hold(f, button);
        var info = f.game.screens.info;
        Assert.True(f.game.screens.infoBox.visible);
        Assert.Equal(name, info.name.text);
        // A greyed one says why first.
        Assert.Equal((count > 0 ? "" : GameScreenHelp.ITEM_NONE_LEFT) + GameScreenHelp.ITEM_HELP[slot], info.text.text);
        Assert.Equal(button.picture, info.sprite.picture);
        Assert.Equal(count, f.game.itemCounts[slot]);
        Assert.True(f.game.isReadingPlayerInput);
        // With 1 hit point left, a potion used by mistake would show here as well as in the item
        // count.
        Assert.Equal(1, f['a'].state.hp);
    }

    // The waiting member's row, whether the party holds the MacGuffin → what the escape button says.
    [Theory]
    [InlineData(0, false, "Greyed out: the waiting party member must stand on the top row of the board to run off it.")]
    [InlineData(2, true, "Greyed out: the waiting party member must stand on the top row to run off the board, or a party member on the bottom row")]
    [InlineData(GameManager.NUM_ROWS - 1, false, "Runs off the top of the board")]
    public void TheEscapeButtonSaysWhyItIsGreyed(int row, bool macGuffin, string start)
    {
        // Eleven rows, top first: the member on its row, a monster on row 5.
        var rows = Enumerable.Range(0, GameManager.NUM_ROWS).Select(r => GameManager.NUM_ROWS - 1 - r)
            .Select(y => y == row ? ".a.." : y == 5 ? "...M" : "....");
        // The layout string lists the top row first while y counts from the bottom, so y runs from
        // NUM_ROWS - 1 down to 0. Row 0 is the bottom row, and NUM_ROWS - 1 the top row a member
        // escapes from.
        using var f = TurnKit.PlayerTurn(string.Join("/", rows), f =>
        {
            f.game.RevealComponentsForState(State.GameLoop);
            if (macGuffin) f.game.GiveItem(GameManager.MACGUFFIN_ITEM_SLOT, 1);
        });
        Assert.True(f.game.isReadingPlayerInput);
        var escape = f.game.screens.escapeButton;
        Hold(f, escape);
        Assert.Equal("Escape", f.game.screens.info.name.text);
        Assert.StartsWith(start, f.game.screens.info.text.text);
        // Even where the escape button is live, on the top row, holding it only explains it and
        // opens no dialog.
        Assert.False(f.game.screens.dialogBox.visible);
    }

    [Fact]
    public void OnAMonstersTurnTheSkipAndEscapeButtonsSayTheyWaitForTheParty()
    {
        using var f = PlayerTurn("..../..../..../.M.a");
        // The monster's turn is imitated by hand: the flag is cleared first, then both buttons are
        // set greyed, and their help must give the turn as the reason rather than the member's
        // place on the board.
        f.game.isReadingPlayerInput = false;
        f.game.SetSkipButtonInteractable(false);
        f.game.SetEscapeButtonInteractable(false);
        Assert.Equal(GameScreenHelp.SKIP_GREYED, f.game.screens.skipButton.tooltip);
        Assert.Equal(GameScreenHelp.ESCAPE_NOT_YOUR_TURN, f.game.screens.escapeButton.tooltip);
    }

    [Fact]
    public void EveryButtonOfTheGameScreenCarriesHelp()
    {
        using var f = PlayerTurn();
        var s = f.game.screens;
        // The button's name is passed as the message, so a failure tells which one lacks its help.
        foreach (var b in new[] { s.menuButton, s.skipButton, s.escapeButton }.Concat(s.itemButtons))
            Assert.False(string.IsNullOrEmpty(b.tooltip), b.name);
    }

    [Fact]
    public void AButtonsHelpIsReadAtEachPress()
    {
        using var f = PlayerTurn();
        var menu = f.game.screens.menuButton;
        menu.tooltip = "First.";
        Hold(f, menu);
        // The first box is closed so that the second hold starts from the bare game screen.
        f.game.CloseDialogBoxes();
        menu.tooltip = "Second.";
        Hold(f, menu);
        Assert.Equal("Second.", f.game.screens.info.text.text);
        Assert.False(f.game.screens.inGameMenu.visible); // the hold did not also tap
    }

    [Fact]
    public void OverTheInGameMenuAHoldShowsAControlsHelpButNoUnit()
    {
        // The monster stands in the corner, beside the menu's column of buttons rather than under one.
        using var f = PlayerTurn("..../..../..../Ma..");
        var s = f.game.screens;
        Tap(f, s.menuButton);
        Assert.True(s.inGameMenu.visible);
        s.resumeButton.tooltip = "Back to the board.";
        Hold(f, s.resumeButton);
        Assert.True(s.infoBox.visible);
        Assert.Equal("Back to the board.", s.info.text.text);
        Assert.True(s.inGameMenu.visible);

        // The box is hidden directly, which leaves the menu open. The press then goes to the
        // monster's cell at column 0, row 0, where a hold would otherwise describe the unit.
        f.game.screens.infoBox.Hide();
        f.engine.pointer.Press(ScreenOf(f.game, new GridPos(0, 0)));
        f.Tick(0.6);
        Assert.False(s.infoBox.visible);
    }

    [Fact]
    public void TheOptionsOpenedFromTheInGameMenuLieOverItAndTakeTheTaps()
    {
        using var f = PlayerTurn();
        var s = f.game.screens;
        Tap(f, s.menuButton);
        Tap(f, s.optionsButton);
        Assert.True(s.optionsMenu.visible);
        // Both menus are open here, so the hit test must meet the options first; otherwise the tap
        // below would reach the in-game menu underneath.
        Assert.Same(s.optionsBackButton, f.engine.ui.root.HitTest(Middle(s.optionsBackButton)));
        Tap(f, s.optionsBackButton);
        Assert.False(s.optionsMenu.visible);
        Assert.True(s.inGameMenu.visible);
    }

    [Fact]
    public void AReleaseAwayFromTheButtonNeitherTapsNorShowsHelp()
    {
        using var f = PlayerTurn();
        var s = f.game.screens;
        f.engine.pointer.Press(Middle(s.menuButton));
        // The pointer leaves the button before the hold time is up, so the 0.6 seconds pass away
        // from it and the release falls outside it too.
        f.engine.pointer.Move(new Vector2(270, 300));
        f.Tick(0.6);
        f.engine.pointer.Release(new Vector2(270, 300));
        Assert.False(s.inGameMenu.visible);
        Assert.False(s.infoBox.visible);
    }

    [Theory]
    [InlineData(InputKey.Space, true)]
    [InlineData(InputKey.Escape, false)]
    public void SpaceSkipsTheTurnAndEscGoesBack(InputKey key, bool skipped)
    {
        using var f = PlayerTurn();
        f.game.OpenInfoBox("Note", "Text", null, "");
        f.engine.pointer.Key(key);
        // Space ends the turn and leaves the open box alone; Escape closes the box and leaves the
        // turn waiting. One flag therefore serves both checks.
        Assert.Equal(skipped, !f.game.isReadingPlayerInput);
        Assert.Equal(skipped, f.game.screens.infoBox.visible);
    }
}
