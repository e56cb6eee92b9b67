using Hallcrawl.Core;

namespace Hallcrawl.AI;

public sealed partial class PathingManager
{
    /// <summary>
    /// The move cost of each cell: <see cref="IMPASSABLE"/> where the space value is negative,
    /// <see cref="BLANK"/> everywhere else. The start cell plays no part.
    /// </summary>
    public int[,] GetCostmapFromSpaceValues(GridPos startCell, int[,] spaceValues)
    {
        var costmap = NewGrid();
        FillCostmap(spaceValues, costmap);
        return costmap;
    }

    private static void FillCostmap(int[,] spaceValues, int[,] costmap)
    {
        for (var x = 0; x < COLS; x++)
            for (var y = 0; y < ROWS; y++)
                costmap[x, y] = spaceValues[x, y] < 0 ? IMPASSABLE : BLANK;
    }

    /// <summary>
    /// Spreads accumulated costs from the start cell ring by ring. A cell keeps the value of the
    /// first frontier cell that reaches it, so the result is ring distance first and cost second;
    /// cells never reached keep <see cref="BLANK"/>, blocked ones <see cref="IMPASSABLE"/>.
    /// </summary>
    public static int[,] GetHeatmapFromCostmap(GridPos startCell, int[,] costmap)
    {
        var heatmap = NewGrid();
        FillHeatmap(startCell, costmap, heatmap);
        return heatmap;
    }

    /// <summary>Writes the heatmap of <paramref name="costmap"/> for the start cell into <paramref name="heatmap"/>.</summary>
    internal static void FillHeatmap(GridPos startCell, int[,] costmap, int[,] heatmap)
    {
        Array.Copy(costmap, heatmap, CELLS);
        heatmap[startCell.x, startCell.y] = 0;

        // Two frontiers of cell indices (x * ROWS + y), swapped after every ring.
        Span<int> frontier = stackalloc int[CELLS];
        Span<int> next = stackalloc int[CELLS];
        frontier[0] = startCell.x * ROWS + startCell.y;
        var count = 1;

        for (var ring = 0; ring < MAX_RINGS && count > 0; ring++)
        {
            var nextCount = 0;
            for (var i = 0; i < count; i++)
            {
                var cx = frontier[i] / ROWS;
                var cy = frontier[i] % ROWS;
                var value = heatmap[cx, cy];
                for (var dy = -1; dy <= 1; dy++)
                {
                    var ny = cy + dy;
                    if (ny < 0 || ny >= ROWS) continue;
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var nx = cx + dx;
                        if (nx < 0 || nx >= COLS || heatmap[nx, ny] != BLANK) continue;
                        heatmap[nx, ny] = value + (dx != 0 && dy != 0 ? DIAGONAL_MOVE_COST : STRAIGHT_MOVE_COST);
                        next[nextCount++] = nx * ROWS + ny;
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
