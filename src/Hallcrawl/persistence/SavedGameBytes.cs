using System.Buffers;
using System.Buffers.Text;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Hallcrawl.Actors;
using Hallcrawl.Core;

namespace Hallcrawl.Persistence;

/// <summary>
/// The saved game's bytes, rewritten at every player-driven turn: exactly the text the generated writer gives for the
/// record, written straight from its fields. The generated writer spends most of its time on the writer's bookkeeping
/// for each of the few hundred values; here the keys are fixed bytes, the numbers are formatted in place, and only the
/// strings go through the JSON writer's escaping, once per distinct string. Should a record gain or lose a field
/// this writer does not know, it leaves the whole save to the generated writer. One game's thread only.
/// </summary>
internal sealed class SavedGameBytes
{
    private byte[] _bytes = new byte[8192];
    private int _length;

    // Each string's escaped text, as the JSON writer escapes it, found by the string object itself: the names and
    // pictures saved are the same objects from save to save.
    private readonly Dictionary<string, byte[]> _strings = new(ReferenceEqualityComparer.Instance);
    private readonly ArrayBufferWriter<byte> _scratch = new(256);
    private Utf8JsonWriter? _writer;

    /// <summary>The bytes of <paramref name="board"/> (valid until the next call).</summary>
    public ReadOnlySpan<byte> Of(BoardState board)
    {
        if (!knowsEveryField) return Generated(board);
        _length = 0;
        Put("{\"levelNo\":"u8); Int(board.levelNo);
        Put(",\"inDebug\":"u8); Bool(board.inDebug);
        Put(",\"originalPartyPlayerIds\":"u8); Ints(board.originalPartyPlayerIds);
        Put(",\"actorStates\":"u8);
        if (board.actorStates is { } actors)
        {
            Put("["u8);
            for (var i = 0; i < actors.Count; i++)
            {
                if (i > 0) Put(","u8);
                Actor(actors[i]);
            }
            Put("]"u8);
        }
        else Put("null"u8);
        Put(",\"obstaclePositions\":"u8); Cells(board.obstaclePositions);
        Put(",\"doubleMode\":"u8); Bool(board.doubleMode);
        Put(",\"playersControlledByAI\":"u8); Bool(board.playersControlledByAI);
        Put(",\"monstersControlledByAI\":"u8); Bool(board.monstersControlledByAI);
        Put(",\"saveFile\":"u8); Str(board.saveFile);
        Put(",\"gameName\":"u8); Str(board.gameName);
        Put(",\"baseSeed\":"u8); Int(board.baseSeed);
        Put(",\"hasMacGuffin\":"u8); Bool(board.hasMacGuffin);
        Put(",\"itemCounts\":"u8); Ints(board.itemCounts);
        Put(",\"obstaclePictures\":"u8);
        if (board.obstaclePictures is { } pictures)
        {
            Put("["u8);
            for (var i = 0; i < pictures.Count; i++)
            {
                if (i > 0) Put(","u8);
                Str(pictures[i]);
            }
            Put("]"u8);
        }
        else Put("null"u8);
        Put(",\"typedSeed\":"u8); Bool(board.typedSeed);
        Put(",\"tally\":"u8); Tally(board.tally);
        Put("}"u8);
        return _bytes.AsSpan(0, _length);
    }

    private void Actor(ActorState? a)
    {
        if (a is null) { Put("null"u8); return; }
        Put("{\"name\":"u8); Str(a.name);
        Put(",\"typeId\":"u8); Int(a.typeId);
        Put(",\"hp\":"u8); Int(a.hp);
        Put(",\"maxHP\":"u8); Int(a.maxHP);
        Put(",\"wouldJoinParty\":"u8); Bool(a.wouldJoinParty);
        Put(",\"isPlayerControlled\":"u8); Bool(a.isPlayerControlled);
        Put(",\"buffedTurns\":"u8); Int(a.buffedTurns);
        Put(",\"invisibilityTurns\":"u8); Int(a.invisibilityTurns);
        Put(",\"shieldedTurns\":"u8); Int(a.shieldedTurns);
        Put(",\"hastedTurns\":"u8); Int(a.hastedTurns);
        Put(",\"berserkedTurns\":"u8); Int(a.berserkedTurns);
        Put(",\"charmedTurns\":"u8); Int(a.charmedTurns);
        Put(",\"ironizedTurns\":"u8); Int(a.ironizedTurns);
        Put(",\"provokingTurns\":"u8); Int(a.provokingTurns);
        Put(",\"frightenedTurns\":"u8); Int(a.frightenedTurns);
        Put(",\"rootedTurns\":"u8); Int(a.rootedTurns);
        Put(",\"stunnedTurns\":"u8); Int(a.stunnedTurns);
        Put(",\"cursedTurns\":"u8); Int(a.cursedTurns);
        Put(",\"slowedTurns\":"u8); Int(a.slowedTurns);
        Put(",\"placeInQueue\":"u8); Int(a.placeInQueue);
        Put(",\"hasteStartsNextTurn\":"u8); Bool(a.hasteStartsNextTurn);
        Put(",\"hasExtraHastedTurn\":"u8); Bool(a.hasExtraHastedTurn);
        Put(",\"invisibleButDiscovered\":"u8); Bool(a.invisibleButDiscovered);
        Put(",\"artifact\":"u8); Int((int)a.artifact);
        Put(",\"position\":"u8); Cell(a.position);
        Put("}"u8);
    }

    private void Tally(RunTally? t)
    {
        if (t is null) { Put("null"u8); return; }
        Put("{\"turns\":"u8); Int(t.turns);
        Put(",\"monstersDefeated\":"u8); Int(t.monstersDefeated);
        Put(",\"itemsUsed\":"u8); Int(t.itemsUsed);
        Put(",\"fallen\":"u8);
        if (t.fallen is { } fallen)
        {
            Put("["u8);
            for (var i = 0; i < fallen.Count; i++)
            {
                if (i > 0) Put(","u8);
                if (fallen[i] is not { } f) { Put("null"u8); continue; }
                Put("{\"name\":"u8); Str(f.name);
                Put(",\"board\":"u8); Int(f.board);
                Put("}"u8);
            }
            Put("]"u8);
        }
        else Put("null"u8);
        Put("}"u8);
    }

    private void Cells(List<GridPos>? cells)
    {
        if (cells is null) { Put("null"u8); return; }
        Put("["u8);
        for (var i = 0; i < cells.Count; i++)
        {
            if (i > 0) Put(","u8);
            Cell(cells[i]);
        }
        Put("]"u8);
    }

    private void Cell(GridPos p)
    {
        Put("{\"x\":"u8); Int(p.x);
        Put(",\"y\":"u8); Int(p.y);
        Put("}"u8);
    }

    private void Ints(List<int>? values)
    {
        if (values is null) { Put("null"u8); return; }
        Put("["u8);
        for (var i = 0; i < values.Count; i++)
        {
            if (i > 0) Put(","u8);
            Int(values[i]);
        }
        Put("]"u8);
    }

    private void Int(int value)
    {
        Room(11);
        // Most saved numbers are counts and cells of one or two digits.
        if ((uint)value < 10) _bytes[_length++] = (byte)('0' + value);
        else if ((uint)value < 100)
        {
            _bytes[_length] = (byte)('0' + value / 10);
            _bytes[_length + 1] = (byte)('0' + value % 10);
            _length += 2;
        }
        else
        {
            Utf8Formatter.TryFormat(value, _bytes.AsSpan(_length), out var n);
            _length += n;
        }
    }

    private void Bool(bool value) => Put(value ? "true"u8 : "false"u8);

    private void Str(string? value)
    {
        if (value is null) { Put("null"u8); return; }
        if (!_strings.TryGetValue(value, out var text))
        {
            // A game has few names and pictures; should one write many, start the list again.
            if (_strings.Count >= 1024) _strings.Clear();
            _scratch.ResetWrittenCount();
            if (_writer is null) _writer = new Utf8JsonWriter(_scratch, new JsonWriterOptions { SkipValidation = true });
            else _writer.Reset(_scratch);
            _writer.WriteStringValue(value);
            _writer.Flush();
            _strings[value] = text = _scratch.WrittenSpan.ToArray();
        }
        Put(text);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Put(ReadOnlySpan<byte> bytes)
    {
        Room(bytes.Length);
        bytes.CopyTo(_bytes.AsSpan(_length));
        _length += bytes.Length;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Room(int more)
    {
        if (more > _bytes.Length - _length) Grow(more);
    }

    private void Grow(int more) => Array.Resize(ref _bytes, Math.Max(_length + more, _bytes.Length * 2));

    private ReadOnlySpan<byte> Generated(BoardState board)
    {
        _scratch.ResetWrittenCount();
        if (_writer is null) _writer = new Utf8JsonWriter(_scratch, new JsonWriterOptions { SkipValidation = true });
        else _writer.Reset(_scratch);
        JsonSerializer.Serialize(_writer, board, SaveJson.boardState);
        _writer.Flush();
        return _scratch.WrittenSpan;
    }

    /// <summary>Whether the records hold exactly the fields, in the order, that <see cref="Of"/> writes.</summary>
    internal static readonly bool knowsEveryField =
        Holds<BoardState>("levelNo", "inDebug", "originalPartyPlayerIds", "actorStates", "obstaclePositions", "doubleMode",
            "playersControlledByAI", "monstersControlledByAI", "saveFile", "gameName", "baseSeed", "hasMacGuffin", "itemCounts",
            "obstaclePictures", "typedSeed", "tally")
        && Holds<ActorState>("name", "typeId", "hp", "maxHP", "wouldJoinParty", "isPlayerControlled", "buffedTurns",
            "invisibilityTurns", "shieldedTurns", "hastedTurns", "berserkedTurns", "charmedTurns", "ironizedTurns",
            "provokingTurns", "frightenedTurns", "rootedTurns", "stunnedTurns", "cursedTurns", "slowedTurns", "placeInQueue",
            "hasteStartsNextTurn", "hasExtraHastedTurn", "invisibleButDiscovered", "artifact", "position")
        && Holds<RunTally>("turns", "monstersDefeated", "itemsUsed", "fallen")
        && Holds<FallenMember>("name", "board")
        && Holds<GridPos>("x", "y")
        && Enum.GetUnderlyingType(typeof(Artifact)) == typeof(int);

    /// <summary>The record's written members (its public fields and properties the JSON writer does not skip), in order.</summary>
    private static bool Holds<T>(params string[] names)
    {
        var members = typeof(T).GetMembers(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m is FieldInfo || m is PropertyInfo { CanRead: true, GetMethod.IsPublic: true } p && p.GetIndexParameters().Length == 0)
            .Where(m => m.GetCustomAttribute<System.Text.Json.Serialization.JsonIgnoreAttribute>() is null)
            .OrderBy(m => m.MetadataToken)
            .Select(m => m.Name);
        return members.SequenceEqual(names);
    }
}
