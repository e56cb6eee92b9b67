using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.Simulation;

/// <summary>
/// What happened in one game beyond the turns: items found and used, escapes, recruits, the
/// MacGuffin. Counted from the game's own narrative lines and from the runner's own presses.
/// </summary>
public sealed class GameTally
{
    /// <summary>Items found after won boards, by item slot.</summary>
    public readonly int[] found = new int[GameManager.MACGUFFIN_ITEM_SLOT + 1];

    /// <summary>Items used with effect (the MacGuffin: invoked), by item slot.</summary>
    public readonly int[] used = new int[GameManager.MACGUFFIN_ITEM_SLOT + 1];

    /// <summary>Item presses that had no effect (the item was kept and the turn went on).</summary>
    public int itemsKept;

    /// <summary>Forward escapes off the top row.</summary>
    public int escapes;

    /// <summary>Names of the monsters that joined the party, in order.</summary>
    public readonly List<string> recruits = [];

    /// <summary>Join questions answered no.</summary>
    public int recruitsRefused;

    public bool macGuffinTaken;
    public bool leftDungeon;
    public bool wipedOut;

    public int itemsFound => found.Sum();
    public int itemsUsed => used.Sum();

    /// <summary>Listens to the game's narrative log for the lines that tell these events.</summary>
    public void Watch(GameManager gm) => gm.NarrativeAdded += Read;

    private void Read(string text)
    {
        for (var i = 0; i < GameManager.ITEM_FIND_TEXTS.Length; i++)
        {
            var find = GameManager.ITEM_FIND_TEXTS[i];
            if (find.Length > 0 && text.EndsWith(find, StringComparison.Ordinal)) { found[i]++; return; }
        }
        if (text.EndsWith(" accompanies the party!", StringComparison.Ordinal))
            recruits.Add(text["\n\n • ".Length..^" accompanies the party!".Length]);
        else if (text.EndsWith(" is left behind.", StringComparison.Ordinal)) recruitsRefused++;
        else if (text.EndsWith(" slips past the enemy!", StringComparison.Ordinal)) escapes++;
        else if (text.Contains(" has obtained the MacGuffin of Yendor!", StringComparison.Ordinal)) macGuffinTaken = true;
        else if (text.Contains(" escapes the corridor ", StringComparison.Ordinal)) leftDungeon = true;
        else if (text == "\n • The party is wiped out!") wipedOut = true;
    }

    /// <summary>How the game ended, as far as the tally tells.</summary>
    public string Ending() => leftDungeon ? "left the dungeon" : wipedOut ? "wiped out" : "";
}

/// <summary>
/// The choices a player makes on a waiting turn besides the tap on the board, and the answers to
/// the questions the game asks. Every choice is drawn from the runner's own generator, never from
/// the game's, so the game's draws stay in the game's order. Everything goes through the game's
/// buttons, which refuse what a player could not press.
/// </summary>
public sealed class PlayerChoices(SeededRandom choices, GameTally tally)
{
    /// <summary>Chance of pressing the escape button when it is offered.</summary>
    public const float ESCAPE_CHANCE = 0.5f;

    /// <summary>Chance of pressing an item button on a waiting turn while one is usable.</summary>
    public const float ITEM_CHANCE = 0.25f;

    /// <summary>Chance of answering a question (join, run, leave the dungeon) with its confirm button.</summary>
    public const float YES_CHANCE = 0.5f;

    public float escapeChance = ESCAPE_CHANCE;
    public float itemChance = ITEM_CHANCE;
    public float yesChance = YES_CHANCE;

    private int _decidedTurn = -1;

    /// <summary>The usable item slots of the turn being decided.</summary>
    private readonly List<int> _usable = [];

    public readonly SeededRandom random = choices;

    /// <summary>
    /// Once per waiting turn (<paramref name="turn"/> numbers it): maybe press escape, then maybe
    /// press one of the usable item buttons. True when the turn is no longer waiting for a tap on
    /// the board (an escape or an item took it, or a question is open).
    /// </summary>
    public bool DecideBeforeMove(GameManager gm, int turn)
    {
        if (_decidedTurn == turn) return false;
        _decidedTurn = turn;
        var screens = gm.screens;

        if (IsPressable(screens.escapeButton) && random.Value() < escapeChance)
        {
            screens.escapeButton.Click();
            if (!gm.isReadingPlayerInput || screens.dialogBox.visible) return true;
        }

        var buttons = gm.buttonPressManager.buttonsItems;
        var usable = _usable;
        usable.Clear();
        for (var i = 0; i < buttons.Count && i <= GameManager.MACGUFFIN_ITEM_SLOT; i++)
            if (IsPressable(buttons[i])) usable.Add(i);
        if (usable.Count > 0 && random.Value() < itemChance)
        {
            var slot = usable[random.Range(0, usable.Count)];
            var before = gm.itemCounts[slot];
            buttons[slot].Click();
            if (gm.itemCounts[slot] != before) tally.used[slot]++;
            else tally.itemsKept++;
            if (!gm.isReadingPlayerInput) return true;
        }
        return false;
    }

    /// <summary>
    /// Answers what is shown, as a player would: a question by its confirm or cancel button (a
    /// seeded choice), a notice by its button, an info box or a menu by closing it. True when
    /// something was shown.
    /// </summary>
    public bool AnswerBoxes(GameManager gm)
    {
        var screens = gm.screens;
        if (screens.dialogBox.visible)
        {
            var dialog = screens.dialog;
            if (dialog.ok.visibleInHierarchy)
            {
                if (random.Value() < yesChance) dialog.ok.Click();
                else dialog.cancel.Click();
            }
            else
            {
                dialog.bigOk.Click();
            }
            if (screens.dialogBox.visible) gm.CloseDialogBoxes();
            return true;
        }
        if (screens.infoBox.visible || screens.inGameMenu.visible || screens.optionsMenu.visible)
        {
            screens.optionsMenu.Hide();
            gm.CloseDialogBoxes();
            return true;
        }
        return false;
    }

    private static bool IsPressable(Button b) => b.interactable && b.visibleInHierarchy;
}
