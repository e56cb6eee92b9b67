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
    public static List<GridPos>? TracePath(GridPos fromCell, GridPos toCell, ref int totalCost, int[,] heatmap) =>
        IsBoardSized(heatmap)
            ? TracePath(new BoardSize(), fromCell, toCell, ref totalCost, heatmap)
            : TracePath(new OtherSize(heatmap.GetLength(0), heatmap.GetLength(1)), fromCell, toCell, ref totalCost, heatmap);

    private static List<GridPos>? TracePath<TSize>(TSize size, GridPos fromCell, GridPos toCell, ref int totalCost, int[,] heatmap)
        where TSize : struct, IGridSize
    {
        totalCost = 0;
        int columns = size.Columns, rows = size.Rows, gridCells = columns * rows;
        Span<bool> marked = gridCells <= STACK_CELLS ? stackalloc bool[STACK_CELLS] : new bool[gridCells];

        // The path is built from its end: cells are prepended, so they fill the buffer backwards.
        Span<GridPos> cells = gridCells <= STACK_CELLS ? stackalloc GridPos[STACK_CELLS + 1] : new GridPos[gridCells + 1];
        cells = cells[..(gridCells + 1)];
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
                if (Math.Abs(candidate.x - next.x) <= 1 && Math.Abs(candidate.y - next.y) <= 1) return [.. path];
                Log.Debug($"not really a path??: {fromCell} -> {toCell} -- via -- {FormatPath(path)}");
                return null;
            }
            if (path.Length > gridCells || totalCost > MAX_PATH_COST)
            {
                Log.Debug($"too big of a path: {FormatPath(path)}");
                totalCost = IMPASSABLE;
                return null;
            }
        }
    }
}
