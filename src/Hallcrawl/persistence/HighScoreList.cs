namespace Hallcrawl.Persistence;

/// <summary>The hall of fame, stored in "highscore.data": every scored game in the order saved.</summary>
public sealed class HighScoreList
{
    public List<HighScoreEntry> highScoreEntries = new();
}
