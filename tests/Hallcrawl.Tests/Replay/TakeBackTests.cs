/*
 * Takes decisions back in seeded games run without a window, by two routes. One hands a whole run
 * to TakeBackCheck.Run and judges its outcome. The others bring a DrivenGame to a player's turn,
 * make skipped turns the decisions, and then submit PlayerCommand.TakeBack. Submit answers null
 * when it accepts and puts another GameManager in engine.game; a refusal answers the reason and
 * leaves the same one there.
 */
using Hallcrawl.Core;
using Hallcrawl.Replay;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Replay;

/// <summary>Taking the last decision back: exactly the game before it, the same game again after it, and a replay that plays through.</summary>
public class TakeBackTests : WithTempDir
{
    public static TheoryData<string, int> Games() => new()
    {
        { "standard", 1 }, { "standard", 2 }, { "double", 3 }, { "monster", 4 }, { "2p", 5 }, { "standard", 6 },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void ATakeBackLeavesTheGameAsItWasBeforeTheDecision(string mode, int seed)
    {
        var outcome = TakeBackCheck.Run(ShippedContent.roster, _dir, seed, mode, 60, ShippedContent.content.Apply);
        Assert.True(outcome.problem is null, outcome.problem);
        // A run that never tried a take-back would also report no problem, so the count must be
        // above zero.
        Assert.True(outcome.takeBacks > 0, "no take-back was tried");
        Assert.Contains("\"d\":\"takeback\"", outcome.replayText);
    }
}

/// <summary>When there is nothing a take-back may undo, and the marks a take-back leaves on the run.</summary>
public class TakeBackRefusalTests : WithTempDir
{
    public static TheoryData<string, string, int, string> Refusals() => new()
    {
        // mode, what happens before asking, decisions made first, why not
        { "standard", "waiting", 0, GameManager.NOTHING_TO_TAKE_BACK },
        { "standard", "monsters moving", 1, GameManager.NO_TURN_WAITS },
        { "challenge", "waiting", 1, GameManager.NO_TAKE_BACK_IN_CHALLENGE },
        { "standard", "no replay", 1, GameManager.NO_REPLAY_TO_REBUILD },
        { "standard", "question open", 1, GameManager.QUESTION_OPEN },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ATakeBackIsRefusedWithItsReason(string mode, string moment, int decisions, string why)
    {
        void SetUp(GameManager g)
        {
            ShippedContent.content.Apply(g);
            // Switched off during set-up, before the first decision, so no turn of this run is
            // recorded.
            if (moment == "no replay") g.recordReplays = false;
        }
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 8, mode, 1, Persistence.SaveKit.DAY, SetUp);
        Assert.True(driven.RunToPlayerTurn());
        for (var i = 0; i < decisions; i++)
        {
            driven.game.SkipPlayerTurn();
            // For "monsters moving" the loop stops right after the skip, so the request comes
            // while no player's turn waits. The other moments run on to the next turn; with 0
            // decisions the game still stands at its first.
            if (moment != "monsters moving") Assert.True(driven.RunToPlayerTurn());
        }
        var gm = driven.game;
        if (moment == "question open") gm.OpenDialogBox("A question", "Yes or no?", () => { }, null, "OK", "Cancel");
        Assert.Equal(why, gm.CanRun(PlayerCommand.TakeBack));
        Assert.Equal(why, gm.Submit(PlayerCommand.TakeBack));
        Assert.Same(gm, gm.engine.game);
    }

    [Fact]
    public void ATakenBackRunIsMarkedInTheHallOfFameAndSummaryAndAnOlderEntryIsNot()
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 9, "standard", 1, Persistence.SaveKit.DAY, ShippedContent.content.Apply);
        Assert.True(driven.RunToPlayerTurn());
        var gm = driven.game;
        gm.SkipPlayerTurn();
        Assert.True(driven.RunToPlayerTurn());
        Assert.Null(gm.Submit(PlayerCommand.TakeBack));
        // The game has to be read from the engine again: gm is still the one from before the
        // take-back.
        var back = (GameManager)gm.engine.game!;
        Assert.NotSame(gm, back);
        Assert.Equal(1, back.runTally.takeBacks);
        Assert.Contains("\"takeBacks\":1", back.data.Read(back.SavedGameFileName));
        Assert.Contains("Moves taken back: 1", new UI.GameSummary { tally = back.runTally }.Text());
        Assert.DoesNotContain("taken back", new UI.GameSummary().Text());

        // An entry written before the mark existed reads as not marked; an unmarked run writes no mark.
        back.data.Write(GameManager.HIGH_SCORE_FILE, "{\"highScoreEntries\":[{\"playerTypeIds\":[1,2,3],\"score\":4,\"timestamp\":5,\"gotMacGuffin\":false}]}");
        back.SaveScore();
        var text = back.data.Read(GameManager.HIGH_SCORE_FILE)!;
        // The brace straight after gotMacGuffin can only be the old entry's, since the new one
        // goes on to takenBack: rewriting the file added no mark to it.
        Assert.Contains("\"gotMacGuffin\":false}", text);
        Assert.EndsWith("\"takenBack\":true}]}", text);
        var entries = back.ReadHighScores()!;
        // Sorted by time, the old entry's timestamp of 5 comes before the new one's, giving false,
        // then true.
        Assert.Equal([false, true], entries.OrderBy(e => e.timestamp).Select(e => e.takenBack));
    }
}
