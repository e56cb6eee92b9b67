using System.Globalization;
using Hallcrawl.Core;

namespace Hallcrawl.Items;

/// <summary>The party's items. A count may go to 0 or below when spent; the MacGuffin's slot is 0
/// while not held, positive while held and negative once invoked on the current board.</summary>
public sealed class ItemInventory
{
    public const int NUM_ITEMS = GameManager.NUM_ITEMS;
    public const int MACGUFFIN_ITEM_SLOT = GameManager.MACGUFFIN_ITEM_SLOT;

    /// <summary>A saved count beyond this, either way, was never held (a used MacGuffin counts below 0).</summary>
    public const int MAX_SAVED_COUNT = 100_000;

    /// <summary>The list the saved game stores.</summary>
    public readonly List<int> counts = [.. new int[NUM_ITEMS]];

    public int this[int itemNo] => counts[itemNo];

    public void Reset()
    {
        counts.Clear();
        for (var i = 0; i < NUM_ITEMS; i++) counts.Add(0);
    }

    /// <summary>Adds to a slot's count (a negative quantity spends); false for a slot the party has not got.</summary>
    public bool Give(int itemNo, int quantity)
    {
        if (itemNo < 0 || itemNo >= counts.Count) return false;
        counts[itemNo] += quantity;
        return true;
    }

    /// <summary>While a player-driven turn waits, a slot's button takes presses when the party holds one (any slot in debug mode).</summary>
    public bool IsUsable(int itemNo, bool debug) => debug || (itemNo >= 0 && itemNo < counts.Count && counts[itemNo] > 0);

    public string Label(int itemNo) => counts[itemNo].ToString(CultureInfo.InvariantCulture);

    public bool HoldsMacGuffin => counts[MACGUFFIN_ITEM_SLOT] != 0;

    /// <summary>A MacGuffin invoked on the last board goes back to 0 so one can be given for the new
    /// board; true when it did.</summary>
    public bool TakeBackUsedMacGuffin()
    {
        if (counts[MACGUFFIN_ITEM_SLOT] >= 0) return false;
        counts[MACGUFFIN_ITEM_SLOT] = 0;
        return true;
    }

    /// <summary>Takes the first <see cref="NUM_ITEMS"/> saved counts; the other slots start at 0.</summary>
    public void Restore(IReadOnlyList<int> saved)
    {
        if (ReferenceEquals(saved, counts)) saved = [.. saved];
        Reset();
        for (var i = 0; i < NUM_ITEMS && i < saved.Count; i++) counts[i] = saved[i];
    }

    /// <summary>Why a saved list of counts cannot be the game's, or null when it can.</summary>
    public static string? SavedCountsProblem(IReadOnlyList<int> saved, int maxListLength)
    {
        if (saved.Count > maxListLength) return $"it lists {saved.Count} item counts";
        foreach (var n in saved)
            if (n < -MAX_SAVED_COUNT || n > MAX_SAVED_COUNT) return $"an item count of {n} is not one the game keeps";
        return null;
    }

    /// <summary>The slots an item find draws from, each as often as its weight.</summary>
    public static List<int> FindBag(IReadOnlyList<int> frequencies)
    {
        var bag = new List<int>();
        for (var i = 0; i < frequencies.Count; i++)
            for (var k = 0; k < frequencies[i]; k++) bag.Add(i);
        return bag;
    }
}
