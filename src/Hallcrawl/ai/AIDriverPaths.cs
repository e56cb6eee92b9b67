using Hallcrawl.Platform;

namespace Hallcrawl;

/// <summary>Paths for the AI driver, traced on one heatmap shared by every candidate goal of a turn.</summary>
internal static class AIDriverPaths
{
    /// <summary>
    /// Traces paths back from goals to the heatmap's start, step by step down the heatmap, exactly
    /// as <see cref="PathingManager.FindPath"/> does after spreading its own heatmap: same paths,
    /// same costs, same log lines.
    /// </summary>
    public readonly struct Trace(int[,] heatmap)
    {
        private readonly bool[,] _marks = new bool[GameManager.NUM_COLS, GameManager.NUM_ROWS];

        /// <summary>The path from <paramref name="fromCell"/> (first) to <paramref name="toCell"/> (last), or null.</summary>
        public List<GridPos>? FindPath(GridPos fromCell, GridPos toCell, ref int totalCost)
        {
            totalCost = 0;
            Array.Clear(_marks);
            // Built goal first, then reversed: the same list the trace gets by inserting at the front.
            var path = new List<GridPos>(16) { toCell };
            while (true)
            {
                var head = path[^1];
                var candidate = fromCell;
                var best = PathingManager.IMPASSABLE;
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dy == 0) continue;
                        int nx = head.x + dx, ny = head.y + dy;
                        if (nx < 0 || nx >= GameManager.NUM_COLS || ny < 0 || ny >= GameManager.NUM_ROWS || _marks[nx, ny]) continue;
                        var h = heatmap[nx, ny];
                        if (h < best)
                        {
                            best = h;
                            candidate = new GridPos(nx, ny);
                        }
                    }
                path.Add(candidate);
                totalCost += heatmap[candidate.x, candidate.y];
                _marks[candidate.x, candidate.y] = true;
                if (candidate == fromCell)
                {
                    path.Reverse();
                    if (Math.Abs(path[0].x - path[1].x) <= 1 && Math.Abs(path[0].y - path[1].y) <= 1) return path;
                    Log.Debug($"not really a path??: {fromCell} -> {toCell} -- via -- {PathingManager.GetPathString(path)}");
                    return null;
                }
                if (path.Count > GameManager.NUM_ROWS * GameManager.NUM_COLS || totalCost > PathingManager.MAX_PATH_COST)
                {
                    if (Log.IsOn(LogLevel.Debug))
                    {
                        path.Reverse();
                        Log.Debug($"too big of a path: {PathingManager.GetPathString(path)}");
                    }
                    totalCost = PathingManager.IMPASSABLE;
                    return null;
                }
            }
        }
    }
}
