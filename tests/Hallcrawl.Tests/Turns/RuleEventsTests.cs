using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Turns;

/// <summary>What the rules draw and decide is the same whoever listens to what they announce.</summary>
public class RuleEventsTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ARandomClipIsDrawnByTheRulesOnlyWhileSoundsAreOn(bool playSounds, int draws)
    {
        using var f = BoardFixture.Parse("...\n.a.");
        var g = f.game;
        g.playSounds = playSounds;
        var heard = new List<SoundCue>();
        g.SoundPlayed += heard.Add;
        var before = g.random.draws;
        g.PlaySoundFrom(["one", "two", "three"], true);
        Assert.Equal(draws, g.random.draws - before);
        Assert.Equal(draws, heard.Count);
        if (draws == 1) Assert.True(heard[0].allowSimultaneous);
    }

    /// <summary>
    /// A monster that looks at an unseen party member draws to sense it each time it asks; the markers must use the
    /// rules' answers rather than ask again, or showing them would change the game.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHeldMonstersLookDrawsTheSameWithOrWithoutMarkers(bool makesMarkers)
    {
        using var f = BoardFixture.Parse("....\n.B..\n.a..");
        var g = f.game;
        g.makesMarkers = makesMarkers;
        f['a'].state.invisibilityTurns = 5;
        var before = g.random.draws;
        var shown = 0;
        g.MoveOptionsWereShown += e => shown += e.hits.Count;
        g.DisplayMoveOptions(f['B'], true);
        Assert.True(shown > 0);
        // The draws of the move options themselves, plus one for each look at the unseen member's cell.
        using var quiet = BoardFixture.Parse("....\n.B..\n.a..");
        quiet.game.makesMarkers = false;
        quiet['a'].state.invisibilityTurns = 5;
        var quietBefore = quiet.game.random.draws;
        quiet.game.DisplayMoveOptions(quiet['B'], true);
        Assert.Equal(quiet.game.random.draws - quietBefore, g.random.draws - before);
    }

    // A status spell → the status it tells the target was given, with the counter it now holds.
    [Theory]
    [InlineData(Spell.Haste, Actor.TURNS_FOR_STATUSES)]
    [InlineData(Spell.Ironize, 2)]
    [InlineData(Spell.Shield, ActorState.PERMANENT)]
    [InlineData(Spell.Stun, Actor.TURNS_FOR_STATUSES)]
    [InlineData(Spell.Heal, null)]
    [InlineData(Spell.Whack, null)]
    public void AStatusSpellTellsWhatItGave(Spell spell, int? turns)
    {
        using var f = BoardFixture.Parse("aB");
        var given = new List<StatusGiven>();
        var cast = new List<SpellCast>();
        f.game.StatusWasGiven += given.Add;
        f.game.SpellWasCast += cast.Add;
        f['a'].CastSpell(spell, f['B'], false, true);
        Assert.Equal([new SpellCast(f['a'], spell, f['B'])], cast);
        Assert.Equal(turns is int t ? [new StatusGiven(f['B'], spell, t)] : [], given);
    }

    // A unit the player sees or not → every count-down is told (its turns left floating only when seen), then the end.
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void TheCountDownTellsTheTurnsLeftAndTheEnd(bool party, bool discovered, bool seen)
    {
        using var f = BoardFixture.Parse("aB");
        var unit = party ? f['a'] : f['B'];
        unit.state.invisibilityTurns = 3;
        unit.state.invisibleButDiscovered = discovered;
        var heard = new List<string>();
        f.game.StatusWasCountedDown += e => heard.Add($"{e.actor.state.name} {e.turnsLeft} {e.seen}");
        f.game.StatusWasEnded += e => heard.Add($"{e.actor.state.name} ended {e.seen}");
        for (var i = 0; i < 3; i++) unit.DecrementStatusEffects(true);
        var n = unit.state.name;
        // Whether the unit is seen is judged before the last count-down ends its invisibility.
        Assert.Equal($"{n} 2 {seen}, {n} 1 {seen}, {n} ended {seen}", string.Join(", ", heard));
        Assert.Equal(seen ? ["2", "1"] : [], TurnKit.FloatingTexts(f));
    }

    [Fact]
    public void TheRunsTallyIsCountedByTheRules()
    {
        using var f = BoardFixture.Parse("a..\nbM.");
        var g = f.game;
        g.CreateTurnQueue();
        g.HandleAfterTurnTaken(false);
        g.HandleAfterTurnTaken(false);
        f['M'].GetHurt(f['M'].state.hp);
        f['b'].GetHurt(f['b'].state.hp);
        Assert.Equal(2, g.runTally.turns);
        Assert.Equal(1, g.runTally.monstersDefeated);
        Assert.Equal([(f['b'].state.name, 1)], g.runTally.fallen.Select(m => (m.name, m.board)));
        // The summary shows the rules' counts once the game ends.
        g.ShowSummary();
        Assert.Same(g.runTally, g.summary.tally);
    }
}
