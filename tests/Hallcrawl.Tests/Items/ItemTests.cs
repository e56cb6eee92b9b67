/*
 * Uses each item through the button handler on a one-row board and checks its effect, the text it
 * narrates and whether it is used up. An item that would change nothing goes back into the bag and
 * leaves the turn with the player. A use needs a turn queue and the game reading player input,
 * which the board helper sets up. The tests then set the state of the units by hand, so that
 * exactly one condition decides the outcome.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Items;

public class ItemTests
{
    /// <summary>
    /// The queue is made and input switched on here, since the item buttons do nothing while
    /// isReadingPlayerInput is false.
    /// </summary>
    private static BoardFixture Board(string layout, Dictionary<char, BoardFixture.Unit>? legend = null)
    {
        var f = BoardFixture.Parse(layout, legend);
        f.game.CreateTurnQueue();
        f.game.isReadingPlayerInput = true;
        return f;
    }

    /// <summary>
    /// Gives one item, presses its button and returns what was narrated during the press. The
    /// listener is added after the item is given, so text from the giving is left out, and it is
    /// removed even when the use throws.
    /// </summary>
    private static string Use(BoardFixture f, int item)
    {
        f.game.GiveItem(item, 1);
        var sb = new System.Text.StringBuilder();
        void Hear(string s) => sb.Append(s);
        f.game.NarrativeAdded += Hear;
        try { f.game.buttonPressManager.OnUseItem(item); } finally { f.game.NarrativeAdded -= Hear; }
        return sb.ToString();
    }

    // Potion cases: (hp, maxHP, shielded, rooted) → used up, and the end of what was said.
    [Theory]
    [InlineData(5, 5, true, false, false, "But, being perfectly healthy already, it sheepishly replaces the cork and tucks the drink away.")]
    [InlineData(2, 5, true, false, true, "Then, it chugs it and recovers! ")]
    [InlineData(5, 5, false, false, true, "Then, it chugs it and recovers! ")]
    [InlineData(5, 5, true, true, true, "Then, it chugs it and recovers! ")]
    public void MagicPotion(int hp, int maxHP, bool shielded, bool rooted, bool usedUp, string ending)
    {
        using var f = Board("a......M");
        var a = f['a'];
        (a.state.hp, a.state.maxHP) = (hp, maxHP);
        a.state.shieldedTurns = shielded ? 5 : 0;
        a.state.rootedTurns = rooted ? 2 : 0;
        var text = Use(f, GameManager.MAGIC_POTION);
        Assert.StartsWith("\n • The Unita uncorks a Magic Potion. ", text);
        Assert.EndsWith(ending, text);
        Assert.Equal(usedUp ? 0 : 1, f.game.itemCounts[GameManager.MAGIC_POTION]);
        // Drinking ends the input phase, while a refusal leaves the player free to choose
        // something else.
        Assert.Equal(!usedUp, f.game.isReadingPlayerInput);
        Assert.Equal(maxHP, a.state.hp);
        Assert.Equal(0, a.state.rootedTurns);
        if (usedUp) Assert.True(a.state.shieldedTurns > 0);
    }

    /// <summary>
    /// The firecracker counts as used if it stuns someone or ends an invisibility. In the second
    /// row nobody is stunned, yet it is spent and the narrative is the same as for a stun.
    /// </summary>
    [Theory]
    // Monster affected by items?, invisible? → used up
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]   // invisibility ends though nobody is stunned
    [InlineData(false, false, false)] // the soft thud
    public void Firecracker(bool affected, bool invisible, bool usedUp)
    {
        using var f = Board("a......M", new() { ['M'] = new(false, setup: t => t.isAffectedByItems = affected) });
        var m = f['M'];
        m.state.invisibilityTurns = invisible ? 3 : 0;
        var text = Use(f, GameManager.FIRECRACKER);
        Assert.Equal(usedUp ? 0 : 1, f.game.itemCounts[GameManager.FIRECRACKER]);
        Assert.Equal(0, m.state.invisibilityTurns);
        Assert.Equal(affected, m.state.stunnedTurns > 0);
        Assert.EndsWith(usedUp
            ? "It emits a deafening sonic boom down the corridor, stunning the enemy party!"
            : "But the only sound it produces is a soft thud, so it picks it back up...", text);
    }

    [Fact]
    public void TheRockWeakensEnemiesToOneHitPointAndDoesNothingWhenThereIsNothingToDo()
    {
        using var f = Board("a......M");
        var m = f['M'];
        (m.state.hp, m.state.maxHP) = (1, 3);
        var text = Use(f, GameManager.EXTRA_ORDINARY_ROCK);
        Assert.EndsWith("But nothing else happens, so it puts it back.", text);
        Assert.Equal(1, f.game.itemCounts[GameManager.EXTRA_ORDINARY_ROCK]);

        m.state.hp = 3;
        m.state.buffedTurns = ActorState.PERMANENT;
        text = Use(f, GameManager.EXTRA_ORDINARY_ROCK);
        Assert.Contains("\n • The UnitM is weakened! ", text);
        Assert.Equal((1, 0), (m.state.hp, m.state.buffedTurns));
        // The helper gave a second rock to the one that was put back, and the successful use spent
        // one: 1 + 1 - 1 = 1.
        Assert.Equal(1, f.game.itemCounts[GameManager.EXTRA_ORDINARY_ROCK]);
    }

    [Fact]
    public void TheWindbagBlowsMonstersToTheTopRowsAndKeepsThoseWithNoRoom()
    {
        using var f = Board("a......M");
        var text = Use(f, GameManager.WINDBAG);
        Assert.EndsWith(" opens a Windbag, pushing the enemy party back with a wild torrent of air!", text);
        // A higher y is nearer the top, so the bound is a lowest allowed row.
        Assert.True(f['M'].state.position.y >= GameManager.NUM_ROWS - 10);

        // With no monster on the board there is nobody to push, so the bag is closed again.
        using var empty = Board("a.......");
        text = Use(empty, GameManager.WINDBAG);
        Assert.EndsWith(" opens a Windbag! But nothing else happens, so it closes it again.", text);
    }

    [Fact]
    public void TheMacGuffinWorksOncePerBoardAndComesBackOnTheNext()
    {
        using var f = Board("a......M");
        f.game.levelNo = GameManager.MACGUFFIN_LEVEL;
        // The type is changed to the warden's for the wince, while the unit keeps the name it was
        // made with.
        f['M'].state.typeId = GameManager.WARDEN_ID;
        var text = Use(f, GameManager.MACGUFFIN_ITEM_SLOT);
        Assert.StartsWith("\n • The Unita holds the MacGuffin of Yendor aloft and feels a surge of power!", text);
        Assert.Contains("\n • The UnitM winces!", text);
        // The use leaves 1 - 32767 in the slot, so the item is still held but cannot be pressed
        // again. Making the next turn queue brings the count back to 1.
        Assert.True(f.game.itemCounts[GameManager.MACGUFFIN_ITEM_SLOT] < 0);
        Assert.True(f['a'].state.hastedTurns > 0 && f['a'].state.buffedTurns > 0);
        f.game.CreateTurnQueue();
        Assert.Equal(1, f.game.itemCounts[GameManager.MACGUFFIN_ITEM_SLOT]);
    }

    [Fact]
    public void ItemButtonsDoNothingOutsideAPlayerTurn()
    {
        using var f = Board("a......M");
        // Switches off what the helper switched on. The press must then leave the hourglass at 1.
        f.game.isReadingPlayerInput = false;
        f.game.GiveItem(GameManager.HOURGLASS, 1);
        f.game.buttonPressManager.OnUseItem3();
        Assert.Equal(1, f.game.itemCounts[GameManager.HOURGLASS]);
    }
}
