using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.AI;

public sealed partial class PathingManager
{
    /// <summary>
    /// True when every cell that is free or holds an actor can be reached from the corner (0, 0) at a
    /// traced cost below <see cref="MAX_VALIDATION_COST"/>. Obstacles and any other non-actor object
    /// block; actors do not. The first failing cell, in row-then-column order, is logged.
    /// </summary>
    public bool ValidateBoard()
    {
        var costmap = _scratchCostmap;
        for (var x = 0; x < COLS; x++)
            for (var y = 0; y < ROWS; y++)
            {
                var occupant = board.GetObjectAt(new GridPos(x, y));
                costmap[x, y] = occupant is null || occupant is Actor ? BLANK : IMPASSABLE;
            }
        Log.Debug($"Board validation costmap {GetDebugMapString(costmap)}");

        // Every trace starts from the same corner over the same costmap, so one heatmap serves them all.
        var corner = new GridPos(0, 0);
        FillHeatmap(corner, costmap, _scratchHeatmap);
        Log.Debug($" Finished Heatmap:\n{GetDebugMapString(_scratchHeatmap)}");

        for (var y = 0; y < ROWS; y++)
            for (var x = 0; x < COLS; x++)
            {
                if (costmap[x, y] != BLANK) continue;
                var cell = new GridPos(x, y);
                var cost = 0;
                var path = TracePath(corner, cell, ref cost, _scratchHeatmap);
                if (path is not null && cost < MAX_VALIDATION_COST) continue;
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
