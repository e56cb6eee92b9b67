/*
 * Checks how the game answers taps that have no effect, both in a running game and on the
 * party-selection screen. The running game comes from Waiting, which plays on to the party's turn
 * with its files in the test's temporary folder, and taps go through the engine's pointer as a
 * player's would. A refusal is recognised by three things: the mark on the cell or control, one
 * more refusal sound among those played, and a snapshot from Untouched that stays the same. The
 * last tests cover the explanations that greyed controls give.
 */
using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Persistence;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;
using Hallcrawl.UI.Screens;

namespace Hallcrawl.Tests.Presentation;

/// <summary>Taps that cannot do anything are answered with a brief mark and a fixed click, and change nothing else.</summary>
public class RefusalTests : WithTempDir
{
    /// <summary>
    /// The game is run on until it reads the player's input, since the tests tap at once and expect
    /// the head of the turn queue to be a party member.
    /// </summary>
    private DrivenGame Waiting()
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 12, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        Assert.True(driven.RunToPlayerTurn());
        // Sounds on, so the click is heard (and the generator, which sounds may draw from, is watched).
        driven.game.playSounds = true;
        return driven;
    }

    private static Vector2 Middle(UiElement e) => e.worldPosition + e.size / 2;

    /// <summary>
    /// Press and release follow with no time run between them, so the touch cannot grow into a
    /// hold.
    /// </summary>
    private static void Tap(GameManager gm, Vector2 at)
    {
        gm.engine.pointer.Press(at);
        gm.engine.pointer.Release(at);
    }

    /// <summary>
    /// Counts from the start of the game, not since the last tap, so a test with two refusals
    /// expects 1 and then 2.
    /// </summary>
    private static int Refusals(GameManager gm) => ((SilentAudio)gm.engine.audio).played.Count(c => c == gm.sfxRefused);

    /// <summary>What a refusal must leave alone: the generator, the log, the replay, the saved game, the turn.</summary>
    private string Untouched(GameManager gm) =>
        string.Join(",", gm.random.GetState()) + "|" + gm.screens.narrativeText.text + "|" + File.ReadAllText(Path.Combine(_dir, "gamedata.replay"))
        + "|" + File.ReadAllText(Path.Combine(_dir, "gamedata.data")) + "|" + gm.playerTurnNo + gm.isReadingPlayerInput;

    [Fact]
    public void ATapOnACellThatIsNoOptionMarksItForAMomentAndChangesNothing()
    {
        var gm = Waiting().game;
        var head = gm.turnQueue[0];
        // The index is split into column and row: the remainder gives the column and the quotient
        // the row, so index NUM_COLS is column 0 of row 1. The cell taken is neither a move of the
        // unit nor occupied, which leaves the tap without a meaning.
        var cell = Enumerable.Range(0, GameManager.NUM_COLS * GameManager.NUM_ROWS)
            .Select(i => new GridPos(i % GameManager.NUM_COLS, i / GameManager.NUM_COLS))
            .First(c => !head.viableMoves.ContainsKey(c) && gm.GetObjectAt(c) is null);
        var before = Untouched(gm);

        Tap(gm, Turns.TurnKit.ScreenOf(gm, cell));
        Assert.Equal(before, Untouched(gm));
        Assert.Equal(cell, gm.refusedCell);
        Assert.True(gm.isRefusalMarkShown);
        Assert.Equal(1, Refusals(gm));

        // Runs a tenth of a second past the mark's time, so the check does not fall on the very
        // moment it ends.
        HeadlessDriver.Run(gm.engine, GameManager.REFUSAL_MARK_TIME + 0.1);
        Assert.False(gm.isRefusalMarkShown);

        // The keyboard's Enter on the same cell is refused alike; a cell the unit can use is not.
        gm.engine.pointer.Key(InputKey.Up);
        // Set after the Up key, so that Enter acts on the refused cell wherever the key left the
        // selection.
        gm.selectedCell = cell;
        gm.engine.pointer.Key(InputKey.Enter);
        Assert.Equal(2, Refusals(gm));
        // The unit's own cell may be among its options, so it is left out to make the tap a real
        // move. Accepting it adds no refusal and ends the reading of input.
        var option = head.viableMoves.Keys.First(c => c != head.position);
        gm.TapCell(option);
        Assert.Equal(2, Refusals(gm));
        Assert.False(gm.isReadingPlayerInput);
    }

    // Which control is tapped, and whether the tap is refused.
    public static TheoryData<string, bool> Controls => new()
    {
        { "item with none left", true },
        { "item the party carries", false },
        { "manual advance, greyed while the monsters move", true },
        { "turn delay, greyed while turns advance by tapping", true },
        { "beside an open question", true },
        { "skip on the party's turn", false },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void AGreyedControlOrATapBesideAQuestionIsEdgedForAMomentWithAClick(string which, bool refused)
    {
        var gm = Waiting().game;
        var s = gm.screens;
        gm.turnQueue[0].state.hp = 1;
        gm.GiveItem(GameManager.MAGIC_POTION, 1);
        // The firecracker, of which the party has none, is the control for "item with none left";
        // that name has no case of its own below and falls through the switch unchanged.
        UiElement control = s.itemButtons[GameManager.FIRECRACKER];
        var at = Middle(control);
        switch (which)
        {
            case "item the party carries": control = s.itemButtons[GameManager.MAGIC_POTION]; at = Middle(control); break;
            case "manual advance, greyed while the monsters move":
                gm.OpenOptions();
                gm.SetManualAdvanceInteractable(false);
                control = s.toggleAdvanceTurnsManually;
                at = Middle(control);
                break;
            case "turn delay, greyed while turns advance by tapping":
                gm.OpenOptions();
                // Turning manual advance on is what greys the slider. The click is part of the
                // preparation and must not itself count as a refusal.
                s.toggleAdvanceTurnsManually.Click();
                control = s.sliderTurnTime;
                at = Middle(control);
                break;
            case "beside an open question":
                gm.OpenDialogBox("Really Run?", "Text", () => { }, null);
                // The tap lands in a corner outside the box, yet the mark is expected on the box,
                // since the question is what has to be answered first.
                control = s.dialogBox;
                at = new Vector2(20, 20);
                break;
            case "skip on the party's turn": control = s.skipButton; at = Middle(control); break;
        }
        // Read after the preparation, so a difference later can come only from the tap, such as a
        // greyed slider that moved all the same.
        var turnDelay = gm.timeToNextTurn;

        Tap(gm, at);
        Assert.Equal(refused, control.refused);
        Assert.Equal(refused ? 1 : 0, Refusals(gm));
        Assert.Equal(turnDelay, gm.timeToNextTurn);
        if (!refused) return;
        Assert.Same(control, gm.refusedControl);
        // Shown in real time, so a paused game (an open question, the options) lets it go too.
        HeadlessDriver.Run(gm.engine, GameManager.REFUSAL_MARK_TIME + 0.1);
        Assert.False(control.refused);
        Assert.Null(gm.refusedControl);
    }

    [Fact]
    public void AClassButtonRefusesWhileEverySlotIsTakenAndTheRandomPickDrawsAnew()
    {
        using var f = BoardFixture.Empty();
        f.engine.LoadScene();
        var gm = (GameManager)f.engine.game!;
        // The fader can block touches, and the taps below have to reach the buttons.
        BoardFixture.SkipOpeningFade(gm);
        gm.PrepForNewGame();
        // The greyed start button says why, then stops being greyed with the first member.
        Assert.Equal(PartySelectScreen.GO_GREYED + PartySelectScreen.GO_HELP, gm.screens.goButton.tooltip);
        Tap(gm, Middle(gm.screens.goButton));
        Assert.True(gm.screens.goButton.refused);
        var knight = gm.screens.rogueSelect.Find<Button>("Add " + gm.actorTemplates[0].type)!;
        // One class button fills the whole party, because repeated adds of a class take its
        // different looks.
        for (var i = 0; i < GameManager.STARTNG_PARTY_COUNT; i++) Tap(gm, Middle(knight));
        Assert.True(gm.isPartyFull);
        Assert.False(knight.refused);
        Assert.Equal(PartySelectScreen.GO_HELP, gm.screens.goButton.tooltip);

        Tap(gm, Middle(knight));
        Assert.True(knight.refused);
        // The first refusal was the greyed start button, the second this add to a full party; the
        // three adds between them made no such sound.
        Assert.Equal(2, Refusals(gm));
        var random = gm.screens.rogueSelect.Find<Button>("Add Random")!;
        Tap(gm, Middle(random));
        // The random button stays usable with a full party because it then draws a whole new one.
        Assert.False(random.refused);
        Assert.Equal(2, Refusals(gm));
    }

    // A greyed control says why when held, as the skip and escape buttons do.
    [Fact]
    public void AGreyedOptionOrItemSaysWhyWhenHeld()
    {
        var gm = Waiting().game;
        var s = gm.screens;
        // Holds the control a little longer than the input's hold time and returns the text shown,
        // or an empty string if no box opened. The box is hidden afterwards so that the next call
        // cannot read the old text.
        string Held(UiElement control)
        {
            gm.engine.pointer.Press(Middle(control));
            HeadlessDriver.Run(gm.engine, gm.engine.input.holdTime + 0.1);
            gm.engine.pointer.Release(Middle(control));
            var text = s.infoBox.visible ? s.info.text.text : "";
            s.infoBox.Hide();
            return text;
        }

        Assert.StartsWith(GameScreenHelp.ITEM_NONE_LEFT, Held(s.itemButtons[GameManager.FIRECRACKER]));
        // Owning one removes the reason, so the same button now gives the plain help alone.
        gm.GiveItem(GameManager.FIRECRACKER, 1);
        Assert.Equal(GameScreenHelp.ITEM_HELP[GameManager.FIRECRACKER], Held(s.itemButtons[GameManager.FIRECRACKER]));

        gm.OpenOptions();
        Assert.Equal(MenuScreens.TURN_TIME_HELP, Held(s.sliderTurnTime));
        s.toggleAdvanceTurnsManually.Click();
        Assert.Equal(MenuScreens.TURN_TIME_GREYED + MenuScreens.TURN_TIME_HELP, Held(s.sliderTurnTime));
        Assert.Equal(MenuScreens.MANUAL_ADVANCE_HELP, Held(s.toggleAdvanceTurnsManually));
        gm.SetManualAdvanceInteractable(false);
        Assert.Equal(MenuScreens.MANUAL_ADVANCE_GREYED + MenuScreens.MANUAL_ADVANCE_HELP, Held(s.toggleAdvanceTurnsManually));
    }
}
