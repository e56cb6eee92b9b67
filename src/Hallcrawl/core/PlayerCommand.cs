namespace Hallcrawl.Core;

/// <summary>The decisions a player makes. The comment after each says which replay step it is written as, if any.</summary>
public enum PlayerCommandKind : byte
{
    /// <summary>A board cell for the waiting unit: its move, strike or spell ("tap").</summary>
    Tap,
    /// <summary>The waiting unit does nothing ("skip").</summary>
    Skip,
    /// <summary>An item used by the waiting unit ("item").</summary>
    UseItem,
    /// <summary>The escape button: off the top row, or out of the dungeon ("escape").</summary>
    Escape,
    /// <summary>An open question confirmed, cancelled, or put away with the back control ("ok", "cancel", "close").</summary>
    Ok,
    Cancel,
    Close,
    /// <summary>A notice's button (not written: a notice decides nothing).</summary>
    Acknowledge,
    /// <summary>The info box, the menus and the options put away (not written).</summary>
    Dismiss,
    /// <summary>A held unit described, its reach shown ("hold").</summary>
    Hold,
    /// <summary>The markers of the waiting unit back after a hold ("markers").</summary>
    Markers,
    /// <summary>A coverage button of the in-game menu, side 0 the party and 1 the monsters ("coverage").</summary>
    Coverage,
    /// <summary>The tap that runs the next turn while turns are advanced by hand ("advance").</summary>
    Advance,
    /// <summary>An option set by name (the option's handler writes its "option" step).</summary>
    SetOption,
    /// <summary>The in-game menu's Abandon Game, which asks first ("abandon").</summary>
    Abandon,
    /// <summary>The last turn decision on this board undone, with every turn since ("takeback", written once the board is rebuilt).</summary>
    TakeBack,
}

/// <summary>
/// One decision of the player, as the touch, the keys, a replay and the simulator's players all hand it to
/// <see cref="GameManager.Submit"/>. A plain value: submitting one allocates nothing.
/// </summary>
/// <param name="cell">The cell of a tap or a hold.</param>
/// <param name="number">The item slot, or the coverage side (0 the party, 1 the monsters).</param>
/// <param name="option">The option's name: sounds, manual, animations, coverage, heldreach, debug or delay.</param>
/// <param name="value">The option's new value: a switch's 1 (on) or 0, the turn delay's seconds (not a number when it is missing).</param>
public readonly record struct PlayerCommand(PlayerCommandKind kind, GridPos cell, int number, string? option, float value)
{
    public static PlayerCommand Tap(GridPos cell) => new(PlayerCommandKind.Tap, cell, 0, null, 0);
    public static PlayerCommand Hold(GridPos cell) => new(PlayerCommandKind.Hold, cell, 0, null, 0);
    public static PlayerCommand UseItem(int itemNo) => new(PlayerCommandKind.UseItem, GridPos.Invalid, itemNo, null, 0);
    public static PlayerCommand Coverage(bool fromParty) => new(PlayerCommandKind.Coverage, GridPos.Invalid, fromParty ? 0 : 1, null, 0);

    /// <summary>A switch of the options (sounds, manual, animations, coverage, heldreach, debug) set on or off.</summary>
    public static PlayerCommand SetOption(string option, bool on) => new(PlayerCommandKind.SetOption, GridPos.Invalid, on ? 1 : 0, option, on ? 1 : 0);

    /// <summary>The turn delay set to seconds.</summary>
    public static PlayerCommand SetTurnDelay(float seconds) => new(PlayerCommandKind.SetOption, GridPos.Invalid, 0, "delay", seconds);

    public static readonly PlayerCommand Skip = Of(PlayerCommandKind.Skip);
    public static readonly PlayerCommand Escape = Of(PlayerCommandKind.Escape);
    public static readonly PlayerCommand Ok = Of(PlayerCommandKind.Ok);
    public static readonly PlayerCommand Cancel = Of(PlayerCommandKind.Cancel);
    public static readonly PlayerCommand Close = Of(PlayerCommandKind.Close);
    public static readonly PlayerCommand Acknowledge = Of(PlayerCommandKind.Acknowledge);
    public static readonly PlayerCommand Dismiss = Of(PlayerCommandKind.Dismiss);
    public static readonly PlayerCommand Markers = Of(PlayerCommandKind.Markers);
    public static readonly PlayerCommand Advance = Of(PlayerCommandKind.Advance);
    public static readonly PlayerCommand Abandon = Of(PlayerCommandKind.Abandon);
    public static readonly PlayerCommand TakeBack = Of(PlayerCommandKind.TakeBack);

    private static PlayerCommand Of(PlayerCommandKind kind) => new(kind, GridPos.Invalid, 0, null, 0);
}
