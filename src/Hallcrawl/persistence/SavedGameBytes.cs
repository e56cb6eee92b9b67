using System.Buffers;
using System.Buffers.Text;
using System.Text.Json;
using Hallcrawl.Actors;

namespace Hallcrawl.Persistence;

/// <summary>
/// The saved game's bytes, rewritten at every player-driven turn: exactly what the generated writer gives for the
/// whole record, but each actor's record is written only when it changed since the save before. Between two saves
/// most actors keep their hit points, statuses and cell; only their place in the queue moves on, so that number
/// alone is written anew between the kept text before and after it. One game's thread only.
/// </summary>
internal sealed class SavedGameBytes
{
    private static ReadOnlySpan<byte> ActorsOpen => "\"actorStates\":["u8;
    private static ReadOnlySpan<byte> PlaceKey => ",\"placeInQueue\":"u8;

    /// <summary>An actor's record as last written: a copy of its values, and its text cut around the queue place.</summary>
    private sealed class KeptRecord
    {
        public ActorState? live;
        public readonly ActorState seen = new();
        public byte[] text = new byte[512];
        /// <summary>Where the queue place's digits start, and where the text after them starts.</summary>
        public int placeAt, restAt, length;
    }

    private readonly ArrayBufferWriter<byte> _bytes = new(4096);
    private readonly ArrayBufferWriter<byte> _outlineBytes = new(1024);
    private readonly ArrayBufferWriter<byte> _recordBytes = new(512);
    private Utf8JsonWriter? _writer;
    private readonly BoardState _outline = new();
    // The records kept from the save before (null once this save has taken one), and those of this save.
    private List<KeptRecord?> _kept = [];
    private List<KeptRecord?> _keptNext = [];
    private readonly Stack<KeptRecord> _spare = new();

    /// <summary>The bytes of <paramref name="board"/> (valid until the next call).</summary>
    public ReadOnlySpan<byte> Of(BoardState board)
    {
        // The record without its actors, written whole; the actors go between the brackets of its empty list.
        var outline = Outline(board);
        var open = outline.IndexOf(ActorsOpen);
        if (open < 0) throw new InvalidOperationException("The saved game's writer gave no list of actors.");
        open += ActorsOpen.Length;

        _bytes.ResetWrittenCount();
        Put(outline[..open]);
        var actors = board.actorStates;
        for (var i = 0; i < actors.Count; i++)
        {
            if (i > 0) Put(","u8);
            var kept = Kept(actors[i], i);
            Put(kept.text.AsSpan(0, kept.placeAt));
            var digits = _bytes.GetSpan(11);
            Utf8Formatter.TryFormat(actors[i].placeInQueue, digits, out var n);
            _bytes.Advance(n);
            Put(kept.text.AsSpan(kept.restAt, kept.length - kept.restAt));
        }
        Put(outline[open..]);
        (_kept, _keptNext) = (_keptNext, _kept);
        foreach (var gone in _keptNext)
        {
            if (gone is null) continue;
            gone.live = null;
            _spare.Push(gone);
        }
        _keptNext.Clear();
        return _bytes.WrittenSpan;
    }

    private ReadOnlySpan<byte> Outline(BoardState board)
    {
        var o = _outline;
        o.levelNo = board.levelNo;
        o.inDebug = board.inDebug;
        o.originalPartyPlayerIds = board.originalPartyPlayerIds;
        o.obstaclePositions = board.obstaclePositions;
        o.doubleMode = board.doubleMode;
        o.playersControlledByAI = board.playersControlledByAI;
        o.monstersControlledByAI = board.monstersControlledByAI;
        o.saveFile = board.saveFile;
        o.gameName = board.gameName;
        o.baseSeed = board.baseSeed;
        o.hasMacGuffin = board.hasMacGuffin;
        o.itemCounts = board.itemCounts;
        o.obstaclePictures = board.obstaclePictures;
        o.typedSeed = board.typedSeed;
        o.tally = board.tally;
        return Write(_outlineBytes, o, SaveJson.boardState);
    }

    /// <summary>The kept text of the actor's record, written again first when any value but its queue place changed.</summary>
    private KeptRecord Kept(ActorState record, int index)
    {
        // Actors mostly keep their order from save to save: look where it was first.
        var at = index < _kept.Count && ReferenceEquals(_kept[index]?.live, record) ? index : -1;
        for (var i = 0; at < 0 && i < _kept.Count; i++)
            if (ReferenceEquals(_kept[i]?.live, record)) at = i;
        KeptRecord kept;
        if (at >= 0)
        {
            // Taken once: a record listed twice gets a second kept text.
            kept = _kept[at]!;
            _kept[at] = null;
            if (!SameApartFromPlace(kept.seen, record)) Rewrite(kept, record);
        }
        else
        {
            kept = _spare.Count > 0 ? _spare.Pop() : new KeptRecord();
            Rewrite(kept, record);
        }
        _keptNext.Add(kept);
        return kept;
    }

    private void Rewrite(KeptRecord kept, ActorState record)
    {
        var text = Write(_recordBytes, record, SaveJson.actorState);
        var key = text.IndexOf(PlaceKey);
        if (key < 0) throw new InvalidOperationException("The saved game's writer gave an actor without its queue place.");
        var placeAt = key + PlaceKey.Length;
        var rest = text[placeAt..].IndexOfAny((byte)',', (byte)'}');
        if (kept.text.Length < text.Length) kept.text = new byte[Math.Max(text.Length, kept.text.Length * 2)];
        text.CopyTo(kept.text);
        (kept.placeAt, kept.restAt, kept.length) = (placeAt, placeAt + rest, text.Length);
        kept.live = record;
        kept.seen.CopyFrom(record);
    }

    private ReadOnlySpan<byte> Write<T>(ArrayBufferWriter<byte> into, T value, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info)
    {
        into.ResetWrittenCount();
        // The generated writer only ever writes a whole record: the writer need not check each token of it.
        if (_writer is null) _writer = new Utf8JsonWriter(into, new JsonWriterOptions { SkipValidation = true });
        else _writer.Reset(into);
        JsonSerializer.Serialize(_writer, value, info);
        _writer.Flush();
        return into.WrittenSpan;
    }

    private void Put(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(_bytes.GetSpan(bytes.Length));
        _bytes.Advance(bytes.Length);
    }

    /// <summary>Every saved value but the queue place; a field added to the record must be added here too (a test holds it).</summary>
    internal static bool SameApartFromPlace(ActorState a, ActorState b) =>
        a.typeId == b.typeId && a.hp == b.hp && a.maxHP == b.maxHP && a.wouldJoinParty == b.wouldJoinParty
        && a.isPlayerControlled == b.isPlayerControlled && a.buffedTurns == b.buffedTurns
        && a.invisibilityTurns == b.invisibilityTurns && a.shieldedTurns == b.shieldedTurns
        && a.hastedTurns == b.hastedTurns && a.berserkedTurns == b.berserkedTurns && a.charmedTurns == b.charmedTurns
        && a.ironizedTurns == b.ironizedTurns && a.provokingTurns == b.provokingTurns
        && a.frightenedTurns == b.frightenedTurns && a.rootedTurns == b.rootedTurns && a.stunnedTurns == b.stunnedTurns
        && a.cursedTurns == b.cursedTurns && a.slowedTurns == b.slowedTurns
        && a.hasteStartsNextTurn == b.hasteStartsNextTurn && a.hasExtraHastedTurn == b.hasExtraHastedTurn
        && a.invisibleButDiscovered == b.invisibleButDiscovered && a.artifact == b.artifact && a.position == b.position
        && string.Equals(a.name, b.name, StringComparison.Ordinal);
}
