using System.Text.Json.Serialization;

namespace Hallcrawl.Persistence;

/// <summary>One scored game of the hall of fame. Field order is the file's key order.</summary>
public sealed class HighScoreEntry
{
    /// <summary>The template index of each of the three starting party slots, −1 for an empty slot.</summary>
    public List<int> playerTypeIds = new();
    /// <summary>The board number reached.</summary>
    public int score;
    /// <summary>Local date and time of saving, in 100-nanosecond ticks since 1 January of year 1.</summary>
    public long timestamp;
    public bool gotMacGuffin;
    /// <summary>A decision of the game was taken back. Written only when true: an older file's entry reads as not marked.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool takenBack;
}
