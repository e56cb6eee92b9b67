/*
 * Applies a spell from this actor to a target, and holds the teleporting, dispelling and
 * decharming that spells rely on. CastSpell is the entry: it announces the cast, plays a sound,
 * changes the target's state in the spell's branch, then emits a puff and any closing sentence.
 * Timed effects are turn counters in ActorState, which GiveStatus raises up to the permanent
 * value; Shield writes that value directly. Dispel works the other way, cutting counters to one
 * turn and letting DecrementStatusEffects end them, so that the usual end handling runs. Without a
 * board, text, sounds and particles are dropped while counters still change.
 */
using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.Actors;

public partial class Actor
{
    /// <summary>Draws examined by the Teleport spell before it gives up.</summary>
    public const int TELEPORT_SPELL_TRIES = 29;

    /// <summary>The Teleport spell only lands on rows below this one, away from the exit.</summary>
    public const int TELEPORT_SPELL_ROW_LIMIT = GameManager.NUM_COLS - 1;

    // Set while OmniBuff casts its five spells, so that only the OmniBuff itself is counted.
    private bool _castingOmniBuff;

    /// <summary>Without <paramref name="displayMessage"/> only the spell's own sentences are left out; sounds,
    /// effects and the lines of the operations it calls stay.</summary>
    public void CastSpell(Spell spell, Actor target, bool allowMyself, bool displayMessage)
    {
        // A refused self-cast leaves no trace: the test comes before the announcement, the sound
        // and the narration.
        if (target == this && !allowMyself) return;
        if (!_castingOmniBuff) board?.AnnounceSpellCast(this, spell, target);

        // Read once, before the switch: Charm, Berserk and Enslave change the very fields
        // IsAnEnemy looks at, so a later call could answer differently.
        var hostile = IsAnEnemy(target);
        // Spell.Nothing makes no sound here but still reaches the default branch, where it
        // fizzles.
        if (spell != Spell.Nothing) board?.PlaySoundFrom(hostile ? sfxDebuff : sfxBuff, false);
        if (target != this && !hostile)
            Narrate("\n • " + state.name + " " + attackString + " " + target.state.name + ". ");

        var t = target.state;
        var he = TitleCaseify(target.prnHe);
        var his = TitleCaseify(target.prnHis);
        var poof = true;
        // Sentence held back until the effect and the puff are done, so it follows whatever lines
        // the called operations narrate.
        string? after = null;

        switch (spell)
        {
            case Spell.Heal:
                target.GetHealed(1);
                after = he + " recovers! ";
                break;
            case Spell.FullHeal:
                // Heals exactly what is missing: with 5 maximum and 2 current hit points, 3.
                target.GetHealed(t.maxHP - t.hp);
                after = he + " is completely healed! ";
                break;
            case Spell.Haste:
                // Narrated before GiveStatus because the wording depends on the old counter:
                // nonzero means a renewal, zero a fresh effect. The other timed spells keep the
                // same order.
                if (displayMessage) Narrate(t.hastedTurns != 0 ? he + " vibrates a bit. " : he + " speeds up! ");
                // Haste and slow exclude each other. The opposite counter is zeroed directly, not
                // counted down, so it gets no end line of its own.
                t.slowedTurns = 0;
                GiveStatus(target, spell, ref t.hastedTurns, TURNS_FOR_STATUSES);
                break;
            case Spell.Invisibility:
                if (displayMessage) Narrate(t.invisibilityTurns != 0 ? he + " fades again. " : he + " disappears! ");
                GiveStatus(target, spell, ref t.invisibilityTurns, TURNS_FOR_STATUSES);
                t.provokingTurns = 0;
                break;
            case Spell.Ironize:
                // Acts on the caster, not the target. When they are the same actor it has to come
                // first, since a dispel takes ironize away too and would end the one just given.
                Dispel(true, true, true, true);
                GiveStatus(target, spell, ref t.ironizedTurns, 2);
                after = his + " skin hardens! ";
                break;
            case Spell.Buff:
                if (displayMessage) Narrate(t.buffedTurns != 0 ? his + " muscles twitch again. " : his + " muscles swell! ");
                GiveStatus(target, spell, ref t.buffedTurns, TURNS_FOR_STATUSES);
                break;
            case Spell.Charm:
                // A second charm does not stack but breaks the first. Decharm emits its own puff,
                // so the common one is switched off.
                if (t.charmedTurns != 0)
                {
                    target.Decharm(true);
                    poof = false;
                    break;
                }
                if (displayMessage) Narrate(he + " falls into a trance! ");
                GiveStatus(target, spell, ref t.charmedTurns, TURNS_FOR_STATUSES);
                // IsAnEnemy tests berserk before charm, so a berserk left running would hide the
                // charm's change of side.
                t.berserkedTurns = 0;
                break;
            case Spell.Harm:
                target.GetHurt(state.buffedTurns != 0 ? 2 : 1);
                break;
            case Spell.Whack:
                if (displayMessage) Narrate("A bright light consumes " + target.prnHim + "! ");
                target.GetHurt(t.hp);
                break;
            case Spell.Teleport:
                // The search can fail; the target then stays where it is and only the message
                // tells of it.
                var cell = FindTeleportSpellCell();
                if (!cell.IsInvalid) target.TeleportTo(cell, true);
                else if (displayMessage) Narrate(he + " doesn't notice any changes!");
                break;
            case Spell.Berserk:
                if (displayMessage) Narrate(t.berserkedTurns != 0 ? his + " rage surfaces again. " : he + " becomes enraged! ");
                GiveStatus(target, spell, ref t.berserkedTurns, TURNS_FOR_STATUSES);
                t.charmedTurns = 0;
                t.frightenedTurns = 0;
                break;
            case Spell.Provoke:
                if (displayMessage) Narrate(t.provokingTurns != 0 ? his + " hateful pull is renewed. " : he + " emits an aura of hate! ");
                GiveStatus(target, spell, ref t.provokingTurns, TURNS_FOR_STATUSES);
                t.invisibilityTurns = 0;
                break;
            case Spell.Root:
                if (displayMessage) Narrate(t.rootedTurns != 0 ? he + " is further enmeshed with the ground. " : he + " is stuck to the ground! ");
                GiveStatus(target, spell, ref t.rootedTurns, TURNS_FOR_STATUSES);
                break;
            case Spell.Drain:
                if (displayMessage) Narrate(his + " life force is drained! ");
                target.GetHurt(state.buffedTurns != 0 ? 2 : 1);
                // The heal repeats the amount of the blow, not the damage really done: a buffed
                // caster asks for 2 even when the target had 1 hit point left.
                GetHealed(state.buffedTurns != 0 ? 2 : 1);
                break;
            case Spell.Dispel:
                DispelBySides(target);
                break;
            case Spell.Enslave:
                if (displayMessage) Narrate(he + " is enslaved!");
                // A toggle without a counter: it does not run out, and a second cast gives the
                // target back to its former side.
                t.isPlayerControlled = !t.isPlayerControlled;
                break;
            case Spell.Frighten:
                if (displayMessage) Narrate(t.frightenedTurns != 0 ? he + " winces in fear again. " : he + " cowers in fear! ");
                GiveStatus(target, spell, ref t.frightenedTurns, TURNS_FOR_STATUSES);
                t.berserkedTurns = 0;
                break;
            case Spell.Stun:
                if (displayMessage) Narrate(t.stunnedTurns != 0 ? he + " seems even dizzier. " : he + " has been stunned! ");
                GiveStatus(target, spell, ref t.stunnedTurns, TURNS_FOR_STATUSES);
                break;
            case Spell.Curse:
                if (displayMessage) Narrate(t.cursedTurns != 0 ? his + " curse is renewed. " : "A curse renders " + target.prnHim + " unable to attack! ");
                GiveStatus(target, spell, ref t.cursedTurns, TURNS_FOR_STATUSES);
                break;
            case Spell.OmniBuff:
                OmniBuff(target, displayMessage);
                break;
            case Spell.Shield:
                if (displayMessage) Narrate(t.shieldedTurns != 0 ? his + " protective light shines a bit brighter. " : he + " glows with a protective light! ");
                // Set outright instead of stacked. The count-down leaves permanent values alone,
                // so the shield does not wear off by turns. GiveStatus is bypassed, hence the
                // announcement here.
                t.shieldedTurns = ActorState.PERMANENT;
                board?.AnnounceStatusGiven(target, spell, t.shieldedTurns);
                break;
            case Spell.Slow:
                if (displayMessage) Narrate(t.slowedTurns != 0 ? he + " stiffens a bit. " : he + " slows down! ");
                GiveStatus(target, spell, ref t.slowedTurns, TURNS_FOR_STATUSES);
                t.hastedTurns = 0;
                break;
            // Catches Spell.Nothing and any spell without a branch; the fizzle puff replaces the
            // common one.
            default:
                if (displayMessage) Narrate("The spell fizzles out!");
                target.EmitAtSelf(target.particlePoofFizzle);
                poof = false;
                break;
        }

        if (poof) target.EmitAtSelf(target.particlePoof);
        if (after is not null && displayMessage) Narrate(after);
    }

    /// <summary>Repeated casts stack up to the permanent value; a permanent counter stays as it is.</summary>
    private void GiveStatus(Actor target, Spell spell, ref int counter, int turns)
    {
        // With 3 turns per cast, a recast while 2 remain gives 5. The cap keeps a sum from passing
        // the permanent value.
        if (counter < ActorState.PERMANENT) counter = Math.Min(counter + turns, ActorState.PERMANENT);
        board?.AnnounceStatusGiven(target, spell, counter);
    }

    /// <summary>A free cell below the exit rows, or the invalid cell; a draw that found no free cell is
    /// rejected like any other, so the target is never sent off the board.</summary>
    private GridPos FindTeleportSpellCell()
    {
        if (board is null) return GridPos.Invalid;
        // The bounded number of draws lets a crowded board end in the invalid cell instead of an
        // endless search.
        for (var i = 0; i < TELEPORT_SPELL_TRIES; i++)
        {
            var cell = board.FindRandomEmptySpot(0, -1, 0, -1);
            if (GameManager.IsInsideBoard(cell) && cell.y < TELEPORT_SPELL_ROW_LIMIT) return cell;
        }
        return GridPos.Invalid;
    }

    /// <summary>The Dispel spell: what it removes depends on which side the target is on.</summary>
    private void DispelBySides(Actor target)
    {
        // The caster counts as its own side, so a self-cast takes the cleansing branch. A charmed
        // ally reads as an enemy to an uncharmed caster, which is what the first test detects. On
        // the other side, permanent effects are stripped only from a target that is not
        // player-controlled.
        var sameSide = !IsOriginallyAnEnemy(target);
        if (IsAnEnemy(target) && sameSide && target.state.charmedTurns >= 1)
            target.Dispel(false, false, false, true);                           // frees a charmed ally
        else if (!sameSide)
            target.Dispel(!target.state.isPlayerControlled, true, false, true); // strips an enemy's protections
        else
            target.Dispel(false, false, true, true);                           // cleanses an ally
    }

    /// <summary>Cleanses the caster, then shields, hastes, hides, buffs and fully heals the target.</summary>
    private void OmniBuff(Actor target, bool displayMessage)
    {
        // Done before the buffs: a dispel ends in a count-down, which would take a turn off a
        // fresh haste if the caster were also the target.
        Dispel(false, false, true, true);
        _castingOmniBuff = true;
        try
        {
            // Each nested cast runs in full, with its own sound and puff. Passing true for
            // allowMyself keeps the self-cast test from refusing an OmniBuff on oneself.
            CastSpell(Spell.Shield, target, true, displayMessage);
            CastSpell(Spell.Haste, target, true, displayMessage);
            CastSpell(Spell.Invisibility, target, true, displayMessage);
            CastSpell(Spell.Buff, target, true, displayMessage);
            CastSpell(Spell.FullHeal, target, true, displayMessage);
        }
        finally
        {
            // Reset even if a nested cast throws; left set, this actor's later spells would go
            // unannounced.
            _castingOmniBuff = false;
        }
    }

    /// <summary>The caller picks a free cell; a cell off the board is refused and nothing moves.</summary>
    public void TeleportTo(GridPos newPosition, bool displayMessage)
    {
        if (!GameManager.IsInsideBoard(newPosition))
        {
            Log.Warning($"{state.name} was asked to teleport off the board to {newPosition}; it stays at {state.position}.");
            return;
        }
        if (displayMessage) Narrate("\n • " + state.name + " teleports!");
        // The trail starts at shownPosition, so it is emitted before the actor is put on its new
        // cell.
        EmitToward(particleSpell, newPosition.ToWorld());
        SetCell(newPosition);
        EmitAtSelf(particlePoof);
    }

    /// <summary>Ironize, provoke, charm and berserk always, plus the helpful and/or harmful effects (permanent
    /// ones only when asked). They run out in the count-down that follows, which takes a turn off every
    /// other running effect too.</summary>
    public void Dispel(bool alsoDispelPermanentEffects, bool dispelPositiveEffects, bool dispelNegativeEffects, bool doFanfare)
    {
        if (doFanfare)
        {
            if (!canBeDispelled) Narrate(state.name + " does not seem to be affected! ");
            Narrate(state.name + (dispelPositiveEffects
                ? dispelNegativeEffects ? " experiences a magical shock! " : " suddenly feels unprotected. "
                : dispelNegativeEffects ? " experiences a magical purification! " : " experiences clarity. "));
        }
        // Leaves before the count-down as well, so an actor that cannot be dispelled loses no
        // turns from its effects.
        if (!canBeDispelled) return;

        var s = state;
        foreach (var effect in StatusTable.EFFECTS)
        {
            if (!StatusTable.Dispels(effect.dispel, dispelPositiveEffects, dispelNegativeEffects)) continue;
            ref var turns = ref StatusTable.Counter(s, effect.kind);
            if (effect.dispelEndsAtOnce)
            {
                // These effects skip the count-down's end handling, and even a permanent one goes,
                // whatever alsoDispelPermanentEffects says.
                if (turns > 0) turns = 0;
            }
            else Shorten(ref turns, alsoDispelPermanentEffects);
        }
        // Turns the shortened counters from 1 to 0 and does the clean-up that goes with it, such
        // as Decharm or clearing the extra-turn flag. An effect that was spared drops too, from 3
        // to 2; permanent ones stay.
        DecrementStatusEffects(false);
    }

    /// <summary>Leaves a running effect one turn, so that the next count-down ends it.</summary>
    private static void Shorten(ref int counter, bool alsoPermanent)
    {
        // A counter of 3 becomes 1 and a permanent one stays unless asked for. Zero is left alone,
        // as writing 1 would start an absent effect.
        if (counter > 0 && (counter < ActorState.PERMANENT || alsoPermanent)) counter = 1;
    }

    /// <summary>Ends the actor's charm; an actor coming out of a charm is visible again too.</summary>
    public void Decharm(bool getNarrative)
    {
        // Also called by the count-down when a charm reaches 0, where this store changes nothing
        // and the rest still has to happen.
        state.charmedTurns = 0;
        EmitAtSelf(particlePoof);
        if (getNarrative) Narrate("\n • " + state.name + " comes to " + prnHis + " senses.");
        state.invisibilityTurns = 0;
    }

    private void Narrate(string text) => board?.AddNarrativeText(text);

    /// <summary>
    /// Uses the shown position rather than the cell, so the puff appears at the picture even in the
    /// middle of a slide.
    /// </summary>
    private void EmitAtSelf(string template)
    {
        if (board is null) return;
        board.engine.scene.EmitParticles(template, shownPosition, null, board.loop.clock.time);
    }

    private void EmitToward(string template, Vector3 to)
    {
        if (board is null) return;
        board.engine.scene.EmitParticles(template, shownPosition, to, board.loop.clock.time);
    }
}
