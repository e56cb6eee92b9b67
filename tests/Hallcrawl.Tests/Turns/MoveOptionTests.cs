/*
 * Checks the map that GetMoveOptions builds, from each cell an actor may choose to the cells it
 * would strike there, and the sensing of invisible actors that happens along the way. Boards come
 * from one-line layouts, and abilities are set on the templates by name. WouldAttackActorAt
 * answers for a single cell and may roll or reveal an actor as it does so, which is why several
 * tests watch for side effects as well as answers.
 */
using Hallcrawl.Core;
using static Hallcrawl.Tests.Turns.TurnKit;

namespace Hallcrawl.Tests.Turns;

public class MoveOptionTests
{
    // Layouts: rows top first, separated by '/'; 'a' is the actor asked, capitals are monsters.
    // Expected: the cells of the key's list in order, "" for an empty list, "-" when the cell is no key.
    [Theory]
    [InlineData("plain: own cell waits", "#b../.aM./....", "", "1.1", "")]
    [InlineData("plain: empty neighbour is a step", "#b../.aM./....", "", "0.0", "")]
    [InlineData("plain: enemy neighbour is struck", "#b../.aM./....", "", "2.1", "2.1")]
    [InlineData("plain: ally neighbour is no key", "#b../.aM./....", "", "1.2", "-")]
    [InlineData("plain: obstacle is no key", "#b../.aM./....", "", "0.2", "-")]
    [InlineData("ranged: obstacle blocks the shot", "...M/...#/..../...a/..../..../....", "range=3", "3.6", "-")]
    [InlineData("ranged: open line of fire", "...M/..../..../...a/..../..../....", "range=3", "3.6", "3.6")]
    [InlineData("ranged: two cells away is shot", "..../...M/..../...a/..../..../....", "range=3", "3.5", "3.5")]
    [InlineData("ranged: adjacent is melee", "..../..../...M/...a/..../..../....", "range=3", "3.4", "3.4")]
    [InlineData("ranged: adjacent without melee", "..../..../...M/...a/..../..../....", "range=3,noFront", "3.4", "-")]
    [InlineData("lunge: step and strike two ahead", "....M/..../..a./..../....", "lunge", "3.3", "4.4")]
    [InlineData("skewer: the line up to the ally", "..b./..M./..M./..a./..../....", "skewer,noFront", "2.3", "2.3,2.4")]
    [InlineData("skewer with strike in front", "..b./..M./..M./..a./..../....", "skewer", "2.3", "2.3,2.4,2.3")]
    [InlineData("sweep: scan order", ".M../.aM./M...", "sweep,noFront", "2.1", "0.0,2.1,1.2")]
    [InlineData("sweep with strike in front", ".M../.aM./M...", "sweep", "2.1", "0.0,2.1,1.2,2.1")]
    [InlineData("sweep chosen on another neighbour", ".M../.aM./M...", "sweep", "0.0", "0.0,2.1,1.2,0.0")]
    [InlineData("swipe: the enemy slid past", "...M/..a./.M../....", "swipe", "3.2", "3.3")]
    [InlineData("swipe: not adjacent after the step", "...M/..a./.M../....", "swipe", "1.2", "1.1")]
    [InlineData("first offensive spell Nothing never attacks", "#b../.aM./....", "spellNothing", "2.1", "-")]
    [InlineData("telepathic strike anywhere", ".....M/....../....../....../....../....../....../.a..../b.....", "anySpace", "5.8", "5.8")]
    [InlineData("telepathic actor helps allies", ".....M/....../....../....../....../....../....../.a..../b.....", "anySpace", "0.0", "0.0")]
    [InlineData("far free cell behind an ally is no step", "..../..../.b../a...", "range=2", "2.2", "-")]
    [InlineData("far free cell behind an obstacle is no step", "..../..../.#../a...", "range=2", "2.2", "-")]
    [InlineData("phasing steps toward a far cell through rock", "..../..../.#../a...", "range=2,phase", "2.2", "")]
    public void MoveOptions(string name, string layout, string abilities, string key, string expected)
    {
        _ = name;
        // Cells are written as column.row, counted from the bottom left. In "#b../.aM./....", 'a'
        // stands on 1.1, 'M' on 2.1, 'b' on 1.2 and the rock on 0.2.
        using var f = Board(layout, new() { ['a'] = new(true, setup: Abilities(abilities)) });
        var map = f['a'].GetMoveOptions(false);
        // A missing key means the cell cannot be chosen, while an empty list means it can be
        // chosen but strikes nobody, as with a plain step or waiting.
        var actual = map.TryGetValue(Cell(key), out var list) ? Cells(list) : "-";
        // The order and repeats of the list count. A sweep scans from the bottom row up and left
        // to right, giving 0.0, 2.1, 1.2, and a strike in front adds the chosen cell once more at
        // the end. A swipe strikes enemies adjacent both before and after the step: from 2.2 to
        // 3.2, the one on 3.3 stays in reach and the one on 1.1 does not.
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void CannotMoveHasOnlyTelepathicKeys()
    {
        using var f = Board(".....M/....../.a..../......", new() { ['a'] = new(true, setup: Abilities("noMove,anySpace")) });
        var map = f['a'].GetMoveOptions(false);
        // The own cell 1.1 remains as waiting, and 5.3 is the distant enemy. The keys are sorted
        // so the test does not depend on the order of the map.
        Assert.Equal(["5.3", "1.1"], map.Keys.Select(c => $"{c.x}.{c.y}").Order().Reverse());
    }

    [Fact]
    public void APartyMemberDiscoversAnInvisibleNeighbourWhileItsOptionsAreBuilt()
    {
        using var f = Board(".aM.");
        f['M'].state.invisibilityTurns = 3;
        // Building the options is not a pure query: it writes the discovery line and sets the
        // flag, and the revealed neighbour then counts as a target in the same map.
        var text = NewNarrative(f, () => f['a'].GetMoveOptions(false));
        Assert.Equal("\n • The Unita senses The UnitM!", text);
        Assert.True(f['M'].state.invisibleButDiscovered);
        Assert.Equal("2.0", Cells(f['a'].viableMoves[new GridPos(2, 0)]));
    }

    [Fact]
    public void AnUndiscoveredInvisibleEnemyIsNotAttackedByAMonsterThatFailsToSenseIt()
    {
        // From three cells away the sense roll succeeds only above 0.975.
        using var f = Board("a..M", new() { ['M'] = new(false, setup: Abilities("range=3")) });
        f['a'].state.invisibilityTurns = 3;
        var senses = 0;
        for (var i = 0; i < 40; i++)
        {
            // A successful roll would leave the actor discovered and spoil the later tries, so the
            // flag is cleared before each one.
            f['a'].state.invisibleButDiscovered = false;
            if (f['M'].WouldAttackActorAt(f['a'].state.position)) senses++;
        }
        // With a chance of 0.025, forty tries give about one success, so an upper bound of 5
        // leaves room for luck.
        Assert.InRange(senses, 0, 5);
    }

    // Asker 'x' next to an unseen 'y': who is on which side, and the asker's state. Only a question
    // that may spot 'y' has any effect (a sense roll, a discovery); every other one answers no.
    [Theory]
    [InlineData("monster about a hidden party member", false, true, "", true)]
    [InlineData("monster about a hidden monster", false, false, "", false)]
    [InlineData("monster that never attacks", false, true, "spellNothing", false)]
    [InlineData("party member about a hidden monster", true, false, "", true)]
    [InlineData("party member about a hidden party member", true, true, "", false)]
    [InlineData("charmed party member about a hidden monster", true, false, "charmed", false)]
    [InlineData("berserk party member about a hidden party member", true, true, "berserk", false)]
    [InlineData("berserk party member about a hidden monster", true, false, "berserk", false)]
    public void OnlyAQuestionThatMaySpotAnUnseenActorHasAnEffect(string name, bool askerInParty, bool hiddenInParty, string asker, bool maySpot)
    {
        _ = name;
        using var f = Board("xy", new()
        {
            ['x'] = new(askerInParty, setup: Abilities(asker == "spellNothing" ? "spellNothing" : "")),
            ['y'] = new(hiddenInParty),
        });
        var x = f['x'];
        var y = f['y'];
        if (asker == "charmed") x.state.charmedTurns = 2;
        if (asker == "berserk") x.state.berserkedTurns = 2;
        y.state.invisibilityTurns = 3;
        Assert.Equal(maySpot, x.MaySpot(y));

        // The counter is read after MaySpot, so any further draw comes from the question below.
        var draws = f.engine.random.draws;
        var answer = false;
        var text = NewNarrative(f, () => answer = x.WouldAttackActorAt(y.state.position));
        // A monster's attempt shows up as a random draw and a party member's as a line and the
        // flag, so any of the three counts as an effect.
        var hadEffect = f.engine.random.draws != draws || text.Length > 0 || y.state.invisibleButDiscovered;
        Assert.Equal(maySpot, hadEffect);
        // Where spotting is possible the answer may hang on a roll, so it is checked only in the
        // cases that must say no.
        if (!maySpot) Assert.False(answer);
    }

    [Fact]
    public void MergingAKeySeenTwiceKeepsOneCopyOfEachCell()
    {
        // The own cell is visited range + 1 times; its list stays empty.
        using var f = Board("..../.a../....", new() { ['a'] = new(true, setup: Abilities("range=3")) });
        // The indexer throws on a missing key, so this also proves that the own cell is in the
        // map.
        Assert.Empty(f['a'].GetMoveOptions(false)[new GridPos(1, 1)]);
    }
}
