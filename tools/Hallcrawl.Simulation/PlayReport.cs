using System.Globalization;
using Hallcrawl.Core;

namespace Hallcrawl.Simulation;

/// <summary>One board's share of the run: how many parties stood on it and how many of them fell there.</summary>
public sealed class BoardOutcome
{
    public int board;
    /// <summary>Games whose party was alive on this board (it started here or entered it).</summary>
    public int entered;
    public int wipedOut;
    /// <summary>The share of the parties that entered the board and were wiped out on it.</summary>
    public double wipeRate;
}

/// <summary>One actor type and how many party members it took out.</summary>
public sealed record KillerCount(string type, int partyMembersTakenOut);

/// <summary>The totals of a run of games, as printed and as written to the JSON file.</summary>
public sealed class PlayReport
{
    /// <summary>How many types are listed among the top killers.</summary>
    public const int TOP_KILLERS = 10;

    /// <summary>The board of the guardian and the MacGuffin.</summary>
    public const int MACGUFFIN_BOARD = GameManager.MACGUFFIN_LEVEL;

    /// <summary>How many problem lines the report keeps.</summary>
    public const int PROBLEMS_KEPT = 10;

    public int games;
    public int jobs = 1;
    public int boards;
    public int turns;
    public double seconds;
    public double gamesPerSecond;
    public double boardsPerSecond;
    /// <summary>Bytes allocated by the games' threads while they played, per turn (every turn, the AI's and the party's).</summary>
    public double bytesPerTurn;
    public double turnsPerSecond;
    public double aiTurnMedianMicroseconds;
    public double aiTurnP99Microseconds;
    /// <summary>Games by the board they reached, lowest board first.</summary>
    public Dictionary<string, int> boardReached = [];
    /// <summary>The board reached by the middle game (the lower middle of an even number).</summary>
    public int medianBoardReached;
    /// <summary>Every board that some party stood on, with the share of those parties that fell there.</summary>
    public List<BoardOutcome> wipeRates = [];
    /// <summary>The types that landed the blows that took out party members, most first.</summary>
    public List<KillerCount> topKillers = [];
    public Dictionary<string, int> endings = [];
    /// <summary>Games that could not end: stalemates and games in which the turns stopped.</summary>
    public int stalls;
    public int reachedMacGuffinBoard;
    public int itemsFound;
    public int itemsUsed;
    public int itemsKept;
    /// <summary>Items found and used with effect, by item name.</summary>
    public Dictionary<string, int> itemsFoundByName = [];
    public Dictionary<string, int> itemsUsedByName = [];
    public int escapes;
    public int recruits;
    public int recruitsRefused;
    public int macGuffinsTaken;
    public int dungeonsLeft;
    public int errors;
    public int breaches;
    /// <summary>Times a game was closed and resumed from its saved game, over the run.</summary>
    public int resumes;
    /// <summary>The first games' errors or breaches (one line each, the first of a game's), the rest only counted.</summary>
    public List<string> problems = [];

    public bool ok => errors == 0 && breaches == 0;

    /// <summary>The endings that mean a game could not come to an end of its own.</summary>
    public static bool IsStall(string ending) => ending is "stalled" or "stalemate";

    /// <summary>In the order given (the game numbers' order).</summary>
    public static PlayReport Total(IEnumerable<PlayedGame> results)
    {
        var report = new PlayReport();
        foreach (var r in results) report.Add(r);
        report.Finish();
        return report;
    }

    private readonly Dictionary<string, int> _killers = [];
    private readonly SortedDictionary<int, int> _entered = [];
    private readonly SortedDictionary<int, int> _wiped = [];
    private readonly SortedDictionary<int, int> _reached = [];

    /// <summary>Counts one more game in; the games must come in their numbers' order, which fixes the order of
    /// the endings and of the problems kept. Nothing of the game is kept, so a run's memory does not grow with it.</summary>
    public void Add(PlayedGame r)
    {
        games++;
        boards += Math.Max(0, r.boardReached - r.startBoard + 1);
        turns += r.turns;
        resumes += r.resumes;
        if (r.error.Length > 0) errors++;
        breaches += r.breaches.Count;
        if (problems.Count < PROBLEMS_KEPT && (r.error.Length > 0 || r.breaches.Count > 0))
            problems.Add(FormattableString.Invariant($"game {games} (seed {r.seed}): ") + (r.error.Length > 0 ? r.error : r.breaches[0]));
        _reached[r.boardReached] = _reached.GetValueOrDefault(r.boardReached) + 1;
        endings[r.ending] = endings.GetValueOrDefault(r.ending) + 1;
        if (IsStall(r.ending)) stalls++;
        if (r.startBoard <= MACGUFFIN_BOARD && r.boardReached >= MACGUFFIN_BOARD) reachedMacGuffinBoard++;
        for (var b = r.startBoard; b <= r.boardReached; b++) _entered[b] = _entered.GetValueOrDefault(b) + 1;
        if (r.ending == "wiped out") _wiped[r.boardReached] = _wiped.GetValueOrDefault(r.boardReached) + 1;
        foreach (var (type, n) in r.partyMembersTakenOutBy) _killers[type] = _killers.GetValueOrDefault(type) + n;
        itemsFound += r.itemsFound;
        itemsUsed += r.itemsUsed;
        itemsKept += r.itemsKept;
        escapes += r.escapes;
        recruits += r.recruits.Count;
        recruitsRefused += r.recruitsRefused;
        if (r.macGuffinTaken) macGuffinsTaken++;
        if (r.leftDungeon) dungeonsLeft++;
        for (var i = 0; i < r.foundBySlot.Length; i++) Count(itemsFoundByName, ITEM_NAMES[i], r.foundBySlot[i]);
        for (var i = 0; i < r.usedBySlot.Length; i++) Count(itemsUsedByName, ITEM_NAMES[i], r.usedBySlot[i]);
    }

    /// <summary>Works out what needs every game: the boards reached, their median, the wipe rates and the top killers.</summary>
    public void Finish()
    {
        boardReached.Clear();
        var middle = (games - 1) / 2;
        var below = 0;
        medianBoardReached = 0;
        foreach (var (b, n) in _reached)
        {
            boardReached[b.ToString(CultureInfo.InvariantCulture)] = n;
            if (below <= middle && middle < below + n) medianBoardReached = b;
            below += n;
        }
        wipeRates.Clear();
        foreach (var (board, n) in _entered)
        {
            var w = _wiped.GetValueOrDefault(board);
            wipeRates.Add(new BoardOutcome { board = board, entered = n, wipedOut = w, wipeRate = (double)w / n });
        }
        topKillers = _killers
            .OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal)
            .Take(TOP_KILLERS).Select(kv => new KillerCount(kv.Key, kv.Value)).ToList();
    }

    /// <summary>Sets the run's speed from its wall-clock time.</summary>
    public void Timed(double wallSeconds, int jobCount)
    {
        seconds = wallSeconds;
        jobs = jobCount;
        gamesPerSecond = seconds > 0 ? games / seconds : 0;
        boardsPerSecond = seconds > 0 ? boards / seconds : 0;
        turnsPerSecond = seconds > 0 ? turns / seconds : 0;
    }

    /// <summary>The lines printed after the games' own lines, before the summary.</summary>
    public IEnumerable<string> Lines()
    {
        var inv = CultureInfo.InvariantCulture;
        yield return "board reached: " + string.Join(", ", boardReached.Select(kv => $"{kv.Key}×{kv.Value}"))
            + $"; median {medianBoardReached}";
        yield return "wiped out on the board (of the parties that stood on it): "
            + string.Join(", ", wipeRates.Select(w => string.Create(inv, $"{w.board}: {w.wipeRate:P0} ({w.wipedOut}/{w.entered})")));
        yield return "top killers (party members taken out): " + (topKillers.Count == 0 ? "none" : string.Join(", ", topKillers.Select(k => $"{k.type}×{k.partyMembersTakenOut}")));
        yield return "endings: " + string.Join(", ", endings.Select(kv => $"{kv.Key}×{kv.Value}"));
        yield return string.Create(inv, $"board {MACGUFFIN_BOARD} reached: {reachedMacGuffinBoard} ({Share(reachedMacGuffinBoard):P1}); MacGuffins taken: {macGuffinsTaken} ({Share(macGuffinsTaken):P1}); dungeons left: {dungeonsLeft} ({Share(dungeonsLeft):P1}); stalled: {stalls}");
        yield return "items found: " + Listing(itemsFoundByName) + "; used: " + Listing(itemsUsedByName) + $"; kept after a press without effect: {itemsKept}";
        yield return $"recruits: {recruits} joined, {recruitsRefused} refused; escapes: {escapes}";
    }

    public string Summary() =>
        FormattableString.Invariant($"play: {games} games, {boards} boards, {turns} turns in {seconds:F1} s on {jobs} jobs — {gamesPerSecond:F0} games/s, {boardsPerSecond:F0} boards/s, {turnsPerSecond:F0} turns/s, AI turn median {aiTurnMedianMicroseconds:F1} µs, p99 {aiTurnP99Microseconds:F1} µs, {bytesPerTurn:F0} B allocated per turn; ")
        + FormattableString.Invariant($"items {itemsFound} found, {itemsUsed} used; {escapes} escapes; {recruits} recruits; {macGuffinsTaken} MacGuffins taken; {dungeonsLeft} dungeons left; {stalls} stalled; {errors} errors, {breaches} breaches");

    private double Share(int n) => games == 0 ? 0 : (double)n / games;

    private static void Count(Dictionary<string, int> counts, string key, int n)
    {
        if (n > 0) counts[key] = counts.GetValueOrDefault(key) + n;
    }

    private static string Listing(Dictionary<string, int> counts) =>
        counts.Count == 0 ? "none" : string.Join(", ", counts.Select(kv => $"{kv.Key}×{kv.Value}"));

    /// <summary>The names of the item slots, as the game's messages name them.</summary>
    public static readonly string[] ITEM_NAMES = ["Magic Potion", "Firecracker", "Extra-Ordinary Rock", "Hourglass", "Windbag", "MacGuffin of Yendor"];
}
