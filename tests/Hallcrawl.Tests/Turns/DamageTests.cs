/*
 * Fixes the order in which GetHurt consults an actor's protections and what a blow or a healing
 * shows. The tests set hit points and protections on 'M', run the blow inside NewNarrative to
 * catch the text it adds, and then read the state, sounds and floating texts. Invulnerability and
 * iron skin come before the shield, and the amulet steps in when a blow would kill.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using static Hallcrawl.Tests.Turns.TurnKit;

namespace Hallcrawl.Tests.Turns;

public class DamageTests
{
    [Theory]
    [InlineData(3, "\n • The Unita attacks The UnitM! The UnitM loses 2 of 3 HP. ", "-2")]
    [InlineData(0, "\n • The Unita attacks The UnitM! The UnitM loses 1 of 3 HP. ", null)]
    public void OnlyDamageAboveOneFloats(int buffed, string expected, string? floating)
    {
        using var f = Board("aM");
        f['a'].state.buffedTurns = buffed;
        // Building the options fills the attacker's viableMoves before the turn on the
        // neighbouring cell is played. A buff raises the damage from 1 to 2, and only the 2
        // floats.
        f['a'].GetMoveOptions(false);
        Assert.Equal(expected, NewNarrative(f, () => f['a'].SimulateTurn(new GridPos(1, 0), true, false)));
        Assert.Equal(floating is null ? [] : [floating], FloatingTexts(f));
    }

    [Fact]
    public void AShieldAbsorbsAWhackAndIsGone()
    {
        using var f = Board("aM");
        var m = f['M'];
        m.state.shieldedTurns = ActorState.PERMANENT;
        // The blow equals the full hit points and would kill, yet even a permanent shield is used
        // up by this one hit.
        Assert.Equal("The UnitM absorbs the hit! ", NewNarrative(f, () => m.GetHurt(m.state.hp)));
        Assert.Equal(3, m.state.hp);
        Assert.Equal(0, m.state.shieldedTurns);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void IronizedOrInvulnerableActorsAreUnscathedAndKeepTheirShield(bool ironized, bool invulnerable)
    {
        using var f = Board("aM", new() { ['M'] = new(false, setup: t => t.isInvulnerable = invulnerable) });
        var m = f['M'];
        m.state.ironizedTurns = ironized ? 2 : 0;
        m.state.shieldedTurns = 2;
        Assert.Equal("The UnitM is unscathed! ", NewNarrative(f, () => m.GetHurt(5)));
        Assert.Equal(3, m.state.hp);
        // The shield is not spent, because the blow is turned away before the shield is asked.
        Assert.Equal(2, m.state.shieldedTurns);
    }

    [Fact]
    public void TheAmuletSavesItsBearerOnceWithFullHealthAndAShield()
    {
        using var f = Board("aM", new() { ['M'] = new(false, setup: t => t.sfxDead = ["dead"]) });
        var m = f['M'];
        m.state.artifact = Artifact.AmuletOfLifeSaving;
        m.state.hp = 1;
        Assert.Equal("The UnitM's amulet shatters! It is saved from death!", NewNarrative(f, () => m.GetHurt(2)));
        Assert.Equal(3, m.state.hp);
        Assert.Equal(ActorState.PERMANENT, m.state.shieldedTurns);
        Assert.Equal(Artifact.None, m.state.artifact);
        Assert.True(m.isActive);
        // The death sound plays once even though the bearer survives.
        Assert.Equal(["dead"], Sounds(f));
        // The shield granted by the amulet takes the next hit.
        Assert.Equal("The UnitM absorbs the hit! ", NewNarrative(f, () => m.GetHurt(1)));
    }

    [Fact]
    public void ABlowLeavingExactlyZeroDefeatsAndTheHealthBarRefreshTakesOneMore()
    {
        using var f = Board("aM", new() { ['M'] = new(false, setup: t => t.sfxDead = ["dead"]) });
        var m = f['M'];
        m.state.hp = 1;
        Assert.Equal("The UnitM is defeated! ", NewNarrative(f, () => m.GetHurt(1)));
        // The blow makes 1 - 1 = 0, and the health bar refresh takes it to -1, with a second death
        // sound.
        Assert.Equal(-1, m.state.hp);
        Assert.False(m.isActive);
        Assert.Equal(["dead", "dead"], Sounds(f));
        Assert.Same(m, f.game.GetActorAt(new GridPos(1, 0))); // until the next refresh
        // A defeated actor stays on its cell until this call, so code that looks up a cell before
        // then can get an inactive actor.
        f.game.RefreshActors();
        Assert.Null(f.game.GetActorAt(new GridPos(1, 0)));
    }

    [Theory]
    [InlineData(false, 3, 2, 2, "+2", 3)]
    [InlineData(false, 3, 3, 0, "+0", 3)]
    [InlineData(true, 6, 5, 3, "+6", 6)] // doubled, cut by the cap, shown doubled
    public void HealingIsCappedAndShowsTheGrantedAmount(bool doubleMode, int maxHP, int hpBefore, int gained, string floating, int hpAfter)
    {
        using var f = Board("aM", new() { ['M'] = new(false, maxHP) });
        f.game.doubleMode = doubleMode;
        var m = f['M'];
        m.state.hp = hpBefore;
        // The cap limits the hit points but not the number shown: 2 + 2 stops at 3 and still
        // floats "+2".
        m.GetHealed(gained);
        Assert.Equal(hpAfter, m.state.hp);
        Assert.Equal([floating], FloatingTexts(f));
        Assert.Equal("", NewNarrative(f, () => { }));
    }
}
