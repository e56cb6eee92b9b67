/*
 * Puts broken files into a temporary data folder, starts a title screen on it and checks what the
 * game does when it reads them. Saved games go through resuming, challenges through ChallengeGame,
 * and options, scores and sightings through the title and the read methods. Each test opens its
 * LogCapture before the title is made, so a warning from start-up counts too. The shared
 * collection keeps these tests from running alongside others in it, whose warnings could spoil the
 * exact line counts.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Boards;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Persistence;

/// <summary>Files the game cannot use: one log line, the file set aside, and the game goes on as if it were missing.</summary>
[Collection(LogCollection.NAME)]
public class BadFileTests : WithTempDir
{
    /// <summary>
    /// Starts from a board the game accepts and spoils one thing, so that the refusal can be put
    /// down to that change. It suits faults that a BoardState can hold.
    /// </summary>
    private static string Saved(Action<BoardState> change)
    {
        var board = SaveKit.Board();
        change(board);
        return Json.Serialize(board);
    }

    /// <summary>
    /// Edits the serialized text for faults the typed object cannot hold, such as a string in a
    /// number field. The search text must match the serializer's spacing and the board's values
    /// exactly; otherwise the file stays valid and the row fails.
    /// </summary>
    private static string Replace(string from, string to) => Json.Serialize(SaveKit.Board()).Replace(from, to);

    /// <summary>
    /// Rows hold a label for the failure message, the file's text and a part of the expected
    /// reason. The sample board has three actors, the first two on the player's side, so removing
    /// those leaves nobody to drive. Limits are tried just outside: 0 and 4 hit points of 3, and a
    /// curse of 32767 + 1 turns. Where the maximum is absurd, the hit points are raised to match
    /// it, so only the maximum is wrong.
    /// </summary>
    public static TheoryData<string, string, string> BadSavedGames() => new()
    {
        { "not JSON", "{\"levelNo\":4,\"actorSt", "" },
        { "a number where a string belongs", Replace("\"name\":\"Thief\"", "\"name\":7"), "" },
        { "a string where a number belongs", Replace("\"levelNo\":4", "\"levelNo\":\"four\""), "" },
        { "a number too large for its field", Replace("\"hp\":3", "\"hp\":99999999999"), "" },
        { "deep nesting", Replace("\"inDebug\":false", "\"inDebug\":" + new string('[', 5000) + new string(']', 5000)), "" },
        { "null", "null", "no value" },
        { "no actors", Saved(b => b.actorStates.Clear()), "no actors" },
        { "the actor list missing", "{\"levelNo\":4}", "no actors" },
        { "a type outside the roster", Saved(b => b.actorStates[2].typeId = 55), "type 55 is not in the roster" },
        { "a negative type", Saved(b => b.actorStates[0].typeId = -1), "type -1 is not in the roster" },
        { "no side for a player", Saved(b => { b.actorStates.RemoveRange(0, 2); }), "no actor is on a side that a player drives" },
        { "a cell off the board", Saved(b => b.actorStates[1].position = new GridPos(8, 0)), "off the board" },
        { "two actors on a cell", Saved(b => b.actorStates[1].position = new GridPos(1, 0)), "two actors stand on (1, 0)" },
        { "an actor inside rock", Saved(b => b.actorStates[2].position = new GridPos(2, 5)), "inside rock" },
        { "no hit points", Saved(b => b.actorStates[0].hp = 0), "0 of 3 hit points" },
        { "more hit points than its maximum", Saved(b => b.actorStates[0].hp = 4), "4 of 3 hit points" },
        { "an absurd maximum", Saved(b => { b.actorStates[0].maxHP = 1_000_000; b.actorStates[0].hp = 1_000_000; }), "maximum of 1000000" },
        { "board 0", Saved(b => b.levelNo = 0), "board 0" },
        { "both sides by the AI", Saved(b => b.playersControlledByAI = true), "both sides" },
        { "nobody in the queue", Saved(b => b.actorStates.ForEach(a => a.placeInQueue = 9)), "turn queue" },
        { "a place in the queue taken twice", Saved(b => b.actorStates[2].placeInQueue = 1), "two actors have place 1 in the turn queue" },
        { "a place in the queue missing", Saved(b => b.actorStates[2].placeInQueue = 5), "Goblin has place 5 in a turn queue of 3" },
        { "a place before the queue", Saved(b => b.actorStates[0].placeInQueue = -1), "Fighter has place -1 in a turn queue of 3" },
        { "the party stunned far beyond for ever", Saved(b => { b.actorStates[0].stunnedTurns = int.MaxValue; b.actorStates[1].stunnedTurns = int.MaxValue; }),
            "Fighter is stunned for 2147483647 turns, more than the 32767 that last for ever" },
        { "a curse one beyond for ever", Saved(b => b.actorStates[2].cursedTurns = ActorState.PERMANENT + 1), "Goblin is cursed for 32768 turns" },
        { "the party ironized far beyond for ever", Saved(b => b.actorStates.ForEach(a => a.ironizedTurns = int.MaxValue)), "Fighter is ironized for 2147483647 turns" },
        { "an obstacle off the board", Saved(b => b.obstaclePositions.Add(new GridPos(3, 11))), "obstacle stands off the board" },
        { "a huge item list", Saved(b => b.itemCounts = [.. new int[200_000]]), "200000 item counts" },
        { "an empty actor entry", Replace("\"actorStates\":[", "\"actorStates\":[null,"), "actor entry is empty" },
        { "a list of millions of actors", "{\"actorStates\":[" + string.Join(",", Enumerable.Repeat("{}", 2_000_000)) + "]}", "bytes" },
    };

    /// <summary>
    /// Follows a bad save from the title to party selection: the file is refused while resuming,
    /// and the player lands where a new run starts, with no party chosen yet.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSavedGames))]
    public void ABadSavedGameIsSetAsideAndPlayGoesToPartySelection(string what, string text, string reason)
    {
        File.WriteAllText(Path.Combine(_dir, "gamedata.data"), text);
        using var log = new LogCapture(LogLevel.Warning);
        var gm = SaveKit.Title(_dir);
        // The title still offers to continue, although the file cannot be used; the offer does not
        // depend on its content being valid.
        Assert.Equal("Continue Game", gm.screens.playButton.text);
        gm.ResumeFadeout();
        // The resume waits for the fade, so the engine has to run before the state can be checked.
        HeadlessDriver.Run(gm.engine, 1);

        Assert.True(State.RogueSelect == gm.state, what);
        Assert.Equal([null, null, null], gm.players);
        // Exactly one line for the whole path, from title to party selection, even if the file is
        // looked for more than once.
        var line = Assert.Single(log.lines);
        Assert.StartsWith("gamedata.data cannot be used (", line);
        Assert.Contains(reason, line);
        Assert.EndsWith("it is set aside as gamedata.data.bad and the game goes on without it.", line);
        Assert.False(File.Exists(Path.Combine(_dir, "gamedata.data")));
        // The file is moved with its text unchanged, so the player's data can still be examined or
        // repaired.
        Assert.Equal(text, File.ReadAllText(Path.Combine(_dir, "gamedata.data.bad")));
    }

    /// <summary>
    /// Three broken saves in turn get the endings .bad, .bad1 and .bad2. The number grows until a
    /// name is free, so the oldest copy keeps the plain ending.
    /// </summary>
    [Fact]
    public void ASetAsideFileNeverReplacesAnEarlierOne()
    {
        var data = new DataFolder(_dir);
        using var log = new LogCapture(LogLevel.Warning);
        for (var i = 0; i < 3; i++)
        {
            data.Write("gamedata.data", "broken " + i);
            // A new title each round, as if the game were started again; the free name must be
            // found from the folder, not from memory.
            SaveKit.Title(_dir).ResumeGame();
        }
        Assert.Equal("broken 0", data.Read("gamedata.data.bad"));
        Assert.Equal("broken 1", data.Read("gamedata.data.bad1"));
        Assert.Equal("broken 2", data.Read("gamedata.data.bad2"));
        Assert.Equal(3, log.lines.Count);
    }

    [Fact]
    public void ABadChallengeFileGivesANewChallenge()
    {
        // A board without actors cannot supply a party, so the three members found below must come
        // from a newly made challenge.
        File.WriteAllText(Path.Combine(_dir, "24-03-07.data"), Saved(b => b.actorStates.Clear()));
        using var log = new LogCapture(LogLevel.Warning);
        var gm = SaveKit.Title(_dir);
        gm.ChallengeGame();
        HeadlessDriver.RunUntil(gm.engine, () => gm.isReadingPlayerInput, 30);
        // RunUntil also stops at its limit of 30, so this tells a game that is ready for input
        // from one that ran out of time.
        Assert.True(gm.isReadingPlayerInput);
        Assert.Equal(3, gm.GetAllActorsOnSide(true).Count);
        Assert.Contains("24-03-07.data.bad", Assert.Single(log.lines));
    }

    // File, its bad text → what the game shows instead.
    [Theory]
    [InlineData("settings.data", "[{\"playSounds\":false}]")]
    [InlineData("settings.data", "{\"playSounds\":false,")]
    [InlineData("highscore.data", "{\"highScoreEntries\":[null]}")]
    [InlineData("highscore.data", "{\"highScoreEntries\":[{\"playerTypeIds\":[],\"score\":3,\"timestamp\":-9223372036854775808}]}")]
    [InlineData("highscore.data", "{\"highScoreEntries\":[{\"playerTypeIds\":[],\"score\":3,\"timestamp\":9223372036854775807}]}")]
    [InlineData("highscore.data", "{\"highScoreEntries\":[{\"playerTypeIds\":[],\"score\":-1}]}")]
    [InlineData("highscore.data", "{\"highScoreEntries\":[{\"playerTypeIds\":[],\"score\":100001}]}")]
    [InlineData("highscore.data", "{\"highScoreEntries\":[{\"playerTypeIds\":null}]}")]
    [InlineData("highscore.data", "{\"highScoreEntries\":{}}")]
    [InlineData("stats.data", "{\"actorSightings\":null}")]
    [InlineData("stats.data", "{\"actorSightings\":[1,2]}")]
    [InlineData("stats.data", "\u00ff\u00fe{")]
    public void BadOptionsScoresAndSightingsAreSetAsideAndCountAsMissing(string file, string text)
    {
        // Only one of the three files exists in each row. The other two are missing, and the
        // broken one must look the same as they do, which is why every row can share the same
        // checks.
        File.WriteAllText(Path.Combine(_dir, file), text);
        using var log = new LogCapture(LogLevel.Warning);
        var gm = SaveKit.Title(_dir);
        Assert.Null(gm.ReadHighScores());
        Assert.Null(gm.ReadStats());
        // The settings rows carry playSounds as false, so a reader that kept what it had parsed
        // before the fault would fail here.
        Assert.True(gm.playSounds);
        Assert.Equal(GameManager.DEFAULT_TIME_TO_NEXT_TURN, gm.timeToNextTurn);
        // One line covers the start and both reads: once the file is set aside, later reads find
        // nothing to complain about.
        Assert.StartsWith(file + " cannot be used (", Assert.Single(log.lines));
        Assert.Equal(text, File.ReadAllText(Path.Combine(_dir, file + ".bad")));
    }

    /// <summary>
    /// Writing sightings first reads the old list, and 50000 entries are too many to merge with.
    /// The old file must be moved before the new one is written, or its content would be lost.
    /// </summary>
    [Fact]
    public void AStatsListTooLongIsSetAsideBeforeAnythingIsWritten()
    {
        File.WriteAllText(Path.Combine(_dir, "stats.data"), "{\"actorSightings\":[" + string.Join(",", Enumerable.Repeat("true", 50_000)) + "]}");
        using var log = new LogCapture(LogLevel.Warning);
        var gm = SaveKit.Title(_dir);
        gm.WriteStats([3]);
        Assert.Contains("50000 sightings", Assert.Single(log.lines));
        // The new file holds one entry for each type in the roster, however long the refused list
        // was.
        Assert.Equal(Roster.ROSTER_SIZE, gm.ReadStats()!.actorSightings.Count);
        Assert.True(File.Exists(Path.Combine(_dir, "stats.data.bad")));
    }
}
