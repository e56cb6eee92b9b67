using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.Simulation;

/// <summary>One game's events beyond the turns, counted from its narrative lines and the runner's presses.</summary>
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

/// <summary>A player's choices besides the board tap, drawn from the runner's own generator so the game's
/// draws stay in order, and submitted as the game's commands, which refuse what a player could not do.</summary>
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

    /// <summary>Maybe escape, then maybe an item; true when the turn no longer waits for a board tap.</summary>
    public bool DecideBeforeMove(GameManager gm, int turn)
    {
        if (_decidedTurn == turn) return false;
        _decidedTurn = turn;

        if (gm.CanRun(PlayerCommand.Escape) is null && random.Value() < escapeChance)
        {
            gm.Submit(PlayerCommand.Escape);
            if (!gm.isReadingPlayerInput || gm.isDialogShown) return true;
        }

        var usable = _usable;
        usable.Clear();
        for (var i = 0; i <= GameManager.MACGUFFIN_ITEM_SLOT; i++)
            if (gm.CanRun(PlayerCommand.UseItem(i)) is null) usable.Add(i);
        if (usable.Count > 0 && random.Value() < itemChance)
        {
            var slot = usable[random.Range(0, usable.Count)];
            var before = gm.itemCounts[slot];
            gm.Submit(PlayerCommand.UseItem(slot));
            if (gm.itemCounts[slot] != before) tally.used[slot]++;
            else tally.itemsKept++;
            if (!gm.isReadingPlayerInput) return true;
        }
        return false;
    }

    /// <summary>A question by a seeded confirm or cancel, a notice by its button, a box or menu by closing it; true when something was shown.</summary>
    public bool AnswerBoxes(GameManager gm)
    {
        if (gm.isDialogShown)
        {
            if (gm.CanRun(PlayerCommand.Ok) is null) gm.Submit(random.Value() < yesChance ? PlayerCommand.Ok : PlayerCommand.Cancel);
            else gm.Submit(PlayerCommand.Acknowledge);
            if (gm.isDialogShown) gm.CloseDialogBoxes();
            return true;
        }
        return gm.Submit(PlayerCommand.Dismiss) is null;
    }
}
