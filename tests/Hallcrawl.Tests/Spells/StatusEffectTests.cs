/*
 * Pins down what one DecrementStatusEffects call does to an actor's status counters and how much
 * of it the player gets to see. The tests lay out a small board, write counters straight into the
 * actor's state, open a narrative watch, count down, and then compare the counters with the text,
 * the floating numbers and the bursts. A watch has to be opened before the countdown whose lines
 * are wanted, while the floating texts pile up over a whole test. The last test turns to
 * HandlePreTurn, which hides an invisible actor again.
 */
using Hallcrawl.Actors;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Spells;

public class StatusEffectTests
{
    [Fact]
    public void EveryEffectEndsWithItsOwnLineInTheFixedOrder()
    {
        // The expected lines contain "her rage" and "herself", so the pronouns are set on the
        // template before the actor is placed.
        using var f = BoardFixture.Parse("aM", new()
        {
            ['a'] = new(true, setup: t => { t.prnHis = "her"; t.prnHim = "her"; }),
        });
        var s = f['a'].state;
        // A counter at 1 ends on the next countdown, so a single call must end thirteen effects
        // and write thirteen lines. The assignments here and below follow the order in which the
        // end lines are expected.
        s.invisibilityTurns = s.buffedTurns = s.provokingTurns = s.berserkedTurns = s.shieldedTurns = s.ironizedTurns = 1;
        s.rootedTurns = s.frightenedTurns = s.stunnedTurns = s.cursedTurns = s.slowedTurns = s.charmedTurns = s.hastedTurns = 1;
        s.hasExtraHastedTurn = s.hasteStartsNextTurn = true;
        var log = f.WatchNarrative();

        f['a'].DecrementStatusEffects(true);

        Assert.Equal(
            "\n • The Unita reappears.\n • The Unita calms down.\n • The Unita's hateful allure fades."
            + "\n • The Unita snaps out of her rage.\n • The Unita relaxes her defensive posture.\n • The Unita's skin softens."
            + "\n • The Unita is no longer stuck in place.\n • The Unita regains some lost courage."
            + "\n • The Unita steadies herself again.\n • The Unita's curse fades.\n • The Unita speeds back up."
            + "\n • The Unita comes to her senses.\n • The Unita slows back down.", log());
        Assert.Equal(0, s.invisibilityTurns + s.buffedTurns + s.provokingTurns + s.berserkedTurns + s.shieldedTurns + s.ironizedTurns
                        + s.rootedTurns + s.frightenedTurns + s.stunnedTurns + s.cursedTurns + s.slowedTurns + s.charmedTurns + s.hastedTurns);
        Assert.False(s.hasExtraHastedTurn);
        Assert.False(s.hasteStartsNextTurn);
        // An ending effect floats no "0"; its line is the only text.
        Assert.Empty(f.FloatingTexts());
    }

    [Fact]
    public void ABuffShowsItsTurnsLeftInMauveThenCalmsDown()
    {
        using var f = BoardFixture.Parse("a", new() { ['a'] = new(true, setup: SpellTestKit.NameEffects) });
        var a = f['a'];
        a.state.buffedTurns = 3;
        var log = f.WatchNarrative();
        var mauve = new Rgba(0.8f, 0.3f, 0.8f, 1);

        a.DecrementStatusEffects(true);
        a.DecrementStatusEffects(true);
        // 3 counts down to 2 and then to 1, and each remaining value floats once, with no line and
        // no burst yet.
        Assert.Equal([("2", mauve), ("1", mauve)], f.FloatingTexts().Select(t => (t.text, t.color)));
        Assert.Equal("", log());
        Assert.Empty(f.Bursts());

        // The step from 1 to 0 swaps the number for the end line and a puff, so the count of
        // floating texts stays at 2.
        a.DecrementStatusEffects(true);
        Assert.Equal(2, f.FloatingTexts().Count);
        Assert.Equal("\n • The Unita calms down.", log());
        Assert.Equal(["poof"], f.Bursts());
    }

    [Theory]
    [InlineData(nameof(ActorState.buffedTurns))]
    [InlineData(nameof(ActorState.shieldedTurns))]
    [InlineData(nameof(ActorState.hastedTurns))]
    [InlineData(nameof(ActorState.charmedTurns))]
    public void PermanentAndAbsentEffectsNeverCount(string counter)
    {
        using var f = BoardFixture.Parse("aM");
        var s = f['a'].state;
        // The value 32767 marks an effect as permanent, so five countdowns must leave it
        // unchanged. The other counters stay at 0, and the empty log and empty floating texts show
        // that absent effects are silent as well.
        SpellTestKit.Apply(counter + "=32767", s, s);
        var log = f.WatchNarrative();
        for (var i = 0; i < 5; i++) f['a'].DecrementStatusEffects(true);
        SpellTestKit.Check(counter + "=32767", s, s);
        Assert.Equal("", log());
        Assert.Empty(f.FloatingTexts());
    }

    [Fact]
    public void ARunningOutCharmShowsNoLastCountAndEndsInvisibilityToo()
    {
        using var f = BoardFixture.Parse("aM");
        var m = f['M'];
        m.state.charmedTurns = 2;
        m.state.invisibilityTurns = 5;
        // The monster is marked as discovered because a hidden one would count down without
        // showing its numbers.
        m.state.invisibleButDiscovered = true;
        var log = f.WatchNarrative();
        m.DecrementStatusEffects(true);
        // Invisibility is handled before charm, so its 5 - 1 = 4 floats ahead of the charm's 2 - 1
        // = 1.
        Assert.Equal(["4", "1"], f.FloatingTexts().Select(t => t.text));
        m.DecrementStatusEffects(true);
        Assert.Equal("\n • The UnitM comes to its senses.", log());
        // The second countdown first takes invisibility to 3; the ending charm then clears it to 0
        // without a "reappears" line.
        Assert.Equal((0, 0), (m.state.charmedTurns, m.state.invisibilityTurns));
        Assert.Equal(3, f.FloatingTexts().Count);   // only invisibility's "3"
    }

    [Theory]
    // side, discovered, shows counts and lines
    [InlineData(false, false, false)]   // a hidden monster: silent
    [InlineData(false, true, true)]     // a spotted one can be seen
    [InlineData(true, false, true)]     // the party always sees its own
    public void InvisibleActorsCountSilentlyUnlessSeen(bool party, bool discovered, bool seen)
    {
        using var f = BoardFixture.Parse("aM", new() { ['M'] = new(party, setup: SpellTestKit.NameEffects) });
        var m = f['M'];
        m.state.invisibilityTurns = 2;
        m.state.buffedTurns = 3;
        m.state.rootedTurns = 1;
        m.state.invisibleButDiscovered = discovered;
        f.Tick(0.02);   // the picture shows what the counters say
        // Bursts from the picture catching up are taken out here, so the list checked at the end
        // holds just those of the two countdowns.
        f.engine.scene.TakeBursts();
        var log = f.WatchNarrative();

        m.DecrementStatusEffects(true);
        // Invisibility goes from 2 to 1 and the buff from 3 to 2, while the root ends and so gives
        // a line instead of a number.
        Assert.Equal(seen ? ["1", "2"] : [], f.FloatingTexts().Select(t => t.text));
        Assert.Equal(seen ? "\n • The UnitM is no longer stuck in place." : "", log());

        // Invisibility ends while its counter still says invisible: a hidden monster reappears unseen.
        log = f.WatchNarrative();
        m.DecrementStatusEffects(true);
        Assert.Equal(seen ? "\n • The UnitM reappears." : "", log());
        Assert.Equal(seen ? ["poof", "poof"] : [], f.Bursts());   // the puffs of root and invisibility
        Assert.Equal(seen ? ["1", "2", "1"] : ["1"], f.FloatingTexts().Select(t => t.text));   // visible again for the buff
    }

    /// <summary>
    /// Starting a turn clears the discovered flag while invisibility turns remain; at 0 turns the
    /// flag is left as it was.
    /// </summary>
    [Theory]
    [InlineData(3, true, false)]   // an invisible actor hides again
    [InlineData(0, true, true)]    // the flag only matters while invisible
    public void AnInvisibleActorHidesAgainWhenItsTurnBegins(int invisibility, bool discovered, bool after)
    {
        using var f = BoardFixture.Parse("M");
        var s = f['M'].state;
        s.invisibilityTurns = invisibility;
        s.invisibleButDiscovered = discovered;
        f['M'].HandlePreTurn();
        Assert.Equal(after, s.invisibleButDiscovered);
    }
}
