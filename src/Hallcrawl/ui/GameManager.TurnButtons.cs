namespace Hallcrawl;

public sealed partial class GameManager
{
    /// <summary>Makes the skip button take presses or not.</summary>
    public void SetSkipButtonInteractable(bool on) => screens.skipButton.interactable = on;

    /// <summary>Makes the escape button take presses or not.</summary>
    public void SetEscapeButtonInteractable(bool on) => screens.escapeButton.interactable = on;

    /// <summary>Makes one item button take presses or not (slots without a button have nothing to set).</summary>
    public void SetItemButtonInteractable(int itemNo, bool on)
    {
        var buttons = buttonPressManager.buttonsItems;
        if (itemNo < buttons.Count) buttons[itemNo].interactable = on;
    }
}
