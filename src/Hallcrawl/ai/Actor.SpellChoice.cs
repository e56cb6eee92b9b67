/*
 * Picks a spell for a target and casts it. ChooseSpellOnActorAt finds the actor on the cell, plays
 * the effects and asks GetSpellCandidates which of the caster's spells would do something useful.
 * That method filters the offensive or defensive list by the state of target, caster and board,
 * and consults DispelCalledFor when it meets a Dispel. The caller then casts the Dispel or draws
 * one entry with the board's random source.
 */
using Hallcrawl.Core;

namespace Hallcrawl.Actors;

public partial class Actor
{
    /// <summary>One draw among the spells that make sense on the target; a called-for Dispel is cast at once instead.</summary>
    public void ChooseSpellOnActorAt(GridPos position)
    {
        var target = board?.GetActorAt(position);
        if (target is null || board is null) return;

        // The particles come before the choice, so they show even when the result is Nothing; the
        // sound is left out when the actor targets itself.
        EmitToward(particleSpell, position.ToWorld());
        if (target != this) board.PlaySoundFrom(sfxSpell, false);

        var candidates = GetSpellCandidates(target, out var dispel);
        // This must be tested before the draw: the candidates may be empty when a Dispel was met,
        // and no random number is used up for it.
        if (dispel)
        {
            CastSpell(Spell.Dispel, target, false, true);
            return;
        }
        CastSpell(candidates[board.random.Range(0, candidates.Count)], target, false, true);
    }

    /// <summary>In list order (repeats weight the draw); <paramref name="dispel"/> when a called-for Dispel
    /// was met. Otherwise never empty: no choice is <see cref="Spell.Nothing"/>.</summary>
    public List<Spell> GetSpellCandidates(Actor target, out bool dispel)
    {
        dispel = false;
        var t = target.state;
        var canChange = target.canHaveStatusChanges;
        // The current allegiance picks the list, while the Charm and Dispel rules also ask for the
        // original one.
        var enemy = IsAnEnemy(target);
        var list = enemy ? offensiveSpells : defensiveSpells;
        var candidates = new List<Spell>();

        foreach (var spell in list)
        {
            switch (spell)
            {
                case Spell.Nothing:
                case Spell.Harm:
                case Spell.Teleport:
                    candidates.Add(spell);
                    break;
                case Spell.Heal:
                    if (t.hp < t.maxHP) candidates.Add(spell);
                    break;
                case Spell.FullHeal:
                    // Needs two missing points where Heal needs one: with maxHP 10, a target at 9
                    // allows only Heal, one at 8 allows both.
                    if (t.hp < t.maxHP - 1) candidates.Add(spell);
                    break;
                case Spell.Haste:
                case Spell.Invisibility:
                case Spell.Buff:
                case Spell.Enslave:
                case Spell.OmniBuff:
                    if (canChange) candidates.Add(spell);
                    break;
                case Spell.Ironize:
                    if (t.ironizedTurns != 0 || !canChange) break;
                    // The first of up to two entries. Beside a single Harm, Ironize holds two of
                    // three entries, or one of two in the case weighed less.
                    candidates.Add(spell);
                    // Ironizing the monsters' last actor would only stall the board: weigh it less.
                    if (t.isPlayerControlled || board!.CountActorsOnSide(false) != 1) candidates.Add(spell);
                    break;
                case Spell.Charm:
                    // An original enemy already charmed is passed over, but a charmed original
                    // ally may be charmed again.
                    if (t.charmedTurns != 0 && IsOriginallyAnEnemy(target)) break;
                    if (!canChange) break;
                    // A player-controlled target qualifies only while at least two actors are
                    // counted on that side.
                    if (t.isPlayerControlled && board!.CountActorsOnSide(true) < 2) break;
                    candidates.Add(spell);
                    break;
                case Spell.Whack:
                    if (t.isPlayerControlled) break;
                    // A target with 1 hp gets a Harm entry instead, so the spell keeps its weight
                    // in the draw.
                    candidates.Add(t.hp >= 2 ? Spell.Whack : Spell.Harm);
                    break;
                case Spell.Berserk:
                    if (t.berserkedTurns == 0 && canChange) candidates.Add(spell);
                    break;
                case Spell.Provoke:
                    if (t.isPlayerControlled) candidates.Add(spell);
                    break;
                case Spell.Root:
                    if (t.rootedTurns == 0 && canChange) candidates.Add(spell);
                    break;
                case Spell.Drain:
                    // This looks at the caster's own hp, not the target's: at full health Harm
                    // takes the place of Drain.
                    candidates.Add(state.hp < state.maxHP ? Spell.Drain : Spell.Harm);
                    break;
                case Spell.Dispel:
                    if (DispelCalledFor(target, enemy))
                    {
                        // Wins wherever it stands in the list, since nothing is drawn until the
                        // loop ends; what was gathered so far is ignored by the caller.
                        dispel = true;
                        return candidates;
                    }
                    break;
                case Spell.Frighten:
                    if (t.frightenedTurns == 0 && canChange) candidates.Add(spell);
                    break;
                case Spell.Stun:
                    if (t.stunnedTurns == 0 && canChange) candidates.Add(spell);
                    break;
                case Spell.Curse:
                    if (t.cursedTurns == 0 && canChange) candidates.Add(spell);
                    break;
                case Spell.Shield:
                    if (t.shieldedTurns == 0 && canChange) candidates.Add(spell);
                    break;
                case Spell.Slow:
                    if (t.slowedTurns == 0 && canChange) candidates.Add(spell);
                    break;
                // Values outside the spell list are skipped.
            }
        }

        if (candidates.Count == 0) candidates.Add(Spell.Nothing);
        return candidates;
    }

    /// <summary>On an enemy with a helpful effect that can be taken away (a party member keeps its permanent
    /// ones), an ally with a harmful one, or a charmed ally of the caster's own side.</summary>
    private bool DispelCalledFor(Actor target, bool enemy)
    {
        var t = target.state;
        // For a player-controlled target at least one of the four effects must be temporary:
        // permanent haste alone is not enough, permanent haste with three shielded turns is.
        if (enemy && (t.hastedTurns > 0 || t.invisibilityTurns > 0 || t.buffedTurns > 0 || t.shieldedTurns >= 1)
            && !target.isInvulnerable && target.canBeDispelled
            && (IsRemovable(t.hastedTurns) || !t.isPlayerControlled || IsRemovable(t.invisibilityTurns)
                || IsRemovable(t.buffedTurns) || IsRemovable(t.shieldedTurns)))
            return true;
        // Permanent harmful effects count here too, and neither isInvulnerable nor canBeDispelled
        // is asked.
        if (!enemy && (t.rootedTurns > 0 || t.berserkedTurns > 0 || t.frightenedTurns > 0 || t.cursedTurns > 0 || t.slowedTurns >= 1))
            return true;
        // Also reached by a current enemy that failed the first test, so a charmed original ally
        // qualifies without any helpful effect.
        return !IsOriginallyAnEnemy(target) && t.charmedTurns >= 1;
    }

    /// <summary>
    /// Both 0 (no effect) and PERMANENT itself give false.
    /// </summary>
    private static bool IsRemovable(int turns) => turns is >= 1 and < ActorState.PERMANENT;
}
