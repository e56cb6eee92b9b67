/*
 * Builds an actor's rules text from its traits, spell lists and current state, without changing
 * any of them. GetDescriptionText runs the section writers in display order through AppendSection,
 * which supplies the title and an emptied phrase list and takes the title back when a writer adds
 * nothing. Writers collect verb phrases that AppendList joins into one bulleted sentence, or
 * append whole sentences straight to the builder. Durations pass through AddTimed, which words
 * them differently for a template and a live actor.
 */
using System.Globalization;
using System.Text;
using Hallcrawl.Core;

namespace Hallcrawl.Actors;

public partial class Actor
{
    /// <summary>What separates the flavour text from the sections: a blank line and twelve em dashes.</summary>
    public const string DESCRIPTION_SEPARATOR = "\n\n————————————\n";

    /// <summary>The closing of the stun phrase, in the manner of the other effects' names.</summary>
    public const string STUN_LABEL = " (Stunned)";

    /// <summary>
    /// The newline leads, so each bullet starts a fresh line under its title or the previous
    /// bullet, and no section ends in a stray line break.
    /// </summary>
    private const string LINE = "\n • ";

    /// <summary>The text a held unit, a held party slot and the bestiary show. A template (hit points
    /// below 1) reads as a type; a live actor as itself.</summary>
    public string GetDescriptionText()
    {
        var sb = new StringBuilder();
        var phrases = new List<string>();
        // The order of these calls is the order on screen. All writers share one builder and one
        // phrase list.
        AppendSection(sb, "\n\nATTACK", AppendAttack, phrases);
        AppendSection(sb, "\n\nSUPPORT", AppendSupport, phrases);
        AppendSection(sb, "\n\nSPECIAL", AppendSpecial, phrases);
        AppendSection(sb, "\n\nSTATUS EFFECTS", AppendStatusEffects, phrases);
        AppendSection(sb, "\n\nDEBUG", AppendDebug, phrases);
        // With every section rolled back there is nothing to set apart, so the separator is left
        // out too.
        if (sb.Length == 0) return description;
        // Whichever section survives first begins with the two newlines of its title. The
        // separator already ends in a newline, so they are skipped here; later sections keep
        // theirs as the blank line between sections.
        var start = 0;
        while (start < sb.Length && char.IsWhiteSpace(sb[start])) start++;
        return description + DESCRIPTION_SEPARATOR + sb.ToString(start, sb.Length - start);
    }

    /// <summary>A section without lines adds nothing, not even its title.</summary>
    private void AppendSection(StringBuilder sb, string title, Action<StringBuilder, List<string>> lines, List<string> phrases)
    {
        // The title goes in before it is known whether any line will follow. If the length has not
        // grown past the title afterwards, cutting back to this mark removes it.
        var before = sb.Length;
        sb.Append(title);
        var afterTitle = sb.Length;
        // Writers assume an empty list. Without this, the attack phrases would turn up again in
        // the SPECIAL sentence.
        phrases.Clear();
        lines(sb, phrases);
        if (sb.Length == afterTitle) sb.Length = before;
    }

    /// <summary>
    /// Hit points are the only test, so an actor brought down to 0 or less also reads as a type.
    /// </summary>
    private bool isTemplate => state.hp < 1;
    private string He => TitleCaseify(prnHe);
    private string His => TitleCaseify(prnHis);

    private void AppendAttack(StringBuilder sb, List<string> phrases)
    {
        // A sweeping actor already hits its neighbours through the sweep phrase below, so the
        // single-target phrase is dropped.
        if (canAttackInFront && !canSweep) phrases.Add("attack any one adjacent enemy");
        if (canLunge) phrases.Add("lunge at an enemy to attack from exactly 2 spaces away");
        if (canSkewer) phrases.Add("skewer a whole line of enemies");
        if (canSwipe) phrases.Add("move around enemies to strike them");
        if (canSweep) phrases.Add("attack all adjacent enemies at once");
        if (range > 0)
        {
            // The "2-" marks a span of distances. A mobile actor with range 4 and no front, skewer
            // or sweep attack reads "from 2-4 spaces away"; with a front attack it reads "from 4
            // spaces away". Range 2 is listed so that it never reads "2-2".
            var fixedRange = canAttackInFront || canSkewer || canSweep || range == 2 || !canMove;
            phrases.Add("attack an enemy from " + (fixedRange ? "" : "2-") + range + " spaces away");
        }
        if (canAttackAnySpace) phrases.Add("attack anything with a mere thought");
        if (phrases.Count > 0)
        {
            sb.Append(LINE).Append(He).Append(" can ");
            AppendList(sb, phrases, " or ");
        }

        // DistinctSpells returns a new list, so removing Harm leaves offensiveSpells untouched.
        // The result of Remove tells whether a plain blow was among the outcomes: Harm, Teleport,
        // Harm becomes "attacks will sometimes Teleport an enemy."
        var spells = DistinctSpells(offensiveSpells);
        var sometimes = spells.Remove(Spell.Harm);
        // A list that names nothing once the plain blow is taken away (only Nothing, or only Harm) has no line.
        if (spells.Count > 0)
        {
            sb.Append(LINE).Append(His).Append(" attacks ");
            if (sometimes) sb.Append("will sometimes ");
            // The spell values are printed by their own names, so renaming one changes what the
            // player reads.
            if (spells.Count >= 2) sb.Append("have a random effect (").AppendJoin(", ", spells).Append(").");
            else sb.Append(spells[0]).Append(" an enemy.");
        }

        if (canMove && !canAttackInFront && !canSkewer && !canSweep)
            sb.Append("\n • However, ").Append(prnHe).Append(" cannot attack adjacent enemies directly.");
        if (diesOnAttack)
            sb.Append("\n • However, ").Append(prnHe).Append(" will get hurt upon making a successful attack.");
    }

    private void AppendSupport(StringBuilder sb, List<string> phrases)
    {
        var spells = DistinctSpells(defensiveSpells);
        if (spells.Count == 0) return;
        // This looks at the raw list, so an actor whose only offensive spell is Harm gets "can
        // also" although no spell line was written for it under ATTACK.
        sb.Append(LINE).Append(He).Append(offensiveSpells.Count == 0 ? " can " : " can also ");
        if (spells.Count >= 2) sb.Append("cast a random spell on an ally (").AppendJoin(", ", spells).Append(')');
        else sb.Append("cast ").Append(spells[0]).Append(" on an ally");
        sb.Append(" within ").Append(prnHis).Append(" normal attack range.");
    }

    private void AppendSpecial(StringBuilder sb, List<string> phrases)
    {
        var hp = state.hp;
        var maxHP = state.maxHP;
        // An actor with a maximum of 1 gets no line. With a maximum of 3, a template reads "3
        // hits", a live actor at full health "3 (of 3) hits", and one at 1 hit point "1 (of 3)
        // more hit", the plural following the current value.
        if (maxHP >= 2 && !isInvulnerable)
        {
            sb.Append(LINE).Append(He).Append(" can take ");
            if (isTemplate) sb.Append(maxHP).Append(" hit").Append(Plural(maxHP));
            else sb.Append(hp).Append(" (of ").Append(maxHP).Append(") ").Append(hp < maxHP ? "more " : "").Append("hit").Append(Plural(hp));
            sb.Append(" before ").Append(prnHe).Append(" is defeated.");
        }

        // An idle action without a phrase of its own (a spell that is no idle ability, say) has no line.
        if (IdleActionFragment() is string fragment)
        {
            // The fragments bring their own leading space and full stop, so nothing is added
            // around them.
            sb.Append(LINE).Append(He).Append(fragment);
            // The hint needs a unit on a tile, so templates go without it.
            if (state.isPlayerControlled && hp > 0) sb.Append(" (Tap on ").Append(prnHis).Append(" tile to activate this ability.)");
        }

        // These phrases carry their own verb, since the sentence opens with the bare pronoun and
        // "can" does not suit all of them.
        if (canPhase) phrases.Add("can move through obstacles");
        if (canTunnel) phrases.Add("can burrow through obstacles");
        if (canTeleportAnywhere) phrases.Add("can teleport most anywhere at will");
        if (isInvulnerable) phrases.Add("is completely invulnerable to all attacks");
        if (!canBeDispelled) phrases.Add("cannot be dispelled of magical status enhancements");
        if (!isAffectedByItems) phrases.Add("is not affected by magical items");
        if (phrases.Count > 0)
        {
            sb.Append(LINE).Append(He).Append(' ');
            AppendList(sb, phrases, " and ");
        }

        if (!canHaveStatusChanges)
            sb.Append(LINE).Append(He).Append(" is unaffected by any spells that confer magical status effects (whether from allies or enemies).");
        if (state.isPlayerControlled && !isPlayerClass && hp > 0)
            sb.Append(LINE).Append(He).Append(" works for your party.");
    }

    /// <summary>
    /// Each fragment must start with a space and end with a full stop, because the caller adds
    /// neither. Null suppresses the line.
    /// </summary>
    private string? IdleActionFragment() => idleAction switch
    {
        Spell.Heal => " can use two turns to recover a bit of health (Heal+Slow).",
        Spell.FullHeal => " can use a turn to fully recover (FullHeal).",
        Spell.Haste => " can use a turn to take two actions on " + prnHis + " next turn (Haste).",
        Spell.Invisibility => " can use a turn to hide until " + prnHis + " next turn (Invisibility).",
        Spell.Ironize => " can use a turn to block all incoming attacks until " + prnHis + " next turn (Ironize).",
        Spell.Buff => " can use a turn to store " + prnHis + " strength to strike twice as hard on " + prnHis + " next turn (Buff).",
        Spell.Whack => " can use a turn to flee the board for good (Whack).",
        Spell.Teleport => " can use a turn to teleport somewhere else (Teleport).",
        Spell.Berserk => " can use a turn to fly into a rage, striking friend and foe alike (Berserk).",
        Spell.Provoke => " can use a turn to provoke enemies until " + prnHis + " next turn (Provoke).",
        Spell.Dispel => " can use a turn to purge " + prnHim + "self of all negative magical effects (Dispel).",
        Spell.OmniBuff => " can use a turn to IDDQD (OmniBuff).",
        Spell.Shield => " can use a turn to parry a single attack until " + prnHis + " next turn (Shield).",
        _ => null,
    };

    private void AppendStatusEffects(StringBuilder sb, List<string> phrases)
    {
        var s = state;
        // The order of these calls is the order of the phrases in the sentence. Effects that are
        // not running add nothing, so no check is needed here.
        AddTimed(phrases, s.hastedTurns, "takes two actions per turn", " (Hasted)", "takes two actions per turn (Hasted)");
        AddTimed(phrases, s.buffedTurns, "will strike twice as hard", " (Buffed)", "strikes twice as hard (Buffed)");
        // No turn count is given: GetHurt sets shieldedTurns to 0 on the first blow absorbed, so
        // the shield is described by the blow it stops.
        if (s.shieldedTurns > 0)
            phrases.Add(isTemplate ? "completely absorbs the first blow from an enemy (Shielded)" : "will completely absorb the next blow from an enemy (Shielded)");
        AddTimed(phrases, s.berserkedTurns, "will uncontrollably attack enemies and allies alike", " (Berserked)", null);
        AddTimed(phrases, s.stunnedTurns, "will stagger around", STUN_LABEL, null);
        // The permanent form names the side opposite to isPlayerControlled.
        AddTimed(phrases, s.charmedTurns, "will attack " + prnHis + " own allies", " (Charmed)", s.isPlayerControlled ? "works for the monsters" : "works for the player");
        AddTimed(phrases, s.frightenedTurns, "will run away from " + prnHis + " enemies", " (Frightened)", null);
        AddTimed(phrases, s.ironizedTurns, "is invulnerable but unable to act", " (Ironized)", null);
        AddTimed(phrases, s.cursedTurns, "has a curse that renders " + prnHim + " unable to attack", " (Cursed)", null);
        AddTimed(phrases, s.rootedTurns, "is stuck to the ground", " (Rooted)", "is stuck to the ground (Rooted)");
        AddTimed(phrases, s.slowedTurns, "skips every other turn", " (Slowed)", "skips every other turn (Slowed)");
        // Immobility is a trait with no turn counter, but it joins the same sentence, so it alone
        // is enough to make this section appear.
        if (!canMove) phrases.Add("is completely immobile");
        if (phrases.Count > 0)
        {
            sb.Append(LINE).Append(He).Append(' ');
            AppendList(sb, phrases, " and ");
        }

        // Invisibility and provoking get sentences of their own, after AppendList has closed the
        // shared one with its full stop. A permanent invisibility leaves out the count.
        if (s.invisibilityTurns > 0)
        {
            sb.Append(LINE).Append(He).Append(" is mostly invisible");
            if (s.invisibilityTurns < ActorState.PERMANENT) sb.Append(" for ").Append(s.invisibilityTurns).Append(" more turn").Append(Plural(s.invisibilityTurns));
            sb.Append('.');
        }
        if (s.provokingTurns > 0)
            sb.Append(LINE).Append(He).Append(" lures enemies toward ").Append(prnHim).Append(" for ").Append(s.provokingTurns)
                .Append(" more turn").Append(Plural(s.provokingTurns)).Append('.');
    }

    /// <summary>The phrase with "for N [more] turn[s]" and the label; an effect that never ends uses its own form when it has one.</summary>
    private void AddTimed(List<string> phrases, int turns, string phrase, string label, string? permanent)
    {
        // Three stunned turns read "will stagger around for 3 more turns (Stunned)" on a live
        // actor and "for 3 turns (Stunned)" on a template. Passing null for the permanent form
        // prints the number even at PERMANENT or above.
        if (turns <= 0) return;
        if (turns >= ActorState.PERMANENT && permanent is not null) phrases.Add(permanent);
        else phrases.Add(phrase + " for " + turns + " " + (isTemplate ? "" : "more ") + "turn" + Plural(turns) + label);
    }

    private void AppendDebug(StringBuilder sb, List<string> phrases)
    {
        // Without a board, or with debugging off, nothing is written and AppendSection removes the
        // DEBUG title.
        if (board is not { enableDebugFunctions: true }) return;
        // Keeps the decimal point the same whatever the player's regional settings.
        var inv = CultureInfo.InvariantCulture;
        sb.Append("\n • Ability smarts: ").Append(aiAbilitySmarts.ToString("G", inv))
            .Append("; Caution: ").Append(aiStayOutOfRangesFactor.ToString("G", inv))
            .Append("; Sadism: ").Append(aiTargetLowHPFactor.ToString("G", inv))
            .Append("; Courage: ").Append(aiTargetMultiplesFactor.ToString("G", inv));
    }

    /// <summary>The spells of a list once each, in order of first appearance, without Nothing.</summary>
    private static List<Spell> DistinctSpells(List<Spell> spells)
    {
        // Callers may alter the result, as AppendAttack does, so it must stay a fresh list.
        var list = new List<Spell>(spells.Count);
        foreach (var s in spells)
            if (s != Spell.Nothing && !list.Contains(s)) list.Add(s);
        return list;
    }

    /// <summary>"A.", "A or B.", "A, B or C." (with " and " for an and-list).</summary>
    public static void AppendList(StringBuilder sb, IReadOnlyList<string> phrases, string lastJoin)
    {
        // Three phrases leave 2, 1 and 0 to come, giving a comma, the last join and the full stop.
        // An empty list adds nothing, not even the full stop, so callers check the count before
        // writing the sentence's opening. The last join must bring its own spaces.
        for (var i = 0; i < phrases.Count; i++)
        {
            sb.Append(phrases[i]);
            var left = phrases.Count - 1 - i;
            sb.Append(left == 0 ? "." : left == 1 ? lastJoin : ", ");
        }
    }

    /// <summary>
    /// Zero would take the singular, but the callers' own checks let only 1 or more through.
    /// </summary>
    private static string Plural(int n) => n >= 2 ? "s" : "";
}
