using Hallcrawl.Platform;
using Hallcrawl.UI;
using Hallcrawl.UI.Screens;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>An item's button shows its slot's count and takes presses.</summary>
    private void ShowItemCount(ItemCountChanged e)
    {
        var buttons = buttonPressManager.buttonsItems;
        if (e.item >= buttons.Count) return;
        SetItemButtonInteractable(e.item, true);
        var label = buttons[e.item].Find<Label>("Text");
        if (label is not null) label.text = items.Label(e.item);
    }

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

    /// <summary>Makes one item button take presses or not (slots without a button have nothing to set); its help says why not.</summary>
    public void SetItemButtonInteractable(int itemNo, bool on)
    {
        var buttons = buttonPressManager.buttonsItems;
        if (itemNo >= buttons.Count) return;
        buttons[itemNo].interactable = on;
        if (itemNo < GameScreenHelp.ITEM_HELP.Length)
            buttons[itemNo].tooltip = GameScreenHelp.ItemHelp(itemNo, on, isReadingPlayerInput, itemNo < itemCounts.Count ? itemCounts[itemNo] : 0);
    }

    /// <summary>Manual advance can be changed on the party's turns only; while greyed its help says so.</summary>
    public void SetManualAdvanceInteractable(bool on)
    {
        screens.toggleAdvanceTurnsManually.interactable = on;
        SetHelpText(screens.toggleAdvanceTurnsManually, on ? MenuScreens.MANUAL_ADVANCE_HELP : MenuScreens.MANUAL_ADVANCE_GREYED + MenuScreens.MANUAL_ADVANCE_HELP);
    }

    /// <summary>The turn delay means nothing while turns advance by tapping; while greyed its help says so.</summary>
    public void SetTurnTimeInteractable(bool on)
    {
        screens.sliderTurnTime.interactable = on;
        SetHelpText(screens.sliderTurnTime, on ? MenuScreens.TURN_TIME_HELP : MenuScreens.TURN_TIME_GREYED + MenuScreens.TURN_TIME_HELP);
    }

    private void SetHelpText(UiElement control, string text)
    {
        foreach (var t in tooltips)
            if (t.control == control) t.tooltipString = text;
    }
}
