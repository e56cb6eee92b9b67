using Hallcrawl.Platform;

namespace Hallcrawl;

public sealed partial class GameManager
{
    /// <summary>Fades the screen out and resumes (or starts) the game 0.4 s later: the title's play control.</summary>
    public void ResumeFadeout()
    {
        Invoke(nameof(FadeOut), FadeOut, 0.1);
        Invoke(nameof(ResumeGame), ResumeGame, 0.4);
    }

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

    /// <summary>Writes the game in progress to its saved-game file. Stand-in until saving arrives: nothing is written.</summary>
    public void SaveGame()
    {
    }

    /// <summary>Deletes the current saved-game file, so that an ended game cannot be continued.</summary>
    public void DeleteSavedGame() => data.Delete(saveFile + ".data");
}
