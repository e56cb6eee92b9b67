namespace Hallcrawl;

public sealed partial class GameManager
{
    /// <summary>Records the finished game's score in the hall of fame. Stand-in until the hall of fame arrives.</summary>
    public void SaveScore()
    {
    }
}
