using Hallcrawl.Platform;

namespace Hallcrawl;

/// <summary>
/// Help attached to an interface control or a list entry: pressed and held, it opens the info box
/// with its title, text and picture.
/// </summary>
public sealed class Tooltip
{
    private readonly GameManager _board;

    public Tooltip(GameManager board, UiElement control)
    {
        _board = board;
        this.control = control;
        board.tooltips.Add(this);
    }

    public readonly UiElement control;
    public string tooltipTitle = "";
    public string? sprite;
    public bool isClicked;
    public string tooltipString = "";

    public void OnPress() => isClicked = true;

    public void OnRelease() => isClicked = false;

    /// <summary>Opens the info box with this tooltip's title, text and picture.</summary>
    public void Display() => _board.OpenInfoBox(tooltipTitle, tooltipString, sprite, "");
}

public sealed partial class GameManager
{
    /// <summary>Every tooltip of the scene's interface.</summary>
    public readonly List<Tooltip> tooltips = [];

    /// <summary>A new touch, or a completed tap, clears every tooltip's press.</summary>
    public void ClearTooltipPresses()
    {
        foreach (var t in tooltips) t.isClicked = false;
    }

    /// <summary>
    /// A hold: the first pressed tooltip is cleared and, when it has both a title and a text,
    /// opens the info box. Answers whether a tooltip took the hold.
    /// </summary>
    public bool ShowHeldTooltip()
    {
        var held = tooltips.Find(t => t.isClicked);
        if (held is null) return false;
        held.isClicked = false;
        if (held.tooltipTitle.Length > 0 && held.tooltipString.Length > 0) held.Display();
        return true;
    }
}
