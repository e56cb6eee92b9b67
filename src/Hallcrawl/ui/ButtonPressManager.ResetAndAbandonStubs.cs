namespace Hallcrawl;

// Stand-ins for the Reset All and Abandon Game commands, so the title and the in-game menu can
// call them; the saved-game work brings the real ones.
public sealed partial class ButtonPressManager
{
    public void OnResetAll() =>
        board.OpenDialogBox("Reset All?", "You are about to erase any current game in progress, all high score entries, and all game options. Continue?", ConfirmResetAll, null, "OK", "Cancel");

    public void ConfirmResetAll()
    {
        foreach (var file in new[] { "gamedata.data", "highscore.data", "settings.data", "stats.data" }) board.data.Delete(file);
        board.DoRestart();
    }

    public void OnAbandonGame()
    {
        var text = "You are about to abandon the current game in progress. ";
        if (board.IsEligibleForScore()) text += "Your score will still be recorded. ";
        board.OpenDialogBox("Abandon Game?", text + "Continue?", ConfirmAbandonGame, null, "OK", "Cancel");
    }

    public void ConfirmAbandonGame()
    {
        board.SaveScore();
        board.PlaySound(board.sfxMenuPretty, false);
        board.DeleteSavedGame();
        board.DoSceneLoad();
    }
}
