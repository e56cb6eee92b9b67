using Hallcrawl.AI;
using Hallcrawl.Core;

namespace Hallcrawl.Tests.AI;

/// <summary>The path finding on small hand-made grids, with no game around it.</summary>
public class PathGridTests
{
    /// <summary>
    /// A grid drawn as rows separated by '|', the top row first: '#' blocks, '.' is free, 'a' an
    /// actor (which does not block).
    /// </summary>
    private sealed class TextGrid : IPathGrid
    {
        private readonly string[] _rows;

        public TextGrid(string drawing) => _rows = [.. drawing.Split('|').Reverse()];

        public int Columns => _rows[0].Length;
        public int Rows => _rows.Length;
        public bool IsBlocked(int x, int y) => _rows[y][x] == '#';

        /// <summary>Space values as the rating writes them: blocked cells −1, the rest worth 5.</summary>
        public int[,] SpaceValues()
        {
            var values = new int[Columns, Rows];
            for (var x = 0; x < Columns; x++)
                for (var y = 0; y < Rows; y++)
                    values[x, y] = IsBlocked(x, y) ? -1 : 5;
            return values;
        }
    }

    // grid, from, to, the expected path (none: "") and its cost.
    [Theory]
    // Around a block: the trace steps down the heatmap from the goal.
    [InlineData("....|.##.|....", 0, 0, 3, 2, "(0, 0) (1, 0) (2, 0) (3, 1) (3, 2)", 61)]
    // Two routes of equal cost around the middle: the lower one, first in the trace's scan order.
    [InlineData("...|.#.|...", 0, 1, 2, 1, "(0, 1) (1, 0) (2, 1)", 11)]
    // The goal is the start: start, the cheapest neighbour (the lowest row first on a tie), start.
    [InlineData("...|...|...", 1, 1, 1, 1, "(1, 1) (1, 0) (1, 1)", 10)]
    // Along the edge of a grid one column wide, and corner to corner of a grid of four.
    [InlineData(".|.|.|.", 0, 0, 0, 3, "(0, 0) (0, 1) (0, 2) (0, 3)", 30)]
    [InlineData("..|..", 0, 0, 1, 1, "(0, 0) (1, 1)", 0)]
    [InlineData("..|..", 1, 1, 0, 0, "(1, 1) (0, 0)", 0)]
    // Actors do not stand in the way.
    [InlineData("aa.|.a.|...", 0, 0, 2, 2, "(0, 0) (1, 1) (2, 2)", 11)]
    // Behind a wall: no path.
    [InlineData("..#.|..#.|..#.", 0, 0, 3, 1, "", -1)]
    // A goal on a blocked cell with free cells around it: reached like any other.
    [InlineData("...|.#.|...", 0, 0, 1, 1, "(0, 0) (1, 1)", 0)]
    public void PathsOnAHandMadeGrid(string drawing, int fromX, int fromY, int toX, int toY, string expected, int expectedCost)
    {
        var grid = new TextGrid(drawing);
        var pathing = new PathingManager(grid);
        var values = grid.SpaceValues();
        var costmap = pathing.GetCostmapFromSpaceValues(new GridPos(fromX, fromY), values);
        Assert.Equal((grid.Columns, grid.Rows), (costmap.GetLength(0), costmap.GetLength(1)));

        var cost = 12345;
        var path = pathing.FindPath(new GridPos(fromX, fromY), new GridPos(toX, toY), ref cost, values, costmap);

        if (expected.Length == 0)
        {
            Assert.Null(path);
            return;
        }
        Assert.NotNull(path);
        Assert.Equal(expected, string.Join(" ", path));
        Assert.Equal(expectedCost, cost);
    }

    // grid, whether it passes, and the first cell (row by row from the bottom) that fails it.
    [Theory]
    [InlineData("....|.##.|....", true, -1, -1)]
    [InlineData("a.a|.a.|a.a", true, -1, -1)]
    // Walled off: the first free cell beyond the wall, in row-then-column order.
    [InlineData("..#.|..#.|..#.", false, 3, 0)]
    [InlineData("#..|###|...", false, 1, 2)]
    // A cell boxed in at the far corner of an otherwise open grid.
    [InlineData("...#.|...##|.....", false, 4, 2)]
    // The traced cost of a far cell must stay below 999: a column of 15 cells passes (910), 16 do not (1050).
    [InlineData(".|.|.|.|.|.|.|.|.|.|.|.|.|.|.", true, -1, -1)]
    [InlineData(".|.|.|.|.|.|.|.|.|.|.|.|.|.|.|.", false, 0, 15)]
    public void TheBoardCheckOnAHandMadeGrid(string drawing, bool valid, int failX, int failY)
    {
        var pathing = new PathingManager(new TextGrid(drawing));
        Assert.Equal(valid, pathing.ValidateBoard());
        Assert.Equal(valid ? GridPos.Invalid : new GridPos(failX, failY), pathing.lastUnreachableCell);
    }

    [Fact]
    public void TheHeatmapAndItsTextKeepTheGridsSize()
    {
        var grid = new TextGrid("#.|..|..");
        var costmap = new PathingManager(grid).GetCostmapFromSpaceValues(default, grid.SpaceValues());
        var heatmap = PathingManager.GetHeatmapFromCostmap(new GridPos(0, 0), costmap);
        // Rows from the top: the blocked corner keeps IMPASSABLE.
        Assert.Equal($"2:\t{PathingManager.IMPASSABLE}\t21\n1:\t10\t11\n0:\t0\t10\n\t0:\t1:", PathingManager.GetDebugMapString(heatmap));
    }
}
