/*
 * Turns a BoardState into UTF-8 JSON and its hash in a single pass. Of walks the record in field
 * order and hands nested parts to Actor, Tally, Cells, Ints and Str, which all end in Put, Fixed
 * or Int. Those three append to _bytes, advance _length and fold the same bytes into _hash, so
 * buffer and hash stay in step only while every write goes through them. The order of the calls is
 * the order of the JSON, and it has to match the name lists checked in knowsEveryField. Buffers
 * and escaped strings are kept between calls, so an instance becomes cheaper to use as it goes on.
 */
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
/// strings go through the JSON writer's escaping, once per string. The replays' hash of the save is taken as it is
/// written, each key in one step (<see cref="SaveHash"/>). Should a record gain or lose a field
/// this writer does not know, it leaves the whole save to the generated writer. One game's thread only.
/// </summary>
internal sealed class SavedGameBytes
{
    // The keys, each with what it does to the hash.
    private static readonly SaveHash.FixedText _openLevelNoKey = new("{\"levelNo\":"u8);
    /// <summary>
    /// The comma after the previous value is part of the key, so a key like this fits only behind
    /// another member. Keys that come first in an object start with a brace instead.
    /// </summary>
    private static readonly SaveHash.FixedText _inDebugKey = new(",\"inDebug\":"u8);
    private static readonly SaveHash.FixedText _originalPartyPlayerIdsKey = new(",\"originalPartyPlayerIds\":"u8);
    private static readonly SaveHash.FixedText _actorStatesKey = new(",\"actorStates\":"u8);
    private static readonly SaveHash.FixedText _obstaclePositionsKey = new(",\"obstaclePositions\":"u8);
    private static readonly SaveHash.FixedText _doubleModeKey = new(",\"doubleMode\":"u8);
    private static readonly SaveHash.FixedText _playersControlledByAIKey = new(",\"playersControlledByAI\":"u8);
    private static readonly SaveHash.FixedText _monstersControlledByAIKey = new(",\"monstersControlledByAI\":"u8);
    private static readonly SaveHash.FixedText _saveFileKey = new(",\"saveFile\":"u8);
    private static readonly SaveHash.FixedText _gameNameKey = new(",\"gameName\":"u8);
    private static readonly SaveHash.FixedText _baseSeedKey = new(",\"baseSeed\":"u8);
    private static readonly SaveHash.FixedText _hasMacGuffinKey = new(",\"hasMacGuffin\":"u8);
    private static readonly SaveHash.FixedText _itemCountsKey = new(",\"itemCounts\":"u8);
    private static readonly SaveHash.FixedText _obstaclePicturesKey = new(",\"obstaclePictures\":"u8);
    private static readonly SaveHash.FixedText _typedSeedKey = new(",\"typedSeed\":"u8);
    private static readonly SaveHash.FixedText _tallyKey = new(",\"tally\":"u8);
    /// <summary>
    /// Serves both an actor and a fallen member, since each of those records begins with its name.
    /// </summary>
    private static readonly SaveHash.FixedText _openNameKey = new("{\"name\":"u8);
    private static readonly SaveHash.FixedText _typeIdKey = new(",\"typeId\":"u8);
    private static readonly SaveHash.FixedText _hpKey = new(",\"hp\":"u8);
    private static readonly SaveHash.FixedText _maxHPKey = new(",\"maxHP\":"u8);
    private static readonly SaveHash.FixedText _wouldJoinPartyKey = new(",\"wouldJoinParty\":"u8);
    private static readonly SaveHash.FixedText _isPlayerControlledKey = new(",\"isPlayerControlled\":"u8);
    private static readonly SaveHash.FixedText _buffedTurnsKey = new(",\"buffedTurns\":"u8);
    private static readonly SaveHash.FixedText _invisibilityTurnsKey = new(",\"invisibilityTurns\":"u8);
    private static readonly SaveHash.FixedText _shieldedTurnsKey = new(",\"shieldedTurns\":"u8);
    private static readonly SaveHash.FixedText _hastedTurnsKey = new(",\"hastedTurns\":"u8);
    private static readonly SaveHash.FixedText _berserkedTurnsKey = new(",\"berserkedTurns\":"u8);
    private static readonly SaveHash.FixedText _charmedTurnsKey = new(",\"charmedTurns\":"u8);
    private static readonly SaveHash.FixedText _ironizedTurnsKey = new(",\"ironizedTurns\":"u8);
    private static readonly SaveHash.FixedText _provokingTurnsKey = new(",\"provokingTurns\":"u8);
    private static readonly SaveHash.FixedText _frightenedTurnsKey = new(",\"frightenedTurns\":"u8);
    private static readonly SaveHash.FixedText _rootedTurnsKey = new(",\"rootedTurns\":"u8);
    private static readonly SaveHash.FixedText _stunnedTurnsKey = new(",\"stunnedTurns\":"u8);
    private static readonly SaveHash.FixedText _cursedTurnsKey = new(",\"cursedTurns\":"u8);
    private static readonly SaveHash.FixedText _slowedTurnsKey = new(",\"slowedTurns\":"u8);
    private static readonly SaveHash.FixedText _placeInQueueKey = new(",\"placeInQueue\":"u8);
    private static readonly SaveHash.FixedText _hasteStartsNextTurnKey = new(",\"hasteStartsNextTurn\":"u8);
    private static readonly SaveHash.FixedText _hasExtraHastedTurnKey = new(",\"hasExtraHastedTurn\":"u8);
    private static readonly SaveHash.FixedText _invisibleButDiscoveredKey = new(",\"invisibleButDiscovered\":"u8);
    private static readonly SaveHash.FixedText _artifactKey = new(",\"artifact\":"u8);
    private static readonly SaveHash.FixedText _openTurnsKey = new("{\"turns\":"u8);
    private static readonly SaveHash.FixedText _monstersDefeatedKey = new(",\"monstersDefeated\":"u8);
    private static readonly SaveHash.FixedText _itemsUsedKey = new(",\"itemsUsed\":"u8);
    private static readonly SaveHash.FixedText _fallenKey = new(",\"fallen\":"u8);
    private static readonly SaveHash.FixedText _takeBacksKey = new(",\"takeBacks\":"u8);
    private static readonly SaveHash.FixedText _boardKey = new(",\"board\":"u8);
    private static readonly SaveHash.FixedText _openXKey = new("{\"x\":"u8);
    /// <summary>
    /// Used for a cell of the obstacle list and for an actor's position alike.
    /// </summary>
    private static readonly SaveHash.FixedText _yKey = new(",\"y\":"u8);
    /// <summary>
    /// Static fields are initialised from top to bottom, so these values and the keys above must
    /// stay ahead of the arrays below, which are joined from them.
    /// </summary>
    private static readonly SaveHash.FixedText _true = new("true"u8);
    private static readonly SaveHash.FixedText _false = new("false"u8);
    private static readonly SaveHash.FixedText _zero = new("0"u8);
    /// <summary>
    /// Opens the nested position object in the same step as its first key; Actor closes it together
    /// with the record.
    /// </summary>
    private static readonly SaveHash.FixedText _positionAndXKey = new(",\"position\":{\"x\":"u8);

    // The runs of an actor's record that are mostly the same, in each combination of their flags: its first two
    // flags and its thirteen status counts when no status is on it (up to the queue place's number), and its last
    // three flags (up to the artifact's number).
    private static readonly SaveHash.FixedText[] _flagsWithoutStatuses = Variants(2, v => Join(
        _wouldJoinPartyKey, Flag(v, 0), _isPlayerControlledKey, Flag(v, 1),
        _buffedTurnsKey, Zero(), _invisibilityTurnsKey, Zero(), _shieldedTurnsKey, Zero(), _hastedTurnsKey, Zero(),
        _berserkedTurnsKey, Zero(), _charmedTurnsKey, Zero(), _ironizedTurnsKey, Zero(), _provokingTurnsKey, Zero(),
        _frightenedTurnsKey, Zero(), _rootedTurnsKey, Zero(), _stunnedTurnsKey, Zero(), _cursedTurnsKey, Zero(),
        _slowedTurnsKey, Zero(), _placeInQueueKey));
    /// <summary>
    /// The index holds one flag per bit. Index 5 (binary 101) is the text with hasteStartsNextTurn
    /// true, hasExtraHastedTurn false and invisibleButDiscovered true.
    /// </summary>
    private static readonly SaveHash.FixedText[] _lastFlags = Variants(3, v => Join(
        _hasteStartsNextTurnKey, Flag(v, 0), _hasExtraHastedTurnKey, Flag(v, 1), _invisibleButDiscoveredKey, Flag(v, 2), _artifactKey));

    /// <summary>
    /// Reads one bit of the variant number. For variant 2, bit 0 gives "false" and bit 1 gives
    /// "true", so a caller must pack its flags in the same bit order.
    /// </summary>
    private static SaveHash.FixedText Flag(int variant, int bit) => (variant >> bit & 1) != 0 ? _true : _false;
    private static SaveHash.FixedText Zero() => _zero;

    /// <summary>
    /// Makes a text for each combination, stored at the index equal to its variant number: 2 flags
    /// give 4 texts, 3 flags give 8.
    /// </summary>
    private static SaveHash.FixedText[] Variants(int flags, Func<int, SaveHash.FixedText> of) =>
        [.. Enumerable.Range(0, 1 << flags).Select(of)];

    /// <summary>
    /// Joins the parts' bytes and works out a new table for the whole, so a long run of keys and
    /// values costs one multiplication and one addition in the hash.
    /// </summary>
    private static SaveHash.FixedText Join(params SaveHash.FixedText[] parts) =>
        new(parts.SelectMany(p => p.bytes).ToArray());

    /// <summary>
    /// Grows when a save needs more and is kept for the next one. Only the first _length bytes
    /// belong to the current save; what lies beyond is left from earlier ones.
    /// </summary>
    private byte[] _bytes = new byte[8192];
    private int _length;

    // Each string's escaped text, as the JSON writer escapes it, found by the string object itself: the names and
    // pictures saved are the same objects from save to save. One written often gets its hash table too.
    private readonly Dictionary<string, KeptString> _strings = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A string with its escaped form, quotes included. Strings cannot change, so the text stays
    /// right for as long as the same object is saved.
    /// </summary>
    private sealed class KeptString(string of, byte[] text)
    {
        /// <summary>
        /// The very object the text was made from; Str compares it by reference before it looks in
        /// the dictionary.
        /// </summary>
        public readonly string of = of;
        public readonly byte[] text = text;
        /// <summary>
        /// Counts the writes made without a table, and stops once fixedText is set.
        /// </summary>
        public int uses;
        public SaveHash.FixedText? fixedText;
    }

    /// <summary>Writes after which a string's hash is taken in one step (working out its table costs 256 writes' worth).</summary>
    private const int USES_BEFORE_TABLE = 64;

    /// <summary>
    /// Holds one escaped string at a time for Str, or the whole save for Generated. Each use starts
    /// by resetting it, so whatever must outlive the next use has to be copied out.
    /// </summary>
    private readonly ArrayBufferWriter<byte> _scratch = new(256);
    private Utf8JsonWriter? _writer;

    /// <summary>The FNV-1a hash of the bytes <see cref="Of"/> gave last, as the replays hold it.</summary>
    public ulong hash { get; private set; }

    /// <summary>
    /// The running state while a save is being written. It reaches the public property only at the
    /// end of Of, so a half-written save does not show there.
    /// </summary>
    private ulong _hash;

    /// <summary>The bytes of <paramref name="board"/> (valid until the next call), and their <see cref="hash"/>.</summary>
    public ReadOnlySpan<byte> Of(BoardState board)
    {
        // Settled once when the type is initialised, so the choice between the two ways of writing
        // is the same for every save of a run.
        if (!knowsEveryField) return Generated(board);
        _length = 0;
        _hash = SaveHash.START;
        Fixed(_openLevelNoKey); Int(board.levelNo);
        Fixed(_inDebugKey); Bool(board.inDebug);
        Fixed(_originalPartyPlayerIdsKey); Ints(board.originalPartyPlayerIds);
        Fixed(_actorStatesKey);
        // A missing list is written as null and an empty one as [], as the JSON writer does; the
        // other lists keep the same distinction.
        if (board.actorStates is { } actors)
        {
            Put("["u8);
            for (var i = 0; i < actors.Count; i++)
            {
                if (i > 0) Put(","u8);
                // The actor's index is also the place under which its name is remembered.
                Actor(actors[i], i);
            }
            Put("]"u8);
        }
        else Put("null"u8);
        Fixed(_obstaclePositionsKey); Cells(board.obstaclePositions);
        Fixed(_doubleModeKey); Bool(board.doubleMode);
        Fixed(_playersControlledByAIKey); Bool(board.playersControlledByAI);
        Fixed(_monstersControlledByAIKey); Bool(board.monstersControlledByAI);
        Fixed(_saveFileKey); Str(board.saveFile);
        Fixed(_gameNameKey); Str(board.gameName);
        Fixed(_baseSeedKey); Int(board.baseSeed);
        Fixed(_hasMacGuffinKey); Bool(board.hasMacGuffin);
        Fixed(_itemCountsKey); Ints(board.itemCounts);
        Fixed(_obstaclePicturesKey);
        if (board.obstaclePictures is { } pictures)
        {
            Put("["u8);
            for (var i = 0; i < pictures.Count; i++)
            {
                if (i > 0) Put(","u8);
                // Pictures take the places after the actors: with 10 actors, picture 3 has place
                // 13. When the number of actors changes the places shift, the reference check in
                // Str misses, and the dictionary finds the text instead.
                Str(pictures[i], (board.actorStates?.Count ?? 0) + i);
            }
            Put("]"u8);
        }
        else Put("null"u8);
        Fixed(_typedSeedKey); Bool(board.typedSeed);
        Fixed(_tallyKey); Tally(board.tally);
        Put("}"u8);
        hash = _hash;
        return _bytes.AsSpan(0, _length);
    }

    /// <summary>
    /// Writes one actor, or null for an empty entry. The place is passed on to Str for the name
    /// only.
    /// </summary>
    private void Actor(ActorState? a, int place)
    {
        if (a is null) { Put("null"u8); return; }
        Fixed(_openNameKey); Str(a.name, place);
        Fixed(_typeIdKey); Int(a.typeId);
        Fixed(_hpKey); Int(a.hp);
        Fixed(_maxHPKey); Int(a.maxHP);
        // Bit 0 is wouldJoinParty and bit 1 isPlayerControlled, the order in which
        // _flagsWithoutStatuses was built.
        var flags = (a.wouldJoinParty ? 1 : 0) | (a.isPlayerControlled ? 2 : 0);
        // The OR is zero only when all thirteen counts are zero. A sum would not do: 2 and -2 add
        // up to 0, but their OR is not 0.
        if ((a.buffedTurns | a.invisibilityTurns | a.shieldedTurns | a.hastedTurns | a.berserkedTurns | a.charmedTurns
                | a.ironizedTurns | a.provokingTurns | a.frightenedTurns | a.rootedTurns | a.stunnedTurns | a.cursedTurns
                | a.slowedTurns) == 0)
            Fixed(_flagsWithoutStatuses[flags]);
        else
        {
            // Must give the same keys in the same order as the joined text of the other branch.
            // Both end with the queue place's key, so the number written after them fits either.
            Fixed(_wouldJoinPartyKey); Bool(a.wouldJoinParty);
            Fixed(_isPlayerControlledKey); Bool(a.isPlayerControlled);
            Fixed(_buffedTurnsKey); Int(a.buffedTurns);
            Fixed(_invisibilityTurnsKey); Int(a.invisibilityTurns);
            Fixed(_shieldedTurnsKey); Int(a.shieldedTurns);
            Fixed(_hastedTurnsKey); Int(a.hastedTurns);
            Fixed(_berserkedTurnsKey); Int(a.berserkedTurns);
            Fixed(_charmedTurnsKey); Int(a.charmedTurns);
            Fixed(_ironizedTurnsKey); Int(a.ironizedTurns);
            Fixed(_provokingTurnsKey); Int(a.provokingTurns);
            Fixed(_frightenedTurnsKey); Int(a.frightenedTurns);
            Fixed(_rootedTurnsKey); Int(a.rootedTurns);
            Fixed(_stunnedTurnsKey); Int(a.stunnedTurns);
            Fixed(_cursedTurnsKey); Int(a.cursedTurns);
            Fixed(_slowedTurnsKey); Int(a.slowedTurns);
            Fixed(_placeInQueueKey);
        }
        Int(a.placeInQueue);
        Fixed(_lastFlags[(a.hasteStartsNextTurn ? 1 : 0) | (a.hasExtraHastedTurn ? 2 : 0) | (a.invisibleButDiscovered ? 4 : 0)]);
        // Written as a number. The cast loses nothing, because knowsEveryField requires the enum
        // to be stored as an int.
        Int((int)a.artifact);
        Fixed(_positionAndXKey); Int(a.position.x);
        Fixed(_yKey); Int(a.position.y);
        // The first brace closes the position, the second the actor.
        Put("}}"u8);
    }

    private void Tally(RunTally? t)
    {
        if (t is null) { Put("null"u8); return; }
        Fixed(_openTurnsKey); Int(t.turns);
        Fixed(_monstersDefeatedKey); Int(t.monstersDefeated);
        Fixed(_itemsUsedKey); Int(t.itemsUsed);
        Fixed(_fallenKey);
        if (t.fallen is { } fallen)
        {
            Put("["u8);
            for (var i = 0; i < fallen.Count; i++)
            {
                if (i > 0) Put(","u8);
                // An empty entry becomes null in the list, so the entries after it keep their
                // positions.
                if (fallen[i] is not { } f) { Put("null"u8); continue; }
                Fixed(_openNameKey); Str(f.name);
                Fixed(_boardKey); Int(f.board);
                Put("}"u8);
            }
            Put("]"u8);
        }
        else Put("null"u8);
        // Written only once a move was taken back, as the usual writer does.
        if (t.takeBacks != 0) { Fixed(_takeBacksKey); Int(t.takeBacks); }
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
        Fixed(_openXKey); Int(p.x);
        Fixed(_yKey); Int(p.y);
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

    /// <summary>
    /// Writes the decimal digits. The comparisons as uint turn a negative number into a huge one,
    /// -1 into 4294967295, so negatives pass both short branches and reach the formatter, which
    /// writes the sign.
    /// </summary>
    private void Int(int value)
    {
        // The longest int, -2147483648, takes 11 bytes. Reserving them here lets each branch write
        // without a check of its own, and the formatter cannot run out of space.
        Room(11);
        // Most saved numbers are counts and cells of one or two digits.
        if ((uint)value < 10)
        {
            var digit = (byte)('0' + value);
            _bytes[_length++] = digit;
            _hash = (_hash ^ digit) * SaveHash.PRIME;
        }
        else if ((uint)value < 100)
        {
            // 42 gives '4' from 42 / 10 and '2' from 42 % 10. The hash below must take the tens
            // first, in the order the bytes stand in the buffer.
            byte tens = (byte)('0' + value / 10), ones = (byte)('0' + value % 10);
            _bytes[_length] = tens;
            _bytes[_length + 1] = ones;
            _length += 2;
            _hash = (((_hash ^ tens) * SaveHash.PRIME) ^ ones) * SaveHash.PRIME;
        }
        else
        {
            Utf8Formatter.TryFormat(value, _bytes.AsSpan(_length), out var n);
            // Hashed before _length moves on, because the new digits are found from the old end.
            _hash = SaveHash.Over(_hash, _bytes.AsSpan(_length, n));
            _length += n;
        }
    }

    private void Bool(bool value) => Fixed(value ? _true : _false);

    // The string last written at each place of the record (the actors' names, then the pictures), looked at first.
    private KeptString?[] _byPlace = new KeptString?[64];

    /// <summary>
    /// Finds the escaped text by place, then by object in the dictionary, and escapes it only when
    /// both miss. Without a place the default of -1 becomes a huge uint and skips the first step.
    /// </summary>
    private void Str(string? value, int place = -1)
    {
        if (value is null) { Put("null"u8); return; }
        KeptString? kept = null;
        // An unused place yields null here, which cannot match, since a null value has already
        // been dealt with.
        if ((uint)place < (uint)_byPlace.Length && ReferenceEquals(_byPlace[place]?.of, value)) kept = _byPlace[place];
        else if (!_strings.TryGetValue(value, out kept))
        {
            // A game has few names and pictures; should one write many, start the list again.
            if (_strings.Count >= 1024) _strings.Clear();
            _scratch.ResetWrittenCount();
            if (_writer is null) _writer = new Utf8JsonWriter(_scratch, new JsonWriterOptions { SkipValidation = true });
            else _writer.Reset(_scratch);
            _writer.WriteStringValue(value);
            // The writer holds its output back until it is flushed; without this the scratch
            // buffer would still look empty on the next line.
            _writer.Flush();
            // The copy is needed because the next string overwrites the scratch buffer. The key is
            // the object, so two equal strings in different objects get an entry each.
            _strings[value] = kept = new KeptString(value, _scratch.WrittenSpan.ToArray());
        }
        if (place >= 0)
        {
            // At least doubles, and goes further when the place demands it: from 64, place 64
            // gives 128 and place 200 gives 201.
            if (place >= _byPlace.Length) Array.Resize(ref _byPlace, Math.Max(place + 1, _byPlace.Length * 2));
            // Remembered whichever way it was found, so the next save finds it without the
            // dictionary. The entry holds its own text and remains usable after _strings is
            // cleared.
            _byPlace[place] = kept;
        }
        if (kept!.fixedText is { } fixedText) Fixed(fixedText);
        else
        {
            Put(kept.text);
            // The 64th write is still hashed byte by byte; the table made after it serves from the
            // 65th on. Testing for equality builds it just once.
            if (++kept.uses == USES_BEFORE_TABLE) kept.fixedText = new SaveHash.FixedText(kept.text);
        }
    }

    /// <summary>
    /// Appends bytes that have no table and hashes them one at a time, which suits brackets, commas
    /// and strings not yet written often.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Put(ReadOnlySpan<byte> bytes)
    {
        Room(bytes.Length);
        bytes.CopyTo(_bytes.AsSpan(_length));
        _length += bytes.Length;
        _hash = SaveHash.Over(_hash, bytes);
    }

    /// <summary>
    /// Appends like Put, but takes the hash from the text's table, so its cost there does not
    /// depend on the length.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Fixed(SaveHash.FixedText text)
    {
        var bytes = text.bytes;
        Room(bytes.Length);
        bytes.CopyTo(_bytes.AsSpan(_length));
        _length += bytes.Length;
        _hash = SaveHash.Over(_hash, text);
    }

    /// <summary>
    /// Makes sure that many bytes fit after _length. Call it before taking a span of _bytes,
    /// because growing puts a new array in its place and an older span would still point to the old
    /// one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Room(int more)
    {
        if (more > _bytes.Length - _length) Grow(more);
    }

    /// <summary>
    /// Keeps the bytes already written. With 8190 of 8192 used and 11 more wanted, the larger of
    /// 8201 and 16384 is taken.
    /// </summary>
    private void Grow(int more) => Array.Resize(ref _bytes, Math.Max(_length + more, _bytes.Length * 2));

    /// <summary>
    /// Keeps the same promise as Of, setting the hash and returning bytes valid until the next
    /// call, but the bytes lie in _scratch and the hash is taken over the finished text.
    /// </summary>
    private ReadOnlySpan<byte> Generated(BoardState board)
    {
        _scratch.ResetWrittenCount();
        if (_writer is null) _writer = new Utf8JsonWriter(_scratch, new JsonWriterOptions { SkipValidation = true });
        else _writer.Reset(_scratch);
        JsonSerializer.Serialize(_writer, board, SaveJson.boardState);
        _writer.Flush();
        hash = SaveHash.Over(SaveHash.START, _scratch.WrittenSpan);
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
        // Reflection promises no order, so the members are sorted by metadata token, which follows
        // the declarations among fields. Members with a JsonIgnore attribute are left out whatever
        // its condition, so takeBacks is not in RunTally's list and Tally decides by itself when
        // to write it.
        var members = typeof(T).GetMembers(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m is FieldInfo || m is PropertyInfo { CanRead: true, GetMethod.IsPublic: true } p && p.GetIndexParameters().Length == 0)
            .Where(m => m.GetCustomAttribute<System.Text.Json.Serialization.JsonIgnoreAttribute>() is null)
            .OrderBy(m => m.MetadataToken)
            .Select(m => m.Name);
        // Number, spelling and order must all agree; two fields changing places is enough to send
        // every save to the generated writer.
        return members.SequenceEqual(names);
    }
}
