/*
 * Checks the item counts of a run: twenty slots holding signed numbers, which Give raises or, with
 * a negative quantity, lowers past zero. The instance tests start from a fresh ItemInventory,
 * change it through Give, Restore or Reset, and read it back through the indexer or the counts
 * list. The static helpers, which judge a saved list and build the bag of finds, are called with
 * plain lists. The last test uses an item through a whole game on a parsed board, so it also
 * covers the button, the use event and the run's tally.
 */
using Hallcrawl.Core;
using Hallcrawl.Items;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Items;

public class ItemInventoryTests
{
    // Gives in order (slot, quantity) → whether each was taken, then the count of slot 0 and of the last slot.
    [Theory]
    [InlineData(new[] { 0, 2 }, new[] { true }, 2, 0)]
    [InlineData(new[] { 0, 1, 0, -1, 0, -1 }, new[] { true, true, true }, -1, 0)]
    [InlineData(new[] { 19, 4, 0, 1 }, new[] { true, true }, 1, 4)]
    [InlineData(new[] { 20, 1, -1, 1, 0, 1 }, new[] { false, false, true }, 1, 0)]
    public void GivingAndSpendingAreNotCheckedBeyondTheSlots(int[] gives, bool[] taken, int slot0, int lastSlot)
    {
        var items = new ItemInventory();
        // Two numbers make one give, so the pair at i answers to taken[i / 2]. In the second row
        // slot 0 goes 1, 0, -1 and the last spend is still taken: only the slot number can refuse
        // a give.
        for (var i = 0; i < gives.Length; i += 2)
            Assert.Equal(taken[i / 2], items.Give(gives[i], gives[i + 1]));
        Assert.Equal(slot0, items[0]);
        Assert.Equal(lastSlot, items[ItemInventory.NUM_ITEMS - 1]);
        // Slots 20 and -1 were refused without making the list longer.
        Assert.Equal(ItemInventory.NUM_ITEMS, items.counts.Count);
        Assert.Equal(items[0].ToString(System.Globalization.CultureInfo.InvariantCulture), items.Label(0));
    }

    // (count, debug) → the button takes presses at a player-driven turn.
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(-32766, false, false)]
    [InlineData(0, true, true)]
    [InlineData(-32766, true, true)]
    public void AButtonIsUsableWithAnItemInHandOrInDebugMode(int count, bool debug, bool usable)
    {
        var items = new ItemInventory();
        // A new inventory starts at 0, so a single give sets the count directly, the deeply
        // negative one included.
        items.Give(GameManager.FIRECRACKER, count);
        Assert.Equal(usable, items.IsUsable(GameManager.FIRECRACKER, debug));
        // A slot past the end must answer instead of throwing: unusable in normal play, usable in
        // debug mode.
        Assert.Equal(debug, items.IsUsable(ItemInventory.NUM_ITEMS, debug));
    }

    // MacGuffin count → held, taken back for the next board, count afterwards.
    [Theory]
    [InlineData(0, false, false, 0)]
    [InlineData(1, true, false, 1)]
    [InlineData(1 - 32767, true, true, 0)]
    public void AnInvokedMacGuffinIsTakenBackForTheNextBoard(int count, bool held, bool takenBack, int after)
    {
        var items = new ItemInventory();
        // Using the MacGuffin takes 32767 from its count, so one held and used stands at 1 - 32767
        // = -32766. That value still counts as held, although it is below zero.
        items.Give(ItemInventory.MACGUFFIN_ITEM_SLOT, count);
        Assert.Equal(held, items.HoldsMacGuffin);
        Assert.Equal(takenBack, items.TakeBackUsedMacGuffin());
        Assert.Equal(after, items[ItemInventory.MACGUFFIN_ITEM_SLOT]);
    }

    // A saved list of any length: the first twenty counts, the rest of the slots at 0.
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(20)]
    [InlineData(25)]
    public void RestoredCountsTakeTheFirstTwentyOfTheSavedList(int length)
    {
        var items = new ItemInventory();
        // The 9 must not survive: a list of 6 puts 4 in slot 3, and an empty list puts 0 there.
        items.Give(3, 9);
        items.Restore([.. Enumerable.Range(1, length)]);
        Assert.Equal(Enumerable.Range(1, ItemInventory.NUM_ITEMS).Select(i => i <= length ? i : 0), items.counts);

        // Its own list restored into itself keeps its counts.
        items.Restore(items.counts);
        // Clearing the slots before reading the argument would wipe the source here, as both are
        // the same list.
        Assert.Equal(Math.Min(length, 20), items.counts.Count(c => c != 0));
    }

    /// <summary>
    /// The result is null for a list that is accepted, otherwise the reason as text. A count of
    /// 100000 either way is the last one accepted, and a list is refused once it is longer than
    /// maxList.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, -32766 }, 1000, null)]
    [InlineData(new[] { 100_000, -100_000 }, 1000, null)]
    [InlineData(new[] { 100_001 }, 1000, "an item count of 100001 is not one the game keeps")]
    [InlineData(new[] { 0, 0, 0 }, 2, "it lists 3 item counts")]
    public void ASavedListTheGameCannotHaveKeptIsNamed(int[] saved, int maxList, string? problem) =>
        Assert.Equal(problem, ItemInventory.SavedCountsProblem(saved, maxList));

    /// <summary>
    /// Slot numbers repeat by weight: 3 gives 0, 0, 0, while the zero weights of slots 3 and 5
    /// leave those slots out of the bag.
    /// </summary>
    [Fact]
    public void TheFindBagHoldsEachSlotAsOftenAsItsWeight() =>
        Assert.Equal([0, 0, 0, 1, 1, 1, 2, 2, 4], ItemInventory.FindBag([3, 3, 2, 0, 1, 0]));

    /// <summary>
    /// Reset has to clear the list in place, so that code holding a reference to counts goes on
    /// seeing the current values.
    /// </summary>
    [Fact]
    public void ResettingEmptiesTheSameList()
    {
        var items = new ItemInventory();
        var list = items.counts;
        items.Give(2, 5);
        items.Reset();
        Assert.Same(list, items.counts);
        Assert.All(items.counts, c => Assert.Equal(0, c));
    }

    // Through the controller: every item use counts once in the game's summary, the MacGuffin's too.
    [Theory]
    [InlineData(GameManager.MAGIC_POTION)]
    [InlineData(GameManager.MACGUFFIN_ITEM_SLOT)]
    public void AnItemUsedCountsOnceInTheSummary(int item)
    {
        using var f = BoardFixture.Parse("a......M");
        f.game.CreateTurnQueue();
        // Set by hand because no turn is run here; it puts the game in the state where it takes a
        // player's press.
        f.game.isReadingPlayerInput = true;
        f.game.GiveItem(item, 1);
        var used = new List<ItemUsed>();
        f.game.ItemWasUsed += used.Add;
        f.game.buttonPressManager.OnUseItem(item);
        Assert.Equal([new ItemUsed(f['a'], item)], used);
        Assert.Equal(1, f.game.runTally.itemsUsed);
        // The potion goes from 1 to 0, the MacGuffin from 1 to -32766, yet either use raises one
        // event and adds one to the tally.
        Assert.Equal(item == GameManager.MAGIC_POTION ? 0 : 1 - 32767, f.game.itemCounts[item]);
        Assert.Equal(f.game.items.Label(item), f.game.buttonPressManager.buttonsItems[item].Find<Hallcrawl.Platform.Label>("Text")!.text);
    }
}
