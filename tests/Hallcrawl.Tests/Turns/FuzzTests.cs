/*
 * Plays seeded random games and checks the board's rules, then breaks single rules by hand to show
 * that CheckInvariants reports them. The broken states are written directly into positions and the
 * turn queue, since ordinary moves would not produce them.
 */
using Hallcrawl.Core;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Turns;

public class FuzzTests
{
    [Fact]
    public void RandomTwoPlayerGamesKeepTheBoardsRules()
    {
        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out var error);
        Assert.True(content is not null, error);
        var dir = TempDir.Create();
        try
        {
            var report = new FuzzRunner(content!.actorTemplates, dir).Run(games: 8, seed: 1000, maxTurns: 400);
            Assert.True(report.ok, string.Join("\n", report.breaches.Take(3)));
            // A run that stalls early would have no breaches either, so a minimum number of turns
            // is required.
            Assert.True(report.turns > 100, report.Summary());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheCheckNamesTwoActorsOnOneCell()
    {
        using var f = BoardFixture.Parse("ab");
        f['b'].state.position = f['a'].state.position;
        var problems = FuzzRunner.CheckInvariants(f.game);
        Assert.Contains(problems, p => p.Contains("share the cell (0, 0)"));
    }

    [Fact]
    public void TheCheckNamesAnActorOnRockAndAQueueEntryTwice()
    {
        using var f = BoardFixture.Parse("#a");
        f['a'].state.position = new GridPos(0, 0);
        // The actor is already queued by the setup, so one more entry makes the duplicate.
        f.game.turnQueue.Add(f['a']);
        var problems = FuzzRunner.CheckInvariants(f.game);
        Assert.Contains(problems, p => p.Contains("stands on rock"));
        Assert.Contains(problems, p => p.Contains("twice"));
    }
}
