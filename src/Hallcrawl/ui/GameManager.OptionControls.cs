using Hallcrawl.Platform;
using Hallcrawl.UI.Screens;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>
    /// What the screen does when an option changes: its control shows the new value (without running its
    /// handler), the slider's caption and its greying follow, and during a game the pictures and markers that
    /// depend on the option are redone.
    /// </summary>
    public void FollowOption(GameOption option)
    {
        ShowOptionOnControl(screens.optionsMenu, option);
        if (option == GameOptions.advanceTurnsManually) SetTurnTimeInteractable(!advanceTurnsManually);
        else if (option == GameOptions.useAnimations && state == State.GameLoop)
            foreach (var a in players) a?.RestartSpriteRoutines();
        else if (option == GameOptions.autoShowEnemyCoverage && state == State.GameLoop) ResetMoveCursors();
        else if (option == GameOptions.enableDebugFunctions) ShowDebugControls();
    }

    /// <summary>
    /// Shows every option's value on its control without running a handler: for options set on the controller
    /// directly (a playback, the simulator).
    /// </summary>
    public void ShowOptionsQuietly()
    {
        foreach (var option in GameOptions.all) ShowOptionOnControl(screens.optionsMenu, option);
    }

    /// <summary>Shows every option's value on its control of this panel (the options panel as it is built).</summary>
    public void ShowOptionsQuietly(Panel panel)
    {
        foreach (var option in GameOptions.all) ShowOptionOnControl(panel, option);
    }

    private void ShowOptionOnControl(Panel panel, GameOption option)
    {
        var value = option.get(this);
        switch (panel.Find(option.control))
        {
            case Toggle toggle:
                toggle.SetIsOn(value == 1, notify: false);
                break;
            case Slider slider:
                slider.SetValue(value, notify: false);
                if (panel.Find<Label>(option.control + " Caption") is { } caption) caption.text = MenuScreens.Describe(option, slider.value);
                break;
        }
    }
}
