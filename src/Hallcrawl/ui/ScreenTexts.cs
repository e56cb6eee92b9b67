/*
 * Holds the wording of two information screens as compile-time constants, which InfoScreens passes
 * to its scrolling text frames: TIPS as it stands, ABOUT with a version line added behind it.
 * CREDITS reaches the player as the tail of ABOUT. The frames measure the height of the text they
 * are given, so a text can grow or shrink without a size being changed elsewhere.
 */
namespace Hallcrawl.UI;

/// <summary>The longer texts of the title's screens: the tips, the about screen and the credits.</summary>
public static class ScreenTexts
{
    /// <summary>
    /// Line breaks carry the layout: each entry ends in one, and a heading after the first opens
    /// with another, which gives the blank line above its section. The last entry has none, so no
    /// empty line trails at the foot of the scroll. The facts are typed in by hand, not read from
    /// the game: board 13, the half second of a hold, the colours and the keys need editing here
    /// when the rule behind them changes. Keys 1 to 6, for example, answer to the six items listed
    /// further down and to OnUseItem0 to OnUseItem5.
    /// </summary>
    public const string TIPS =
        "PLAYING WITH ONE FINGER\n" +
        " • When one of your adventurers has a green square under them, it is their turn. Tap a marked cell to act: a grey cell is a step, a yellow cell attacks or casts a spell on what stands there.\n" +
        " • Tap and hold a unit (about half a second) to read what it is and what it can do. Its reach lights up on the board: orange for the cells it could affect, red where it would hit someone.\n" +
        " • Tap and hold any button to learn what it does, without pressing it; a greyed one tells why it is greyed. Hold rubble to learn what can get past it.\n" +
        " • Skip ends the turn of the adventurer whose turn it is. Menu pauses the game.\n" +
        "\nWITH A MOUSE AND KEYS\n" +
        " • The left button is your finger: click to tap, keep it pressed to hold.\n" +
        " • The wheel, or dragging, scrolls the story log and the long lists.\n" +
        " • Esc goes back one step: it closes a box or a menu, then hides the frame, and with nothing left to close goes back to the title; Space skips the turn.\n" +
        " • The arrow keys move a white frame over the board; Enter or Space acts on the framed cell as a tap would, and D describes the unit in it. The frame hides when the mouse moves, and Space skips again.\n" +
        " • Keys 1 to 6 use the items, in the order of their buttons. Enter answers OK to a question and closes a description.\n" +
        "\nTHE MARKERS\n" +
        " • Green square: the adventurer whose turn it is. A small blue square: another unit being shown.\n" +
        " • Grey: a step. Yellow: attack or spell. Orange-red: a further cell the same move hits.\n" +
        " • Cyan on the top row: stepping there leaves the board forward.\n" +
        " • Faint orange everywhere: the cells the monsters can reach (Menu, or the option that shows it every turn).\n" +
        " • A red square under a unit: a monster is acting.\n" +
        " • A red cross on a cell, or a red edge on a button, for a moment: that tap could do nothing there.\n" +
        "\nTHE HALLS\n" +
        " • A board is won when every monster is gone or charmed. Your party then rests, may find an item, and a charmed monster may ask to join.\n" +
        " • Escape takes the party on to the next board from the top row; whoever is not on the top row stays behind.\n" +
        " • Board 13 holds the MacGuffin. Carry it off the bottom row of any board to leave the halls in triumph.\n" +
        " • Your score is the board you reach. The game is saved at the start of each of your turns: Continue Game picks it up.\n" +
        "\nTHE ITEMS\n" +
        " • Magic Potion: heals the drinker fully, cures harmful effects and shields.\n" +
        " • Firecracker: stuns the monsters and reveals the invisible ones.\n" +
        " • Extra-Ordinary Rock: cures your party's harmful effects, strips the monsters' helpful ones and weakens them to one hit point.\n" +
        " • Hourglass: winds back the spell effects on your party.\n" +
        " • Windbag: blows the monsters back to the top of the board.\n" +
        " • MacGuffin: once a board it buffs, hastens and cleanses its bearer, and draws the monsters' attention.\n" +
        "\nGAME MODES\n" +
        " • Double: every unit has twice its hit points. Monster: you lead the monsters against the party. Two players: both sides by hand. No players: watch both sides play.\n" +
        " • The daily challenge gives everyone the same party and the same halls for the day.";

    /// <summary>
    /// Paragraphs are parted as in TIPS, by a break that ends one and a break that opens the next.
    /// The lone break before CREDITS does the same for the credits, so CREDITS needs no leading
    /// break of its own.
    /// </summary>
    public const string ABOUT =
        "Hallcrawl is a turn-based tactics game for one finger. Lead a small party of adventurers down a ruined corridor, board by board, and see how deep you get.\n" +
        "\nEvery unit takes its turn in order. Your adventurers wait for your tap; the monsters think for themselves, weighing every cell of the board before they move.\n" +
        "\nYour best runs go into the Hall of Fame, and every monster you meet joins the Bestiary.\n" +
        "\n" + CREDITS;

    /// <summary>
    /// Ends without a line break because InfoScreens puts two breaks and the version straight after
    /// it; a break here would widen that gap by a line. ABOUT can use this constant above its
    /// declaration since constants are resolved at compile time.
    /// </summary>
    public const string CREDITS =
        "Made by the Hallcrawl team: the rules, the monsters' minds, the pixel pictures, the font and the sounds are all our own.\n" +
        "Thank you for playing.";
}
