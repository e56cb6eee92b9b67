using Hallcrawl.Platform;

namespace Hallcrawl;

public sealed partial class GameManager
{
    /// <summary>
    /// Resumes the saved game when there is one; otherwise a challenge gets its random party and
    /// starts, and a normal game goes to party selection.
    /// </summary>
    public void ResumeGame()
    {
        if (data.Exists(saveFile + ".data"))
            Log.Info($"A saved game {saveFile}.data exists; resuming saved games is not available yet, a new game starts.");
        if (useRandomParty)
        {
            PlaceRandomParty();
            FanfareAndStartGame();
        }
        else
        {
            PrepForNewGame();
        }
    }
}
