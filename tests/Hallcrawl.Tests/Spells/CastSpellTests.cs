/*
 * Casts spells directly through CastSpell on tiny boards and checks what each one leaves behind:
 * narrative text, state counters, particle bursts, sounds and statistics. The usual path is to
 * build a board, set the starting state, begin watching, cast, then compare the log and the state.
 * Watchers are attached before the cast they are to record. Each test builds and disposes its own
 * fixture, since a cast changes the units on it.
 */
using Hallcrawl.Core;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Spells;

/// <summary>
/// In these calls the third argument of CastSpell allows the caster to be its own target, and the
/// fourth turns on the spell's own messages.
/// </summary>
public class CastSpellTests
{
    // Caster a and ally b on the party side, monster M. "{F}" stands for the caster's line for a
    // friendly target: "\n • The Unita attacks The Unitb. ".
    private static BoardFixture Board() => BoardFixture.Parse("ab.M", new()
    {
        ['a'] = new(true, setup: SpellTestKit.NameEffects),
        ['b'] = new(true, setup: SpellTestKit.NameEffects),
        ['M'] = new(false, setup: SpellTestKit.NameEffects),
    });

    /// <summary>
    /// This line precedes the spell's text when caster and target are friends, and it is written
    /// even with messages turned off. Friendship follows the current state: a charmed monster gets
    /// the line too, as the first Berserk row shows.
    /// </summary>
    private const string F = "\n • The Unita attacks The Unitb. ";

    /// <summary>
    /// A fresh timed effect sets its counter to 3 and a renewal adds 3, so haste goes 3 to 6, with
    /// 32767 as the ceiling: stun at 32766 ends at 32767, not 32769. Opposites cancel, as when
    /// haste clears slow and slow clears haste. A buffed caster deals 2 damage instead of 1, and
    /// Drain gives the caster what the target loses: 3 to 1 for the target, 1 to 3 for the caster.
    /// Whack leaves hp at -1 rather than 0, unless a shield absorbs it. The undefined value 23
    /// fizzles like Nothing.
    /// </summary>
    [Theory]
    // spell, on the monster?, state before, message written, state after ("c." = the caster)
    [InlineData(Spell.Heal, false, "hp=1", "{F}It recovers! ", "hp=2")]
    [InlineData(Spell.FullHeal, false, "hp=1", "{F}It is completely healed! ", "hp=3")]
    [InlineData(Spell.Haste, false, "", "{F}It speeds up! ", "hastedTurns=3")]
    [InlineData(Spell.Haste, false, "hastedTurns=3", "{F}It vibrates a bit. ", "hastedTurns=6")]
    [InlineData(Spell.Haste, false, "slowedTurns=2", "{F}It speeds up! ", "hastedTurns=3,slowedTurns=0")]
    [InlineData(Spell.Invisibility, false, "provokingTurns=2", "{F}It disappears! ", "invisibilityTurns=3,provokingTurns=0")]
    [InlineData(Spell.Invisibility, false, "invisibilityTurns=1", "{F}It fades again. ", "invisibilityTurns=4")]
    [InlineData(Spell.Ironize, true, "c.buffedTurns=32767,c.hastedTurns=2",
        "The Unita experiences a magical shock! Its skin hardens! ", "ironizedTurns=2,c.buffedTurns=0,c.hastedTurns=0")]
    [InlineData(Spell.Buff, false, "", "{F}Its muscles swell! ", "buffedTurns=3")]
    [InlineData(Spell.Buff, false, "buffedTurns=32767", "{F}Its muscles twitch again. ", "buffedTurns=32767")]
    [InlineData(Spell.Charm, true, "berserkedTurns=2", "It falls into a trance! ", "charmedTurns=3,berserkedTurns=0")]
    [InlineData(Spell.Harm, true, "", "The UnitM loses 1 of 3 HP. ", "hp=2")]
    [InlineData(Spell.Harm, true, "c.buffedTurns=1", "The UnitM loses 2 of 3 HP. ", "hp=1")]
    [InlineData(Spell.Whack, true, "", "A bright light consumes it! The UnitM is defeated! ", "hp=-1")]
    [InlineData(Spell.Whack, true, "shieldedTurns=32767", "A bright light consumes it! The UnitM absorbs the hit! ", "hp=3,shieldedTurns=0")]
    [InlineData(Spell.Berserk, true, "charmedTurns=2,frightenedTurns=2", "\n • The Unita attacks The UnitM. It becomes enraged! ", "berserkedTurns=3,charmedTurns=0,frightenedTurns=0")]
    [InlineData(Spell.Berserk, true, "berserkedTurns=2", "Its rage surfaces again. ", "berserkedTurns=5")]
    [InlineData(Spell.Provoke, false, "invisibilityTurns=3", "{F}It emits an aura of hate! ", "provokingTurns=3,invisibilityTurns=0")]
    [InlineData(Spell.Provoke, false, "provokingTurns=1", "{F}Its hateful pull is renewed. ", "provokingTurns=4")]
    [InlineData(Spell.Root, true, "", "It is stuck to the ground! ", "rootedTurns=3")]
    [InlineData(Spell.Root, true, "rootedTurns=3", "It is further enmeshed with the ground. ", "rootedTurns=6")]
    [InlineData(Spell.Drain, true, "c.hp=1", "Its life force is drained! The UnitM loses 1 of 3 HP. ", "hp=2,c.hp=2")]
    [InlineData(Spell.Drain, true, "c.hp=1,c.buffedTurns=2", "Its life force is drained! The UnitM loses 2 of 3 HP. ", "hp=1,c.hp=3")]
    [InlineData(Spell.Enslave, true, "", "It is enslaved!", "isPlayerControlled=true")]
    [InlineData(Spell.Frighten, true, "berserkedTurns=1", "It cowers in fear! ", "frightenedTurns=3,berserkedTurns=0")]
    [InlineData(Spell.Frighten, true, "frightenedTurns=1", "It winces in fear again. ", "frightenedTurns=4")]
    [InlineData(Spell.Stun, true, "", "It has been stunned! ", "stunnedTurns=3")]
    [InlineData(Spell.Stun, true, "stunnedTurns=2", "It seems even dizzier. ", "stunnedTurns=5")]
    [InlineData(Spell.Stun, true, "stunnedTurns=32766", "It seems even dizzier. ", "stunnedTurns=32767")]
    [InlineData(Spell.Curse, true, "", "A curse renders it unable to attack! ", "cursedTurns=3")]
    [InlineData(Spell.Curse, true, "cursedTurns=2", "Its curse is renewed. ", "cursedTurns=5")]
    [InlineData(Spell.Shield, false, "", "{F}It glows with a protective light! ", "shieldedTurns=32767")]
    [InlineData(Spell.Shield, false, "shieldedTurns=32767", "{F}Its protective light shines a bit brighter. ", "shieldedTurns=32767")]
    [InlineData(Spell.Slow, true, "hastedTurns=4", "It slows down! ", "slowedTurns=3,hastedTurns=0")]
    [InlineData(Spell.Slow, true, "slowedTurns=2", "It stiffens a bit. ", "slowedTurns=5")]
    [InlineData(Spell.Nothing, true, "", "The spell fizzles out!", "hp=3")]
    [InlineData((Spell)23, false, "", "{F}The spell fizzles out!", "hp=3")]
    public void EverySpellWritesItsNewOrRenewalLineAndSetsItsCounters(Spell spell, bool onMonster, string before, string message, string after)
    {
        using var f = Board();
        var caster = f['a'];
        var target = onMonster ? f['M'] : f['b'];
        // Entries marked "c." go to the caster and the rest to the target, so one string can
        // prepare both. This comes before the log is watched, leaving only the cast to be
        // recorded.
        SpellTestKit.Apply(before, target.state, caster.state);
        var log = f.WatchNarrative();

        caster.CastSpell(spell, target, false, true);

        Assert.Equal(message.Replace("{F}", F), log());
        SpellTestKit.Check(after, target.state, caster.state);
    }

    /// <summary>
    /// The switch silences the text and not the effect: every row still checks the resulting state.
    /// Heal at full health leaves hp at its maximum of 3.
    /// </summary>
    [Theory]
    [InlineData(Spell.Haste, false, "{F}", "hastedTurns=3")]
    [InlineData(Spell.Heal, false, "{F}", "hp=3")]
    [InlineData(Spell.Whack, true, "The UnitM is defeated! ", "hp=-1")]   // the damage lines stay
    [InlineData(Spell.Stun, true, "", "stunnedTurns=3")]
    [InlineData(Spell.Nothing, true, "", "hp=3")]
    public void WithoutMessagesOnlyTheCallersLinesRemain(Spell spell, bool onMonster, string message, string after)
    {
        using var f = Board();
        var target = onMonster ? f['M'] : f['b'];
        var log = f.WatchNarrative();
        f['a'].CastSpell(spell, target, false, false);
        Assert.Equal(message.Replace("{F}", F), log());
        SpellTestKit.Check(after, target.state, f['a'].state);
    }

    [Fact]
    public void TheCasterIsRefusedAsItsOwnTargetUnlessAllowed()
    {
        using var f = Board();
        var a = f['a'];
        var log = f.WatchNarrative();
        // With self-targeting not allowed the cast must do nothing at all, so the text, the
        // counter and the bursts are each checked.
        a.CastSpell(Spell.Haste, a, false, true);
        Assert.Equal("", log());
        Assert.Equal(0, a.state.hastedTurns);
        Assert.Empty(f.Bursts());

        a.CastSpell(Spell.Haste, a, true, true);
        Assert.Equal("It speeds up! ", log());   // no friendly line for oneself
        Assert.Equal(3, a.state.hastedTurns);
    }

    [Fact]
    public void HasteTwiceOnAnotherMonsterStacksAndSwitchesToTheRenewalLine()
    {
        // N has no entry in the legend and is still placed on the monsters' side, as the friendly
        // line between the two shows. The attackString of the caster supplies the verb, "chants
        // at" in place of "attacks".
        using var f = BoardFixture.Parse("MN", new() { ['M'] = new(false, setup: t => t.attackString = "chants at") });
        var log = f.WatchNarrative();
        f['M'].CastSpell(Spell.Haste, f['N'], false, true);
        Assert.Equal("\n • The UnitM chants at The UnitN. It speeds up! ", log());
        Assert.Equal(3, f['N'].state.hastedTurns);
        f['M'].CastSpell(Spell.Haste, f['N'], false, true);
        // Only the end is compared, so the check holds whether or not the log still contains the
        // first cast's text.
        Assert.EndsWith("\n • The UnitM chants at The UnitN. It vibrates a bit. ", log());
        Assert.Equal(6, f['N'].state.hastedTurns);
    }

    [Fact]
    public void CharmOnACharmedTargetEndsTheCharmInstead()
    {
        using var f = Board();
        var m = f['M'];
        m.state.charmedTurns = 2;
        // Set so that the test can see the invisibility end together with the charm, although the
        // spell is not about hiding.
        m.state.invisibilityTurns = 2;
        var log = f.WatchNarrative();
        f['a'].CastSpell(Spell.Charm, m, false, true);
        // A charmed monster is a friend of the party, hence the caster's friendly line.
        Assert.Equal("\n • The Unita attacks The UnitM. \n • The UnitM comes to its senses.", log());
        Assert.Equal(0, m.state.charmedTurns);
        Assert.Equal(0, m.state.invisibilityTurns);
        Assert.Equal(["poof"], f.Bursts());   // Decharm's puff only
    }

    [Fact]
    public void EnslaveTwiceReturnsTheTargetToItsSide()
    {
        using var f = Board();
        var m = f['M'];
        f['a'].CastSpell(Spell.Enslave, m, false, true);
        Assert.True(m.state.isPlayerControlled);
        // The same cast again flips control back, which guards Enslave as a toggle; a version that
        // only set the flag would fail on the next line.
        f['a'].CastSpell(Spell.Enslave, m, false, true);
        Assert.False(m.state.isPlayerControlled);
    }

    /// <summary>
    /// Haste is a helpful spell, yet cast on an enemy it plays the debuff clip: the side of the
    /// target picks the sound, not the kind of spell.
    /// </summary>
    [Theory]
    [InlineData(Spell.Haste, "debuff")]
    [InlineData(Spell.Nothing, null)]
    public void AHostileSpellPlaysTheDebuffSoundAndNothingPlaysNone(Spell spell, string? clip)
    {
        using var f = BoardFixture.Parse("aM", new()
        {
            ['a'] = new(true, setup: t => { t.sfxBuff = ["buff"]; t.sfxDebuff = ["debuff"]; }),
        });
        // The whole list of played clips is compared below, so anything recorded while the board
        // was set up has to go first.
        f.Audio().played.Clear();
        f['a'].CastSpell(spell, f['M'], false, true);
        Assert.Equal(clip is null ? [] : [clip], f.Audio().played);
    }

    [Fact]
    public void HealMessagesFollowTheEffectAndThePuffWhileFizzlesReplaceThePuff()
    {
        using var f = Board();
        f['b'].state.hp = 1;
        f['a'].CastSpell(Spell.Heal, f['b'], false, true);
        // 99 is not a defined spell and takes the fizzle path. Bursts of both casts are read
        // together in order, so a fizzle that also puffed would show up as an extra "poof".
        f['a'].CastSpell((Spell)99, f['M'], false, true);
        Assert.Equal(["poof", "fizzle"], f.Bursts());
    }

    /// <summary>
    /// The expected text fixes the order of the steps: cleansing, shield, haste, hiding, buff, then
    /// healing. Because each sentence must appear in its place, swapping two steps fails even when
    /// the final state is the same.
    /// </summary>
    [Fact]
    public void OmniBuffCleansesTheCasterThenShieldsHastesHidesBuffsAndHeals()
    {
        using var f = Board();
        var a = f['a'];
        a.state.hp = 1;
        a.state.rootedTurns = 3;
        a.state.slowedTurns = 2;
        var log = f.WatchNarrative();
        var stats = new SpellStats();
        stats.Watch(f.game);
        a.CastSpell(Spell.OmniBuff, a, true, true);
        Assert.Equal("The Unita experiences a magical purification! It glows with a protective light! It speeds up! "
                     + "It disappears! Its muscles swell! It is completely healed! ", log());
        // The caster is also the target, hence the same state twice. The hp goes from 1 to the
        // full 3.
        SpellTestKit.Check("rootedTurns=0,slowedTurns=0,shieldedTurns=32767,hastedTurns=3,invisibilityTurns=3,buffedTurns=3,hp=3",
            a.state, a.state);
        Assert.Equal(1, stats.casts[(int)Spell.OmniBuff]);
        // The parts of OmniBuff do not count as casts of their own: one cast adds 1 under OmniBuff
        // and leaves Shield at 0.
        Assert.Equal(0, stats.casts[(int)Spell.Shield]);
    }
}
