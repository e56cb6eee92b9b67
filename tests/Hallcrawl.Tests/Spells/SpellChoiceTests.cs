/*
 * Checks which spells a caster may choose for a given target, and what happens once one is chosen.
 * The first tests read GetSpellCandidates directly: it returns the list to draw from and reports
 * through its out parameter when a dispel is to be cast instead. The later ones call
 * ChooseSpellOnActorAt, which goes through the whole path from a cell to the spell's effect, and
 * look at the narrative, sounds, bursts, random draws and cast counts. The last one ties both
 * together by measuring how repeated entries weigh the draw.
 */
using Hallcrawl.Core;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Spells;

public class SpellChoiceTests
{
    /// <summary>
    /// Caster c, target t, and extra actors: "P" adds a second party member, "M" a second monster.
    /// </summary>
    private static BoardFixture Board(bool casterParty, bool targetParty, Spell[] spells, string extras)
    {
        // Actors stand side by side from the left: extras "P" gives "ctp" and "M" gives "ctm". The
        // extra actor matters because some spells depend on whether the target is the last of its
        // side.
        var layout = "ct" + (extras.Contains('P') ? "p" : "") + (extras.Contains('M') ? "m" : "");
        // Both spell lists get the same content, so a row works whether the target is an enemy or
        // an ally. Each list is its own copy.
        return BoardFixture.Parse(layout, new()
        {
            ['c'] = new(casterParty, maxHP: 4, setup: a => { a.offensiveSpells = [.. spells]; a.defensiveSpells = [.. spells]; }),
            ['t'] = new(targetParty, maxHP: 4),
            ['p'] = new(true),
            ['m'] = new(false),
        });
    }

    /// <summary>
    /// Ironize is listed twice while the target's side has another actor and once for a monster
    /// standing alone. Healing follows the missing hit points out of 4: none gives Nothing, one
    /// (hp=3) gives Heal, two (hp=2) gives Heal and FullHeal. Some spells are replaced rather than
    /// dropped: Whack on a monster with hp=1 and Drain by a caster at full health both become Harm.
    /// </summary>
    [Theory]
    // caster on party?, target on party?, extra actors, spell list, target state ("c." = the caster), candidates, or "Dispel!"
    [InlineData(false, true, "P", "Ironize,Harm", "", "Ironize,Ironize,Harm")]
    [InlineData(true, false, "", "Ironize,Harm", "", "Ironize,Harm")]                     // the monsters' last actor
    [InlineData(true, false, "M", "Ironize,Harm", "", "Ironize,Ironize,Harm")]
    [InlineData(true, false, "M", "Ironize,Harm", "ironizedTurns=1", "Harm")]
    [InlineData(true, true, "", "Heal,FullHeal", "", "Nothing")]
    [InlineData(true, true, "", "Heal,FullHeal", "hp=3", "Heal")]
    [InlineData(true, true, "", "Heal,FullHeal", "hp=2", "Heal,FullHeal")]
    [InlineData(true, false, "", "Whack,Whack", "", "Whack,Whack")]
    [InlineData(true, false, "", "Whack", "hp=1", "Harm")]
    [InlineData(false, true, "", "Whack", "", "Nothing")]                                   // never on the party
    [InlineData(false, true, "", "Drain", "", "Harm")]                                      // a caster at full health
    [InlineData(false, true, "", "Drain", "c.hp=3", "Drain")]
    [InlineData(false, true, "", "Charm", "", "Nothing")]                                   // a lone party member
    [InlineData(false, true, "P", "Charm", "", "Charm")]
    [InlineData(true, false, "", "Charm", "charmedTurns=2", "Nothing")]                     // a charmed enemy is not charmed again
    [InlineData(false, true, "P", "Provoke,Teleport,Nothing,Harm", "", "Provoke,Teleport,Nothing,Harm")]
    [InlineData(true, false, "", "Provoke,Teleport", "", "Teleport")]
    [InlineData(true, false, "", "Berserk,Root,Frighten,Stun,Curse,Slow", "", "Berserk,Root,Frighten,Stun,Curse,Slow")]
    [InlineData(true, false, "", "Berserk,Root,Frighten,Stun,Curse,Slow",
        "berserkedTurns=1,rootedTurns=1,frightenedTurns=1,stunnedTurns=1,cursedTurns=1,slowedTurns=1", "Nothing")]
    [InlineData(true, true, "", "Haste,Invisibility,Buff,Enslave,OmniBuff,Shield", "", "Haste,Invisibility,Buff,Enslave,OmniBuff,Shield")]
    [InlineData(true, true, "", "Shield", "shieldedTurns=32767", "Nothing")]
    [InlineData(true, false, "", "Harm,23,99", "", "Harm")]                                 // unknown values are skipped
    [InlineData(true, false, "", "Dispel,Harm", "hastedTurns=3", "Dispel!")]
    [InlineData(true, false, "", "Dispel,Harm", "invisibilityTurns=32767", "Dispel!")]      // monsters lose permanent effects too
    [InlineData(false, true, "", "Dispel,Harm", "buffedTurns=32767", "Harm")]               // a party member keeps them
    [InlineData(false, true, "", "Dispel,Harm", "buffedTurns=32767,shieldedTurns=1", "Dispel!")]
    [InlineData(true, false, "", "Harm,Dispel", "hastedTurns=3", "Dispel!")]                // cast when met, the draw is dropped
    [InlineData(true, false, "", "Dispel,Harm", "rootedTurns=3", "Harm")]                   // an enemy's troubles are its own
    [InlineData(true, true, "", "Dispel,Heal", "slowedTurns=3", "Dispel!")]
    [InlineData(true, true, "", "Dispel,Heal", "hastedTurns=3", "Nothing")]                 // an ally's help stays
    [InlineData(true, true, "P", "Dispel,Heal", "charmedTurns=2", "Dispel!")]               // a charmed ally is freed
    [InlineData(true, true, "P", "Dispel,Harm", "charmedTurns=2,buffedTurns=32767", "Dispel!")]   // …even with only permanent help
    public void CandidatesFollowTheTargetsState(bool casterParty, bool targetParty, string extras, string spells, string before, string expected)
    {
        // Numbers are tried first, so "23" and "99" become Spell values without a name; Enum.Parse
        // would throw on a misspelled name.
        var list = spells.Split(',').Select(s => int.TryParse(s, out var v) ? (Spell)v : Enum.Parse<Spell>(s)).ToArray();
        using var f = Board(casterParty, targetParty, list, extras);
        // Plain fields go to the target and "c." fields to the caster, as in "c.hp=3" for Drain.
        SpellTestKit.Apply(before, f['t'].state, f['c'].state);

        var candidates = f['c'].GetSpellCandidates(f['t'], out var dispel);

        // When a dispel is reported, the returned list is left unchecked, as the dispel takes the
        // place of the draw.
        if (expected == "Dispel!") Assert.True(dispel);
        else
        {
            Assert.False(dispel);
            // The order and the repeats count here. "Nothing" stands for a list holding
            // Spell.Nothing, not for an empty list.
            Assert.Equal(expected, string.Join(",", candidates));
        }
    }

    [Fact]
    public void AnInvulnerableOrUndispellableEnemyIsNotDispelled()
    {
        using var f = Board(true, false, [Spell.Dispel, Spell.Harm], "");
        var t = f['t'];
        // Three hasted turns would be enough for a dispel on an ordinary enemy, so only the two
        // flags below can prevent it.
        t.state.hastedTurns = 3;
        t.isInvulnerable = true;
        Assert.Equal([Spell.Harm], f['c'].GetSpellCandidates(t, out var dispel));
        Assert.False(dispel);
        // The first flag is cleared again so that canBeDispelled is tested alone.
        t.isInvulnerable = false;
        t.canBeDispelled = false;
        Assert.Equal([Spell.Harm], f['c'].GetSpellCandidates(t, out dispel));
        Assert.False(dispel);
    }

    [Fact]
    public void ATargetThatCannotChangeGetsOnlyTheSpellsWithoutStatus()
    {
        // The list mixes five spells that set a status with two that do not. The second monster
        // keeps the target from being the last of its side.
        using var f = Board(true, false, [Spell.Haste, Spell.Ironize, Spell.Charm, Spell.Root, Spell.Slow, Spell.Harm, Spell.Teleport], "M");
        f['t'].canHaveStatusChanges = false;
        Assert.Equal([Spell.Harm, Spell.Teleport], f['c'].GetSpellCandidates(f['t'], out _));
    }

    [Fact]
    public void ChoosingOnAnEmptyCellDoesNothing()
    {
        using var f = BoardFixture.Parse("c...", new() { ['c'] = new(true, setup: a => { a.offensiveSpells = [Spell.Harm]; a.sfxSpell = ["zap"]; SpellTestKit.NameEffects(a); }) });
        var log = f.WatchNarrative();
        // The count of random draws is noted so the end of the test can show that no spell was
        // even drawn.
        var draws = f.engine.random.draws;
        f['c'].ChooseSpellOnActorAt(new GridPos(2, 0));
        Assert.Equal("", log());
        Assert.Empty(f.Bursts());
        Assert.Empty(f.Audio().played);
        Assert.Equal(draws, f.engine.random.draws);
    }

    [Fact]
    public void ChoosingOnItsOwnCellUsesTheDefensiveListButCastsNothing()
    {
        using var f = BoardFixture.Parse("c", new()
        {
            ['c'] = new(true, setup: a => { a.offensiveSpells = [Spell.Harm]; a.defensiveSpells = [Spell.Haste]; a.sfxSpell = ["zap"]; SpellTestKit.NameEffects(a); }),
        });
        var log = f.WatchNarrative();
        var stats = new SpellStats();
        stats.Watch(f.game);
        f['c'].ChooseSpellOnActorAt(new GridPos(0, 0));
        Assert.Equal("", log());
        Assert.Equal(0, f['c'].state.hastedTurns);
        Assert.Empty(f.Audio().played);
        // The spell burst still appears on the caster's cell, although there is no sound, no text
        // and no counted cast.
        Assert.Equal(["spell"], f.Bursts());
        Assert.Equal(0, stats.casts[(int)Spell.Haste]);
    }

    [Fact]
    public void AChosenSpellFliesToItsTargetWithTheCastersSound()
    {
        using var f = BoardFixture.Parse("c..M", new()
        {
            ['c'] = new(true, setup: a => { a.offensiveSpells = [Spell.Stun]; a.sfxSpell = ["zap"]; SpellTestKit.NameEffects(a); }),
        });
        var log = f.WatchNarrative();
        var stats = new SpellStats();
        stats.Watch(f.game);
        f['c'].ChooseSpellOnActorAt(new GridPos(3, 0));
        Assert.Equal("It has been stunned! ", log());
        Assert.Equal(3, f['M'].state.stunnedTurns);
        Assert.Equal(["zap"], f.Audio().played);
        // The trail is the first burst of the cast, so it is read by index, and others may follow
        // it.
        var trail = f.engine.scene.bursts[0];
        Assert.Equal(("spell", new GridPos(0, 0).ToWorld(), new GridPos(3, 0).ToWorld()), (trail.template, trail.from, trail.to!.Value));
        Assert.Equal(1, stats.casts[(int)Spell.Stun]);
    }

    [Fact]
    public void RepeatedCandidatesWeighTheDraw()
    {
        // The second party member makes Ironize count twice, so the draw is from Ironize, Ironize
        // and Harm.
        using var f = Board(false, true, [Spell.Ironize, Spell.Harm], "P");
        var c = f['c'];
        var t = f['t'];
        // High hit points keep the target alive when Harm is drawn.
        t.state.hp = 100;
        t.state.maxHP = 100;
        var ironized = 0;
        const int casts = 3000;
        for (var i = 0; i < casts; i++)
        {
            c.ChooseSpellOnActorAt(t.state.position);
            if (t.state.ironizedTurns != 0) ironized++;
            // An ironized target is no longer offered Ironize, so without this reset the next draw
            // would hold Harm alone.
            t.state.ironizedTurns = 0;
            // Health is restored each round so that damage cannot add up over 3000 casts.
            t.state.hp = 100;
        }
        // Two entries in three give an expected share of 0.667, about 2000 casts. The bounds allow
        // roughly 1860 to 2130, some five standard deviations (0.0086 each) either way, so chance
        // alone should hardly ever fail the test.
        Assert.InRange(ironized / (double)casts, 0.62, 0.71);
    }
}
