using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Hallcrawl.Actors;
using Hallcrawl.Core;

namespace Hallcrawl.Replay;

/// <summary>The first line of a replay: the values everything the game decides follows from, with the decisions after them.</summary>
public sealed class ReplayHeader
{
    /// <summary>The format's version; a reader refuses any other, and a first line without it.</summary>
    [JsonRequired]
    public int replay { get; set; } = ReplayFile.VERSION;
    public int seed { get; set; }
    public bool doubleMode { get; set; }
    public bool playersByAI { get; set; }
    public bool monstersByAI { get; set; } = true;
    public bool challenge { get; set; }
    public string saveFile { get; set; } = "gamedata";
    public string gameName { get; set; } = "";
    /// <summary>The starting party's types by slot, −1 for an empty slot.</summary>
    public List<int> party { get; set; } = [];
    /// <summary>
    /// The starting party's records as the game began, in slot order with the empty slots left out: what the
    /// party screen made of each member (a monster's extra hit point, the cell a look or a swap left it on).
    /// Replays written before it was kept lack it; their party is made again through the party slots.
    /// </summary>
    public List<ActorState>? members { get; set; }
    // The options as the game began (see GameOptions; sounds draw from the game's generator when they are on).
    public bool sounds { get; set; }
    public bool animations { get; set; }
    public bool manual { get; set; }
    public bool coverage { get; set; }
    public bool debug { get; set; }
    public float turnDelay { get; set; } = GameManager.DEFAULT_TIME_TO_NEXT_TURN;
    /// <summary>A held unit's reach stays until the next tap on the board; replays written before it was an option lack it, and held as the default does.</summary>
    public bool heldReach { get; set; }
    /// <summary>When the game was started, local time, "yyyy-MM-dd HH:mm:ss".</summary>
    public string started { get; set; } = "";
    /// <summary>The party walks onto each board (its step sounds draw); replays written before the walk lack it and play back without.</summary>
    public bool walkIn { get; set; }
    /// <summary>The seed was typed on the seeded-game screen: the game is not scored, whatever its sign.</summary>
    public bool typedSeed { get; set; }
}

/// <summary>One line after the header: a decision of the player (<see cref="ReplayFile.DECISIONS"/>) or what a playback checks itself against (<see cref="ReplayFile.CHECKS"/>).</summary>
public sealed class ReplayStep
{
    public string d { get; set; } = "";
    /// <summary>The board and the player-driven turn on it where this happened.</summary>
    public int b { get; set; }
    public int t { get; set; }
    public int? x { get; set; }
    public int? y { get; set; }
    /// <summary>An item number, a coverage side (0 the party, 1 the monsters), or an option's new value (0 or 1).</summary>
    public int? n { get; set; }
    /// <summary>A turn delay chosen during the game.</summary>
    public float? f { get; set; }
    /// <summary>The option that changed: sounds, manual, animations, coverage, heldreach, debug or delay.</summary>
    public string? o { get; set; }
    /// <summary>A hash: of the saved game (save), of the state (board, end).</summary>
    public string? h { get; set; }
    /// <summary>At a resume: the generator's state and the saved game the game went on from.</summary>
    public uint[]? rng { get; set; }
    public string? save { get; set; }

    public override string ToString() => d switch
    {
        "tap" or "hold" => string.Create(CultureInfo.InvariantCulture, $"{d} on cell ({x}, {y})"),
        "item" => string.Create(CultureInfo.InvariantCulture, $"item {n}"),
        "takeback" => "take-back",
        "option" => string.Create(CultureInfo.InvariantCulture, $"option {o} {(f is float v ? v : n)}"),
        _ => d,
    };
}

/// <summary>
/// A replay in JSON Lines: the header, then the steps as they happened. Lines are only appended (rewritten
/// whole only when a resume drops steps its save made void), so a write cut short leaves at most one
/// unfinished last line, which a reader leaves out.
/// </summary>
public sealed class ReplayFile
{
    public const int VERSION = 1;

    /// <summary>A replay larger than this is not one the game wrote.</summary>
    public const int MAX_BYTES = 16 * 1024 * 1024;

    /// <summary>The decisions a playback can carry out.</summary>
    public static readonly string[] DECISIONS =
        ["tap", "skip", "item", "escape", "ok", "cancel", "close", "hold", "markers", "coverage", "advance", "option", "abandon", "takeback"];

    /// <summary>The steps that only check or reopen the game.</summary>
    public static readonly string[] CHECKS = ["save", "board", "resume", "end"];

    public static readonly JsonSerializerOptions options = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        MaxDepth = 8,
        NumberHandling = JsonNumberHandling.Strict,
        // The party's records are the saved game's, which keep their values in fields.
        IncludeFields = true,
    };

    public ReplayHeader header = new();
    public List<ReplayStep> steps = [];

    /// <summary>The problem with the line that stopped the reading, or null when every complete line was read.</summary>
    public string? problem;

    public static string Line(ReplayHeader h) => JsonSerializer.Serialize(h, options) + "\n";
    public static string Line(ReplayStep s) => JsonSerializer.Serialize(s, options) + "\n";

    public string ToText()
    {
        var sb = new StringBuilder(Line(header));
        foreach (var s in steps) sb.Append(Line(s));
        return sb.ToString();
    }

    /// <summary>Null with the reason when the header cannot be used; otherwise the steps up to the first line that is not one (its problem kept), an unfinished last line left out silently.</summary>
    public static ReplayFile? Parse(string text, out string? problem)
    {
        problem = null;
        var lines = text.Split('\n');
        // Everything after the last line feed was cut short.
        var complete = lines.Length - 1;
        if (complete < 1) { problem = "it has no complete first line"; return null; }
        var file = new ReplayFile();
        try
        {
            file.header = JsonSerializer.Deserialize<ReplayHeader>(lines[0], options)!;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            problem = "its first line is not a replay header (" + FirstLine(e.Message) + ")";
            return null;
        }
        if (file.header is null) { problem = "its first line is not a replay header"; return null; }
        if (file.header.replay != VERSION) { problem = $"it is of version {file.header.replay}, this game reads version {VERSION}"; return null; }
        if (HeaderProblem(file.header) is string hp) { problem = hp; return null; }

        for (var i = 1; i < complete; i++)
        {
            if (lines[i].Length == 0) continue;
            ReplayStep? step;
            try
            {
                step = JsonSerializer.Deserialize<ReplayStep>(lines[i], options);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
            {
                file.problem = $"line {i + 1} is not a step ({FirstLine(e.Message)})";
                break;
            }
            if (step is null || StepProblem(step) is string sp)
            {
                file.problem = $"line {i + 1} is not a step ({(step is null ? "null" : StepProblem(step))})";
                break;
            }
            file.steps.Add(step);
        }
        return file;
    }

    private static string? HeaderProblem(ReplayHeader h)
    {
        if (h.party is null || h.party.Count == 0 || h.party.Count > GameManager.MAX_PARTY_SIZE * 2) return "its party is missing or too long";
        if (h.saveFile is null || h.gameName is null || h.started is null) return "a text of its header is missing";
        if (!GameOptions.timeToNextTurn.Accepts(h.turnDelay)) return "its turn delay is out of range";
        if (h.members is { } members)
        {
            var chosen = h.party.FindAll(id => id >= 0);
            if (members.Count != chosen.Count) return "its party's records do not match its party";
            for (var i = 0; i < members.Count; i++)
                if (MemberProblem(members[i], chosen[i]) is string mp) return mp;
        }
        return null;
    }

    /// <summary>A starting member's record as the party screen could have left it, or why not.</summary>
    private static string? MemberProblem(ActorState? a, int typeId)
    {
        if (a is null) return "a party record is empty";
        if (a.typeId != typeId) return $"a party record of type {a.typeId} stands in the slot of type {typeId}";
        if (a.name is null || a.name.Length > 64) return "a party record's name is missing or too long";
        if (a.maxHP < 1 || a.maxHP > GameManager.MAX_SAVED_HP || (a.hp != -1 && (a.hp < 1 || a.hp > a.maxHP)))
            return $"a party record has {a.hp} of {a.maxHP} hit points";
        ReadOnlySpan<int> counters = [a.buffedTurns, a.invisibilityTurns, a.shieldedTurns, a.hastedTurns, a.berserkedTurns, a.charmedTurns,
            a.ironizedTurns, a.provokingTurns, a.frightenedTurns, a.rootedTurns, a.stunnedTurns, a.cursedTurns, a.slowedTurns];
        foreach (var c in counters)
            if (c < 0 || c > ActorState.PERMANENT) return "a party record has a status count out of range";
        if (!Enum.IsDefined(a.artifact)) return "a party record has an unknown artifact";
        if (a.position.x is < -MAX_OFF_BOARD or > MAX_OFF_BOARD || a.position.y is < -MAX_OFF_BOARD or > MAX_OFF_BOARD) return "a party record stands far off the board";
        return null;
    }

    /// <summary>Before the first board the party stands just off it; no record the game wrote is further away.</summary>
    private const int MAX_OFF_BOARD = 64;

    private static string? StepProblem(ReplayStep s)
    {
        // A game resumes at a save's turn, counted from 0 on each board.
        if (s.d is "save" or "resume" && s.t < 0) return $"turn {s.t} is no turn of a game";
        if (Array.IndexOf(DECISIONS, s.d) < 0 && Array.IndexOf(CHECKS, s.d) < 0) return $"unknown step '{s.d}'";
        if (s.d is "tap" or "hold" && (s.x is null || s.y is null)) return "a cell is missing";
        if (s.d is "item" or "coverage" or "takeback" && s.n is null) return "a number is missing";
        if (s.d == "option" && (s.o is null || (s.n is null && s.f is null))) return "an option is missing";
        if (s.d is "save" or "board" or "end" && s.h is null) return "a hash is missing";
        if (s.d == "resume" && (s.rng is not { Length: 4 } || s.save is null)) return "the resumed state is missing";
        return null;
    }

    private static string FirstLine(string message)
    {
        var i = message.IndexOf('\n');
        return i < 0 ? message : message[..i];
    }

    /// <summary>A 64-bit FNV-1a hash of bytes, as 16 hex digits.</summary>
    public static string Hash(ReadOnlySpan<byte> bytes) => HashText(HashOn(FNV_START, bytes));

    private const ulong FNV_START = 14695981039346656037UL;

    private static ulong HashOn(ulong h, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) h = (h ^ b) * 1099511628211UL;
        return h;
    }

    internal static string HashText(ulong h) => h.ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>The hash of the game's whole state (<see cref="StateSnapshot.Lines"/> joined by line feeds, UTF-8), hashed line by line rather than joined first.</summary>
    public static string StateHash(GameManager gm)
    {
        var lines = StateSnapshot.Lines(gm);
        var h = FNV_START;
        for (var i = 0; i < lines.Count; i++)
        {
            if (i > 0) h = HashOn(h, "\n"u8);
            var line = lines[i];
            var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(line.Length));
            h = HashOn(h, buffer.AsSpan(0, Encoding.UTF8.GetBytes(line, buffer)));
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
        return HashText(h);
    }
}
