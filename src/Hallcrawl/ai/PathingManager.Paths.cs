using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.AI;

public sealed partial class PathingManager
{
    /// <summary>Both ends included; null when the goal cannot be reached. <paramref name="totalCost"/>: the heatmap
    /// values of every cell but the goal (<see cref="IMPASSABLE"/> for an overlong trace). Space values play no part.</summary>
    public List<GridPos>? FindPath(GridPos fromCell, GridPos toCell, ref int totalCost, int[,] spaceValues, int[,] costmap)
    {
        totalCost = 0;
        var heatmap = Scratch(ref _scratchHeatmap, costmap.GetLength(0), costmap.GetLength(1));
        FillHeatmap(fromCell, costmap, heatmap);
        Log.Debug($" Finished Heatmap:\n{GetDebugMapString(heatmap)}");
        return TracePath(fromCell, toCell, ref totalCost, heatmap);
    }

    /// <summary>From the goal to the lowest unvisited neighbour (earliest in scan order on a tie), so several goals
    /// share one heatmap spread from <paramref name="fromCell"/>; a trace longer than the grid is given up.</summary>
    public static List<GridPos>? TracePath(GridPos fromCell, GridPos toCell, ref int totalCost, int[,] heatmap)
    {
        var length = heatmap.Length + 1;
        Span<GridPos> cells = length <= STACK_CELLS + 1 ? stackalloc GridPos[STACK_CELLS + 1] : new GridPos[length];
        cells = cells[..length];
        var first = Trace(fromCell, toCell, ref totalCost, heatmap, cells);
        return first < 0 ? null : [.. cells[first..]];
    }

    /// <summary>Into a buffer one cell larger than the grid, filled at its end; answers where the path starts, or −1.</summary>
    private static int Trace(GridPos fromCell, GridPos toCell, ref int totalCost, int[,] heatmap, Span<GridPos> cells) =>
        IsBoardSized(heatmap)
            ? Trace(new BoardSize(), fromCell, toCell, ref totalCost, heatmap, cells)
            : Trace(new OtherSize(heatmap.GetLength(0), heatmap.GetLength(1)), fromCell, toCell, ref totalCost, heatmap, cells);

    private static int Trace<TSize>(TSize size, GridPos fromCell, GridPos toCell, ref int totalCost, int[,] heatmap, Span<GridPos> cells)
        where TSize : struct, IGridSize
    {
        totalCost = 0;
        int columns = size.Columns, rows = size.Rows, gridCells = columns * rows;
        Span<bool> marked = gridCells <= STACK_CELLS ? stackalloc bool[STACK_CELLS] : new bool[gridCells];

        // The path is built from its end: cells are prepended, so they fill the buffer backwards.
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
                if (ny < 0 || ny >= rows) continue;
                for (var dx = -1; dx <= 1; dx++)
                {
                    var nx = head.x + dx;
                    if ((dx == 0 && dy == 0) || nx < 0 || nx >= columns || marked[nx * rows + ny]) continue;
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
            marked[candidate.x * rows + candidate.y] = true;
            var path = cells[first..];

            if (candidate == fromCell)
            {
                var next = path[1];
                if (Math.Abs(candidate.x - next.x) <= 1 && Math.Abs(candidate.y - next.y) <= 1) return first;
                Log.Debug($"not really a path??: {fromCell} -> {toCell} -- via -- {FormatPath(path)}");
                return -1;
            }
            if (path.Length > gridCells || totalCost > MAX_PATH_COST)
            {
                Log.Debug($"too big of a path: {FormatPath(path)}");
                totalCost = IMPASSABLE;
                return -1;
            }
        }
    }
}
