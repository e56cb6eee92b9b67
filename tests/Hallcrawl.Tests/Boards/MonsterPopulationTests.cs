/*
 * Checks how a board is filled with monsters: how many points it may spend, how costs use them up,
 * where monsters may stand and which types are allowed. Rosters are made in which only chosen
 * types have spawn weight, so the outcome can be worked out by hand, and the monsters are then
 * read back from the game. Tests that read the spent points switch on enableDebugFunctions before
 * generating, as the numbers come from a debug line in the narrative text. Tests of a random range
 * collect results over many fixed seeds, so that its ends must be reached as well as respected.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Boards;

public class MonsterPopulationTests
{
    // Board, the draws a and b, the board type → monster points.
    [Theory]
    [InlineData(1, 4, 2, BoardType.Normal, 6)]
    [InlineData(1, 5, 3, BoardType.Normal, 8)]
    [InlineData(2, 4, 2, BoardType.Normal, 10)]
    [InlineData(3, 5, 3, BoardType.Normal, 13)]
    [InlineData(4, 4, 2, BoardType.Normal, 14)]
    [InlineData(5, 5, 3, BoardType.Normal, 18)]
    [InlineData(9, 5, 3, BoardType.Normal, 28)]
    [InlineData(9, 5, 3, BoardType.Narrow, 22)]
    [InlineData(9, 5, 3, BoardType.Threatening, 43)]
    [InlineData(9, 5, 3, BoardType.Ghost, 28)]
    [InlineData(10, 4, 2, BoardType.Normal, 26)]
    [InlineData(11, 5, 3, BoardType.Rubbly, 33)]
    [InlineData(20, 4, 2, BoardType.Normal, 46)]
    [InlineData(20, 5, 3, BoardType.Bare, 58)]
    public void MonsterPointsGrowWithTheBoard(int board, int a, int b, BoardType type, int expected)
    {
        // The rows other than Narrow and Threatening fit a × (board / 2 + 1) + b with whole
        // division: board 9 with 5 and 3 gives 5 × 5 + 3 = 28, and board 20 with 4 and 2 gives 4 ×
        // 11 + 2 = 46. On board 9 the same draws give 22 for Narrow and 43 for Threatening.
        Assert.Equal(expected, BoardGenerator.MonsterPoints(board, a, b, type));
    }

    // Board → the range of its monster points on a normal board, as drawn by a real population.
    [Theory]
    [InlineData(1, 6, 8)]
    [InlineData(2, 10, 13)]
    [InlineData(5, 14, 18)]
    [InlineData(10, 26, 33)]
    public void ThePopulationSpendsTheBoardsPoints(int level, int min, int max)
    {
        var totals = new HashSet<int>();
        for (var seed = 1; seed <= 30; seed++)
        {
            // A single type of cost 1 makes the points, the spending and the number of monsters
            // the same figure, so all three can be checked against each other.
            using var f = BoardFixture.Empty(seed, BoardGen.Roster((10, 1, 1)));
            f.game.enableDebugFunctions = true;
            f.game.boardTypes.Clear();
            f.game.boardTypes[BoardType.Normal] = 1;
            BoardGen.Generate(f.game, level);
            var (spent, total) = BoardGen.SpentPoints(f.game);
            // The ends are the points for the draws 4 and 2 and for 5 and 3: on board 10 that is 4
            // × 6 + 2 = 26 and 5 × 6 + 3 = 33.
            Assert.InRange(total, min, max);
            Assert.Equal(total, spent);
            Assert.Equal(total, BoardGen.Monsters(f.game).Count);
            totals.Add(total);
        }
        // The range check alone would pass if the draws never varied; these two demand that both
        // ends turn up among the 30 seeds.
        Assert.Contains(min, totals);
        Assert.Contains(max, totals);
    }

    // The costs of the spawning types → how far the last monster may overspend (cheapest − 1).
    [Theory]
    [InlineData(new[] { 1, 3 }, 0)]
    [InlineData(new[] { 2, 3 }, 1)]
    [InlineData(new[] { 3 }, 2)]
    [InlineData(new[] { 4, 7 }, 3)]
    public void TheLastMonsterOverspendsByLessThanTheCheapestCost(int[] costs, int maxOverspend)
    {
        var overspends = new HashSet<int>();
        for (var seed = 1; seed <= 40; seed++)
        {
            // The costs go to types 20, 21 and so on with equal weight, so cost alone tells them
            // apart.
            using var f = BoardFixture.Empty(seed, BoardGen.Roster([.. costs.Select((c, i) => (20 + i, c, 1))]));
            f.game.enableDebugFunctions = true;
            BoardGen.Generate(f.game, 6);
            var (spent, total) = BoardGen.SpentPoints(f.game);
            // With costs 4 and 7 and one point left, buying the 4 overspends by 3, which is
            // allowed. Buying the 7 would overspend by 6, so a dear type must not be picked that
            // late.
            Assert.InRange(spent - total, 0, maxOverspend);
            Assert.Equal(spent, BoardGen.Monsters(f.game).Sum(m => m.relativeDanger));
            overspends.Add(spent - total);
        }
        Assert.Contains(maxOverspend, overspends);
    }

    [Fact]
    public void MonstersStandOnRowsThreeAndUpAndJoinTheListsInPlacementOrder()
    {
        for (var seed = 1; seed <= 40; seed++)
        {
            using var f = BoardFixture.Empty(seed, BoardGen.Roster((7, 1, 2), (9, 2, 1)));
            BoardGen.Generate(f.game, 6);
            var monsters = BoardGen.Monsters(f.game);
            Assert.NotEmpty(monsters);
            Assert.All(monsters, m => Assert.InRange(m.position.y, 3, 10));
            Assert.All(monsters, m => Assert.Same(f.game, m.board));
            // The fixture has no party, so players and turnQueue must each equal the monster list
            // in full, in the same order.
            Assert.Equal(monsters, f.game.players.OfType<Actor>());
            Assert.Equal(monsters, f.game.turnQueue);
            Assert.Equal(monsters.Count, monsters.Select(m => m.position).Distinct().Count());
        }
    }

    [Fact]
    public void AGhostBoardHoldsOnlyTypesThatAreOrTurnInvisible()
    {
        // All three types are equally likely by weight. Type 20 has no link to invisibility here,
        // so only the rule for Ghost boards can keep it out.
        var roster = BoardGen.Roster((20, 1, 3), (21, 1, 3), (22, 1, 3));
        roster[21].idleAction = Spell.Invisibility;
        roster[22].state.invisibilityTurns = 2;
        for (var seed = 1; seed <= 10; seed++)
        {
            using var f = BoardFixture.Empty(seed, roster);
            f.game.boardTypes.Clear();
            f.game.boardTypes[BoardType.Ghost] = 1;
            BoardGen.Generate(f.game, 8);
            var monsters = BoardGen.Monsters(f.game);
            Assert.NotEmpty(monsters);
            Assert.All(monsters, m => Assert.Contains(m.state.typeId, new[] { 21, 22 }));
            // Type 22 keeps the 2 turns of its template, while type 21, which has the spell as its
            // idle action, already stands there with 3 turns running.
            Assert.All(monsters, m => Assert.Equal(m.state.typeId == 21 ? 3 : 2, m.state.invisibilityTurns));
        }
    }

    [Fact]
    public void TheMacGuffinBoardHoldsOnlyTheWardenOnThePickUp()
    {
        // Type 7 has spawn weight, so finding the warden alone shows that the usual spending of
        // points does not take place on this board.
        using var f = BoardFixture.Empty(seed: 5, BoardGen.Roster((7, 1, 5)));
        BoardGen.Generate(f.game, GameManager.MACGUFFIN_LEVEL);
        var monsters = BoardGen.Monsters(f.game);
        var warden = Assert.Single(monsters);
        Assert.Equal(GameManager.WARDEN_ID, warden.state.typeId);
        Assert.Equal(new GridPos(3, 7), warden.position);
        var pickUp = Assert.IsType<MacGuffinPickUp>(Assert.Single(f.game.boardMembers.members, m => m is MacGuffinPickUp));
        // The pick-up's position is cut down to a cell before comparing, as it is not itself a
        // GridPos.
        Assert.Equal(new GridPos(3, 7), GridPos.Truncate(pickUp.position));
        Assert.Same(pickUp.gameObject, Assert.Single(f.game.boardHolder.children, o => o.tag == GameManager.MACGUFFIN_TAG));

        // The pick-up does not occupy its cell: once the warden is gone the cell is free to step on.
        warden.Destroy();
        Assert.Null(f.game.GetObjectAt(new GridPos(3, 7)));
    }

    [Fact]
    public void ABoardNoTypeFitsGetsNoMonsters()
    {
        var roster = BoardGen.Roster((7, 1, 5));
        // The only type with weight now starts at danger level 30, too high for board 4.
        // Population must then end with its points unspent.
        roster[7].minDangerLevel = 30;
        using var f = BoardFixture.Empty(seed: 2, roster);
        f.game.enableDebugFunctions = true;
        BoardGen.Generate(f.game, 4);
        Assert.Empty(BoardGen.Monsters(f.game));
        Assert.Equal(0, BoardGen.SpentPoints(f.game).spent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void PlacingStopsWhenTheMonsterRowsAreFull(int freeCells)
    {
        // The eight walled lines are rows 10 down to 3, the rows where monsters may stand, and the
        // three open lines are rows 2 to 0. Line index 2 is therefore row 8, and its gap is column
        // 5.
        var rows = Enumerable.Repeat("########", 8).ToList();
        if (freeCells == 1) rows[2] = "#####.##";
        using var f = BoardFixture.Parse(string.Join("\n", rows) + "\n........\n........\n........");
        foreach (var t in f.game.actorTemplates) t.spawnFrequency = 0;
        f.game.actorTemplates[12].spawnFrequency = 1;
        f.game.levelNo = 6;
        // Called directly so that the parsed walls stay; BoardGen.Generate would lay out a new
        // board.
        f.game.PopulateMonsters();
        var monsters = f.game.players.OfType<Actor>().Where(a => !a.state.isPlayerControlled).ToList();
        Assert.Equal(freeCells, monsters.Count);
        if (freeCells == 1) Assert.Equal(new GridPos(5, 8), monsters[0].position);
    }

    // GetActorCandidates: levels, classes, monsters, unrecruitable, filter → the indices listed.
    [Theory]
    [InlineData(1, 30, false, true, true, false, "10,11,13,12")]
    [InlineData(1, 30, true, true, true, false, "0,1,2,3,4,5,10,11,13,12")]
    [InlineData(1, 30, true, true, false, false, "0,1,2,3,4,5,10,13,12")]
    [InlineData(1, 30, false, true, true, true, "11,13")]
    [InlineData(2, 4, false, true, true, false, "13,12")]
    [InlineData(4, 4, false, true, true, false, "12")]
    [InlineData(5, 4, true, true, true, false, "0,1,2,3,4,5")]
    [InlineData(1, 30, true, false, true, false, "0,1,2,3,4,5")]
    public void CandidatesComeByDangerLevelAfterThePlayerClasses(int min, int max, bool classes, bool monsters, bool unrecruitable, bool filtered, string expected)
    {
        var roster = TestRoster.Make();
        foreach (var t in roster)
        {
            t.spawnFrequency = 0;
            if (t.isPlayerClass) t.minDangerLevel = 0;
        }
        for (var i = Roster.FIRST_ALTERNATE_LOOK; i < roster.Length; i++) roster[i].minDangerLevel = -1; // alternate looks stay out
        (int index, int level, int weight)[] types = [(13, 2, 1), (10, 1, 1), (12, 4, 3), (11, 1, 2), (14, 40, 1)];
        // The types are given out of order on purpose. Types 10 and 11 share level 1 and come by
        // index, then 13 at level 2 and 12 at level 4; the weights do not change the order. Type
        // 14 at level 40 lies above every maximum used.
        foreach (var (index, level, weight) in types)
        {
            roster[index].minDangerLevel = level;
            roster[index].spawnFrequency = weight;
        }
        // This makes type 11 the unrecruitable one, so it drops out of the list when that flag is
        // false.
        roster[11].baseDefectChance = 0;
        using var f = BoardFixture.Empty(templates: roster);
        // The filter holds one flag per roster index and lets odd ones through, which leaves 11
        // and 13 of 10, 11, 13, 12.
        var filter = filtered ? Enumerable.Range(0, roster.Length).Select(i => i % 2 == 1).ToList() : null;
        // The case from 5 to 4 is an empty range and still lists the classes, so the level limits
        // apply to monsters only.
        var list = f.game.GetActorCandidates(min, max, classes, monsters, unrecruitable, filter);
        Assert.Equal(expected, string.Join(",", list));
    }
}
