/*
 * Drives a recorded game to a turn that waits for the player and checks the commands that can be
 * given there. Waiting starts the game in the test's temporary folder and runs it to that turn;
 * Check compares what CanRun answers with the expected reason, where null means the command may
 * run. Untouched folds the game's state and its files on disk into one string, so that a refused
 * Submit can be compared before and after. The last test slices the replay file by length and then
 * plays it from the start in a second folder.
 */
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Persistence;
using Hallcrawl.Tests.Support;
using static Hallcrawl.Core.GameManager;

namespace Hallcrawl.Tests.Turns;

/// <summary>The player's decisions as commands: each says why it cannot run, a refused one changes nothing, and
/// whatever submits them (a finger, a key, the game's own buttons) writes one replay line per decision.</summary>
public class PlayerCommandTests : WithTempDir
{
    /// <summary>
    /// The callback runs after the game has started but before it is run to the waiting turn, so a
    /// setting it changes, such as the debug functions, already holds when that turn's options are
    /// offered.
    /// </summary>
    private DrivenGame Waiting(Action<GameManager>? before = null)
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 12, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        before?.Invoke(driven.game);
        Assert.True(driven.RunToPlayerTurn());
        return driven;
    }

    /// <summary>
    /// Read from disk at each use, so two uses around an action show what that action wrote, while
    /// a copy kept in a variable stays as it was.
    /// </summary>
    private string ReplayText => File.ReadAllText(Path.Combine(_dir, "gamedata.replay"));

    /// <summary>What a refused command must leave alone: the generator, the log, the replay, the saved game, the turn, the clock.</summary>
    private string Untouched(GameManager gm) =>
        string.Join(",", gm.random.GetState()) + "|" + gm.screens.narrativeText.text + "|" + ReplayText
        + "|" + File.ReadAllText(Path.Combine(_dir, "gamedata.data")) + "|" + gm.playerTurnNo + gm.isReadingPlayerInput
        + "|" + gm.engine.clock.timeScale + "|" + gm.isBoxOrMenuShown + gm.isDialogShown;

    /// <summary>
    /// Scans along x first, then y: i = NUM_COLS gives the cell (0, 1). The cell must be empty as
    /// well as outside the options, because it serves both as a refused tap and as a hold that
    /// finds no unit; First throws if there is no such cell.
    /// </summary>
    private static GridPos FreeCellThatIsNoOption(GameManager gm) =>
        Enumerable.Range(0, NUM_COLS * NUM_ROWS).Select(i => new GridPos(i % NUM_COLS, i / NUM_COLS))
            .First(c => !gm.turnQueue[0].viableMoves.ContainsKey(c) && gm.GetObjectAt(c) is null);

    /// <summary>
    /// Asks without submitting, so one waiting turn can serve a whole list of cases.
    /// </summary>
    private static void Check(GameManager gm, (string what, PlayerCommand command, string? reason)[] cases)
    {
        foreach (var (what, command, reason) in cases) Assert.True(gm.CanRun(command) == reason, $"{what}: '{gm.CanRun(command)}', not '{reason}'");
    }

    [Fact]
    public void OnAWaitingTurnEachCommandSaysWhyItCannotRunAndARefusedOneChangesNothing()
    {
        var gm = Waiting().game;
        var head = gm.turnQueue[0];
        Assert.NotEqual(NUM_ROWS - 1, head.position.y); // so the escape is not offered
        Assert.All(gm.itemCounts, n => Assert.Equal(0, n)); // nothing found yet on the first board
        var empty = FreeCellThatIsNoOption(gm);
        // Several values sit just past a limit: one slot too many, side 2, a delay of 10.5. Side 2
        // goes through the constructor because Coverage takes a bool and can name just two sides.
        // NaN needs a case of its own, since it is neither below 0 nor above 10 in a comparison.
        var refused = new (string, PlayerCommand, string?)[]
        {
            ("a cell off the board", PlayerCommand.Tap(new GridPos(-1, 0)), CELL_OFF_BOARD),
            ("a cell that is no option", PlayerCommand.Tap(empty), CELL_NOT_AN_OPTION),
            ("an item slot past the MacGuffin's", PlayerCommand.UseItem(MACGUFFIN_ITEM_SLOT + 1), NO_SUCH_ITEM),
            ("a negative item slot", PlayerCommand.UseItem(-1), NO_SUCH_ITEM),
            ("an item the party has none of", PlayerCommand.UseItem(0), ITEM_NOT_HELD),
            ("the escape off the top row", PlayerCommand.Escape, ESCAPE_NOT_OFFERED),
            ("a confirm with no question", PlayerCommand.Ok, NO_QUESTION),
            ("a cancel with no question", PlayerCommand.Cancel, NO_QUESTION),
            ("the back control's answer with no question", PlayerCommand.Close, NO_QUESTION),
            ("a notice's button with no notice", PlayerCommand.Acknowledge, NO_NOTICE),
            ("putting away with nothing shown", PlayerCommand.Dismiss, NOTHING_OPEN),
            ("a hold on an empty cell", PlayerCommand.Hold(empty), NO_UNIT_SEEN),
            ("a third side's coverage", new PlayerCommand(PlayerCommandKind.Coverage, GridPos.Invalid, 2, null, 0), NO_SUCH_SIDE),
            ("an advance while the player's turn waits", PlayerCommand.Advance, NO_TAP_AWAITED),
            ("an option the game does not have", PlayerCommand.SetOption("loudness", true), UNKNOWN_OPTION),
            ("a turn delay over 10 s", PlayerCommand.SetTurnDelay(10.5f), DELAY_OUT_OF_RANGE),
            ("a negative turn delay", PlayerCommand.SetTurnDelay(-1), DELAY_OUT_OF_RANGE),
            ("a turn delay that is no number", PlayerCommand.SetTurnDelay(float.NaN), DELAY_OUT_OF_RANGE),
        };
        Check(gm, refused);
        // The accepted counterparts on the same turn; a delay of exactly 10 shows that the limit
        // is inclusive. They are not submitted, because a skip or a move would end the turn the
        // loop below still needs.
        Check(gm,
        [
            ("a move option", PlayerCommand.Tap(head.viableMoves.Keys.First()), null),
            ("the skip", PlayerCommand.Skip, null),
            ("a hold on the waiting unit", PlayerCommand.Hold(head.position), null),
            ("the markers", PlayerCommand.Markers, null),
            ("either side's coverage", PlayerCommand.Coverage(false), null),
            ("the abandon", PlayerCommand.Abandon, null),
            ("a switch", PlayerCommand.SetOption("animations", true), null),
            ("a turn delay of 10 s", PlayerCommand.SetTurnDelay(10), null),
        ]);

        // Submit must give the same reason as CanRun did. The snapshot is taken afresh for each
        // command, so a change is blamed on the command that made it.
        foreach (var (what, command, reason) in refused)
        {
            var before = Untouched(gm);
            Assert.Equal(reason, gm.Submit(command));
            Assert.True(before == Untouched(gm), what + " changed the game");
        }

        // A menu over the board keeps a hold from describing the unit under it.
        gm.OpenInGameMenu();
        // The menu is opened after the loop because Dismiss had to be refused there with nothing
        // shown. Now Dismiss is allowed, and the hold on the head's cell, accepted above, is
        // refused.
        Check(gm, [("a hold under the menu", PlayerCommand.Hold(head.position), MENU_OPEN), ("putting the menu away", PlayerCommand.Dismiss, null)]);
    }

    [Fact]
    public void BetweenTurnsTheTurnCommandsAreRefusedAndTheEscapeButtonDoesNothing()
    {
        // Debug mode offers the escape on every waiting turn.
        var driven = Waiting(gm => gm.enableDebugFunctions = true);
        var gm = driven.game;
        var head = gm.turnQueue[0];
        // The escape is accepted and a real move option is picked while the turn still waits, so
        // their refusal after the skip can come only from the turn no longer waiting.
        Assert.Null(gm.CanRun(PlayerCommand.Escape));
        var option = head.viableMoves.Keys.First();
        var board = gm.levelNo;

        Assert.Null(gm.Submit(PlayerCommand.Skip));
        Check(gm,
        [
            ("a move option", PlayerCommand.Tap(option), NO_TURN_WAITS),
            ("the skip", PlayerCommand.Skip, NO_TURN_WAITS),
            ("an item", PlayerCommand.UseItem(0), NO_TURN_WAITS),
            ("the escape", PlayerCommand.Escape, NO_TURN_WAITS),
            ("a hold", PlayerCommand.Hold(head.position), NO_TURN_WAITS),
        ]);

        // The escape button stays lit through the turn delay; a press there used to run off the board a turn late.
        var lines = ReplayText;
        // The button has to be lit here, or the click would prove nothing about how the press is
        // refused.
        Assert.True(gm.screens.escapeButton.interactable);
        gm.screens.escapeButton.Click();
        Assert.Equal(board, gm.levelNo);
        Assert.NotEmpty(gm.turnQueue);
        Assert.Equal(lines, ReplayText);
    }

    [Fact]
    public void FingerKeysAndButtonsWriteOneLinePerDecisionAndTheReplayPlaysThemBack()
    {
        var driven = Waiting();
        var gm = driven.game;
        var e = gm.engine;
        var head = gm.turnQueue[0];
        // Marks the end of the replay so far, so that lines written while the game started and
        // reached this turn stay out of the comparison.
        var written = ReplayText.Length;

        Assert.Null(gm.Submit(PlayerCommand.Hold(head.position)));
        Assert.Null(gm.Submit(PlayerCommand.Dismiss));
        Assert.Null(gm.Submit(PlayerCommand.Markers));
        // The abandon's question put away by the Esc key, then again cancelled by a tap on its button.
        Taps.Tap(e, gm.screens.menuButton);
        Taps.Tap(e, gm.screens.abandonButton);
        e.pointer.Key(InputKey.Escape);
        Assert.False(gm.isDialogShown);
        gm.BackToGame();
        gm.buttonPressManager.OnAbandonGame();
        Taps.Tap(e, gm.screens.dialog.cancel);
        // The keyboard's selection on the waiting unit: described, the box closed with Enter, then a move chosen.
        e.pointer.Key(InputKey.Up);
        e.pointer.Key(InputKey.Describe);
        Assert.True(gm.screens.infoBox.visible);
        e.pointer.Key(InputKey.Enter);
        Assert.False(gm.isBoxOrMenuShown);
        var option = head.viableMoves.Keys.First();
        // Walks the selection along x until the columns match, then along y: from (2, 0) to (4, 1)
        // it presses Right, Right, Up. The loop ends only on the option's cell, so each key has to
        // bring the selection closer.
        while (gm.selectedCell != option)
        {
            e.pointer.Key(gm.selectedCell.x < option.x ? InputKey.Right : gm.selectedCell.x > option.x ? InputKey.Left
                : gm.selectedCell.y < option.y ? InputKey.Up : InputKey.Down);
        }
        e.pointer.Key(InputKey.Enter);
        Assert.False(gm.isReadingPlayerInput);

        var decisions = ReplayText[written..].Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => System.Text.Json.JsonSerializer.Deserialize<Hallcrawl.Replay.ReplayStep>(l, Hallcrawl.Replay.ReplayFile.options)!.d);
        // Dismissing a box, opening or leaving the menu and moving the selection write no line.
        // The Escape key answers the question with "close" and its button with "cancel"; the
        // keyboard's Describe and Enter give the same "hold" and "tap" as a finger.
        Assert.Equal(["hold", "markers", "abandon", "close", "abandon", "cancel", "hold", "tap"], decisions);

        Assert.True(driven.RunToPlayerTurn());
        // Roster, day and content set-up must match those given in Waiting for the playback to
        // meet the same game. Besides finishing without a problem, it must have used up each
        // recorded step.
        var player = ReplayCheck.Play(ReplayText, ShippedContent.roster, Path.Combine(_dir, "play"), 3, SaveKit.DAY, out var problem, setUp: ShippedContent.content.Apply);
        Assert.True(problem is null, problem);
        Assert.True(player!.finished);
        Assert.Equal(player.file.steps.Count, player.next);
    }
}
