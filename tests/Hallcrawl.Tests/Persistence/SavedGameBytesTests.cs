/*
 * Compares the bytes of SavedGameBytes, and the hash it keeps beside them, with what the generated
 * serializer writes for the same BoardState. One test changes a board step by step, one changes
 * each field of the records in turn, and one saves after each turn of whole games. The last test
 * covers the hash alone: a precomputed FixedText must act on a state exactly as its bytes do. One
 * writer instance serves all the saves of a test, so whatever it carries from one save to the next
 * is tested as well.
 */
using System.Reflection;
using System.Text;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Replay;
using Hallcrawl.Simulation;

namespace Hallcrawl.Tests.Persistence;

/// <summary>The saved game has a writer of its own; its bytes must be the generated writer's for the whole record.</summary>
public class SavedGameBytesTests
{
    /// <summary>
    /// The reference text: the entire record serialized afresh by the generated writer, with
    /// nothing kept from earlier saves.
    /// </summary>
    private static string Whole(BoardState board) => System.Text.Json.JsonSerializer.Serialize(board, SaveJson.boardState);

    [Fact]
    public void SavesOneAfterAnotherAreWrittenAsTheGeneratedWriterWritesThem()
    {
        // Shared by all steps on purpose; a new instance for each step would only ever test a
        // first save.
        var bytes = new SavedGameBytes();
        var fighter = SaveKit.Actor("Fighter", 0, 1, 0, true, 0);
        var thief = SaveKit.Actor("Thief", 2, 3, 0, true, 1);
        var goblin = SaveKit.Actor("Goblin", 20, 4, 6, false, 2);
        var odd = SaveKit.Actor("Grüß \"Bob\" <&> • \u0001", 7, 0, 10, false, 12345, hp: -5);
        var board = SaveKit.Board(fighter, thief, goblin);
        // The steps build on each other and their order matters: each changes the objects as the
        // step before left them, so a failure at one step depends on those that ran earlier.
        var steps = new (string what, Action change)[]
        {
            ("the first save", () => { }),
            ("nothing changed", () => { }),
            ("only the queue places moved on", () => (fighter.placeInQueue, thief.placeInQueue, goblin.placeInQueue) = (2, 0, 1)),
            ("a place of many digits", () => goblin.placeInQueue = int.MinValue),
            ("a step and a blow", () => { thief.position = new GridPos(3, 1); goblin.hp = 1; }),
            ("every flag at once, no status", () =>
            {
                (goblin.wouldJoinParty, goblin.isPlayerControlled, goblin.hasteStartsNextTurn) = (true, true, true);
                (goblin.hasExtraHastedTurn, goblin.invisibleButDiscovered, goblin.artifact) = (true, true, Artifact.IdleTeleports);
            }),
            ("a status and a name", () => { fighter.stunnedTurns = ActorState.PERMANENT; goblin.name = "Goblin B"; }),
            ("reordered, one gone", () => board.actorStates = [goblin, fighter]),
            ("one listed twice, one new", () => board.actorStates = [goblin, odd, goblin]),
            ("none", () => board.actorStates = []),
            ("a move taken back, then two", () => board.tally = new RunTally { turns = 9, takeBacks = 1 }),
            ("two taken back", () => board.tally!.takeBacks = 2),
            ("back again, the board's own values changed", () =>
            {
                // Thief was last written before the reordering step dropped it, and has to come
                // back correctly after three saves without it.
                board.actorStates = [thief, odd, fighter];
                board.levelNo = 13;
                board.gameName = "Hall of \u2014 \U0001F600";
                board.obstaclePictures = null;
                board.tally = null;
            }),
        };
        // The hash belongs to the latest call of Of, so it is read after the bytes and compared
        // with a hash computed from them in full.
        foreach (var (what, change) in steps)
        {
            change();
            var written = bytes.Of(board);
            Assert.True(Whole(board) == Encoding.UTF8.GetString(written), what);
            Assert.True(ReplayFile.Hash(written) == ReplayFile.HashText(bytes.hash), what + ": the hash");
        }
    }

    [Fact]
    public void EveryFieldOfTheRecordsIsWrittenAsTheGeneratedWriterWritesIt()
    {
        // A field added to a record leaves the saves to the generated writer: this writer must learn it.
        Assert.True(SavedGameBytes.knowsEveryField, "a saved record's fields changed: the saved game's writer must write them too");
        var bytes = new SavedGameBytes();
        var board = SaveKit.Board();
        // This actor is part of the board, so a change to one of its fields shows up in the
        // board's text.
        var actor = board.actorStates[1];
        // Reflection supplies the fields, so one added to either record is tried here without
        // editing the test, as long as its type is known to the switch below; another type throws
        // with the field's name.
        foreach (var (record, field) in typeof(ActorState).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => ((object)actor, f))
                     .Concat(typeof(BoardState).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => ((object)board, f))))
        {
            var before = field.GetValue(record);
            field.SetValue(record, field.FieldType switch
            {
                var t when t == typeof(int) => int.MinValue,
                var t when t == typeof(bool) => !(bool)before!,
                var t when t == typeof(string) => "<\u00e9'+`> \u2028 \U0001F600",
                var t when t == typeof(GridPos) => new GridPos(-1, 10),
                var t when t == typeof(Artifact) => Artifact.MacGuffin,
                var t when t == typeof(List<int>) => new List<int> { -1, 0, int.MaxValue },
                var t when t == typeof(List<GridPos>) => new List<GridPos> { new(0, 0), new(7, 10) },
                var t when t == typeof(List<string>) => new List<string> { "", "rock_1", null! },
                var t when t == typeof(List<ActorState>) => new List<ActorState> { actor, null!, SaveKit.Actor("", 0, 0, 0, true, 0) },
                var t when t == typeof(RunTally) => new RunTally { turns = 3, fallen = [new FallenMember { name = "Thief \"T\"", board = 2 }, null!] },
                var t => throw new InvalidOperationException($"{field.Name}: a {t.Name} the test does not know how to change"),
            });
            var written = bytes.Of(board);
            Assert.True(Whole(board) == Encoding.UTF8.GetString(written), field.Name);
            Assert.True(ReplayFile.Hash(written) == ReplayFile.HashText(bytes.hash), field.Name + ": the hash");
            // Fields of reference types are also saved as null, straight after a save that held a
            // value.
            if (!field.FieldType.IsValueType)
            {
                field.SetValue(record, null);
                Assert.True(Whole(board) == Encoding.UTF8.GetString(bytes.Of(board)), field.Name + " null");
            }
            // Putting the old value back keeps each round to a single changed field, so the name
            // in the message points at the culprit.
            field.SetValue(record, before);
        }
    }

    [Theory]
    [InlineData("standard", 11)]
    [InlineData("double", 12)]
    [InlineData("monster", 13)]
    [InlineData("2p", 14)]
    public void EverySaveOfWholeGamesIsTheWholeRecordsText(string mode, int seed)
    {
        // Saved after every turn as well as at the party's: the actors change in every way between saves.
        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out _)!;
        var saves = 0;
        // Holds the first mismatch only: later turns return early, and it is asserted once the
        // game is over.
        string? problem = null;
        var result = PlayRunner.PlayOne(new PlayOptions(mode: mode, maxBoards: 4), content, seed, watch: gm => gm.TurnEnded += _ =>
        {
            if (problem is not null) return;
            gm.SaveGame();
            saves++;
            Assert.True(gm.data.memory!.TryRead(gm.SavedGameFileName, out var saved));
            var text = Encoding.UTF8.GetString(saved);
            // Reading the text back and writing it whole must give the same text, which catches a
            // wrong order, a lost field or a different escape.
            var read = Json.Deserialize<BoardState>(text)!;
            // Written as the whole record's text would be, and holding each actor as it stands now.
            var again = Whole(read);
            if (again != text) problem = $"save {saves}: {text}\nwhole: {again}";
            var live = new List<string>();
            Actor? previous = null;
            // Empty slots and repeats of the last actor taken are skipped, as the file lists an
            // actor once: players of A, A, null, B give A, B.
            foreach (var a in gm.players)
            {
                if (a is null || a == previous) continue;
                previous = a;
                live.Add(System.Text.Json.JsonSerializer.Serialize(a.state, SaveJson.actorState));
            }
            var kept = read.actorStates.ConvertAll(r => System.Text.Json.JsonSerializer.Serialize(r, SaveJson.actorState));
            // The replay's line for this save holds the hash of these bytes.
            Assert.True(gm.data.memory!.TryRead(ReplayRecorder.FileFor(gm.saveFile), out var replay));
            // The replay ends in a newline, which is trimmed first; otherwise the last piece of
            // the split would be empty.
            var lastLine = Encoding.UTF8.GetString(replay).TrimEnd('\n').Split('\n')[^1];
            if (!lastLine.Contains($"\"h\":\"{ReplayFile.Hash(saved)}\"", StringComparison.Ordinal)) problem ??= $"save {saves}: the replay's line {lastLine} lacks the hash {ReplayFile.Hash(saved)}";
            if (!live.SequenceEqual(kept)) problem ??= $"save {saves}: actors {string.Join(", ", kept)}\nbut on the board: {string.Join(", ", live)}";
        });
        Assert.Null(problem);
        // A game cut short by an exception could leave no problem behind, so the ending is checked
        // too, and the count below shows that the handler really ran.
        Assert.NotEqual("exception", result.ending);
        Assert.True(saves > 100, $"only {saves} saves");
    }

    [Theory]
    [InlineData("")]
    [InlineData(",")]
    [InlineData(",\"invisibleButDiscovered\":")]
    [InlineData("{\"name\":\"Gr\u00fc\u00df \\u0022Bob\\u0022\"")]
    public void AFixedTextTakesAnyStateWhereItsBytesOneByOneTakeIt(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var fixedText = new SaveHash.FixedText(bytes);
        var random = new Random(3);
        var states = new List<ulong> { 0, SaveHash.START, ulong.MaxValue };
        // NextInt64 gives no negative numbers, so its top bit is clear; shifting i by 63 sets that
        // bit for odd i, and states from both halves of the range are tried.
        for (var i = 0; i < 300; i++) states.Add((ulong)random.NextInt64() ^ ((ulong)i << 63));
        foreach (var h in states)
            Assert.Equal(SaveHash.Over(h, bytes), SaveHash.Over(h, fixedText));
        // Begun from START, the fixed text's state must also format to the same hash that a replay
        // file stores for these bytes.
        Assert.Equal(ReplayFile.Hash(bytes), ReplayFile.HashText(SaveHash.Over(SaveHash.START, fixedText)));
    }
}
