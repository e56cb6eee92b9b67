using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.AI;

public class PlayerChoicesTests
{
    // A lone member on the top row (row 10) and one monster lower down.
    private const string TOP_ROW_LAYOUT = """
        a.......
        ........
        ........
        ........
        ........
        ........
        ........
        ......M.
        ........
        ........
        ........
        """;

    /// <summary>The board with the member's turn started as play starts it: its buttons set, waiting for the player.</summary>
    private static BoardFixture Waiting(Dictionary<char, BoardFixture.Unit>? legend = null, int item = -1)
    {
        // The item is handed over before the turn starts, so it is already held when the turn sets
        // its buttons; −1 gives none. The closing assertion guards the rest of each test, since
        // the choices are only meaningful if the member, not the monster, has the first turn.
        var f = BoardFixture.Parse(TOP_ROW_LAYOUT, legend);
        f.game.RevealComponentsForState(State.GameLoop);
        if (item >= 0) f.game.GiveItem(item, 1);
        f.game.CreateTurnQueue();
        f.game.StartNextTurn();
        Assert.True(f.game.isReadingPlayerInput);
        return f;
    }

    [Fact]
    public void PressingEscapeOnTheTopRowLeavesTheBoardAndIsCounted()
    {
        using var f = Waiting();
        var tally = new GameTally();
        // The tally has to watch before the press, because an escape is counted from the line the
        // game tells at that moment.
        tally.Watch(f.game);
        // A chance of 1 makes the escape certain whatever the seed draws.
        var player = new PlayerChoices(new SeededRandom(1), tally) { escapeChance = 1 };
        Assert.True(player.DecideBeforeMove(f.game, 0));
        Assert.False(f.game.isReadingPlayerInput);
        Assert.Equal(2, f.game.levelNo);
        Assert.Equal(1, tally.escapes);
    }

    [Theory]
    // The monster is affected by items: the firecracker stuns it and is used up; otherwise it only thuds and is kept.
    [InlineData(true)]
    [InlineData(false)]
    public void AnItemPressIsCountedAsUsedOnlyWhenItTakesEffect(bool affected)
    {
        using var f = Waiting(new() { ['M'] = new(false, setup: t => t.isAffectedByItems = affected) }, GameManager.FIRECRACKER);
        var tally = new GameTally();
        // With escape at 0 and items at 1, the item press is the only choice left. The tally
        // watches no game here, so its counts come from the player alone.
        var player = new PlayerChoices(new SeededRandom(1), tally) { escapeChance = 0, itemChance = 1 };
        Assert.Equal(affected, player.DecideBeforeMove(f.game, 0));
        Assert.Equal(affected ? 1 : 0, tally.used[GameManager.FIRECRACKER]);
        Assert.Equal(affected ? 0 : 1, tally.itemsKept);
        // An item that takes effect ends the wait for input; one that only thuds leaves the member
        // free to move.
        Assert.Equal(!affected, f.game.isReadingPlayerInput);

        // The choice is made once per turn: the same turn asks nothing more of the generator.
        var draws = player.random.draws;
        Assert.False(player.DecideBeforeMove(f.game, 0));
        Assert.Equal(draws, player.random.draws);
    }

    [Fact]
    public void TheChoicesNeverDrawFromTheGamesGenerator()
    {
        // Holding an item gives the player something to decide, and even with both chances at 0 it
        // still draws.
        using var f = Waiting(item: GameManager.WINDBAG);
        var gameDraws = f.game.random.draws;
        var player = new PlayerChoices(new SeededRandom(5), new GameTally()) { escapeChance = 0, itemChance = 0 };
        Assert.False(player.DecideBeforeMove(f.game, 0));
        Assert.Equal(gameDraws, f.game.random.draws);
        // Without this the check on the game's generator would also pass if nothing had been drawn
        // at all.
        Assert.True(player.random.draws > 0);
    }

    /// <summary>
    /// Each line must set its own mark and no other. Leaving with the MacGuffin names both an
    /// escape and the MacGuffin, yet must give only "left"; the last line resembles the Goblin
    /// lines but must give nothing.
    /// </summary>
    [Theory]
    [InlineData("\n • The party additionally finds a Windbag!", "found 4")]
    [InlineData("\n • Tia additionally finds an Extra-Ordinary Rock!", "found 2")]
    [InlineData("\n\n • The Goblin accompanies the party!", "recruit The Goblin")]
    [InlineData("\n\n • The Goblin is left behind.", "refused")]
    [InlineData("\n • The party slips past the enemy!", "escape")]
    [InlineData("\n\n • The party has obtained the MacGuffin of Yendor!\n • Now, at any time, you can escape the dungeon from the bottom row—or keep pressing forward!\n", "macguffin")]
    [InlineData("\n • The party escapes the corridor with the MacGuffin of Yendor!\n", "left")]
    [InlineData("\n • Tia escapes the corridor empty-handed!\n", "left")]
    [InlineData("\n • The party is wiped out!", "wiped")]
    [InlineData("\n • The Goblin stores his strength.", "")]
    public void TheTallyReadsTheGamesOwnLines(string line, string expected)
    {
        using var f = BoardFixture.Empty();
        var t = new GameTally();
        t.Watch(f.game);
        f.game.AddNarrativeText(line);
        // Every mark is turned into a word in a fixed order, so a mark set by mistake fails the
        // comparison just as a missing one does.
        var seen = new List<string>();
        for (var i = 0; i < t.found.Length; i++) if (t.found[i] > 0) seen.Add("found " + i);
        seen.AddRange(t.recruits.Select(r => "recruit " + r));
        if (t.recruitsRefused > 0) seen.Add("refused");
        if (t.escapes > 0) seen.Add("escape");
        if (t.macGuffinTaken) seen.Add("macguffin");
        if (t.leftDungeon) seen.Add("left");
        if (t.wipedOut) seen.Add("wiped");
        Assert.Equal(expected, string.Join(", ", seen));
    }

    [Fact]
    public void TheSameSeedPlaysTheSameGames()
    {
        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out var error);
        Assert.True(content is not null, error);
        // Each call plays the three games afresh, and comparing them as JSON covers all their
        // serialized fields at once.
        string Played()
        {
            var games = new List<PlayedGame>();
            var report = PlayRunner.Run(new PlayOptions(games: 3, seed: 11, maxBoards: 4), content!, TextWriter.Null, games.Add);
            Assert.True(report.ok, report.Summary());
            return Json.Serialize(games);
        }
        Assert.Equal(Played(), Played());
    }

    [Fact]
    public void FuzzGamesStartOnTheirOwnSpreadBoardAndRepeatWithTheSeed()
    {
        // A start board other than 0 is taken as it is, whatever the seed; 0 lets the seed pick
        // one.
        Assert.Equal(13, FuzzRunner.StartBoardOf(4, 13));
        var spread = Enumerable.Range(1, 300).Select(s => FuzzRunner.StartBoardOf(s, 0)).ToList();
        Assert.All(spread, b => Assert.InRange(b, 1, FuzzRunner.SPREAD_MAX_BOARD));
        // Together with the range check this means that 300 seeds reach every board from 1 to the
        // maximum.
        Assert.Equal(FuzzRunner.SPREAD_MAX_BOARD, spread.Distinct().Count());

        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out var error);
        Assert.True(content is not null, error);
        string Fuzzed()
        {
            // Each run writes to a new folder, so the second cannot find anything the first left
            // behind. The text returned must therefore hold nothing that changes between runs,
            // such as the folder's name.
            var dir = TempDir.Create();
            try
            {
                var report = new FuzzRunner(content!.actorTemplates, dir).Run(games: 4, seed: 40, maxTurns: 300);
                Assert.True(report.ok, string.Join("\n", report.breaches.Take(3)));
                return report.Summary() + string.Join(" ", report.spellStats.Report()) + string.Join(",", report.startBoards);
            }
            finally
            {
                TempDir.TryDelete(dir);
            }
        }
        Assert.Equal(Fuzzed(), Fuzzed());
    }
}
