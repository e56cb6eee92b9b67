namespace Hallcrawl;

public sealed partial class GameManager
{
    public const string STATS_FILE = "stats.data";

    /// <summary>The bestiary sightings; none when there is no file. Stand-in until the bestiary records arrive.</summary>
    public StatsList? ReadStats() => null;

    /// <summary>Adds actor types to the bestiary sightings, repeats included, in the order met.</summary>
    public void WriteStats(List<int> newActorSightings)
    {
    }
}
