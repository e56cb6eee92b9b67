/*
 * Follows a path search through its stages: space values become a costmap of enterable and blocked
 * cells, the costmap spreads into a heatmap of distances from the start, and FindPath traces a
 * route over it. ValidateBoard applies this to the whole board and leaves the failing cell in
 * lastUnreachableCell. Grids are indexed [x, y] with row 0 at the bottom, while maps in the tests
 * are written top row first. A separate class covers the debug log.
 */
using Hallcrawl.AI;
using Hallcrawl.Core;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Boards;

public class PathingTests
{
    /// <summary>
    /// The 5 stands for any positive space value, so each cell of the result is BLANK.
    /// </summary>
    private static int[,] EmptyCostmap() => Costmap(BoardFixture.Empty().game.pathingManager, _ => 5);

    /// <summary>
    /// Builds the space values cell by cell from the given function and converts them with (0, 0)
    /// as the start.
    /// </summary>
    private static int[,] Costmap(PathingManager pm, Func<GridPos, int> spaceValue)
    {
        var values = PathingManager.NewGrid();
        for (var x = 0; x < GameManager.NUM_COLS; x++)
            for (var y = 0; y < GameManager.NUM_ROWS; y++)
                values[x, y] = spaceValue(new GridPos(x, y));
        return pm.GetCostmapFromSpaceValues(new GridPos(0, 0), values);
    }

    // Space value → costmap value: the actor's own cell (0) and every positive value are enterable.
    [Theory]
    [InlineData(0, PathingManager.BLANK)]
    [InlineData(1, PathingManager.BLANK)]
    [InlineData(20, PathingManager.BLANK)]
    [InlineData(-1, PathingManager.IMPASSABLE)]
    [InlineData(-2, PathingManager.IMPASSABLE)]
    public void TheCostmapBlocksOnlyNegativeSpaceValues(int spaceValue, int expected)
    {
        using var f = BoardFixture.Empty();
        // One cell gets the tested value and the rest stay open, so a changed result at (4, 6)
        // comes from that value.
        var costmap = Costmap(f.game.pathingManager, c => c == new GridPos(4, 6) ? spaceValue : 5);
        Assert.Equal(expected, costmap[4, 6]);
        Assert.Equal(PathingManager.BLANK, costmap[0, 0]);
    }

    // Heatmap on an empty board: start cell → cell → value. The spreading keeps the first reach,
    // so (1, 5) from (3, 5) holds 22 (reached from the diagonal (2, 4)), not 20.
    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(0, 0, 1, 0, 10)]
    [InlineData(0, 0, 4, 0, 40)]
    [InlineData(0, 0, 7, 0, 70)]
    [InlineData(0, 0, 1, 1, 11)]
    [InlineData(0, 0, 7, 10, 107)]
    [InlineData(3, 5, 3, 5, 0)]
    [InlineData(3, 5, 2, 5, 10)]
    [InlineData(3, 5, 2, 4, 11)]
    [InlineData(3, 5, 1, 5, 22)]
    public void TheHeatmapSpreadsByRingsAndKeepsTheFirstReach(int fromX, int fromY, int x, int y, int expected)
    {
        // A straight step costs 10 and a diagonal one 11. From (0, 0) to (7, 10) that is seven
        // diagonals and three straight steps: 77 + 30 = 107.
        var heatmap = PathingManager.GetHeatmapFromCostmap(new GridPos(fromX, fromY), EmptyCostmap());
        Assert.Equal(expected, heatmap[x, y]);
    }

    [Fact]
    public void AnEnclosedCellKeepsBlankAndCannotBeReached()
    {
        using var f = BoardFixture.Parse("""
            ........
            ........
            ........
            ........
            ........
            ....###.
            ....#.#.
            ....###.
            ........
            ........
            ........
            """);
        // Free cells get 5 and occupied ones -1. The hole in the ring is (5, 4), as the seventh
        // line of the map is row 4.
        var values = PathingManager.NewGrid();
        for (var x = 0; x < 8; x++)
            for (var y = 0; y < 11; y++)
                values[x, y] = f.game.GetObjectAt(new GridPos(x, y)) is null ? 5 : -1;
        var costmap = f.game.pathingManager.GetCostmapFromSpaceValues(new GridPos(0, 0), values);
        var heatmap = PathingManager.GetHeatmapFromCostmap(new GridPos(0, 0), costmap);
        // BLANK in a finished heatmap means the spreading never got there, which differs from a
        // blocked cell.
        Assert.Equal(PathingManager.BLANK, heatmap[5, 4]);
        Assert.Equal(PathingManager.IMPASSABLE, heatmap[4, 4]);

        var cost = 0;
        // FindPath answers null for an unreachable target, so callers must check before they use
        // the path.
        Assert.Null(f.game.pathingManager.FindPath(new GridPos(0, 0), new GridPos(5, 4), ref cost, values, costmap));
        Assert.False(f.game.pathingManager.ValidateBoard());
        Assert.Equal(new GridPos(5, 4), f.game.pathingManager.lastUnreachableCell);
    }

    // Paths on an empty board: from → to, the expected cost and the expected cells (all of them, or the first few).
    [Theory]
    [InlineData(3, 5, 1, 5, 10, "(3, 5) (2, 5) (1, 5)", true)]
    [InlineData(0, 0, 7, 10, 471, "(0, 0) (0, 1) (0, 2) (0, 3) (1, 4)", false)]
    [InlineData(4, 4, 4, 4, 10, "(4, 4) (4, 3) (4, 4)", true)]
    [InlineData(0, 0, 1, 0, 0, "(0, 0) (1, 0)", true)]
    public void PathsAreTracedDownTheHeatmap(int fromX, int fromY, int toX, int toY, int expectedCost, string expectedCells, bool whole)
    {
        var costmap = EmptyCostmap();
        // Starts at a value no case expects, so a cost left untouched would be noticed.
        var cost = -5;
        // The costmap doubles as the space values, as its BLANK cells are positive. These searches
        // work without a game manager, hence the null.
        var path = new PathingManager(null!).FindPath(new GridPos(fromX, fromY), new GridPos(toX, toY), ref cost, costmap, costmap);
        Assert.NotNull(path);
        // The cost adds up the heat of the cells before the target. For (0, 0) to (7, 10) that is
        // 10 + 20 + 30 + 41 + 52 + 63 + 74 + 85 + 96 = 471; a neighbouring target costs 0 because
        // the start's heat is 0.
        Assert.Equal(expectedCost, cost);
        var text = string.Join(" ", path.Select(c => c.ToString()));
        if (whole) Assert.Equal(expectedCells, text);
        else Assert.StartsWith(expectedCells, text);
        Assert.Equal(new GridPos(toX, toY), path[^1]);
        for (var i = 1; i < path.Count; i++)
            Assert.True(Math.Abs(path[i].x - path[i - 1].x) <= 1 && Math.Abs(path[i].y - path[i - 1].y) <= 1);
        if (fromX == 0 && toX == 7) Assert.Equal(11, path.Count);
    }

    [Fact]
    public void AStartWithEveryNeighbourBlockedPathsToItselfAtNoCost()
    {
        var costmap = EmptyCostmap();
        // These are all the neighbours a corner cell has. With one of them open, a path to the
        // start itself steps out and back, as in the (4, 4) case above.
        foreach (var (x, y) in new[] { (0, 1), (1, 0), (1, 1) }) costmap[x, y] = PathingManager.IMPASSABLE;
        var cost = 99;
        var path = new PathingManager(null!).FindPath(new GridPos(0, 0), new GridPos(0, 0), ref cost, costmap, costmap);
        Assert.Equal([new GridPos(0, 0), new GridPos(0, 0)], path);
        Assert.Equal(0, cost);
    }

    // Walls on an otherwise empty board. A wall across row 5 with its gap at column 7 passes, its
    // costliest cell (0, 10) at 967; a second wall across row 8 with its gap at column 0 fails at (0, 9), 1110.
    [Theory]
    [InlineData(new[] { 5 }, true, 0, 10, 967)]
    [InlineData(new[] { 5, 8 }, false, 0, 9, 1110)]
    public void LongDetoursFailTheBoard(int[] wallRows, bool valid, int cellX, int cellY, int cellCost)
    {
        // Because heat values are summed, the cost grows much faster than the length: a straight
        // run of ten steps already costs 10 + 20 + … + 90 = 450. The limit that fails a board lies
        // between 967 and 1110.
        using var f = BoardFixture.Empty();
        foreach (var row in wallRows)
        {
            var (from, to) = row == 5 ? (0, 6) : (1, 7);
            for (var x = from; x <= to; x++) f.game.AddObstacleObject(new GridPos(x, row), "rock");
        }
        var pm = f.game.pathingManager;
        Assert.Equal(valid, pm.ValidateBoard());
        // A valid board leaves GridPos.Invalid here instead of a cell.
        Assert.Equal(valid ? GridPos.Invalid : new GridPos(cellX, cellY), pm.lastUnreachableCell);

        // Repeats the search for the one cell, since ValidateBoard gives no cost. A path is found
        // in the failing case too, so the length limit belongs to the validation and not to
        // FindPath.
        var values = PathingManager.NewGrid();
        for (var x = 0; x < 8; x++)
            for (var y = 0; y < 11; y++)
                values[x, y] = f.game.GetObjectAt(new GridPos(x, y)) is null ? 5 : -1;
        var costmap = pm.GetCostmapFromSpaceValues(new GridPos(0, 0), values);
        var cost = 0;
        Assert.NotNull(pm.FindPath(new GridPos(0, 0), new GridPos(cellX, cellY), ref cost, values, costmap));
        Assert.Equal(cellCost, cost);
    }

    [Fact]
    public void ActorsDoNotBlockValidationButObstaclesDo()
    {
        using var f = BoardFixture.Parse("""
            ........
            ........
            ........
            ........
            ........
            ........
            ........
            ........
            ........
            #M......
            .#......
            """, new() { ['M'] = new BoardFixture.Unit(party: false) });
        // The monster on (1, 1) stands in the only way out of the corner, a diagonal step between
        // two obstacles, yet the board passes.
        Assert.True(f.game.pathingManager.ValidateBoard());
        f['M'].SetCell(new GridPos(5, 5));
        // The same cell now holds a rock, which seals (0, 0) in. Row by row from the bottom, (2,
        // 0) is the first free cell outside.
        f.game.AddObstacleObject(new GridPos(1, 1), "rock");
        Assert.False(f.game.pathingManager.ValidateBoard());
        Assert.Equal(new GridPos(2, 0), f.game.pathingManager.lastUnreachableCell);
    }

    [Fact]
    public void GridsAndPathsAreWrittenAsTheLogShowsThem()
    {
        var grid = PathingManager.NewGrid();
        grid[0, 10] = 7;
        grid[7, 0] = 20000;
        var text = PathingManager.GetDebugMapString(grid);
        // Eleven rows from the top down, then one line of column headings.
        var lines = text.Split('\n');
        Assert.Equal(12, lines.Length);
        Assert.Equal("10:\t7\t0\t0\t0\t0\t0\t0\t0", lines[0]);
        Assert.Equal("0:\t0\t0\t0\t0\t0\t0\t0\t20000", lines[10]);
        Assert.Equal("\t0:\t1:\t2:\t3:\t4:\t5:\t6:\t7:", lines[11]);
        Assert.Equal("(3, 5)  (2, 5)  ", PathingManager.GetPathString([new GridPos(3, 5), new GridPos(2, 5)]));
    }
}

/// <summary>
/// Joins the log collection because LogCapture replaces the level and sink of the whole process.
/// </summary>
[Collection(LogCollection.NAME)]
public class PathingLogTests
{
    [Fact]
    public void FailuresAreLoggedWithTheirCells()
    {
        using var f = BoardFixture.Parse("""
            ........
            ###.....
            .#......
            ##......
            ........
            ........
            ........
            ........
            ........
            ........
            ........
            """);
        // Created after the fixture, so lines logged during its setup are not collected, and
        // disposed before it.
        using var log = new LogCapture();
        Assert.False(f.game.pathingManager.ValidateBoard());
        Assert.Contains(" Can't reach (0, 8)!", log.lines);
        Assert.Contains(log.lines, l => l.StartsWith("Board validation costmap 10:\t", StringComparison.Ordinal));

        // Written by hand as a costmap, 1 for free and 20000 for occupied cells, to call FindPath
        // without the conversion.
        var costmap = PathingManager.NewGrid();
        for (var x = 0; x < 8; x++)
            for (var y = 0; y < 11; y++)
                costmap[x, y] = f.game.GetObjectAt(new GridPos(x, y)) is null ? 1 : 20000;
        // Drops the validation's lines so that the indices below count from FindPath's first line.
        log.lines.Clear();
        var cost = 0;
        Assert.Null(f.game.pathingManager.FindPath(new GridPos(0, 0), new GridPos(0, 8), ref cost, costmap, costmap));
        Assert.StartsWith(" Finished Heatmap:\n10:\t", log.lines[0]);
        Assert.Equal("not really a path??: (0, 0) -> (0, 8) -- via -- (0, 0)  (0, 8)  ", log.lines[1]);
    }

    [Fact]
    public void NothingIsLoggedOrBuiltWhenDebugIsOff()
    {
        using var f = BoardFixture.Empty();
        // At Warning level the validation must send nothing to the sink.
        using var log = new LogCapture(Hallcrawl.Platform.LogLevel.Warning);
        Assert.True(f.game.pathingManager.ValidateBoard());
        Assert.Empty(log.lines);
    }
}
