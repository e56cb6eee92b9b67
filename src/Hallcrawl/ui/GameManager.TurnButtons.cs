using Hallcrawl.UI;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>Makes the skip button take presses or not; its help says why not.</summary>
    public void SetSkipButtonInteractable(bool on)
    {
        screens.skipButton.interactable = on;
        screens.skipButton.tooltip = on ? GameScreenHelp.SKIP : GameScreenHelp.SKIP_GREYED;
    }

    /// <summary>Makes the escape button take presses or not; its help says why not.</summary>
    public void SetEscapeButtonInteractable(bool on)
    {
        screens.escapeButton.interactable = on;
        screens.escapeButton.tooltip = GameScreenHelp.EscapeHelp(on, isReadingPlayerInput, HoldsMacGuffin);
    }

    /// <summary>Makes one item button take presses or not (slots without a button have nothing to set).</summary>
    public void SetItemButtonInteractable(int itemNo, bool on)
    {
        var buttons = buttonPressManager.buttonsItems;
        if (itemNo < buttons.Count) buttons[itemNo].interactable = on;
    }
}
