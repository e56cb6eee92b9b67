namespace Hallcrawl;

public sealed partial class GameManager
{
    /// <summary>Adds to the count of an item slot (the item buttons arrive with the items).</summary>
    public void GiveItem(int itemNo, int quantity)
    {
        if (itemNo < 0 || itemNo >= itemCounts.Count) return;
        itemCounts[itemNo] += quantity;
    }
}
