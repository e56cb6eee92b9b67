/*
 * Checks the play report from the adding up of finished games to the runs that produce them.
 * PlayReport.Total is fed hand-made games whose figures can be worked out on paper, and
 * PartyLosses watches a real turn to see who is credited with a loss. The last tests load the
 * game's content from its default folder: one plays the same seeds with different numbers of jobs,
 * the other swaps in an edited roster.
 */
using Hallcrawl.Core;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Support;
using static Hallcrawl.Tests.Turns.TurnKit;

namespace Hallcrawl.Tests.AI;

public class PlayReportTests
{
    /// <summary>
    /// A finished game with only the fields the totals read here. The start board matters because a
    /// game counts as entering just the boards from its start to the one it reached.
    /// </summary>
    private static PlayedGame Game(int reached, string ending, int start = 1, Dictionary<string, int>? killers = null) =>
        new() { boardReached = reached, ending = ending, startBoard = start, partyMembersTakenOutBy = killers ?? [] };

    [Fact]
    public void TheTotalsGiveTheMedianTheWipeRatesTheKillersTheStallsAndBoardThirteen()
    {
        var report = PlayReport.Total(
        [
            Game(1, "wiped out", killers: new() { ["Goblin"] = 3 }),
            Game(2, "wiped out", killers: new() { ["Goblin"] = 1, ["Giant Rat"] = 2 }),
            Game(2, "stalemate"),
            Game(14, "left the dungeon", killers: new() { ["Warden"] = 1 }),
            Game(13, "stalled", start: 13),
        ]);

        // Sorted, the boards reached are 1, 2, 2, 13 and 14, so the middle one is 2.
        Assert.Equal(2, report.medianBoardReached);
        // Both "stalemate" and "stalled" count as stalls.
        Assert.Equal(2, report.stalls);
        Assert.Equal(2, report.reachedMacGuffinBoard);
        // Board 1: four parties stood on it, one fell; board 2: three, one fell; board 3 to 12 only the one that left.
        var one = report.wipeRates.Single(w => w.board == 1);
        Assert.Equal((4, 1, 0.25), (one.entered, one.wipedOut, one.wipeRate));
        var two = report.wipeRates.Single(w => w.board == 2);
        Assert.Equal((3, 1), (two.entered, two.wipedOut));
        // One party walked through board 13 on its way to 14 and the other started there, which
        // makes two.
        Assert.Equal(2, report.wipeRates.Single(w => w.board == 13).entered);
        Assert.Equal(0, report.wipeRates.Single(w => w.board == 14).wipedOut);
        // Counts are summed over the games, Goblin 3 + 1 = 4, and listed from the highest down.
        Assert.Equal([new KillerCount("Goblin", 4), new KillerCount("Giant Rat", 2), new KillerCount("Warden", 1)], report.topKillers);
        Assert.Contains(report.Lines(), l => l.StartsWith("board 13 reached: 2 (40.0 %)", StringComparison.Ordinal));
    }

    [Fact]
    public void OnlyTheTenDeadliestTypesAreListed()
    {
        // Type1 takes out one member, Type12 twelve, so the ten highest run from Type12 down to
        // Type3 while Type2 and Type1 drop off.
        var killers = Enumerable.Range(1, 12).ToDictionary(i => "Type" + i, i => i);
        var report = PlayReport.Total([Game(3, "wiped out", killers: killers)]);
        Assert.Equal(PlayReport.TOP_KILLERS, report.topKillers.Count);
        Assert.Equal("Type12", report.topKillers[0].type);
        Assert.Equal("Type3", report.topKillers[^1].type);
    }

    [Fact]
    public void APartyMemberTakenOutIsCountedForTheTypeWhoseTurnItIs()
    {
        // The second monster has a type of its own, so a loss credited to the wrong actor would
        // show up under another key.
        using var f = Board("aMb", new() { ['b'] = new(party: false, maxHP: 1, setup: t => t.type = "Charmed") });
        var losses = new PartyLosses();
        losses.Watch(f.game);
        var a = f['a'];
        var m = f['M'];
        a.state.hp = 1;
        // The loss is credited by whose turn it is, so M has to stand at the head of the queue
        // before it strikes a, which has one hit point left.
        f.game.turnQueue.Remove(m);
        f.game.turnQueue.Insert(0, m);
        m.GetMoveOptions(false);
        m.SimulateTurn(new GridPos(0, 0), true, false);
        Assert.False(a.isActive);
        Assert.Equal(new Dictionary<string, int> { ["UnitM"] = 1 }, losses.byType);

        // A monster falling is no party loss.
        m.state.hp = 1;
        m.GetHurt(1);
        Assert.Single(losses.byType);
    }

    [Fact]
    public void TheGamesAreTheSameWhateverTheNumberOfJobs()
    {
        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out _)!;
        string Play(int jobs)
        {
            // Output, seeds and report are made anew for each run, so the two runs share only the
            // loaded content.
            var output = new StringWriter();
            var seeds = new List<int>();
            var report = PlayRunner.Run(new PlayOptions(games: 8, seed: 40, maxBoards: 3) { jobs = jobs }, content, output, g => seeds.Add(g.seed));
            Assert.Equal(jobs, report.jobs);
            // Told in the games' order, however they finished.
            Assert.Equal(Enumerable.Range(40, 8), seeds);
            // Everything but the timings of the last line.
            return string.Join('\n', output.ToString().Split('\n').Where(l => !l.StartsWith("play:", StringComparison.Ordinal)));
        }
        Assert.Equal(Play(1), Play(4));
    }

    [Fact]
    public void AnotherRosterIsCheckedAgainstThePicturesAndSounds()
    {
        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out _)!;
        var dir = TempDir.Create();
        try
        {
            var path = Path.Combine(dir, "roster.json");
            var text = File.ReadAllText(Path.Combine(content.folder, GameContent.ROSTER_FILE));
            // The pattern ends with the line break, so a value such as 10 is left alone.
            File.WriteAllText(path, text.Replace("\"maxHP\": 1\n", "\"maxHP\": 4\n", StringComparison.Ordinal));
            var other = content.WithRoster(path, out var error);
            Assert.True(other is not null, error);
            Assert.Equal(4, other!.actorTemplates[6].state.maxHP);
            // Only the roster is replaced; the pictures are the very same object, not a second
            // load.
            Assert.Same(content.pictures, other.pictures);

            // Starts again from the unedited text, so the unknown picture name is the one thing
            // that can make this roster fail, and the error has to name it.
            File.WriteAllText(path, text.Replace("\"rat\"", "\"no_such_picture\"", StringComparison.Ordinal));
            Assert.Null(content.WithRoster(path, out error));
            Assert.Contains("no_such_picture", error, StringComparison.Ordinal);
        }
        finally
        {
            TempDir.TryDelete(dir);
        }
    }
}
