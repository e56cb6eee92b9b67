using Hallcrawl.Core;

namespace Hallcrawl.UI;

/// <summary>The two destructive commands: Reset All and Abandon Game, each behind a question.</summary>
public sealed partial class ButtonPressManager
{
    /// <summary>Asks whether to erase the game in progress, the hall of fame, the options and the sightings.</summary>
    public void OnResetAll() =>
        board.OpenDialogBox("Reset All?",
            "You are about to erase any current game in progress, all high score entries, and all game options. Continue?",
            ConfirmResetAll, null, "OK", "Cancel");

    /// <summary>
    /// Deletes the normal saved game and its replay, the hall of fame, the options and the sightings, then
    /// restarts. A challenge's saved game (named by its date) stays, and so does its replay, which that game
    /// goes on writing; the finished replays stay too (the question promises nothing about past games, and
    /// only the newest ten are kept anyway).
    /// </summary>
    public void ConfirmResetAll()
    {
        var data = board.data;
        data.Delete("gamedata.data");
        // Left behind, it would be kept as an unfinished replay when the next game begins.
        data.Delete(Replay.ReplayRecorder.FileFor("gamedata"));
        data.Delete(GameManager.HIGH_SCORE_FILE);
        data.Delete(GameManager.SETTINGS_FILE);
        data.Delete(GameManager.STATS_FILE);
        board.DoRestart();
    }

    /// <summary>The in-game menu's Abandon Game.</summary>
    public void OnAbandonGame() => board.Submit(PlayerCommand.Abandon);

    /// <summary>Asks whether to abandon the game, saying whether its score will still be recorded.</summary>
    public void AskToAbandonGame()
    {
        var text = "You are about to abandon the current game in progress. ";
        if (board.IsEligibleForScore()) text += "Your score will still be recorded. ";
        text += "Continue?";
        board.OpenDialogBox("Abandon Game?", text, ConfirmAbandonGame, null, "OK", "Cancel");
    }

    /// <summary>Scores the game if it counts, deletes its saved game and reloads the scene at once.</summary>
    public void ConfirmAbandonGame()
    {
        board.SaveScore();
        board.PlaySound(board.sfxMenuPretty, false);
        board.DeleteSavedGame();
        board.FinishReplay();
        board.ShowSummary();
        board.DoSceneLoad();
    }
}
