namespace Hallcrawl.Core;

/// <summary>The pictures the game draws other than actors (roster) and obstacles (<see cref="GameManager.OBSTACLE_PICTURES"/>).</summary>
public static class ArtNames
{
    /// <summary>Pictures whose names start with this are the floor tiles.</summary>
    public const string FLOOR_PREFIX = "floor_";
    public const string MACGUFFIN = "macguffin";
    public const string PLACEHOLDER_PLAYER = "placeholder";

    /// <summary>The floor tiles: plain stone, two with pebbles, one with a tuft of moss.</summary>
    public static readonly string[] FLOOR_TILES = ["floor_0", "floor_1", "floor_2", "floor_3"];

    /// <summary>Mostly plain stone, now and then pebbles or moss; always the same for a cell, so the floor stays put from frame to frame.</summary>
    public static string FloorTile(int x, int y)
    {
        var h = unchecked((uint)(x * 73856093) ^ (uint)(y * 19349663));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        var pick = h % 16;
        return FLOOR_TILES[pick < 10 ? 0 : pick < 13 ? 1 : pick < 15 ? 2 : 3];
    }

    /// <summary>The marker pictures: main, the "Background" drawn behind it, and "Potential".</summary>
    public const string CURSOR_MAIN = "cursor_main";
    public const string CURSOR_BACKGROUND = "cursor_background";
    public const string CURSOR_POTENTIAL = "cursor_potential";

    /// <summary>
    /// The main picture's other shapes, one per meaning, so no marker is told by its colour alone: an arrow (a
    /// step off the board), a reticle (strike or cast), inward ticks (a further cell hit), a whole frame (the
    /// acting unit) and a dot (another unit shown).
    /// </summary>
    public const string CURSOR_ESCAPE = "cursor_escape";
    public const string CURSOR_TARGET = "cursor_target";
    public const string CURSOR_SPLASH = "cursor_splash";
    public const string CURSOR_FRAME = "cursor_frame";
    public const string CURSOR_DOT = "cursor_dot";
    public static readonly string[] CURSOR_SHAPES = [CURSOR_ESCAPE, CURSOR_TARGET, CURSOR_SPLASH, CURSOR_FRAME, CURSOR_DOT];

    /// <summary>The cross shown for a moment on a cell a tap could not use.</summary>
    public const string CURSOR_REFUSED = "cursor_refused";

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
        foreach (var tile in FLOOR_TILES) yield return tile;
        yield return CURSOR_MAIN;
        yield return CURSOR_BACKGROUND;
        yield return CURSOR_POTENTIAL;
        foreach (var shape in CURSOR_SHAPES) yield return shape;
        yield return CURSOR_REFUSED;
        yield return HEALTH_BAR_BACKGROUND;
        yield return HEALTH_BAR_FILL;
        yield return BUTTON;
        yield return BUTTON_PRESSED;
        yield return PANEL;
        foreach (var icon in ITEM_ICONS) yield return icon;
    }
}
