using Hallcrawl.Persistence;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    public const string STATS_FILE = "stats.data";

    /// <summary>A sightings list longer than this was not written by the game (one flag per actor type).</summary>
    public const int MAX_SIGHTINGS = 10_000;

    /// <summary>The bestiary sightings; none when there is no file.</summary>
    public StatsList? ReadStats() => ReadDataFile<StatsList>(STATS_FILE, StatsProblem);

    /// <summary>Why a read sightings record cannot be used, or null.</summary>
    public static string? StatsProblem(StatsList stats) =>
        stats.actorSightings is null ? "it has no list of sightings"
        : stats.actorSightings.Count > MAX_SIGHTINGS ? $"it lists {stats.actorSightings.Count} sightings"
        : null;

    /// <summary>Marks actor types as met (repeats allowed); an index outside the roster marks nothing.</summary>
    public void WriteStats(List<int> newActorSightings)
    {
        Log.Info($"Writing {newActorSightings.Count}");
        var stats = ReadStats() ?? new StatsList();
        var seen = stats.actorSightings;
        while (seen.Count < actorTemplates.Length) seen.Add(false);
        foreach (var id in newActorSightings)
            if (id >= 0 && id < actorTemplates.Length) seen[id] = true;
        data.Write(STATS_FILE, Json.Serialize(stats));
    }
}
