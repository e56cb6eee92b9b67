namespace Hallcrawl;

/// <summary>
/// Whether the in-game turn controls take presses: skip, escape and the item buttons. The turn
/// engine sets them at every turn start; the screens bind their buttons to these values.
/// </summary>
public sealed class TurnControls
{
    public bool skipInteractable;
    public bool escapeInteractable;
    public readonly bool[] itemInteractable = new bool[GameManager.NUM_ITEMS];
}

public sealed partial class GameManager
{
    public readonly TurnControls turnControls = new();

    /// <summary>Makes the skip button take presses or not.</summary>
    public void SetSkipButtonInteractable(bool on) => turnControls.skipInteractable = on;

    /// <summary>Makes the escape button take presses or not.</summary>
    public void SetEscapeButtonInteractable(bool on) => turnControls.escapeInteractable = on;

    /// <summary>Makes one item button take presses or not.</summary>
    public void SetItemButtonInteractable(int itemNo, bool on) => turnControls.itemInteractable[itemNo] = on;
}
