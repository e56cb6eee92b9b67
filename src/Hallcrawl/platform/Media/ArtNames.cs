namespace Hallcrawl.Platform.Media;

/// <summary>
/// Names of the pictures the game draws other than actors (actors name theirs in the roster).
/// Pictures whose names start with <see cref="OBSTACLE_PREFIX"/> are the obstacle variants, those
/// with <see cref="FLOOR_PREFIX"/> the floor tiles.
/// </summary>
public static class ArtNames
{
    public const string OBSTACLE_PREFIX = "rock_";
    public const string FLOOR_PREFIX = "floor_";
    public const string MACGUFFIN = "macguffin";
    public const string PLACEHOLDER_PLAYER = "placeholder";

    /// <summary>The marker pictures: main, the "Background" drawn behind it, and "Potential".</summary>
    public const string CURSOR_MAIN = "cursor_main";
    public const string CURSOR_BACKGROUND = "cursor_background";
    public const string CURSOR_POTENTIAL = "cursor_potential";

    /// <summary>One health-bar segment per hit point: the empty segment and the fill (white, tinted when drawn).</summary>
    public const string HEALTH_BAR_BACKGROUND = "healthbar_background";
    public const string HEALTH_BAR_FILL = "healthbar_fill";

    /// <summary>Nine-slice interface pieces: 4-pixel borders around a stretchable middle.</summary>
    public const string BUTTON = "ui_button";
    public const string BUTTON_PRESSED = "ui_button_pressed";
    public const string PANEL = "ui_panel";
    public const int NINE_SLICE_BORDER = 4;

    /// <summary>The item buttons' icons, by item slot (Magic Potion, Firecracker, Extra-Ordinary Rock, Hourglass, Windbag, MacGuffin).</summary>
    public static readonly string[] ITEM_ICONS =
        ["item_potion", "item_firecracker", "item_rock", "item_hourglass", "item_windbag", "item_macguffin"];

    public static IEnumerable<string> Required()
    {
        yield return MACGUFFIN;
        yield return PLACEHOLDER_PLAYER;
        yield return CURSOR_MAIN;
        yield return CURSOR_BACKGROUND;
        yield return CURSOR_POTENTIAL;
        yield return HEALTH_BAR_BACKGROUND;
        yield return HEALTH_BAR_FILL;
        yield return BUTTON;
        yield return BUTTON_PRESSED;
        yield return PANEL;
        foreach (var icon in ITEM_ICONS) yield return icon;
    }
}
