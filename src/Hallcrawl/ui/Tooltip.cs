using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.UI;

/// <summary>Help on an interface control or list entry: pressed and held, it opens the info box with its title, text and picture.</summary>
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

    public void Display() => _board.OpenInfoBox(tooltipTitle, tooltipString, sprite, "");
}
