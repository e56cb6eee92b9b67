namespace Hallcrawl;

public sealed partial class GameManager
{
    /// <summary>
    /// Ends a won board and starts the next. Stand-in until leaving a board is built: the victory
    /// line, the next board number and the next board after 1.5 s.
    /// </summary>
    public void WinBoard()
    {
        CloseDialogBoxes();
        AddNarrativeText("\n • " + PartyName() + " is victorious!");
        PlaySound(sfxVictory, true);
        levelNo++;
        Invoke(nameof(Initialize), Initialize, 1.5);
    }

    /// <summary>The party takes the MacGuffin. Stand-in until leaving a board is built: it only gives the item.</summary>
    public void HandleGrabbingMacGuffin()
    {
        if (itemCounts[MACGUFFIN_ITEM_SLOT] != 0) return;
        GiveItem(MACGUFFIN_ITEM_SLOT, 1);
    }
}
