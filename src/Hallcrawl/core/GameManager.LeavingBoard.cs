using Hallcrawl.Actors;
using Hallcrawl.Items;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>What an item find tells, by item slot; an empty text is never found.</summary>
    public static readonly string[] ITEM_FIND_TEXTS =
    [
        " additionally finds a Magic Potion!",
        " additionally finds a Firecracker!",
        " additionally finds an Extra-Ordinary Rock!",
        "",
        " additionally finds a Windbag!",
        "",
    ];

    /// <summary>True while the party holds the MacGuffin (used on this board or not).</summary>
    public bool HoldsMacGuffin => items.HoldsMacGuffin;

    /// <summary>The escape button: out of the dungeon from the bottom row with the MacGuffin, or off the
    /// top row, asking first when someone would be left behind.</summary>
    public void Escape()
    {
        var head = turnQueue.Count > 0 ? turnQueue[0] : null;
        if (HoldsMacGuffin && head is not null && (int)head.shownPosition.Y == 0 && !enableDebugFunctions)
        {
            AskPlayer(new DialogAsked("Escape?", "You are about to escape the hall, ending the current game. Continue?", ConfirmEscapeHall, null, "OK", "Cancel"));
            return;
        }
        if (levelNo == MACGUFFIN_LEVEL && !HoldsMacGuffin)
        {
            AskPlayer(new DialogAsked("You're So Close!", PartyName() + " can't leave the MacGuffin of Yendor behind!", null, null, "OK", "Cancel"));
            return;
        }
        if (enableDebugFunctions)
        {
            ConfirmEscape();
            return;
        }

        var text = EscapeQuestion();
        if (text is null) ConfirmEscape();
        else if (text.Length > 0) AskPlayer(new DialogAsked("Really Run?", text, ConfirmEscape, null, "OK", "Cancel"));
    }

    /// <summary>Null when nobody would be left behind; empty when nothing may happen (two or more would
    /// stay and nobody is on the top row).</summary>
    public string? EscapeQuestion()
    {
        var escapers = new List<Actor>();
        var left = new List<Actor>();
        foreach (var m in GetAllActorsOnSide(true))
            ((int)m.shownPosition.Y == NUM_ROWS - 1 ? escapers : left).Add(m);
        return (left.Count, escapers.Count) switch
        {
            (0, _) => null,
            (1, 1) => escapers[0].state.name + " is about to leave " + left[0].state.name + " behind! Continue?",
            (1, _) => "The party is about to leave " + left[0].state.name + " behind! Continue?",
            (_, >= 2) => "Part of the party will be left behind! Continue?",
            (_, 1) => escapers[0].state.name + " is about to leave the party behind! Continue?",
            _ => "",
        };
    }

    /// <summary>Runs off the top row: who is not on it stays behind, and the next board follows.</summary>
    public void ConfirmEscape()
    {
        var party = GetAllActorsOnSide(true);
        foreach (var m in party) m.Dispel(false, true, true, false);
        if (!enableDebugFunctions)
            foreach (var m in party)
                if ((int)m.shownPosition.Y != NUM_ROWS - 1) m.state.isPlayerControlled = false;
        CloseDialogBoxes();
        AddNarrativeText("\n • " + PartyName() + " slips past the enemy!");
        turnQueue.Clear();
        isReadingPlayerInput = false;
        AnnounceBoardLeft(BoardExit.Escaped);
        levelNo++;
        Invoke(nameof(Initialize), Initialize, 1.0);
    }

    /// <summary>Leaves the dungeon from the bottom row, which ends the game.</summary>
    public void ConfirmEscapeHall()
    {
        CloseDialogBoxes();
        state = State.Title;
        foreach (var m in GetAllActorsOnSide(true)) m.StartMoving(new GridPos(m.state.position.x, -2));
        if (HoldsMacGuffin)
        {
            AddNarrativeText("\n • " + PartyName() + " escapes the corridor with the MacGuffin of Yendor!\n");
            PlaySound(sfxVictory, false);
        }
        else
        {
            AddNarrativeText("\n • " + PartyName() + " escapes the corridor empty-handed!\n");
            PlaySound(sfxDefeat, false);
        }
        AnnounceBoardLeft(BoardExit.LeftDungeon);
        EndGame();
    }

    /// <summary>Ends a won board: rest, the item find, the MacGuffin, one join question and the next board.</summary>
    public void WinBoard()
    {
        CloseDialogBoxes();
        AddNarrativeText("\n • " + PartyName() + " is victorious!");
        PlaySound(sfxVictory, true);

        foreach (var m in GetAllActorsOnSide(true)) m.Dispel(false, true, true, false);

        var healed = false;
        foreach (var a in players)
        {
            if (a is null || a.state.hp >= a.state.maxHP) continue;
            a.GetHealed(1);
            healed = true;
        }
        if (healed) AddNarrativeText("\n • " + PartyName() + " takes a brief moment to tend to " + PartyPossessive() + " wounds.");

        // The find is drawn from the board's own seed, so a seed always finds the same items.
        random.SetSeed(levelNo + baseSeed);
        var r = random.Value();
        if (r < ITEM_PROBABILITY && monstersControlledByAI && !playersControlledByAI && levelNo != MACGUFFIN_LEVEL)
        {
            var bag = ItemInventory.FindBag(itemFrequencies);
            Log.Info($"Items to find from: {string.Join(", ", bag)}");
            var item = bag[random.Range(0, bag.Count)];
            if (item < ITEM_FIND_TEXTS.Length && ITEM_FIND_TEXTS[item].Length > 0)
            {
                AddNarrativeText("\n • " + PartyName() + ITEM_FIND_TEXTS[item]);
                GiveItem(item, 1);
            }
        }

        if (levelNo == MACGUFFIN_LEVEL && !HoldsMacGuffin)
        {
            AddNarrativeText("\n • " + PartyName() + " additionally finds the MacGuffin of Yendor!");
            HandleGrabbingMacGuffin();
        }

        AnnounceBoardLeft(BoardExit.Won);
        levelNo++;

        var charmed = GetAllActorsOnSide(false).FindAll(a => a.state.charmedTurns >= 1);
        while (charmed.Count > 0)
        {
            var pick = charmed[random.Range(0, charmed.Count)];
            if (pick.CheckForJoiningParty(true))
            {
                Invoke(nameof(Actor.RequestJoinParty), pick.RequestJoinParty, 1.5);
                Invoke(nameof(Initialize), Initialize, 2.5);
                return;
            }
            charmed.Remove(pick);
        }

        Log.Info("Invoking Initialize...");
        Invoke(nameof(Initialize), Initialize, 1.5);
    }

    /// <summary>The party takes the MacGuffin: the notice, the log lines, the pick-up gone and the item given.</summary>
    public void HandleGrabbingMacGuffin()
    {
        if (HoldsMacGuffin) return;
        PlaySound(sfxVictory, true);
        ShowInfo(new InfoShown("It's Yours!", PartyName() + " has obtained the MacGuffin of Yendor!\n\nInvoke it for a special effect once per board.\n\nAnd now, at any time, you can escape the dungeon from the bottom row—or keep pressing forward!", macGuffinTemplate, ""));
        AddNarrativeText("\n\n • " + PartyName() + " has obtained the MacGuffin of Yendor!\n • Now, at any time, you can escape the dungeon from the bottom row—or keep pressing forward!\n");
        if (MacGuffinPickUpOnTheBoards() is { } pickUp) RemovePickUp(pickUp);
        GiveItem(MACGUFFIN_ITEM_SLOT, 1);
    }
}
