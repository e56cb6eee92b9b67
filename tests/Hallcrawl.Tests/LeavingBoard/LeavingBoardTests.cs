/*
 * Plays the two ways off a board, escaping and winning, on small boards parsed from text, with
 * party members as small letters and monsters as capitals. Escape acts at once, does nothing, or
 * opens a dialog whose OK click carries out the rest. WinBoard acts at once but leaves later steps
 * waiting in the engine's loop, so tests ask the loop what is pending or move time on with Tick.
 * The tests build the turn queue before they call Escape, while those for WinBoard go without one.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.LeavingBoard;

public class LeavingBoardTests
{
    /// <summary>
    /// Returns the narrative raised while the action runs, joined in order with nothing added
    /// between the pieces. The handler is removed even when the action throws, so text from later
    /// steps does not reach it.
    /// </summary>
    private static string Heard(BoardFixture f, Action action)
    {
        var sb = new System.Text.StringBuilder();
        void Hear(string s) => sb.Append(s);
        f.game.NarrativeAdded += Hear;
        try { action(); } finally { f.game.NarrativeAdded -= Hear; }
        return sb.ToString();
    }

    // Party layouts (top row first) → the question, "" for none, null when nothing happens.
    [Theory]
    [InlineData("a.......|........|b.......", "The Unita is about to leave The Unitb behind! Continue?")]
    [InlineData("........|........|b.......", "The party is about to leave The Unitb behind! Continue?")]
    [InlineData("ac......|........|b.......", "The party is about to leave The Unitb behind! Continue?")]
    [InlineData("ac......|........|bd......", "Part of the party will be left behind! Continue?")]
    [InlineData("a.......|........|bd......", "The Unita is about to leave the party behind! Continue?")]
    [InlineData("........|........|bd......", null)]
    [InlineData("ab......|........|........", "")]
    public void TheEscapeQuestionSaysWhoIsLeftBehind(string rows, string? question)
    {
        var lines = rows.Split('|');
        // Fills the board up to NUM_ROWS: the given rows, then empty ones, with one row kept back
        // for the monster at the bottom. The party's rows therefore stay at the top, where the
        // distance to the exit matters.
        var layout = string.Join('\n', lines) + "\n" + string.Join('\n', Enumerable.Repeat("........", GameManager.NUM_ROWS - lines.Length - 1));
        using var f = BoardFixture.Parse(layout + "\n.......M");
        f.game.CreateTurnQueue();
        var levelBefore = f.game.levelNo;
        f.game.Escape();
        var d = f.game.screens.dialog;
        // Those in the top row get away and those two rows below stay. With one on each side both
        // are named; two leaving one are "the party"; two leaving two are "part of the party".
        // With two below and nobody at the top, no dialog opens and the level stays.
        if (question is null)
        {
            Assert.False(d.panel.visible);
            Assert.Equal(levelBefore, f.game.levelNo);
        }
        else if (question.Length == 0)
        {
            // Nobody is left behind, so there is nothing to confirm and the level rises within the
            // Escape call itself.
            Assert.False(d.panel.visible);
            Assert.Equal(levelBefore + 1, f.game.levelNo);
        }
        else
        {
            Assert.Equal(("Really Run?", question), (d.header.text, d.text.text));
            Assert.Equal(("OK", "Cancel"), (d.ok.text, d.cancel.text));
        }
    }

    /// <summary>
    /// Confirming has lasting effects: the one left behind stops being player-controlled, the queue
    /// is emptied and the level goes from 1 to 2. The next board is only scheduled at this point,
    /// which is why the test asks the loop about Initialize instead of looking for new actors.
    /// </summary>
    [Fact]
    public void OnOkTheOnesLeftBehindChangeSidesAndTheEscaperSlipsPast()
    {
        using var f = BoardFixture.Parse("a.......\n" + string.Join("\n", Enumerable.Repeat("........", 8)) + "\nb......\n.......M");
        f.game.CreateTurnQueue();
        f.game.Escape();
        // Only the click is listened to, so the expected text is exactly what confirming adds.
        var text = Heard(f, () => f.game.screens.dialog.ok.Click());
        Assert.Equal("\n • The Unita slips past the enemy!", text);
        Assert.False(f['b'].state.isPlayerControlled);
        Assert.True(f['a'].state.isPlayerControlled);
        Assert.Empty(f.game.turnQueue);
        Assert.Equal(2, f.game.levelNo);
        Assert.True(f.engine.loop.IsInvoking(nameof(GameManager.Initialize)));
    }

    /// <summary>
    /// The same call is made twice on the MacGuffin's level. Without the item it ends in a notice
    /// with a single button; with it, the player is asked to confirm, and OK ends the run instead
    /// of raising the level.
    /// </summary>
    [Fact]
    public void EscapeIsRefusedOnTheMacGuffinBoardUntilItIsHeldAndThenLeavesTheDungeon()
    {
        using var f = BoardFixture.Parse("a.......\n........\nb......M");
        f.game.levelNo = GameManager.MACGUFFIN_LEVEL;
        f.game.CreateTurnQueue();
        f.game.Escape();
        Assert.Equal(("You're So Close!", "The party can't leave the MacGuffin of Yendor behind!"),
            (f.game.screens.dialog.header.text, f.game.screens.dialog.text.text));
        Assert.True(f.game.screens.dialog.bigOk.visible);

        f.game.GiveItem(GameManager.MACGUFFIN_ITEM_SLOT, 1);
        // Puts b at the head of the queue, removing it first so that it is not listed twice. It
        // stands below the top row, and the whole party still escapes.
        f.game.turnQueue.Remove(f['b']);
        f.game.turnQueue.Insert(0, f['b']);
        f.game.Escape();
        Assert.Equal("Escape?", f.game.screens.dialog.header.text);
        var text = Heard(f, () => f.game.screens.dialog.ok.Click());
        Assert.Equal("\n • The party escapes the corridor with the MacGuffin of Yendor!\n", text);
        Assert.Equal(State.Title, f.game.state);
        f.Tick(6.1);
        // The title state is set by the click, but the engine's game is replaced later. f.game
        // still refers to the finished one, which makes the comparison possible.
        Assert.NotSame(f.game, f.engine.game);
    }

    /// <summary>
    /// Rest adds 1 hit point, or 2 in double mode, and stops at the maximum: 3 becomes 4, 7 becomes
    /// 9, and 9 of 10 becomes 10, not 11.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 3, 4)]
    [InlineData(true, 10, 7, 9)]
    [InlineData(true, 10, 9, 10)]
    public void WinningABoardRestsEveryoneByOneHitPointDoubledInDoubleMode(bool doubled, int maxHP, int hp, int after)
    {
        using var f = BoardFixture.Parse("a.......");
        f.game.doubleMode = doubled;
        f['a'].state.maxHP = maxHP;
        f['a'].state.hp = hp;
        var text = Heard(f, f.game.WinBoard);
        Assert.Equal(after, f['a'].state.hp);
        Assert.StartsWith("\n • The Unita is victorious!\n • The Unita takes a brief moment to tend to its wounds.", text);
        Assert.Equal(2, f.game.levelNo);
    }

    [Fact]
    public void TheItemFoundAfterABoardComesFromTheBoardsSeed()
    {
        // Wins level 4 on a fresh board and returns the counts of slots 0 to 5. The fixture is
        // disposed with each call, so no items carry over from one win to the next.
        List<int> Found(int seed)
        {
            using var f = BoardFixture.Parse("a.......", seed: seed);
            f.game.baseSeed = -seed;
            f.game.levelNo = 4;
            f.game.random.SetSeed(12345 + seed); // whatever was drawn before does not matter
            f.game.WinBoard();
            return [.. f.game.itemCounts.Take(6)];
        }
        for (var seed = 1; seed < 30; seed++)
        {
            var first = Found(seed);
            Assert.Equal(first, Found(seed));
            Assert.Equal(1, first.Sum());
            // Together with the sum of 1, this places the single find in slot 0, 1, 2 or 4.
            Assert.Equal(0, first[3] + first[5]);
        }
    }

    /// <summary>
    /// An item turns up only when the AI drives the monsters and does not drive the party; double
    /// mode makes no difference to the number.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 1)]   // standard
    [InlineData(true, false, true, 1)]    // double
    [InlineData(false, true, false, 0)]   // monster mode
    [InlineData(false, false, false, 0)]  // two players
    [InlineData(true, true, false, 0)]    // no player
    public void OnlyGamesWithAIMonstersAndAPlayerPartyFindItems(bool monstersAI, bool playersAI, bool doubled, int found)
    {
        using var f = BoardFixture.Parse("a.......");
        (f.game.monstersControlledByAI, f.game.playersControlledByAI, f.game.doubleMode) = (monstersAI, playersAI, doubled);
        f.game.WinBoard();
        Assert.Equal(found, f.game.itemCounts.Sum());
    }

    [Fact]
    public void WinningTheMacGuffinBoardAlwaysGivesTheMacGuffin()
    {
        using var f = BoardFixture.Parse("a.......");
        f.game.levelNo = GameManager.MACGUFFIN_LEVEL;
        // Kept in a variable because the win takes the pick-up off the board, and its object must
        // still be reachable to see that it was destroyed.
        var pickUp = f.game.CreateMacGuffinPickUp();
        var text = Heard(f, f.game.WinBoard);
        Assert.Contains("\n • The Unita additionally finds the MacGuffin of Yendor!\n\n • The Unita has obtained the MacGuffin of Yendor!", text);
        Assert.Equal(1, f.game.itemCounts[GameManager.MACGUFFIN_ITEM_SLOT]);
        // The MacGuffin replaces the usual find: slots 0 to 4 stay empty.
        Assert.Equal(0, f.game.itemCounts.Take(5).Sum());
        Assert.Equal("It's Yours!", f.game.screens.info.name.text);
        Assert.Null(f.game.MacGuffinPickUpOnTheBoards());
        Assert.True(pickUp.gameObject.destroyed);
    }

    [Fact]
    public void AtMostOneCharmedMonsterIsAskedAfterAWonBoard()
    {
        using var f = BoardFixture.Parse("a.....MN");
        // Both monsters meet the conditions for joining, so a question for each would be possible.
        foreach (var m in new[] { f['M'], f['N'] })
        {
            m.state.charmedTurns = 3;
            m.state.wouldJoinParty = true;
        }
        f.game.WinBoard();
        f.Tick(1.6);
        Assert.True(f.game.screens.dialogBox.visible);
        Assert.Equal("Room for One More?", f.game.screens.dialog.header.text);
        // The first question is already open, so a request still waiting would be a second one.
        // The next board stays scheduled meanwhile.
        Assert.False(f.engine.loop.IsInvoking(nameof(Actor.RequestJoinParty)));
        Assert.True(f.engine.loop.IsInvoking(nameof(GameManager.Initialize)));
    }
}
