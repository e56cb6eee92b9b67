namespace Hallcrawl.Core;

/// <summary>What the open boxes and menus leave the player able to do, as the commands ask it.</summary>
public sealed partial class GameManager
{
    /// <summary>The dialog box is shown, a question or a notice.</summary>
    public bool isDialogShown => screens.dialogBox.visible;

    /// <summary>A question waits for its answer (its OK and Cancel buttons are shown).</summary>
    public bool isQuestionOpen => screens.dialogBox.visible && screens.dialog.ok.visible;

    /// <summary>The in-game menu or the options panel lies over the board.</summary>
    public bool isMenuShown => screens.inGameMenu.visible || screens.optionsMenu.visible;

    /// <summary>The info box, the in-game menu or the options panel is shown.</summary>
    public bool isBoxOrMenuShown => screens.infoBox.visible || isMenuShown;

    /// <summary>Puts the options panel, the boxes and the menus away, and lets the game clock run again.</summary>
    public void CloseBoxesAndMenus()
    {
        screens.optionsMenu.Hide();
        CloseDialogBoxes();
    }
}
