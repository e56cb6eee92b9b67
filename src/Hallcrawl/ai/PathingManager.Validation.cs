using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.AI;

public sealed partial class PathingManager
{
    /// <summary>Every free or actor cell reachable from (0, 0) at a cost below <see cref="MAX_VALIDATION_COST"/>
    /// (actors do not block); the first failing cell, row then column, is logged.</summary>
    public bool ValidateBoard()
    {
        int columns = grid.Columns, rows = grid.Rows;
        var costmap = Scratch(ref _scratchCostmap, columns, rows);
        for (var x = 0; x < columns; x++)
            for (var y = 0; y < rows; y++)
                costmap[x, y] = grid.IsBlocked(x, y) ? IMPASSABLE : BLANK;
        Log.Debug($"Board validation costmap {GetDebugMapString(costmap)}");

        // Every trace starts from the same corner over the same costmap, so one heatmap serves them all.
        var corner = new GridPos(0, 0);
        var heatmap = Scratch(ref _scratchHeatmap, columns, rows);
        FillHeatmap(corner, costmap, heatmap);
        // Only whether each cell is reached counts, so the paths stay in one buffer.
        var pathLength = columns * rows + 1;
        Span<GridPos> pathCells = pathLength <= STACK_CELLS + 1 ? stackalloc GridPos[STACK_CELLS + 1] : new GridPos[pathLength];
        pathCells = pathCells[..pathLength];
        Log.Debug($" Finished Heatmap:\n{GetDebugMapString(heatmap)}");

        for (var y = 0; y < rows; y++)
            for (var x = 0; x < columns; x++)
            {
                if (costmap[x, y] != BLANK) continue;
                var cell = new GridPos(x, y);
                var cost = 0;
                if (Trace(corner, cell, ref cost, heatmap, pathCells) >= 0 && cost < MAX_VALIDATION_COST) continue;
                lastUnreachableCell = cell;
                Log.Info($" Can't reach {cell}!");
                return false;
            }
        lastUnreachableCell = GridPos.Invalid;
        return true;
    }

    /// <summary>The cell that failed the last validation, or the invalid position when it passed.</summary>
    public GridPos lastUnreachableCell = GridPos.Invalid;
}
