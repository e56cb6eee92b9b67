namespace Hallcrawl.Core;

/// <summary>
/// The commands that act on the boxes and menus, as the screen judges and carries them out for the one command
/// entry (<see cref="Submit"/>, which writes them to the replay); and what the open boxes and menus leave the player.
/// </summary>
public sealed partial class GameManager
{
    private void ConnectScreenCommands()
    {
        screenCommandRefusal = ScreenCommandRefusal;
        screenCommandRun = RunScreenCommand;
    }

    private string? ScreenCommandRefusal(PlayerCommand command) => command.kind switch
    {
        PlayerCommandKind.Ok or PlayerCommandKind.Cancel or PlayerCommandKind.Close => isQuestionOpen ? null : NO_QUESTION,
        PlayerCommandKind.Acknowledge => isDialogShown && !isQuestionOpen ? null : NO_NOTICE,
        PlayerCommandKind.Dismiss => isBoxOrMenuShown ? null : NOTHING_OPEN,
        PlayerCommandKind.Hold => isMenuShown ? MENU_OPEN : null,
        _ => null,
    };

    private void RunScreenCommand(PlayerCommand command)
    {
        switch (command.kind)
        {
            case PlayerCommandKind.Ok: AnswerQuestion(true); break;
            case PlayerCommandKind.Cancel: AnswerQuestion(false); break;
            case PlayerCommandKind.Close: SetDialogBoxShown(false); break;
            case PlayerCommandKind.Acknowledge: CloseDialogBoxes(); break;
            case PlayerCommandKind.Dismiss: CloseBoxesAndMenus(); break;
            case PlayerCommandKind.Hold: ShowHeldUnit(GetActorAt(command.cell)!); break;
            case PlayerCommandKind.Markers: ResetMoveCursors(); break;
            case PlayerCommandKind.Abandon: buttonPressManager.AskToAbandonGame(); break;
        }
    }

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
