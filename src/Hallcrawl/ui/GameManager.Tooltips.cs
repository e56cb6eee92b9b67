using Hallcrawl.Platform;
using Hallcrawl.UI;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    public readonly List<Tooltip> tooltips = [];

    // The tooltip standing for each button's own help text, made on the button's first press.
    private readonly Dictionary<Button, Tooltip> _buttonTooltips = [];

    /// <summary>
    /// Marks the tooltips of the element and of everything it lies in. A button's own help text is a tooltip too,
    /// read afresh at every press, so a text that changes with the game shows its latest version.
    /// </summary>
    public void OnControlPressed(UiElement element)
    {
        for (var n = element; n is not null; n = n.parent)
        {
            if (n is Button b) RefreshButtonTooltip(b);
            foreach (var t in tooltips)
                if (t.control == n) t.OnPress();
        }
    }

    /// <summary>The press on an element ended: its tooltips and those of everything it lies in are no longer pressed.</summary>
    public void OnControlReleased(UiElement element)
    {
        for (var n = element; n is not null; n = n.parent)
            foreach (var t in tooltips)
                if (t.control == n) t.OnRelease();
    }

    private void RefreshButtonTooltip(Button b)
    {
        if (!_buttonTooltips.TryGetValue(b, out var t))
        {
            if (b.tooltip.Length == 0) return;
            _buttonTooltips[b] = t = new Tooltip(this, b);
        }
        t.tooltipTitle = b.tooltipTitle.Length > 0 ? b.tooltipTitle : b.text;
        t.tooltipString = b.tooltip;
        var picture = b.tooltipPicture.Length > 0 ? b.tooltipPicture : b.picture;
        t.sprite = picture.Length > 0 ? picture : null;
    }

    /// <summary>A new touch, or a completed tap, clears every tooltip's press.</summary>
    public void ClearTooltipPresses()
    {
        foreach (var t in tooltips) t.isClicked = false;
    }

    /// <summary>The first pressed tooltip is cleared and opens the info box when it has both title and text; answers whether a tooltip took the hold.</summary>
    public bool ShowHeldTooltip()
    {
        var held = tooltips.Find(t => t.isClicked);
        if (held is null) return false;
        held.isClicked = false;
        if (held.tooltipTitle.Length > 0 && held.tooltipString.Length > 0) held.Display();
        return true;
    }
}
