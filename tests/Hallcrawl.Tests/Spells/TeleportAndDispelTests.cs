/*
 * Checks where teleports may land and which effects a dispel removes, both through CastSpell and
 * by calling TeleportTo and Dispel directly. A cast picks the landing cell, or the groups of
 * effects to strip, from the board and the target's side; the direct calls take them as arguments.
 * The tests compare the narrative with the resulting state, and for teleports also the game
 * object's position, which has to follow the state.
 */
using Hallcrawl.Core;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Spells;

public class TeleportAndDispelTests
{
    /// <summary>
    /// The landing cell is random, so the cast is repeated 300 times, each starting from where the
    /// last one ended. The board has eleven rows, 0 to 10; leaving out the top four, 7 to 10, gives
    /// the allowed range of 0 to 6.
    /// </summary>
    [Fact]
    public void TheTeleportSpellNeverLandsOnTheFourRowsNearestTheExit()
    {
        using var f = BoardFixture.Parse("aM");
        var m = f['M'];
        for (var i = 0; i < 300; i++)
        {
            f['a'].CastSpell(Spell.Teleport, m, false, true);
            Assert.InRange(m.state.position.y, 0, 6);
            Assert.True(GameManager.IsInsideBoard(m.state.position));
            Assert.Equal(m.state.position.ToWorld(), m.gameObject.position);
            // The sorting order is the negated row, so it has to be renewed with each move.
            Assert.Equal(-m.state.position.y, m.gameObject.sortingOrder);
        }
    }

    [Theory]
    // A full board: every search fails with the invalid cell, which must not count as a landing.
    [InlineData("aM######")]
    // Free cells only on the exit rows: every draw is rejected.
    [InlineData("......../......../......../......../########/########/########/########/########/########/aM######")]
    public void AFailedTeleportLeavesTheTargetWhereItIs(string rowsFromTop)
    {
        using var f = BoardFixture.Parse(SpellTestKit.Walled(rowsFromTop.Split('/')));
        var m = f['M'];
        var log = f.WatchNarrative();
        f['a'].CastSpell(Spell.Teleport, m, false, true);
        // The last text row is row 0, so 'M' starts at (1, 0) and must still be there, in its
        // state and in its picture.
        Assert.Equal(new GridPos(1, 0), m.state.position);
        Assert.Equal(new GridPos(1, 0).ToWorld(), m.gameObject.position);
        Assert.Equal("It doesn't notice any changes!", log());
    }

    [Fact]
    public void TeleportToRefusesACellOffTheBoard()
    {
        using var f = BoardFixture.Parse("aM");
        var log = f.WatchNarrative();
        // An invalid cell is refused before anything changes. No line appears either; the "doesn't
        // notice" text belongs to the failed cast, not to TeleportTo.
        f['M'].TeleportTo(GridPos.Invalid, true);
        Assert.Equal(new GridPos(1, 0), f['M'].state.position);
        Assert.Equal("", log());
    }

    [Fact]
    public void TeleportToMovesAtOnceWithItsLineAndEffects()
    {
        using var f = BoardFixture.Parse("aM", new() { ['M'] = new(false, setup: SpellTestKit.NameEffects) });
        var log = f.WatchNarrative();
        f['M'].TeleportTo(new GridPos(5, 4), true);
        Assert.Equal("\n • The UnitM teleports!", log());
        Assert.Equal(new GridPos(5, 4), f['M'].state.position);
        Assert.Equal(-4, f['M'].gameObject.sortingOrder);
        var bursts = f.engine.scene.bursts;
        // The first burst travels from the old cell to the new one, so the old position has to be
        // known after the move; the second marks the arrival.
        Assert.Equal(("spell", new GridPos(1, 0).ToWorld(), new GridPos(5, 4).ToWorld()), (bursts[0].template, bursts[0].from, bursts[0].to!.Value));
        Assert.Equal(("poof", new GridPos(5, 4).ToWorld()), (bursts[1].template, bursts[1].from));
    }

    [Theory]
    // caster, target, target state before, line written, target state after
    // A party caster strips a monster's helpful effects, permanent ones too.
    [InlineData('a', 'M', "invisibilityTurns=32767,shieldedTurns=32767,stunnedTurns=3",
        "The UnitM suddenly feels unprotected. ", "invisibilityTurns=0,shieldedTurns=0,stunnedTurns=2")]
    // A monster caster strips a party member's helpful effects, but not the permanent ones.
    [InlineData('M', 'a', "buffedTurns=32767,hastedTurns=4,shieldedTurns=32767",
        "The Unita suddenly feels unprotected. ", "buffedTurns=32767,hastedTurns=0,shieldedTurns=0")]
    // An ally is cleansed of its harmful effects only; its permanent buff stays.
    [InlineData('a', 'b', "buffedTurns=32767,rootedTurns=3,cursedTurns=5,hastedTurns=3",
        "\n • The Unita attacks The Unitb. The Unitb experiences a magical purification! ", "buffedTurns=32767,rootedTurns=0,cursedTurns=0,hastedTurns=2")]
    // A charmed ally (an enemy for now) is brought to its senses, silently, and stays otherwise as it was.
    [InlineData('a', 'b', "charmedTurns=3,invisibilityTurns=3,rootedTurns=3",
        "The Unitb experiences clarity. ", "charmedTurns=0,invisibilityTurns=0,rootedTurns=2")]
    public void TheDispelSpellChoosesByTheTargetsSide(char caster, char target, string before, string line, string after)
    {
        using var f = BoardFixture.Parse("ab.M");
        var t = f[target];
        // The state is prepared before the watch opens, so the log holds just the text of the
        // cast.
        SpellTestKit.Apply(before, t.state, f[caster].state);
        var log = f.WatchNarrative();
        f[caster].CastSpell(Spell.Dispel, t, false, true);
        Assert.Equal(line, log());
        // Effects that are not stripped still lose one turn, because a dispel ends with a
        // countdown: stunned 3 becomes 2 and an ally's haste 3 becomes 2. Permanent shields fall
        // to a monster's dispel although its permanent buff survives. In the charmed case
        // invisibility goes to 0 because the end of a charm clears it too.
        SpellTestKit.Check(after, t.state, f[caster].state);
    }

    [Fact]
    public void ATargetThatCannotBeDispelledSaysSoAndKeepsEverything()
    {
        using var f = BoardFixture.Parse("aM", new() { ['M'] = new(false, setup: t => t.canBeDispelled = false) });
        var m = f['M'];
        m.state.hastedTurns = 3;
        m.state.shieldedTurns = 32767;
        var log = f.WatchNarrative();
        f['a'].CastSpell(Spell.Dispel, m, false, true);
        // Both lines are written, the refusal and the usual one, although nothing is stripped.
        // Haste stays at 3 rather than 2, so the closing countdown is skipped as well.
        Assert.Equal("The UnitM does not seem to be affected! The UnitM suddenly feels unprotected. ", log());
        Assert.Equal((3, 32767), (m.state.hastedTurns, m.state.shieldedTurns));
    }

    [Theory]
    // permanent too, positive, negative, line
    [InlineData(true, true, true, "The Unita experiences a magical shock! ")]
    [InlineData(false, false, true, "The Unita experiences a magical purification! ")]
    [InlineData(false, true, false, "The Unita suddenly feels unprotected. ")]
    [InlineData(false, false, false, "The Unita experiences clarity. ")]
    public void ADispelShortensItsGroupsThenCountsEverythingDownOnce(bool permanent, bool positive, bool negative, string line)
    {
        using var f = BoardFixture.Parse("a");
        var s = f['a'].state;
        s.buffedTurns = 32767; s.hastedTurns = 5; s.shieldedTurns = 32767;            // helpful
        s.rootedTurns = 4; s.slowedTurns = 32767;                                       // harmful
        s.provokingTurns = 6; s.berserkedTurns = 32767;                                 // always shortened
        var log = f.WatchNarrative();
        // The arguments say whether permanent effects are included, then whether the helpful and
        // the harmful groups are shortened. With false, false, true, root goes from 4 to 0,
        // permanent slowness stays, and haste merely loses its turn, from 5 to 4.
        f['a'].Dispel(permanent, positive, negative, true);
        Assert.Equal(line, log());   // the effects that end here write no end lines

        Assert.Equal(positive && permanent ? 0 : 32767, s.buffedTurns);
        Assert.Equal(positive ? 0 : 4, s.hastedTurns);
        // A shield ignores the permanent flag: stripping the helpful group is enough to end it.
        Assert.Equal(positive ? 0 : 32767, s.shieldedTurns);
        Assert.Equal(negative ? 0 : 3, s.rootedTurns);
        Assert.Equal(negative && permanent ? 0 : 32767, s.slowedTurns);
        // Provoking and berserk belong to neither group and are shortened whatever the flags say,
        // but a permanent berserk ends only when permanent effects are included.
        Assert.Equal(0, s.provokingTurns);
        Assert.Equal(permanent ? 0 : 32767, s.berserkedTurns);
    }
}
