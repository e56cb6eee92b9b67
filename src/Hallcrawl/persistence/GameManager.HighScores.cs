namespace Hallcrawl;

public sealed partial class GameManager
{
    public const string HIGH_SCORE_FILE = "highscore.data";

    /// <summary>The hall of fame, best score first; none when there is no file. Stand-in until the hall of fame arrives.</summary>
    public List<HighScoreEntry>? ReadHighScores() => null;

    /// <summary>Whether this game counts for the hall of fame: a standard random game outside debug mode.</summary>
    public bool IsEligibleForScore() =>
        monstersControlledByAI && !playersControlledByAI && !enableDebugFunctions && !doubleMode && baseSeed < 0;

    /// <summary>Records the finished game's score in the hall of fame. Stand-in until the hall of fame arrives.</summary>
    public void SaveScore()
    {
    }
}
