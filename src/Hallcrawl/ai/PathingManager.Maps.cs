using Hallcrawl.Core;

namespace Hallcrawl.AI;

public sealed partial class PathingManager
{
    /// <summary><see cref="IMPASSABLE"/> where the space value is negative, <see cref="BLANK"/> elsewhere; the start cell plays no part.</summary>
    public int[,] GetCostmapFromSpaceValues(GridPos startCell, int[,] spaceValues)
    {
        var costmap = new int[spaceValues.GetLength(0), spaceValues.GetLength(1)];
        FillCostmap(spaceValues, costmap);
        return costmap;
    }

    private static void FillCostmap(int[,] spaceValues, int[,] costmap)
    {
        int columns = costmap.GetLength(0), rows = costmap.GetLength(1);
        for (var x = 0; x < columns; x++)
            for (var y = 0; y < rows; y++)
                costmap[x, y] = spaceValues[x, y] < 0 ? IMPASSABLE : BLANK;
    }

    /// <summary>Ring by ring: a cell keeps the value of the first frontier cell to reach it, so ring distance
    /// comes first and cost second. Unreached cells keep <see cref="BLANK"/>; stops after rows² rings.</summary>
    public static int[,] GetHeatmapFromCostmap(GridPos startCell, int[,] costmap)
    {
        var heatmap = new int[costmap.GetLength(0), costmap.GetLength(1)];
        FillHeatmap(startCell, costmap, heatmap);
        return heatmap;
    }

    internal static void FillHeatmap(GridPos startCell, int[,] costmap, int[,] heatmap)
    {
        if (IsBoardSized(costmap)) FillHeatmap(new BoardSize(), startCell, costmap, heatmap);
        else FillHeatmap(new OtherSize(costmap.GetLength(0), costmap.GetLength(1)), startCell, costmap, heatmap);
    }

    private static void FillHeatmap<TSize>(TSize size, GridPos startCell, int[,] costmap, int[,] heatmap) where TSize : struct, IGridSize
    {
        int columns = size.Columns, rows = size.Rows, cells = columns * rows;
        Array.Copy(costmap, heatmap, cells);
        heatmap[startCell.x, startCell.y] = 0;

        // Two frontiers of cell indices (x * rows + y), swapped after every ring.
        Span<int> frontier = cells <= STACK_CELLS ? stackalloc int[STACK_CELLS] : new int[cells];
        Span<int> next = cells <= STACK_CELLS ? stackalloc int[STACK_CELLS] : new int[cells];
        frontier[0] = startCell.x * rows + startCell.y;
        var count = 1;

        for (var ring = 0; ring < rows * rows && count > 0; ring++)
        {
            var nextCount = 0;
            for (var i = 0; i < count; i++)
            {
                var cx = frontier[i] / rows;
                var cy = frontier[i] % rows;
                var value = heatmap[cx, cy];
                for (var dy = -1; dy <= 1; dy++)
                {
                    var ny = cy + dy;
                    if (ny < 0 || ny >= rows) continue;
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var nx = cx + dx;
                        if (nx < 0 || nx >= columns || heatmap[nx, ny] != BLANK) continue;
                        heatmap[nx, ny] = value + (dx != 0 && dy != 0 ? DIAGONAL_MOVE_COST : STRAIGHT_MOVE_COST);
                        next[nextCount++] = nx * rows + ny;
                    }
                }
            }
            var swap = frontier;
            frontier = next;
            next = swap;
            count = nextCount;
        }
    }
}
