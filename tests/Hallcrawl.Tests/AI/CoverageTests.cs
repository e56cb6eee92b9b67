/*
 * Checks how one side's coverage is gathered and shown, from the rule for who counts to the switch
 * for the automatic display. The first test puts that rule to a bare actor with no board; the
 * others parse a small board and drive its game. GetCoverage gives the plain list of cells, while
 * ShowCoverage fills coverageMarkers and places the cursors, so the tests hold one against the
 * other.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.AI;

public class CoverageTests
{
    [Theory]
    // gathering the party side, actor on the party side, invisible, spotted, counts
    [InlineData(true, true, false, false, true)]
    [InlineData(true, true, true, false, true)]     // an invisible party member still covers its cells
    [InlineData(false, false, false, false, true)]
    [InlineData(false, false, true, false, false)]  // an unseen invisible monster adds nothing
    [InlineData(false, false, true, true, true)]    // …until it has been spotted
    [InlineData(true, false, false, false, false)]  // the other side never counts
    [InlineData(false, true, false, false, false)]
    public void WhoCountsTowardASidesCoverage(bool fromParty, bool partySide, bool invisible, bool spotted, bool counts)
    {
        var actor = new Actor();
        actor.state.isPlayerControlled = partySide;
        actor.state.invisibilityTurns = invisible ? 2 : 0;
        actor.state.invisibleButDiscovered = spotted;
        Assert.Equal(counts, GameManager.CoversForSide(actor, fromParty));
    }

    [Fact]
    public void ASideWithNoActorsCoversNothing()
    {
        // Both letters are party members here, so asking for the monsters' side must give an empty
        // list, and showing it must leave no marker.
        using var f = BoardFixture.Parse("a..b");
        Assert.Empty(f.game.GetCoverage(false));
        f.game.ShowCoverage(false);
        Assert.Empty(f.game.coverageMarkers);
    }

    [Fact]
    public void ShowingCoverageMarksEachCoveredCellOnceAndOnlyOnTheBoard()
    {
        using var f = BoardFixture.Parse("""
            .M......
            N.......
            """, new() { ['M'] = new(false), ['N'] = new(false) });
        f.game.turnQueue.Clear();
        f.game.ShowCoverage(false);
        var covered = f.game.GetCoverage(false);
        // The raw list may repeat a cell or reach past the edge, as two monsters close together in
        // a corner provoke. Distinct keeps the first of each, so the order of the markers is
        // compared too.
        Assert.Equal(covered.Where(GameManager.IsInsideBoard).Distinct(), f.game.coverageMarkers);
        // One subtle marker on the board for each of them.
        var markers = f.game.candidateMoveCursors.Where(m => !m.destroyed).ToList();
        Assert.All(markers, m => Assert.Equal(FlashColors.CursorType.InteractPotentialSubtle, ((FlashColors)m.behaviour!).cursorType));
        // Positions are floats and a cast only cuts off the fraction, so 2.9999 would become 2;
        // rounding first gives the cell 3.
        Assert.Equal(f.game.coverageMarkers, markers.Select(m => new GridPos((int)MathF.Round(m.position.X), (int)MathF.Round(m.position.Y))));
    }

    [Fact]
    public void TogglingTheAutomaticDisplayFlipsItAndSavesTheOptions()
    {
        using var f = BoardFixture.Parse("a..B");
        var before = f.game.autoShowEnemyCoverage;
        f.game.ToggleAutoShowEnemyCoverage();
        Assert.Equal(!before, f.game.autoShowEnemyCoverage);
        // Reading the file back shows that the toggle itself saves, with no separate call.
        var saved = Hallcrawl.Platform.Json.TryDeserialize<GameSettings>(f.game.data.Read(GameManager.SETTINGS_FILE)!, out _);
        Assert.Equal(!before, saved!.autoShowEnemyCoverage);
        Assert.Equal(!before, f.game.screens.toggleAutoShowEnemyCoverage.isOn);
    }
}
