using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.AI;

public sealed partial class PathingManager
{
    /// <summary>A trace that grows past this many cells is given up.</summary>
    private const int MAX_PATH_CELLS = CELLS;

    /// <summary>
    /// The path from <paramref name="fromCell"/> to <paramref name="toCell"/> (both included), traced
    /// down the heatmap that the costmap gives for the start cell, or null when the goal cannot be
    /// reached. <paramref name="totalCost"/> becomes the sum of the heatmap values of every path cell
    /// but the goal (<see cref="IMPASSABLE"/> for an overlong trace). The space values play no part.
    /// </summary>
    public List<GridPos>? FindPath(GridPos fromCell, GridPos toCell, ref int totalCost, int[,] spaceValues, int[,] costmap)
    {
        totalCost = 0;
        FillHeatmap(fromCell, costmap, _scratchHeatmap);
        Log.Debug($" Finished Heatmap:\n{GetDebugMapString(_scratchHeatmap)}");
        return TracePath(fromCell, toCell, ref totalCost, _scratchHeatmap);
    }

    /// <summary>
    /// <see cref="FindPath"/> done the plain way, kept as the yardstick for the fast AI: the grid
    /// text of the heatmap is built for the log on every call, whether the log keeps it or not.
    /// </summary>
    public List<GridPos>? FindPathLiteral(GridPos fromCell, GridPos toCell, ref int totalCost, int[,] spaceValues, int[,] costmap)
    {
        totalCost = 0;
        var heatmap = GetHeatmapFromCostmap(fromCell, costmap);
        Log.Write(LogLevel.Debug, " Finished Heatmap:\n" + GetDebugMapString(heatmap));
        return TracePath(fromCell, toCell, ref totalCost, heatmap);
    }

    /// <summary>
    /// Traces a path on a heatmap already spread from <paramref name="fromCell"/>: from the goal, step
    /// to the unvisited neighbour with the lowest value (the earliest in scan order on a tie) until
    /// the start is reached. Several goals can thus share one heatmap.
    /// </summary>
    public static List<GridPos>? TracePath(GridPos fromCell, GridPos toCell, ref int totalCost, int[,] heatmap)
    {
        totalCost = 0;
        Span<bool> marked = stackalloc bool[CELLS];

        // The path is built from its end: cells are prepended, so they fill the buffer backwards.
        Span<GridPos> cells = stackalloc GridPos[MAX_PATH_CELLS + 1];
        var first = cells.Length - 1;
        cells[first] = toCell;

        while (true)
        {
            var head = cells[first];
            var candidate = fromCell;
            var best = IMPASSABLE;
            for (var dy = -1; dy <= 1; dy++)
            {
                var ny = head.y + dy;
                if (ny < 0 || ny >= ROWS) continue;
                for (var dx = -1; dx <= 1; dx++)
                {
                    var nx = head.x + dx;
                    if ((dx == 0 && dy == 0) || nx < 0 || nx >= COLS || marked[nx * ROWS + ny]) continue;
                    var value = heatmap[nx, ny];
                    if (value < best)
                    {
                        best = value;
                        candidate = new GridPos(nx, ny);
                    }
                }
            }

            cells[--first] = candidate;
            totalCost += heatmap[candidate.x, candidate.y];
            marked[candidate.x * ROWS + candidate.y] = true;
            var path = cells[first..];

            if (candidate == fromCell)
            {
                var next = path[1];
                if (Math.Abs(candidate.x - next.x) <= 1 && Math.Abs(candidate.y - next.y) <= 1) return [.. path];
                Log.Debug($"not really a path??: {fromCell} -> {toCell} -- via -- {FormatPath(path)}");
                return null;
            }
            if (path.Length > MAX_PATH_CELLS || totalCost > MAX_PATH_COST)
            {
                Log.Debug($"too big of a path: {FormatPath(path)}");
                totalCost = IMPASSABLE;
                return null;
            }
        }
    }
}
