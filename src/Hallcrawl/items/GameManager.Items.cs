/*
 * Lets the unit at the head of the turn queue use one of the party's items, and keeps the item
 * counts, their buttons and the run's tally in step. For the potion, firecracker, rock and windbag
 * a helper applies the effect and answers whether anything came of it. If so, SpendItem lowers the
 * count through GiveItem before HandleAfterTurnTaken runs; if not, NoEffect leaves the count alone
 * and redraws the move options for the same unit. The Hourglass and the MacGuffin have no such
 * test and are spent on every use. RestoreItems loads the counts of a resumed game without going
 * through GiveItem, so nothing is tallied.
 */
using Hallcrawl.Actors;
using Hallcrawl.Items;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>
    /// These numbers are positions in the inventory's list, which the saved game stores as plain
    /// counts, so renumbering one would hand an existing save's counts to a different item.
    /// </summary>
    public const int MAGIC_POTION = 0;
    public const int FIRECRACKER = 1;
    public const int EXTRA_ORDINARY_ROCK = 2;
    public const int HOURGLASS = 3;
    public const int WINDBAG = 4;

    /// <summary>The party's items: the counts and their rules.</summary>
    public readonly ItemInventory items = new();

    /// <summary>The inventory's list, as the saved game stores it.</summary>
    public List<int> itemCounts => items.counts;

    /// <summary>Adds to an item slot's count; its button shows the new count and becomes usable.</summary>
    public void GiveItem(int itemNo, int quantity)
    {
        // When the inventory answers false, neither the tally nor the button is touched.
        if (!items.Give(itemNo, quantity)) return;
        // Every use spends by one call, the MacGuffin's included, whatever the quantity: the run's tally counts it.
        var spentInPlay = quantity < 0 && state == State.GameLoop;
        // Only a negative quantity during the game loop is tallied; gaining an item, or losing one
        // in another state, changes the count alone.
        if (spentInPlay) runTally.itemsUsed++;
        AnnounceItemCount(itemNo, quantity, spentInPlay);
    }

    /// <summary>The counts of a resumed game; an empty slot's button stays as the turn start sets it.</summary>
    public void RestoreItems(IReadOnlyList<int> saved)
    {
        // The counts must be in place first, because the loop below reads them to choose which
        // slots to announce; it passes a quantity of 0, as nothing is gained or spent here.
        items.Restore(saved);
        for (var i = 0; i < ItemInventory.NUM_ITEMS; i++)
            if (items[i] != 0) AnnounceItemCount(i, 0, false);
    }

    /// <summary>An item that takes effect is used up (the MacGuffin only for this board) and ends the
    /// turn; one without effect says so and the turn goes on.</summary>
    public void UseItem(int itemNo)
    {
        // Without a waiting unit there is nobody to use the item, and reading the head of an empty
        // queue would throw.
        if (turnQueue.Count == 0) return;
        var actor = turnQueue[0];
        var name = actor.state.name;
        var he = actor.prnHe;
        switch (itemNo)
        {
            case MAGIC_POTION:
                AddNarrativeText("\n • " + name + " uncorks a Magic Potion. ");
                if (UseMagicPotion(actor))
                {
                    SpendItem(actor, itemNo, -1);
                    AddNarrativeText("Then, " + he + " chugs it and recovers! ");
                    HandleAfterTurnTaken(true);
                    PlaySound(sfxBuff, true);
                    ClearMoveCursors();
                }
                else
                {
                    NoEffect(actor, "But, being perfectly healthy already, " + he + " sheepishly replaces the cork and tucks the drink away.");
                }
                break;

            case FIRECRACKER:
                AddNarrativeText("\n • " + name + " throws a Firecracker to the ground. ");
                if (UseFirecracker(actor))
                {
                    SpendItem(actor, itemNo, -1);
                    AddNarrativeText("It emits a deafening sonic boom down the corridor, stunning the enemy party!");
                    PlaySound(sfxScreenScrollStop, true);
                    HandleAfterTurnTaken(true);
                    ClearMoveCursors();
                }
                else
                {
                    NoEffect(actor, "But the only sound it produces is a soft thud, so " + he + " picks it back up...");
                }
                break;

            case EXTRA_ORDINARY_ROCK:
                AddNarrativeText("\n • " + name + " rubs an Extra-Ordinary Rock! ");
                if (UseExtraOrdinaryRock(actor))
                {
                    SpendItem(actor, itemNo, -1);
                    PlaySound(sfxMenuReallyShort, true);
                    HandleAfterTurnTaken(true);
                    ClearMoveCursors();
                }
                else
                {
                    NoEffect(actor, "But nothing else happens, so " + he + " puts it back.");
                }
                break;

            case HOURGLASS:
                AddNarrativeText("\n • " + name + " uses an Hourglass! ");
                // Members who are rooted or cursed are passed over. The Hourglass is spent and the
                // turn ends even when the loop dispels nobody.
                foreach (var m in GetAllActorsOnSide(true))
                    if (m.state.rootedTurns == 0 && m.state.cursedTurns == 0) m.Dispel(true, true, false, true);
                SpendItem(actor, itemNo, -1);
                PlaySound(sfxMenuReallyShort, true);
                HandleAfterTurnTaken(true);
                ClearMoveCursors();
                break;

            case WINDBAG:
                // The sentence is left open here; the two branches below finish it, one with a
                // comma and the other with an exclamation mark.
                AddNarrativeText("\n • " + name + " opens a Windbag");
                if (UseWindbag())
                {
                    AddNarrativeText(", pushing the enemy party back with a wild torrent of air!");
                    SpendItem(actor, itemNo, -1);
                    PlaySound(sfxScreenScroll, true);
                    HandleAfterTurnTaken(true);
                    ClearMoveCursors();
                }
                else
                {
                    NoEffect(actor, "! But nothing else happens, so " + he + " closes it again.");
                }
                break;

            case MACGUFFIN_ITEM_SLOT:
                AddNarrativeText("\n • " + name + " holds the MacGuffin of Yendor aloft and feels a surge of power!");
                // The user is the target of these four casts on any board; the stun below is added
                // only on the MacGuffin's own level and only for units of the Warden's type.
                actor.CastSpell(Spell.Buff, actor, true, false);
                actor.CastSpell(Spell.Haste, actor, true, false);
                actor.CastSpell(Spell.Provoke, actor, true, false);
                actor.CastSpell(Spell.Dispel, actor, true, false);
                if (levelNo == MACGUFFIN_LEVEL)
                {
                    foreach (var a in players.ToArray())
                    {
                        if (a is null || a.state.typeId != WARDEN_ID) continue;
                        actor.CastSpell(Spell.Stun, a, false, false);
                        AddNarrativeText("\n • " + a.state.name + " winces!");
                    }
                }
                PlaySound(sfxVictory, true);
                SpendItem(actor, itemNo, -ActorState.PERMANENT);
                HandleAfterTurnTaken(true);
                ClearMoveCursors();
                break;

            // A number that matches no item spends nothing and only redraws the move options, so
            // the turn goes on.
            default:
                ClearMoveCursors();
                DisplayMoveOptions(actor, false);
                break;
        }
    }

    /// <summary>The item took effect: it is spent, and its use told.</summary>
    private void SpendItem(Actor actor, int itemNo, int quantity)
    {
        GiveItem(itemNo, quantity);
        AnnounceItemUsed(actor, itemNo);
    }

    /// <summary>
    /// HandleAfterTurnTaken is deliberately not called here, as that would end the turn; the old
    /// cursors are cleared before the options are drawn again.
    /// </summary>
    private void NoEffect(Actor actor, string text)
    {
        AddNarrativeText(text);
        ClearMoveCursors();
        DisplayMoveOptions(actor, false);
    }

    private static bool UseMagicPotion(Actor actor)
    {
        var s = actor.state;
        // Noted before healing, because the last return needs to know whether there was damage. A
        // shielded unit without ailments at 4 of 10 HP is healed by 6 and the potion is spent; at
        // 10 of 10 the answer is false and the potion is kept.
        var wasHurt = s.hp < s.maxHP;
        if (wasHurt) actor.GetHealed(s.maxHP - s.hp);
        if (s.rootedTurns > 0 || s.berserkedTurns > 0 || s.frightenedTurns > 0 || s.cursedTurns >= 1)
        {
            actor.Dispel(false, false, true, true);
            if (s.shieldedTurns == 0) actor.CastSpell(Spell.Shield, actor, true, false);
            return true;
        }
        // A missing shield is reason enough to drink: a unit in full health without one gets it,
        // and the potion is spent.
        if (s.shieldedTurns == 0)
        {
            actor.CastSpell(Spell.Shield, actor, true, false);
            return true;
        }
        return wasHurt;
    }

    /// <summary>
    /// Stunning and revealing are judged separately, so a monster that items do not affect still
    /// loses its invisibility. If the only monster is unaffected and has 3 turns of invisibility
    /// left, it is revealed and the firecracker is spent; if it was visible already, the answer is
    /// false.
    /// </summary>
    private bool UseFirecracker(Actor actor)
    {
        var effect = false;
        foreach (var m in GetAllActorsOnSide(false))
        {
            if (m.isAffectedByItems)
            {
                actor.CastSpell(Spell.Stun, m, false, false);
                effect = true;
            }
            if (m.state.invisibilityTurns >= 1)
            {
                m.state.invisibilityTurns = 0;
                effect = true;
            }
        }
        return effect;
    }

    private bool UseExtraOrdinaryRock(Actor actor)
    {
        var effect = false;
        // Walks a copy, so that a change to the list of actors during the loop cannot break the
        // enumeration; the list may hold nulls.
        foreach (var a in players.ToArray())
        {
            if (a is null) continue;
            var s = a.state;
            // Sides are taken from where a unit originally belongs, seen from the user, so a
            // charmed companion is still cured and not weakened.
            if (!actor.IsOriginallyAnEnemy(a))
            {
                if (s.rootedTurns > 0 || s.berserkedTurns > 0 || s.frightenedTurns > 0 || s.cursedTurns > 0 || s.slowedTurns > 0 || s.charmedTurns >= 1)
                {
                    a.Dispel(false, false, true, true);
                    effect = true;
                }
            }
            else if (a.isAffectedByItems)
            {
                if (s.hastedTurns > 0 || s.invisibilityTurns > 0 || s.buffedTurns > 0 || s.shieldedTurns >= 1)
                {
                    a.Dispel(true, true, false, true);
                    effect = true;
                }
                // With 1 HP there would be no damage left to deal, so such a unit does not count
                // as an effect. One with 7 HP is dealt 6, aiming to leave it 1.
                if (s.maxHP >= 2 && s.hp >= 2)
                {
                    AddNarrativeText("\n • " + s.name + " is weakened! ");
                    a.GetHurt(s.hp - 1);
                    effect = true;
                }
            }
        }
        return effect;
    }

    private bool UseWindbag()
    {
        var effect = false;
        foreach (var m in GetAllActorsOnSide(false))
        {
            if (!m.isAffectedByItems) continue;
            // The monster's own cell is the fallback: if no search finds a spot, it is teleported
            // to where it stands, and the windbag still counts as having worked.
            var cell = m.state.position;
            // The search starts in the rows from NUM_ROWS - 3 up and reaches one row lower each
            // time 30 tries fail, down to NUM_ROWS - 10, so monsters land as near the top as space
            // allows.
            for (var band = 3; band <= 10; band++)
            {
                var found = GridPos.Invalid;
                for (var tries = 0; tries < 30 && found.IsInvalid; tries++)
                    found = FindRandomEmptySpot(0, NUM_COLS, NUM_ROWS - band, NUM_ROWS);
                if (found.IsInvalid) continue;
                cell = found;
                break;
            }
            m.TeleportTo(cell, false);
            effect = true;
        }
        return effect;
    }
}
