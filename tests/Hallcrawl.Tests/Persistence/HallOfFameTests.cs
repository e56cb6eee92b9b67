/*
 * Checks the hall of fame and the record of sighted actors, both kept as files in the data folder.
 * Scores are saved by title-state games whose fields are set by hand, then read back through a
 * fresh scene or straight from the file. That separates the stored order, which is the order of
 * saving, from the sorted order that ReadHighScores returns. The sightings tests go through
 * WriteStats and ReadStats in the same way.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Persistence;

public class HallOfFameTests : WithTempDir
{
    /// <summary>
    /// Makes a game that SaveScore accepts; the seed of −12 matters, because only seeds below 0 are
    /// scored. The level becomes the score. The party has four ids, but an entry keeps just the
    /// first three, so the 7 must not turn up in it.
    /// </summary>
    private GameManager ScoredGame(DateTime day, int level, int macGuffins = 0)
    {
        var gm = SaveKit.Title(_dir, day);
        gm.baseSeed = -12;
        gm.levelNo = level;
        gm.originalPartyPlayerIds = [4, -1, 0, 7];
        gm.itemCounts[GameManager.MACGUFFIN_ITEM_SLOT] = macGuffins;
        return gm;
    }

    [Fact]
    public void ScoresListHighestFirstAndEqualScoresNewestFirst()
    {
        ScoredGame(new DateTime(2024, 3, 1, 20, 0, 0), 7).SaveScore();
        // A negative MacGuffin count still gives gotMacGuffin true, so the flag must not be worked
        // out as "more than 0".
        ScoredGame(new DateTime(2024, 3, 5, 8, 0, 0), 7, macGuffins: -32766).SaveScore();
        ScoredGame(new DateTime(2024, 2, 1, 8, 0, 0), 8).SaveScore();
        // Same day and level as the first game: equal entries are both kept, not merged.
        ScoredGame(new DateTime(2024, 3, 1, 20, 0, 0), 7).SaveScore();

        var list = SaveKit.Title(_dir).ReadHighScores()!;
        Assert.Equal([8, 7, 7, 7], list.Select(e => e.score));
        // The 8 from February leads although it is the oldest; among the 7s, 5 March comes before
        // the two of 1 March.
        Assert.Equal([new DateTime(2024, 2, 1, 8, 0, 0).Ticks, new DateTime(2024, 3, 5, 8, 0, 0).Ticks,
            new DateTime(2024, 3, 1, 20, 0, 0).Ticks, new DateTime(2024, 3, 1, 20, 0, 0).Ticks], list.Select(e => e.timestamp));
        Assert.Equal([false, true, false, false], list.Select(e => e.gotMacGuffin));
        Assert.All(list, e => Assert.Equal([4, -1, 0], e.playerTypeIds));
        // The file keeps the order the scores were saved in.
        var stored = Json.Deserialize<HighScoreList>(File.ReadAllText(Path.Combine(_dir, "highscore.data")))!;
        Assert.Equal([7, 7, 8, 7], stored.highScoreEntries.Select(e => e.score));
        Assert.StartsWith("{\"highScoreEntries\":[{\"playerTypeIds\":[4,-1,0],\"score\":7,\"timestamp\":" + new DateTime(2024, 3, 1, 20, 0, 0).Ticks + ",\"gotMacGuffin\":false}",
            File.ReadAllText(Path.Combine(_dir, "highscore.data")));
    }

    [Fact]
    public void WithoutAFileThereIsNoHallOfFame() => Assert.Null(SaveKit.Title(_dir).ReadHighScores());

    // (party by AI, monsters by AI, debug, double, seed) → counts for the hall of fame.
    [Theory]
    [InlineData(false, true, false, false, -5, true)]    // a standard random game
    [InlineData(false, true, false, false, 20240307, false)] // the challenge
    [InlineData(false, true, false, true, -5, false)]    // double mode
    [InlineData(true, false, false, false, -5, false)]   // monster mode
    [InlineData(false, false, false, false, -5, false)]  // two players
    [InlineData(true, true, false, false, -5, false)]    // no player
    [InlineData(false, true, true, false, -5, false)]    // debug mode
    [InlineData(false, true, false, false, 0, false)]    // seed 0 is not below 0
    public void OnlyAStandardRandomGameOutsideDebugIsScored(bool partyByAI, bool monstersByAI, bool debug, bool doubled, int seed, bool eligible)
    {
        var gm = SaveKit.Title(_dir);
        (gm.playersControlledByAI, gm.monstersControlledByAI, gm.enableDebugFunctions, gm.doubleMode, gm.baseSeed, gm.levelNo) =
            (partyByAI, monstersByAI, debug, doubled, seed, 3);
        Assert.Equal(eligible, gm.IsEligibleForScore());
        // SaveScore is called for games that are not eligible too, so it has to refuse them
        // itself; ReadHighScores then gives no list with one entry.
        gm.SaveScore();
        Assert.Equal(eligible, gm.ReadHighScores() is { Count: 1 });
    }

    [Fact]
    public void SightingsArePaddedToTheRosterMarkedOnceAndNeverBeyondIt()
    {
        File.WriteAllText(Path.Combine(_dir, "stats.data"), "{\"actorSightings\":[false,true]}");
        var gm = SaveKit.Title(_dir);
        // The file knows types 0 and 1 only, with 1 sighted. Type 4 is given twice and marked
        // once, 0 is added, and 55, 9999 and −3 neither leave a mark nor lengthen the list.
        gm.WriteStats([4, 4, 0, 55, 9999, -3]);
        var stats = gm.ReadStats()!;
        Assert.Equal(Roster.ROSTER_SIZE, stats.actorSightings.Count);
        Assert.Equal([0, 1, 4], Enumerable.Range(0, Roster.ROSTER_SIZE).Where(stats.HasSighted));

        // A file written by a smaller roster: the types beyond its end are not sighted.
        Assert.False(new StatsList { actorSightings = [true] }.HasSighted(1));
    }

    [Fact]
    public void TheFirstSightingCreatesTheFile()
    {
        var gm = SaveKit.Title(_dir);
        Assert.Null(gm.ReadStats());
        // Even an empty list of sightings creates the file, with one false entry for each type of
        // the roster.
        gm.WriteStats([]);
        Assert.Equal(Roster.ROSTER_SIZE, gm.ReadStats()!.actorSightings.Count(s => !s));
    }
}
