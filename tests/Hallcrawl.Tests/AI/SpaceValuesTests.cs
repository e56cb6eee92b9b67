using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.AI;

public class SpaceValuesTests
{
    private static BoardFixture.Unit Monster(Action<Actor>? setup = null) => new(false, 3, a =>
    {
        a.aiStayOutOfRangesFactor = 0;
        a.aiTargetLowHPFactor = 0;
        a.aiTargetMultiplesFactor = 0;
        setup?.Invoke(a);
    });

    /// <summary>Both forms of the rating, checked to agree, then the grid.</summary>
    private static int[,] Rate(Actor actor)
    {
        var literal = actor.GetSpaceValuesLiteral();
        var fast = actor.GetSpaceValues();
        Assert.Equal(Grids.Show(literal), Grids.Show(fast));
        return fast;
    }

    [Fact]
    public void AFarCellIsHalvedAsInSinglePrecisionForEveryValue()
    {
        static int AsFloats(int v) => (int)MathF.Max(v * 0.5f, 1.0f);
        for (var v = 1; v <= 1 << 25; v++)
            if (Actor.HalvedForDistance(v) != AsFloats(v)) Assert.Fail($"{v}: {Actor.HalvedForDistance(v)} vs {AsFloats(v)}");
        foreach (var v in new[] { (1 << 30) + 1, int.MaxValue - 1, int.MaxValue })
            Assert.Equal(AsFloats(v), Actor.HalvedForDistance(v));
    }

    /// <summary>Rated again after each change of the board, some with every actor standing still, as the turns of a round are.</summary>
    [Fact]
    public void EachRatingSeesTheBoardAsItIsThen()
    {
        // The bottom line is row 0: the enemy stands at (3, 3) behind a rock at (3, 2).
        using var f = BoardFixture.Parse("""
            ...e....
            ...#....
            ........
            ...M....
            """, new() { ['M'] = Monster() });
        var m = f['M'];
        var rock = Assert.IsType<Obstacle>(f.game.GetObjectAt(new GridPos(3, 2)));
        Assert.True(Rate(m)[3, 2] < 0);
        Assert.True(Rate(m)[3, 2] < 0);
        rock.Demolish();
        Assert.True(Rate(m)[3, 2] > 0);
        f.game.AddObstacleObject(new GridPos(2, 2), "rock");
        Assert.True(Rate(m)[2, 2] < 0);
        f['e'].SetCell(new GridPos(5, 3));
        Assert.Equal(20, Rate(m)[5, 3]);
        f['e'].Destroy();
        Assert.NotEqual(20, Rate(m)[5, 3]);
    }

    [Fact]
    public void AFrontAttackerRatesTheEnemyAndItsNeighboursAndDampsFarCells()
    {
        using var f = BoardFixture.Parse("""
            ...e....
            ........
            ........
            ...M....
            ........
            ........
            ........
            """, new() { ['M'] = Monster() });
        var v = Rate(f['M']);
        for (var x = 0; x < GameManager.NUM_COLS; x++)
            for (var y = 0; y < GameManager.NUM_ROWS; y++)
            {
                var far = Math.Max(Math.Abs(x - 3), Math.Abs(y - 3)) >= 4;
                var around = Math.Abs(x - 3) <= 1 && Math.Abs(y - 6) <= 1;
                var expected = (x, y) switch
                {
                    (3, 3) => 0,
                    (3, 6) => 20,
                    _ when around => far ? 9 : 19,
                    _ => far ? 2 : 5,
                };
                Assert.True(expected == v[x, y], $"({x}, {y}): expected {expected}, got {v[x, y]}\n{Grids.Show(v)}");
            }
    }

    [Fact]
    public void AFarValueTooLargeToHalveExactlyIsHalvedInSinglePrecisionAmongOrdinaryCells()
    {
        using var f = BoardFixture.Parse("""
            ....e...
            ........
            ........
            ........
            ........
            M.......
            """, new() { ['M'] = Monster(a => a.aiTargetMultiplesFactor = 1e7f) });
        var v = Rate(f['M']);
        // Around the enemy 20 + 5 × 10^7 − 1 = 50000019, which single precision holds as 50000020.
        Assert.Equal(25000010, v[5, 4]);
        Assert.Equal(25000010, v[3, 4]);
        // Ordinary cells next to them in the grid: far ones halved, a near one kept.
        Assert.Equal(2, v[2, 10]);
        Assert.Equal(2, v[5, 1]);
        Assert.Equal(5, v[3, 3]);
    }

    [Theory]
    // low-HP factor, hit points missing, invisible-but-spotted, expected value of the enemy's cell
    [InlineData(0f, 0, false, 20)]
    [InlineData(0f, 0, true, 10)]
    [InlineData(2f, 3, false, 26)]
    [InlineData(2f, 3, true, 13)]
    [InlineData(0.5f, 3, false, 21)]   // 1.5 truncates to 1
    public void TheTargetCellRewardsMissingHitPointsAndHalvesForASpottedInvisibleEnemy(float lowHP, int missing, bool invisible, int expected)
    {
        using var f = BoardFixture.Parse("""
            ...e....
            ........
            ...M....
            """, new() { ['M'] = Monster(a => a.aiTargetLowHPFactor = lowHP), ['e'] = new(true, 5) });
        var e = f['e'];
        e.state.hp = 5 - missing;
        if (invisible)
        {
            e.state.invisibilityTurns = 2;
            e.state.invisibleButDiscovered = true;
        }
        Assert.Equal(expected, Rate(f['M'])[3, 2]);
    }

    [Fact]
    public void APureRangedAttackerPrefersCellsAlongClearLinesAndDoesNotAimForTheTarget()
    {
        using var f = BoardFixture.Parse("""
            ....e...
            ........
            ........
            ....M...
            ........
            """, new() { ['M'] = Monster(a => { a.range = 3; a.canAttackInFront = false; }) });
        var v = Rate(f['M']);
        Assert.Equal(1, v[4, 4]);                       // the target's own cell
        Assert.Equal(5, v[5, 3]);                       // next to the target: the base value
        Assert.Equal(21, v[6, 2]);                      // two steps along the line
        Assert.Equal(22, v[7, 1]);                      // three steps
        Assert.Equal(21, v[2, 2]);
        Assert.Equal(22, v[1, 1]);
        Assert.Equal(-1, v[4, 1]);                     // the line down meets the rater itself
    }

    [Fact]
    public void ALineStopsAtAnObstacleAndMarksAnotherActorsCell()
    {
        using var f = BoardFixture.Parse("""
            ....e...
            ...#.N..
            ........
            .M......
            """, new() { ['M'] = Monster(a => { a.range = 3; a.canAttackInFront = false; }), ['N'] = new(false) });
        var v = Rate(f['M']);
        Assert.Equal(-1, v[3, 2]);       // the obstacle stays blocked…
        Assert.Equal(5, v[2, 1]);        // …and the line behind it is not rated
        Assert.Equal(-1, v[5, 2]);       // an ally on the line
        Assert.Equal(2, v[6, 1]);        // …ends that line too (a far cell, damped)
        Assert.Equal(21, v[4, 1]);       // the clear line straight down
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void PhasingOrTunnellingMakesObstaclesWalkableButNotOtherActors(bool phase, bool tunnel)
    {
        using var f = BoardFixture.Parse("""
            ..N.....
            .#......
            M.......
            """, new() { ['M'] = Monster(a => { a.canPhase = phase; a.canTunnel = tunnel; }), ['N'] = new(false) });
        var v = Rate(f['M']);
        Assert.Equal(5, v[1, 1]);
        Assert.Equal(-1, v[2, 2]);
    }

    [Fact]
    public void AFrightenedActorRatesCellsByTheirDistanceFromTheClosestEnemy()
    {
        using var f = BoardFixture.Parse("""
            ......#.
            ........
            .e......
            ...M....
            ........
            """, new() { ['M'] = Monster(a => a.state.frightenedTurns = 2) });
        var v = Rate(f['M']);
        Assert.Equal(-1, v[1, 2]);                 // nobody is attacked, so the enemy's cell stays blocked
        Assert.Equal(-1, v[6, 4]);
        Assert.Equal(5 * 3, v[3, 1]);              // own cell: city-block distance 3 from (1, 2)
        Assert.Equal(5 * (6 + 8), v[7, 10]);       // the farthest free cell rates highest
        Assert.Equal(5 * 1, v[0, 2]);
    }

    [Fact]
    public void AProvokingActorLeavesTheOthersATwentiethOfTheirValue()
    {
        using var f = BoardFixture.Parse("""
            ...e....
            ...P....
            ...M....
            """, new() { ['M'] = Monster(), ['P'] = new(false, 3, a => a.state.provokingTurns = 3) });
        f['e'].state.hp = 1;
        var v = Rate(f['M']);
        Assert.Equal(1, v[3, 2]);     // the enemy's 20
        Assert.Equal(0, v[3, 0]);     // the rater's own 0
        Assert.Equal(-1, v[3, 1]);    // the provoker itself is not divided
        Assert.Equal(19, v[2, 2]);
    }

    [Fact]
    public void ABerserkActorRatesItsAlliesAsTargetsWithoutTheLowHitPointBonus()
    {
        using var f = BoardFixture.Parse("""
            ...N....
            ........
            ...M....
            """, new() { ['M'] = Monster(a => { a.aiTargetLowHPFactor = 3; a.state.berserkedTurns = 2; }), ['N'] = new(false) });
        f['N'].state.hp = 1;
        Assert.Equal(20, Rate(f['M'])[3, 2]);
    }

    [Fact]
    public void ACharmedAllyIsAWeakerTargetThanAnEnemy()
    {
        using var f = BoardFixture.Parse("""
            ...N....
            ........
            ...M....
            """, new() { ['M'] = Monster(), ['N'] = new(false, 3, a => a.state.charmedTurns = 2) });
        Assert.Equal(19, Rate(f['M'])[3, 2]);
    }
}

/// <summary>Grids as text, for comparisons whose failure shows the whole board.</summary>
public static class Grids
{
    public static string Show(int[,] grid)
    {
        var sb = new System.Text.StringBuilder();
        for (var y = grid.GetLength(1) - 1; y >= 0; y--)
        {
            sb.Append(y.ToString().PadLeft(2)).Append(':');
            for (var x = 0; x < grid.GetLength(0); x++) sb.Append(grid[x, y].ToString().PadLeft(5));
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
