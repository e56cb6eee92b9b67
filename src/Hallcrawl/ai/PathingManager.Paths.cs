using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.AI;

public sealed partial class PathingManager
{
    /// <summary>
    /// The path from <paramref name="fromCell"/> to <paramref name="toCell"/> (both included), traced
    /// down the heatmap that the costmap gives for the start cell, or null when the goal cannot be
    /// reached. <paramref name="totalCost"/> becomes the sum of the heatmap values of every path cell
    /// but the goal (<see cref="IMPASSABLE"/> for an overlong trace). The space values play no part.
    /// </summary>
    public List<GridPos>? FindPath(GridPos fromCell, GridPos toCell, ref int totalCost, int[,] spaceValues, int[,] costmap)
    {
        totalCost = 0;
        var heatmap = Scratch(ref _scratchHeatmap, costmap.GetLength(0), costmap.GetLength(1));
        FillHeatmap(fromCell, costmap, heatmap);
        Log.Debug($" Finished Heatmap:\n{GetDebugMapString(heatmap)}");
        return TracePath(fromCell, toCell, ref totalCost, heatmap);
    }

    /// <summary>
    /// Traces a path on a heatmap already spread from <paramref name="fromCell"/>: from the goal, step
    /// to the unvisited neighbour with the lowest value (the earliest in scan order on a tie) until
    /// the start is reached. Several goals can thus share one heatmap. A trace that grows past as
    /// many cells as the grid has is given up.
    /// </summary>
    public static List<GridPos>? TracePath(GridPos fromCell, GridPos toCell, ref int totalCost, int[,] heatmap)
    {
        var length = heatmap.Length + 1;
        Span<GridPos> cells = length <= STACK_CELLS + 1 ? stackalloc GridPos[STACK_CELLS + 1] : new GridPos[length];
        cells = cells[..length];
        var first = Trace(fromCell, toCell, ref totalCost, heatmap, cells);
        return first < 0 ? null : [.. cells[first..]];
    }

    /// <summary>
    /// <see cref="TracePath"/> into a buffer of one cell more than the grid has: the path fills its
    /// end, and the answer is where it starts, or −1 when there is none.
    /// </summary>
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
