using System.Buffers;
using System.Globalization;
using System.Text;
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;

namespace Hallcrawl.Replay;

/// <summary>
/// Writes the replay beside the saved game, a line appended and flushed per decision and save; it never
/// draws from the game's generator. A resumed game goes on in the same replay, the steps after its save
/// dropped as never having happened. Finished replays are named by date and seed, the last <see cref="KEEP_FINISHED"/> kept.
/// Lines that could not be written (a full disk) are kept and written first when the disk takes them again;
/// at its size limit the replay stops, with one line, and the game goes on.
/// </summary>
public sealed class ReplayRecorder
{
    public const string SUFFIX = ".replay";
    public const string FINISHED_PREFIX = "replay-";
    public const int KEEP_FINISHED = 10;

    private readonly DataFolder _data;
    private readonly string _file;
    private readonly ArrayBufferWriterLines _line = new();

    public string fileName => _file;

    /// <summary>The name the replay got when its game finished, or null.</summary>
    public string? finishedAs { get; private set; }

    private ReplayRecorder(DataFolder data, string file, long maxBytes)
    {
        _data = data;
        _file = file;
        _maxBytes = maxBytes;
    }

    /// <summary>The most the replay may hold; no line is written past it.</summary>
    private readonly long _maxBytes;

    /// <summary>The bytes of the replay in its file, and whether recording has stopped at the limit.</summary>
    private long _written;
    private bool _full;

    /// <summary>Lines not yet in the file; when <see cref="_rewrite"/> they are the whole file (its first write failed).</summary>
    private readonly ArrayBufferWriter<byte> _unwritten = new();
    private bool _rewrite;

    /// <summary>Whether every line so far is in the file.</summary>
    public bool isWritten => _unwritten.WrittenCount == 0;

    /// <summary>Whether the file holds the whole game so far: every line written, none left out at the size limit.</summary>
    public bool holdsWholeGame => isWritten && !_full;

    /// <summary>The turn decisions (a tap, a skip, an item, an escape) in the replay on the current board: what a take-back can undo.</summary>
    public int turnDecisionsOnBoard;

    /// <summary>The replay file that belongs to a saved-game file name ("gamedata" → "gamedata.replay").</summary>
    public static string FileFor(string saveFile) => saveFile + SUFFIX;

    /// <summary>Starts the replay of a new game as it is seeded, its party as chosen; an earlier replay under the same name (its game never finished) is kept as finished.</summary>
    public static ReplayRecorder Begin(GameManager gm)
    {
        var r = new ReplayRecorder(gm.data, FileFor(gm.saveFile), gm.replayMaxBytes);
        if (gm.data.NotAFile(r._file) is string problem) SetAside(gm, r._file, problem, "a new replay begins");
        else if (gm.data.Exists(r._file)) Keep(gm, r._file, "unfinished");
        var h = HeaderOf(gm);
        // The party as the party screen (or the challenge's pick) left it, before the game makes anything of it.
        h.members = [];
        foreach (var a in gm.players)
            if (a is not null) h.members.Add(a.state.Clone());
        r.WriteWhole(Encoding.UTF8.GetBytes(ReplayFile.Line(h)));
        return r;
    }

    /// <summary>
    /// Goes on after the save being resumed, or starts anew from this saved game when that save is not in the
    /// replay; <paramref name="turn"/> is the resumed turn's number. Reads the generator's state without drawing.
    /// </summary>
    public static ReplayRecorder Resume(GameManager gm, string savedText, out int turn)
    {
        var r = new ReplayRecorder(gm.data, FileFor(gm.saveFile), gm.replayMaxBytes);
        var hash = ReplayFile.Hash(Encoding.UTF8.GetBytes(savedText));
        turn = 0;
        ReplayFile? file = null;
        var text = gm.data.Read(r._file, r._maxBytes, out var problem);
        if (text is not null) file = ReplayFile.Parse(text, out problem);
        var at = -1;
        // A replay from before the walk onto the boards cannot take steps made with it.
        if (file is not null && file.header.walkIn == gm.walksOntoBoards)
            at = file.steps.FindLastIndex(s => s.d == "save" && s.h == hash);
        byte[] whole;
        if (at >= 0)
        {
            turn = file!.steps[at].t;
            file.steps.RemoveRange(at + 1, file.steps.Count - at - 1);
            r.turnDecisionsOnBoard = TakeBacks.TurnDecisionsOnLastBoard(TakeBacks.Spliced(file.steps));
            // The text up to the save line is kept as it was read; only a replay read in part is written anew from its steps.
            var end = file.problem is null ? text!.LastIndexOf("\"h\":\"" + hash + "\"}\n", StringComparison.Ordinal) : -1;
            var kept = end >= 0 ? text![..(text!.IndexOf('\n', end) + 1)] : file.ToText();
            whole = ResumedText(gm, kept, file.steps[at].b, turn, savedText);
            // A replay too full to take the resume goes on in a new one.
            if (whole.Length > r._maxBytes) (at, problem) = (-1, $"it would hold more than the {r._maxBytes} bytes a replay may have");
        }
        else whole = [];
        if (at < 0)
        {
            // Not a replay the game could read (a pipe, a folder, far too large): set aside, as a data file is.
            if (text is null && problem is not null) SetAside(gm, r._file, problem, "a new replay starts from the saved game");
            else if (text is not null)
            {
                Log.Warning(problem is not null
                    ? $"{r._file} cannot be continued ({problem}); a new replay starts from the saved game."
                    : $"{r._file} does not hold the saved game's turn; a new replay starts from the saved game.");
                if (gm.data.Exists(r._file)) Keep(gm, r._file, "unfinished");
            }
            // The game goes on from its saved game, which the resume line carries: the party is in it.
            var h = HeaderOf(gm);
            if (h.party.Count == 0) h.party = [-1];
            turn = 0;
            var board = Platform.Json.TryDeserialize<BoardState>(savedText, out _)?.levelNo ?? 0;
            whole = ResumedText(gm, ReplayFile.Line(h), board, turn, savedText);
        }
        r.WriteWhole(whole);
        return r;
    }

    private static void SetAside(GameManager gm, string file, string problem, string then)
    {
        var aside = gm.data.SetAside(file, out var asideProblem);
        Log.Warning(aside is not null
            ? $"{file} cannot be continued ({problem}); it is set aside as {aside} and {then}."
            : $"{file} cannot be continued ({problem}) and could not be set aside ({asideProblem}); {then}.");
    }

    /// <summary>The replay's text with the resume line and the reopened game's options (they may have changed while it was closed) added.</summary>
    private static byte[] ResumedText(GameManager gm, string kept, int b, int turn, string savedText)
    {
        var text = new StringBuilder(kept);
        text.Append(ReplayFile.Line(new ReplayStep { d = "resume", b = b, t = turn, rng = gm.random.GetState(), save = savedText }));
        foreach (var option in GameOptions.all)
        {
            if (!option.recorded) continue;
            var value = option.get(gm);
            text.Append(ReplayFile.Line(option.isSwitch
                ? new ReplayStep { d = "option", b = b, t = turn, o = option.replayName, n = (int)value }
                : new ReplayStep { d = "option", b = b, t = turn, o = option.replayName, f = value }));
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static ReplayHeader HeaderOf(GameManager gm) => WithOptions(gm, new()
    {
        seed = gm.baseSeed,
        doubleMode = gm.doubleMode,
        playersByAI = gm.playersControlledByAI,
        monstersByAI = gm.monstersControlledByAI,
        challenge = gm.useRandomParty,
        saveFile = gm.saveFile,
        gameName = gm.gameName,
        party = [.. gm.originalPartyPlayerIds],
        started = gm.engine.time.Format("yyyy-MM-dd HH:mm:ss"),
        walkIn = gm.walksOntoBoards,
        typedSeed = gm.typedSeed,
    });

    private static ReplayHeader WithOptions(GameManager gm, ReplayHeader header)
    {
        foreach (var option in GameOptions.all) option.toHeader?.Invoke(header, option.get(gm));
        return header;
    }

    public void Add(ReplayStep step) => Put(_line.Of(step), retry: step.d is "save" or "board" or "end");

    /// <summary>The replay's whole text written at once (a header, a resumed replay); kept to be written again when that fails.</summary>
    private void WriteWhole(ReadOnlySpan<byte> text)
    {
        if (_data.Write(_file, text))
        {
            _written = text.Length;
            return;
        }
        _unwritten.Write(text);
        _rewrite = true;
    }

    /// <summary>
    /// Appends one line, after any that could not be written before (tried again with a turn's lines, not with
    /// each of them, so a disk that stays full is not written to over and over); nothing past the limit.
    /// </summary>
    private void Put(ReadOnlySpan<byte> line, bool retry)
    {
        if (_full) return;
        if (_written + _unwritten.WrittenCount + line.Length > _maxBytes)
        {
            _full = true;
            Log.Warning($"{_file} has reached the {_maxBytes} bytes a replay may have; the rest of this game is not recorded.");
            return;
        }
        if (isWritten)
        {
            if (_data.Append(_file, line)) _written += line.Length;
            else _unwritten.Write(line);
            return;
        }
        _unwritten.Write(line);
        if (!retry) return;
        var ok = _rewrite ? _data.Write(_file, _unwritten.WrittenSpan) : _data.Append(_file, _unwritten.WrittenSpan);
        if (!ok) return;
        _written = (_rewrite ? 0 : _written) + _unwritten.WrittenCount;
        _unwritten.ResetWrittenCount();
        _rewrite = false;
    }

    /// <summary>A decision of the player on the current board and turn.</summary>
    /// <param name="h">The state's hash where a decision made while the game runs on its own fell, so that a playback can find the moment.</param>
    public void Decision(GameManager gm, string kind, int? x = null, int? y = null, int? n = null, string? option = null, float? f = null, string? h = null)
    {
        if (TakeBacks.IsTurnDecision(kind)) turnDecisionsOnBoard++;
        Add(Step(kind, gm.levelNo, gm.playerTurnNo, x, y, n, option, f, h));
    }

    /// <summary>The game was saved at the start of a player-driven turn; <paramref name="savedHash"/> is the saved bytes' <see cref="ReplayFile.Hash"/>, taken as they were written.</summary>
    public void Saved(GameManager gm, ulong savedHash) =>
        Add(Step("save", gm.levelNo, gm.playerTurnNo, null, null, null, null, null, ReplayFile.HashText(savedHash)));

    /// <summary>A board begins: the state as the last one left it.</summary>
    public void BoardStarting(GameManager gm)
    {
        turnDecisionsOnBoard = 0;
        Add(Step("board", gm.levelNo, 0, null, null, null, null, null, ReplayFile.StateHash(gm)));
    }

    // The step the recorder's own lines are written from, filled anew for each: a line is written at once.
    private readonly ReplayStep _step = new();

    private ReplayStep Step(string d, int b, int t, int? x, int? y, int? n, string? o, float? f, string? h)
    {
        var s = _step;
        (s.d, s.b, s.t, s.x, s.y, s.n, s.o, s.f, s.h, s.rng, s.save) = (d, b, t, x, y, n, o, f, h, null, null);
        return s;
    }

    /// <summary>The game has ended: the final state, and the replay is kept under its date and seed.</summary>
    public void Finish(GameManager gm)
    {
        Add(Step("end", gm.levelNo, gm.playerTurnNo, null, null, null, null, null, ReplayFile.StateHash(gm)));
        // A replay that never reached the disk (it was full all along) has nothing to keep.
        finishedAs = gm.data.Exists(_file) ? Keep(gm, _file, "") : null;
    }

    /// <summary>Renames a replay to its finished name and drops the oldest finished ones beyond the few kept.</summary>
    private static string? Keep(GameManager gm, string file, string note)
    {
        var name = FinishedName(gm.engine.time.Now, gm.baseSeed, note);
        for (var i = 1; gm.data.Exists(name) && i < 100; i++)
            name = FinishedName(gm.engine.time.Now, gm.baseSeed, note + i.ToString(CultureInfo.InvariantCulture));
        if (!gm.data.Rename(file, name)) return null;
        var finished = gm.data.FilesEndingWith(SUFFIX).Where(f => f.StartsWith(FINISHED_PREFIX, StringComparison.Ordinal)).ToList();
        for (var i = 0; i < finished.Count - KEEP_FINISHED; i++) gm.data.Delete(finished[i]);
        return name;
    }

    /// <summary>"replay-20261224-131500-seed12345.replay" (a negative seed keeps its sign: "seed-12345"): the date and time it finished and the game's seed.</summary>
    public static string FinishedName(DateTime when, int seed, string note) =>
        FINISHED_PREFIX + when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-seed" +
        seed.ToString(CultureInfo.InvariantCulture) + (note.Length > 0 ? "-" + note : "") + SUFFIX;

    /// <summary>One reused buffer for a step's line.</summary>
    private sealed class ArrayBufferWriterLines
    {
        private readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new(256);
        private System.Text.Json.Utf8JsonWriter? _writer;

        public ReadOnlySpan<byte> Of(ReplayStep step)
        {
            _buffer.ResetWrittenCount();
            if (_writer is null) _writer = new System.Text.Json.Utf8JsonWriter(_buffer);
            else _writer.Reset(_buffer);
            System.Text.Json.JsonSerializer.Serialize(_writer, step, ReplayJson.step);
            _writer.Flush();
            _buffer.GetSpan(1)[0] = (byte)'\n';
            _buffer.Advance(1);
            return _buffer.WrittenSpan;
        }
    }
}
