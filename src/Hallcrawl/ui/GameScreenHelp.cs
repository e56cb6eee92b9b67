namespace Hallcrawl.UI;

/// <summary>The help texts of the game screen's buttons; skip and escape say why they are greyed out, so their texts follow the turn.</summary>
public static class GameScreenHelp
{
    public const string MENU = "Pauses the game and opens the menu: resume, options, the party's and the monsters' coverage, abandon the game or go back to the title. Esc goes back one step at a time.";

    public const string SKIP = "The waiting party member passes its turn without moving or acting. On a keyboard, Space does the same.";
    /// <summary>
    /// Built from SKIP, so a change to that text shows in both states of the button.
    /// </summary>
    public const string SKIP_GREYED = "Greyed out until a party member's turn comes. " + SKIP;

    public const string ESCAPE = "Runs off the top of the board to the next one with every party member standing on the top row; whoever is not on it stays behind, and you are asked first. Holding the MacGuffin, a party member on the bottom row leaves the dungeon instead, which ends the game with your score.";
    /// <summary>
    /// EscapeHelp tests the turn before the MacGuffin, so (usable false, playerTurn false,
    /// holdsMacGuffin true) gives this text and not the one about the edges.
    /// </summary>
    public const string ESCAPE_NOT_YOUR_TURN = "Greyed out until a party member's turn comes.\n\n" + ESCAPE;
    public const string ESCAPE_NOT_ON_TOP_ROW = "Greyed out: the waiting party member must stand on the top row of the board to run off it.\n\n" + ESCAPE;
    /// <summary>
    /// Picked for (false, true, true): with the MacGuffin held the bottom row is a way out too, so
    /// naming the top row alone would mislead.
    /// </summary>
    public const string ESCAPE_NOT_ON_AN_EDGE = "Greyed out: the waiting party member must stand on the top row to run off the board, or a party member on the bottom row to leave the dungeon with the MacGuffin.\n\n" + ESCAPE;

    /// <summary>Names of the item slots, as the messages call them.</summary>
    public static readonly string[] ITEM_NAMES = ["Magic Potion", "Firecracker", "Extra-Ordinary Rock", "Hourglass", "Windbag", "MacGuffin of Yendor"];

    /// <summary>
    /// Ends the help of the first five items; the MacGuffin has its own ending because it is never
    /// used up.
    /// </summary>
    private const string ITEM_USE = "\n\nTap to use it on the waiting party member's turn; the number is how many you carry. Items are found after won boards.";

    /// <summary>What each item does.</summary>
    public static readonly string[] ITEM_HELP =
    [
        "Heals the waiting party member to full health, cures rooting, rage, fear and curses, and shields it. Used up, and the turn with it, only when it helps." + ITEM_USE,
        "A deafening bang that stuns every monster items can touch and shows the invisible ones. Used up, and the turn with it, when it does something." + ITEM_USE,
        "Cures the party's harmful effects, strips the monsters' helpful ones and weakens every monster items can touch to 1 hit point. Used up, and the turn with it, when it does something." + ITEM_USE,
        "Ends the party's helpful effects, lasting ones too (rooted and cursed members keep theirs). Always used up, with the turn." + ITEM_USE,
        "Blows every monster items can touch back toward the top of the board. Used up, and the turn with it, when there is one." + ITEM_USE,
        "The treasure the Warden guards on board 13. Once per board its bearer raises it and is buffed, hasted and cleansed, and draws the monsters toward it; on board 13 the Warden is stunned. It is never used up, and while you hold it the party may leave the dungeon from the bottom row.\n\nTap to raise it on the waiting party member's turn.",
    ];

    public const string ITEM_NOT_YOUR_TURN = "Greyed out until a party member's turn comes.\n\n";
    public const string ITEM_NONE_LEFT = "Greyed out: the party carries none.\n\n";
    public const string MACGUFFIN_RAISED = "Greyed out: it has been raised on this board already.\n\n";

    /// <summary>An item button's help for its state: usable, or why not.</summary>
    public static string ItemHelp(int itemNo, bool usable, bool playerTurn, int count) =>
        ITEM_HELP_BY_STATE[itemNo][usable ? 0 : !playerTurn ? 1 : count < 0 ? 2 : 3];

    // Each item's help as the button can show it (usable, not the party's turn, raised already, none left), joined
    // once: the buttons are set at every turn.
    private static readonly string[][] ITEM_HELP_BY_STATE = Array.ConvertAll(ITEM_HELP,
        help => new[] { help, ITEM_NOT_YOUR_TURN + help, MACGUFFIN_RAISED + help, ITEM_NONE_LEFT + help });

    /// <summary>Gives the game screen's buttons their help texts.</summary>
    public static void Apply(GameScreens s)
    {
        s.menuButton.tooltip = MENU;
        s.skipButton.tooltip = s.skipButton.interactable ? SKIP : SKIP_GREYED;
        s.escapeButton.tooltip = ESCAPE_NOT_YOUR_TURN;
        for (var i = 0; i < s.itemButtons.Count && i < ITEM_NAMES.Length; i++)
        {
            s.itemButtons[i].tooltipTitle = ITEM_NAMES[i];
            s.itemButtons[i].tooltip = ItemHelp(i, s.itemButtons[i].interactable, false, 0);
        }
    }

    /// <summary>The escape button's help for its state: usable, or why not.</summary>
    public static string EscapeHelp(bool usable, bool playerTurn, bool holdsMacGuffin) =>
        usable ? ESCAPE : !playerTurn ? ESCAPE_NOT_YOUR_TURN : holdsMacGuffin ? ESCAPE_NOT_ON_AN_EDGE : ESCAPE_NOT_ON_TOP_ROW;
}
