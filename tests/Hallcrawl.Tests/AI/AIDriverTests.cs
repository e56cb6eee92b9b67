/*
 * Tests how a computer-played actor picks and takes its turn: stepping toward an enemy, standing
 * still when it cannot act, breaking ties, lowering its target when the best cells are closed off,
 * and finding the closest enemy. Boards are drawn as text with the bottom line as row 0, and
 * letters map to units. Some tests run a whole turn; others pass a handmade value grid and costmap
 * straight to FindAndMoveToSpace.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.AI;

/// <summary>
/// CaptureDebug replaces the process-wide log level and sink, so these tests must not run in
/// parallel with others.
/// </summary>
[Collection("Log capture")]
public class AIDriverTests
{
    /// <summary>
    /// A monster with three of its AI weights at zero, so those preferences do not blur the
    /// expected move. The setup runs last and can override them.
    /// </summary>
    private static BoardFixture.Unit Monster(Action<Actor>? setup = null) => new(false, 3, a =>
    {
        a.aiStayOutOfRangesFactor = 0;
        a.aiTargetLowHPFactor = 0;
        a.aiTargetMultiplesFactor = 0;
        setup?.Invoke(a);
    });

    /// <summary>A grid of one value everywhere, and its costmap.</summary>
    private static (int[,] values, int[,] costmap) Flat(GameManager g, int value)
    {
        var v = new int[GameManager.NUM_COLS, GameManager.NUM_ROWS];
        for (var x = 0; x < GameManager.NUM_COLS; x++)
            for (var y = 0; y < GameManager.NUM_ROWS; y++)
                v[x, y] = value;
        return (v, g.pathingManager.GetCostmapFromSpaceValues(default, v));
    }

    /// <summary>
    /// Runs once for each form of the AI. The expected step is worked out first, from the same
    /// values and costmap, because the turn moves the actor; path[0] is the start cell, so path[1]
    /// is the first step.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnAnEmptyBoardTheActorTakesTheFirstStepOfThePathToTheEnemy(bool literal)
    {
        using var f = BoardFixture.Parse("""
            ......e.
            ........
            ........
            ........
            ........
            ........
            .M......
            """, new() { ['M'] = Monster() });
        var m = f['M'];
        var values = m.GetSpaceValuesLiteral();
        var cost = 0;
        var path = f.game.pathingManager.FindPath(m.position, new GridPos(6, 6), ref cost, values,
            f.game.pathingManager.GetCostmapFromSpaceValues(m.position, values))!;
        Assert.Equal(10, values[6, 6]);                     // the enemy's (damped) cell carries the top value
        Assert.True(literal ? m.ExecuteAIDrivenTurnLiteral() : m.ExecuteAIDrivenTurn(true));
        Assert.Equal(path[1], m.position);
    }

    /// <summary>
    /// The enemy is three rows up and the actor is rooted. Besides the result and the position, the
    /// count of random draws must stay the same: an idle turn may not shift the random sequence for
    /// later ones.
    /// </summary>
    [Fact]
    public void ARootedActorWithNothingInReachDoesNothing()
    {
        using var f = BoardFixture.Parse("""
            ...e....
            ........
            ........
            ...M....
            """, new() { ['M'] = Monster(a => a.state.rootedTurns = 2) });
        var draws = f.engine.random.draws;
        Assert.False(f['M'].ExecuteAIDrivenTurn(true));
        Assert.Equal(new GridPos(3, 0), f['M'].position);
        Assert.Equal(draws, f.engine.random.draws);
    }

    /// <summary>
    /// Here the bar is the canMove flag rather than a passing state; the enemy two rows up is still
    /// not approached.
    /// </summary>
    [Fact]
    public void AnActorThatCannotMoveDoesNothing()
    {
        using var f = BoardFixture.Parse("""
            ...e....
            ........
            ...M....
            """, new() { ['M'] = Monster(a => a.canMove = false) });
        Assert.False(f['M'].ExecuteAIDrivenTurn(true));
        Assert.Equal(new GridPos(3, 0), f['M'].position);
    }

    /// <summary>
    /// The goals mirror each other, two columns to either side and two rows up. Equal path costs
    /// are asserted first, since otherwise the cheaper goal could win without a draw.
    /// </summary>
    [Fact]
    public void EqualGoalsAtEqualCostAreChosenByAFairDraw()
    {
        // Two goals of value 9 at the same cost from (3, 0): (1, 2) found first, (5, 2) later.
        var later = 0;
        // Seeds 1 to 400 make the result repeatable. An even draw gives about 200 moves to the
        // right, and 160 to 240 are accepted.
        const int RUNS = 400;
        for (var seed = 1; seed <= RUNS; seed++)
        {
            using var f = BoardFixture.Parse("...M....", new() { ['M'] = Monster() }, seed);
            // The costmap comes from the flat grid, before the goals are raised to 9.
            var (v, costmap) = Flat(f.game, 5);
            v[1, 2] = 9;
            v[5, 2] = 9;
            int c1 = 0, c2 = 0;
            f.game.pathingManager.FindPath(new GridPos(3, 0), new GridPos(1, 2), ref c1, v, costmap);
            f.game.pathingManager.FindPath(new GridPos(3, 0), new GridPos(5, 2), ref c2, v, costmap);
            Assert.Equal(c1, c2);
            Assert.True(f['M'].FindAndMoveToSpace(v, costmap));
            if (f['M'].position.x > 3) later++;
        }
        Assert.InRange(later, RUNS * 0.4, RUNS * 0.6);
    }

    /// <summary>
    /// The only 8 sits in the corner (7, 10) with its three neighbours at -1, so no path leads
    /// there. The cell is struck out with -1 and the target drops through 7 and 6, which no cell
    /// holds, to 5, where a move is found.
    /// </summary>
    [Fact]
    public void WhenEveryTopCellIsEnclosedTheTargetValueIsLoweredAndLogged()
    {
        using var f = BoardFixture.Parse("...M....", new() { ['M'] = Monster() });
        var (v, _) = Flat(f.game, 5);
        v[7, 10] = 8;
        v[6, 10] = v[6, 9] = v[7, 9] = -1;
        // Built after the walls are set, unlike in the tie test, so that the costmap knows about
        // them.
        var costmap = f.game.pathingManager.GetCostmapFromSpaceValues(default, v);
        var lines = CaptureDebug(() => Assert.True(f['M'].FindAndMoveToSpace(v, costmap)));
        Assert.Equal(-1, v[7, 10]);
        // The lowered targets are logged as bare numbers, so lines of one character pick them out
        // in order.
        Assert.Equal(["7", "6", "5"], lines.Where(l => l.Length == 1));
        Assert.Contains(lines, l => l.StartsWith("not really a path??: (3, 0) -> (7, 10)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" target space value is 5, from (3.00, 0.00, 0.00) to ", StringComparison.Ordinal));
    }

    /// <summary>
    /// With -1 everywhere the search must end with false instead of lowering the target for ever.
    /// </summary>
    [Fact]
    public void WithNoReachableCellAtAnyValueTheActorDoesNothing()
    {
        using var f = BoardFixture.Parse("...M....", new() { ['M'] = Monster() });
        var (v, costmap) = Flat(f.game, -1);
        Assert.False(f['M'].FindAndMoveToSpace(v, costmap));
        Assert.Equal(new GridPos(3, 0), f['M'].position);
    }

    /// <summary>
    /// The actor is still invisible for three turns but has been spotted. Taking a turn must clear
    /// the spotted flag and tell the player so.
    /// </summary>
    [Fact]
    public void ASpottedInvisibleActorPhasesOutOfSightAgainAtTheStartOfItsTurn()
    {
        using var f = BoardFixture.Parse("""
            ...e....
            ........
            ...M....
            """, new() { ['M'] = Monster(a => { a.state.invisibilityTurns = 3; a.state.invisibleButDiscovered = true; }) });
        f['M'].ExecuteAIDrivenTurn(true);
        Assert.False(f['M'].state.invisibleButDiscovered);
        Assert.Contains(" • " + f['M'].state.name + " phases out of sight again.", f.game.screens.narrativeText.text);
    }

    /// <summary>
    /// Hiding the unit directly above the monster takes it out of both the closest-enemy search and
    /// the enemy list.
    /// </summary>
    [Fact]
    public void TheClosestEnemyIsTheFirstAtTheSmallestDistanceAndDefeatedOnesDoNotCount()
    {
        using var f = BoardFixture.Parse("""
            ........
            ...c....
            .....b..
            ...a....
            ...M....
            """, new() { ['M'] = Monster() });
        var m = f['M'];
        Assert.Equal(new GridPos(3, 1), m.GetClosestEnemyPosition());
        f['a'].SetShown(false);
        Assert.Equal(new GridPos(5, 2), m.GetClosestEnemyPosition());   // distance 2 (truncated 2.83), before c at 3
        Assert.Equal([f['c'], f['b']], m.GetAllEnemies());   // board order
    }

    /// <summary>
    /// Both units are on the monsters' side, so there is no enemy. Callers get the off-board cell
    /// (0, -1) instead of a null.
    /// </summary>
    [Fact]
    public void WithoutEnemiesTheClosestEnemyPositionIsBelowTheBoard()
    {
        using var f = BoardFixture.Parse("M..N", new() { ['M'] = Monster(), ['N'] = new(false) });
        Assert.Empty(f['M'].GetAllEnemies());
        Assert.Equal(new GridPos(0, -1), f['M'].GetClosestEnemyPosition());
    }

    /// <summary>
    /// Runs the action with debug logging on and returns the lines it wrote. The old level and sink
    /// come back even when an assertion inside the action throws, and the lock keeps the list whole
    /// if lines arrive from several threads.
    /// </summary>
    private static List<string> CaptureDebug(Action action)
    {
        var lines = new List<string>();
        var (oldLevel, oldSink) = (Log.level, Log.sink);
        Log.level = LogLevel.Debug;
        Log.sink = (_, l) => { lock (lines) lines.Add(l); };
        try { action(); }
        finally { (Log.level, Log.sink) = (oldLevel, oldSink); }
        return lines;
    }
}
