using Hallcrawl.Persistence;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    public const string HIGH_SCORE_FILE = "highscore.data";

    /// <summary>A hall of fame longer than this was not written by the game (one entry per scored game).</summary>
    public const int MAX_HIGH_SCORE_ENTRIES = 100_000;

    /// <summary>The hall of fame, best score first and equal scores newest first; none when there is no file.</summary>
    public List<HighScoreEntry>? ReadHighScores()
    {
        var list = ReadDataFile<HighScoreList>(HIGH_SCORE_FILE, HighScoreProblem);
        if (list is null) return null;
        // A stable sort: entries equal in both keys keep the order they were saved in.
        return [.. list.highScoreEntries.OrderByDescending(e => e.score).ThenByDescending(e => e.timestamp)];
    }

    /// <summary>Why a read hall of fame cannot be used, or null.</summary>
    public static string? HighScoreProblem(HighScoreList list)
    {
        if (list.highScoreEntries is null) return "it has no list of entries";
        if (list.highScoreEntries.Count > MAX_HIGH_SCORE_ENTRIES) return $"it lists {list.highScoreEntries.Count} entries";
        foreach (var e in list.highScoreEntries)
        {
            if (e is null) return "an entry is empty";
            if (e.playerTypeIds is null) return "an entry has no party";
            if (e.playerTypeIds.Count > MAX_PARTY_SIZE) return $"an entry lists {e.playerTypeIds.Count} party members";
            if (e.score < 0 || e.score > MAX_SAVED_LEVEL) return $"an entry has a score of {e.score}";
            // A missing time reads as 0, the first day of year 1: an old date, not a broken file.
            if (e.timestamp < DateTime.MinValue.Ticks || e.timestamp > DateTime.MaxValue.Ticks) return $"an entry's time {e.timestamp} is no date";
        }
        return null;
    }

    /// <summary>Whether this game counts for the hall of fame: a standard random game outside debug mode.
    /// A typed seed may be negative like a random one, so the game remembers it was typed.</summary>
    public bool IsEligibleForScore() =>
        monstersControlledByAI && !playersControlledByAI && !enableDebugFunctions && !doubleMode && baseSeed < 0 && !typedSeed;

    public void SaveScore()
    {
        if (!IsEligibleForScore()) return;
        Log.Info($"Saving score: {levelNo}");
        var list = ReadDataFile<HighScoreList>(HIGH_SCORE_FILE, HighScoreProblem) ?? new HighScoreList();
        var now = engine.time.Now;
        var entry = new HighScoreEntry
        {
            playerTypeIds = [.. originalPartyPlayerIds.Take(STARTNG_PARTY_COUNT)],
            score = levelNo,
            timestamp = now.Ticks,
            gotMacGuffin = HoldsMacGuffin,
            takenBack = runTally.takeBacks > 0,
        };
        Log.Info($"{now.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        list.highScoreEntries.Add(entry);
        data.Write(HIGH_SCORE_FILE, Json.Serialize(list));
    }
}
