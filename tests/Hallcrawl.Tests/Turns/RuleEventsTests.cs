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
}
