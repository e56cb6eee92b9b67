/*
 * Checks the turn cycle: who acts next, who decides for that actor, what ends a turn and what ends
 * the board. A test makes a board, calls CreateTurnQueue and then StartNextTurn, after which the
 * head of turnQueue is the acting actor. A command or SkipPlayerTurn ends a player-driven turn and
 * leaves one WaitForTurnEnd call pending; running the loop past that delay brings the next turn.
 * Tests of the end conditions call WaitForTurnEnd themselves instead of waiting. Flags, statuses
 * and item counts that shape the queue or the first turn are set before those calls.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Tests.Support;
using static Hallcrawl.Tests.Turns.TurnKit;

namespace Hallcrawl.Tests.Turns;

public class TurnEngineTests
{
    /// <summary>A two-player game on the fixture: the queue built and the first turn started.</summary>
    private static BoardFixture TwoPlayer(string layout, Dictionary<char, BoardFixture.Unit>? legend = null)
    {
        var f = Board(layout, legend);
        // With the monsters' AI off, their turns wait for input as well, so SkipTurns can list
        // them. It has to be set before StartNextTurn, which may already reach a monster.
        f.game.monstersControlledByAI = false;
        f.game.CreateTurnQueue();
        f.game.StartNextTurn();
        return f;
    }

    /// <summary>Skips every player-driven turn and lists who was asked, in order.</summary>
    private static List<string> SkipTurns(BoardFixture f, int turns)
    {
        var asked = new List<string>();
        for (var i = 0; i < turns; i++)
        {
            Assert.True(f.game.isReadingPlayerInput);
            // The name is read before the skip, because the head of the queue changes with it.
            // After the skip exactly one delayed call may be pending, as a second would end two
            // turns. RunUntil then gives the loop up to 5 seconds to ask the next actor, and the
            // test fails if nobody is asked.
            asked.Add(f.game.turnQueue[0].state.name);
            f.game.SkipPlayerTurn();
            Assert.Equal(1, f.game.loop.PendingCount(nameof(GameManager.WaitForTurnEnd)));
            Assert.True(Hallcrawl.Platform.HeadlessDriver.RunUntil(f.engine, () => f.game.isReadingPlayerInput, 5));
        }
        return asked;
    }

    /// <summary>
    /// The longer prefix is removed first: "The Unita" becomes "a" and "UnitM" becomes "M". In the
    /// other order "The Unita" would end as "The a".
    /// </summary>
    private static string Names(List<string> names) => string.Join(" ", names.Select(n => n.Replace("The Unit", "").Replace("Unit", "")));

    [Fact]
    public void TheQueueRunsInPlayersOrder()
    {
        using var f = TwoPlayer("M.N/..../ab..");
        // The party comes first in players order only when placed first; here the monsters were placed first.
        Assert.Equal("M N a b M N", Names(SkipTurns(f, 6)));
    }

    /// <summary>
    /// Three rounds of "a a b M" make 12 turns, one count spent in each. The last two, "a b", show
    /// that a is back to single turns.
    /// </summary>
    [Fact]
    public void AHastedActorActsTwiceInARowForEachOfItsThreeCounts()
    {
        using var f = TwoPlayer("ab/M.");
        f['a'].state.hastedTurns = 3;
        Assert.Equal("a a b M a a b M a a b M a b", Names(SkipTurns(f, 14)));
        Assert.Equal(0, f['a'].state.hastedTurns);
    }

    /// <summary>
    /// M is passed over in one round and acts in the next: "a b" and "a b M" make 5 turns, and
    /// three such pairs make 15. The closing "a b M" shows it acting without a lost round. A lost
    /// turn never waits for input, so it leaves no entry in the list.
    /// </summary>
    [Fact]
    public void ASlowedActorLosesEveryOtherTurnUntilItsThreeCountsAreUsed()
    {
        using var f = TwoPlayer("ab/M.");
        f['M'].state.slowedTurns = 3;
        Assert.Equal("a b a b M a b a b M a b a b M a b M", Names(SkipTurns(f, 18)));
        Assert.Equal(0, f['M'].state.slowedTurns);
    }

    /// <summary>
    /// Two counts cost b two rounds, "a M a M", and the third round has it back: 2 + 2 + 3 = 7
    /// turns.
    /// </summary>
    [Fact]
    public void AnIronizedActorNeverActsButCountsDown()
    {
        using var f = TwoPlayer("ab/M.");
        f['b'].state.ironizedTurns = 2;
        Assert.Equal("a M a M a b M", Names(SkipTurns(f, 7)));
    }

    /// <summary>
    /// The side picks which AI switch counts: playersAI for the party, monstersAI for the others.
    /// Charmed, berserk, stunned, frightened and slowed each take the turn from the player, even
    /// when that switch is off. A slowed actor gets it back when it has an extra hasted turn, as
    /// the last row shows.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, "", true)]
    [InlineData(true, true, true, "", false)]
    [InlineData(false, false, true, "", false)]
    [InlineData(false, false, false, "", true)]
    [InlineData(true, false, true, "charmed", false)]
    [InlineData(false, false, false, "charmed", false)]
    [InlineData(true, false, true, "berserk", false)]
    [InlineData(true, false, true, "stunned", false)]
    [InlineData(true, false, true, "frightened", false)]
    [InlineData(true, false, true, "slowed", false)]
    [InlineData(true, false, true, "slowedExtra", true)]
    public void WhoDrivesTheTurn(bool party, bool playersAI, bool monstersAI, string status, bool playerDriven)
    {
        using var f = Board("x");
        var x = f['x'];
        x.state.isPlayerControlled = party;
        f.game.playersControlledByAI = playersAI;
        f.game.monstersControlledByAI = monstersAI;
        switch (status)
        {
            case "charmed": x.state.charmedTurns = 2; break;
            case "berserk": x.state.berserkedTurns = 2; break;
            case "stunned": x.state.stunnedTurns = 2; break;
            case "frightened": x.state.frightenedTurns = 2; break;
            case "slowed": x.state.slowedTurns = 2; break;
            case "slowedExtra": x.state.slowedTurns = 2; x.state.hasExtraHastedTurn = true; break;
        }
        f.game.CreateTurnQueue();
        Assert.Equal(playerDriven, f.game.IsPlayerDrivenTurn());
    }

    [Fact]
    public void AValidTapCarriesOutOneTurnAndASecondTapDuringTheDelayDoesNothing()
    {
        using var f = TwoPlayer("..../a..M");
        f.game.ClickForTakeTurn(new GridPos(1, 0));
        Assert.Equal(new GridPos(1, 0), f['a'].state.position);
        Assert.False(f.game.isReadingPlayerInput);
        // M already heads the queue here and is player-driven too, so a tap or skip let through
        // during the delay would fall on M's turn or schedule a second WaitForTurnEnd.
        f.game.ClickForTakeTurn(new GridPos(2, 0));
        f.game.SkipPlayerTurn();
        Assert.Equal(new GridPos(1, 0), f['a'].state.position);
        Assert.Equal(1, f.game.loop.PendingCount(nameof(GameManager.WaitForTurnEnd)));
        Assert.Same(f['M'], f.game.turnQueue[0]);
    }

    [Fact]
    public void AnInvalidTapKeepsTheTurnWaiting()
    {
        using var f = TwoPlayer("..../a..M");
        f.game.ClickForTakeTurn(new GridPos(3, 3));
        Assert.True(f.game.isReadingPlayerInput);
        Assert.Same(f['a'], f.game.turnQueue[0]);
    }

    [Theory]
    [InlineData("2.0", true)]  // free: the teleport is the whole turn
    [InlineData("3.0", false)] // another actor stands there
    [InlineData("1.1", false)] // rock
    public void TeleportAnywhereOnlyToAFreeCell(string cell, bool teleports)
    {
        // The rock is on (1, 1) and M on (3, 0). A refused teleport writes nothing and leaves the
        // turn waiting, so the player can choose again.
        using var f = TwoPlayer(".#../a..M", new() { ['a'] = new(true, setup: t => t.canTeleportAnywhere = true) });
        var text = NewNarrative(f, () => f.game.ClickForTakeTurn(Cell(cell)));
        Assert.Equal(teleports ? Cell(cell) : new GridPos(0, 0), f['a'].state.position);
        Assert.Equal(teleports ? "\n • The Unita teleports!" : "", text);
        Assert.Equal(!teleports, f.game.isReadingPlayerInput);
        AssertBoardSound(f);
    }

    [Fact]
    public void AWipedOutPartyEndsTheGame()
    {
        using var f = Board("aM");
        // The save is written first, so that its absence below proves the wipe-out deleted it.
        f.game.data.Write(f.game.saveFile + ".data", "{}");
        f.game.CreateTurnQueue();
        f['a'].state.hp = 1;
        // One point of damage on 1 HP takes the only party member out. RefreshActors runs before
        // the end of the turn is handled, as the check relies on the actors' current state.
        f['a'].GetHurt(1);
        f.game.RefreshActors();
        var text = NewNarrative(f, f.game.WaitForTurnEnd);
        Assert.Equal("\n • The party is wiped out!", text);
        Assert.False(f.game.data.Exists(f.game.saveFile + ".data"));
        Assert.Empty(f.game.turnQueue);
        Assert.True(f.game.loop.IsInvoking(nameof(GameManager.DoSceneLoad)));
    }

    [Fact]
    public void TheLastMonsterCharmedWinsTheBoardAtOnce()
    {
        using var f = Board("aM");
        f.game.CreateTurnQueue();
        // M keeps all its HP; being charmed is enough to stop it counting as an opponent. Only the
        // start of the text is compared, since more may follow the victory line.
        f['M'].state.charmedTurns = 2;
        var text = NewNarrative(f, f.game.WaitForTurnEnd);
        Assert.StartsWith("\n • The Unita is victorious!", text);
        Assert.Equal(2, f.game.levelNo);
    }

    [Fact]
    public void AMonsterLeftStandingKeepsTheBoardGoing()
    {
        using var f = Board("aM");
        f.game.CreateTurnQueue();
        Assert.False(f.game.CheckForEndCondition());
    }

    /// <summary>
    /// 0.23 and 0.27 lie 0.02 from the default of 0.25 and snap to it. 0.28 lies 0.03 away and is
    /// kept. 0.2505 is kept as well, so a value almost equal to the default is not rounded.
    /// </summary>
    [Theory]
    [InlineData(0.27f, 0.25f)]
    [InlineData(0.28f, 0.28f)]
    [InlineData(0.2505f, 0.2505f)]
    [InlineData(0.23f, 0.25f)]
    public void TheTurnDelaySnapsToTheDefaultNearIt(float t, float stored)
    {
        using var f = Board("a");
        f.game.SetTimeToNextTurn(t);
        Assert.Equal(stored, f.game.timeToNextTurn);
    }

    [Fact]
    public void AMacGuffinUsedOnTheLastBoardIsUsableAgain()
    {
        using var f = Board("a");
        // A used item is held as its count minus PERMANENT; CreateTurnQueue turns 1 - PERMANENT
        // back into 1.
        f.game.itemCounts[GameManager.MACGUFFIN_ITEM_SLOT] = 1 - ActorState.PERMANENT;
        f.game.CreateTurnQueue();
        Assert.Equal(1, f.game.itemCounts[GameManager.MACGUFFIN_ITEM_SLOT]);
    }

    /// <summary>
    /// Rows count from the bottom, so the empty top row of the third layout changes no cell: a
    /// stands on (0, 1) and b on (0, 0) in all three.
    /// </summary>
    [Theory]
    [InlineData("a./b.", 0, false)]
    [InlineData("a./b.", 1, true)]  // the MacGuffin held and a member on row 0, although the actor stands above it
    [InlineData("../a./b.", 1, true)]
    public void TheEscapeButtonFollowsTheRowsAndTheMacGuffin(string layout, int macGuffin, bool escapable)
    {
        using var f = Board(layout);
        f.game.itemCounts[GameManager.MACGUFFIN_ITEM_SLOT] = macGuffin;
        f.game.CreateTurnQueue();
        f.game.StartNextTurn();
        Assert.Same(f['a'], f.game.turnQueue[0]);
        Assert.Equal(escapable, f.game.screens.escapeButton.interactable);
    }

    [Fact]
    public void AnActorOnTheTopRowMayEscape()
    {
        using var f = Board("a/./././././././././b");
        f.game.CreateTurnQueue();
        f.game.StartNextTurn();
        Assert.True(f.game.screens.escapeButton.interactable);
        Assert.True(f.game.screens.skipButton.interactable);
    }

    [Fact]
    public void WithManualAdvanceAnAITurnWaitsForATap()
    {
        using var f = Board("a..M");
        f.game.advanceTurnsManually = true;
        f.game.CreateTurnQueue();
        f.game.StartNextTurn();
        f.game.SkipPlayerTurn();
        // One second outlasts the turn delay. After it the loop has no call scheduled, so the game
        // stands still until a tap comes.
        f.Tick(1);
        Assert.True(f.game.isWaitingForTap);
        Assert.Same(f['M'], f.game.turnQueue[0]);
        Assert.Null(f.game.loop.TimeToNextCall());
    }

    [Fact]
    public void InTheNoPlayerModeNoTurnWaits()
    {
        using var f = Board("a...../....../.....M");
        f.game.playersControlledByAI = true;
        f.game.CreateTurnQueue();
        f.game.StartNextTurn();
        var turns = 0;
        f.game.TurnEnded += _ => turns++;
        f.Tick(3);
        // Four turns in 3 seconds is a lower bound, at most 0.75 seconds a turn on average; it
        // fails if either side stops to wait for input.
        Assert.True(turns >= 4);
        Assert.False(f.game.isReadingPlayerInput);
        AssertBoardSound(f);
    }
}
