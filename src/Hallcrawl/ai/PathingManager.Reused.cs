using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.AI;

/// <summary>One reused flat heatmap with a blocked border, so spreading and traces need no bounds tests; same
/// values, traces and log lines as <see cref="PathingManager.GetHeatmapFromCostmap"/> and <see cref="PathingManager.TracePath"/>.</summary>
internal sealed class ReusedHeatmap
{
    private const int COLS = GameManager.NUM_COLS, ROWS = GameManager.NUM_ROWS, CELLS = COLS * ROWS;

    /// <summary>Cells per padded column: the rows and one border cell below and above.</summary>
    private const int STRIDE = ROWS + 2;

    private readonly int[] _heat = new int[(COLS + 2) * STRIDE];
    private readonly int[] _marks = new int[(COLS + 2) * STRIDE];
    private int _mark;
    private readonly int[] _frontier = new int[CELLS + 1];
    private readonly int[] _next = new int[CELLS + 1];
    private readonly GridPos[] _trace = new GridPos[CELLS + 1];
    private readonly GridPos[] _best = new GridPos[CELLS + 1];
    private int _bestLength;

    private static int Index(int x, int y) => (x + 1) * STRIDE + y + 1;

    public void Spread(GridPos start, int[,] costmap)
    {
        Array.Fill(_heat, PathingManager.IMPASSABLE);
        for (var x = 0; x < COLS; x++)
            for (var y = 0; y < ROWS; y++)
                _heat[Index(x, y)] = costmap[x, y];
        SpreadFrom(start);
    }

    /// <summary>Over the costmap of a space-value grid, without building it.</summary>
    public void SpreadOverValues(GridPos start, int[,] spaceValues)
    {
        var values = System.Runtime.InteropServices.MemoryMarshal.CreateReadOnlySpan(ref spaceValues[0, 0], CELLS);
        var heat = _heat.AsSpan();
        heat[..STRIDE].Fill(PathingManager.IMPASSABLE);
        heat[^STRIDE..].Fill(PathingManager.IMPASSABLE);
        for (var x = 0; x < COLS; x++)
        {
            var column = heat.Slice((x + 1) * STRIDE, STRIDE);
            column[0] = PathingManager.IMPASSABLE;
            column[^1] = PathingManager.IMPASSABLE;
            var source = values.Slice(x * ROWS, ROWS);
            for (var y = 0; y < ROWS; y++) column[y + 1] = source[y] < 0 ? PathingManager.IMPASSABLE : PathingManager.BLANK;
        }
        SpreadFrom(start);
    }

    private void SpreadFrom(GridPos start)
    {
        const int S = PathingManager.STRAIGHT_MOVE_COST, D = PathingManager.DIAGONAL_MOVE_COST, BLANK = PathingManager.BLANK;
        Span<int> heat = _heat;
        Span<int> frontier = _frontier;
        Span<int> next = _next;
        var s = Index(start.x, start.y);
        heat[s] = 0;
        frontier[0] = s;
        var count = 1;
        for (var ring = 0; ring < ROWS * ROWS && count > 0; ring++)
        {
            var nextCount = 0;
            for (var i = 0; i < count; i++)
            {
                var c = frontier[i];
                var value = heat[c];
                // The neighbours in the order the rings visit them (row −1, 0, +1; column −1, 0, +1
                // within a row). The cell itself never holds BLANK once reached (0 or at least a
                // step's cost), so it is left out.
                Reach(heat, c - STRIDE - 1, value + D, next, ref nextCount);
                Reach(heat, c - 1, value + S, next, ref nextCount);
                Reach(heat, c + STRIDE - 1, value + D, next, ref nextCount);
                Reach(heat, c - STRIDE, value + S, next, ref nextCount);
                Reach(heat, c + STRIDE, value + S, next, ref nextCount);
                Reach(heat, c - STRIDE + 1, value + D, next, ref nextCount);
                Reach(heat, c + 1, value + S, next, ref nextCount);
                Reach(heat, c + STRIDE + 1, value + D, next, ref nextCount);
            }
            var done = frontier;
            frontier = next;
            next = done;
            count = nextCount;
        }

        // Without branches: whether a neighbour is still blank is unpredictable. The next list
        // has room for one more entry than there are cells, so the speculative write always fits.
        static void Reach(Span<int> heat, int n, int cost, Span<int> next, ref int nextCount)
        {
            var value = heat[n];
            var blank = value == BLANK;
            heat[n] = blank ? cost : value;
            next[nextCount] = n;
            nextCount += blank ? 1 : 0;
        }
    }

    /// <summary>The heatmap as a grid, for the log.</summary>
    public int[,] ToGrid()
    {
        var grid = PathingManager.NewGrid();
        for (var x = 0; x < COLS; x++)
            for (var y = 0; y < ROWS; y++)
                grid[x, y] = _heat[Index(x, y)];
        return grid;
    }

    /// <summary>A path found becomes the current trace (see <see cref="KeepTraceAsBest"/>); <paramref name="totalCost"/>
    /// as in <see cref="PathingManager.TracePath"/>.</summary>
    public bool Trace(GridPos fromCell, GridPos toCell, ref int totalCost, out int first)
    {
        totalCost = 0;
        var mark = ++_mark;
        var heat = _heat;
        var marks = _marks;
        var cells = _trace;
        first = cells.Length - 1;
        cells[first] = toCell;

        while (true)
        {
            var head = cells[first];
            var h = Index(head.x, head.y);
            var candidate = fromCell;
            var best = PathingManager.IMPASSABLE;
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0) continue;
                    var n = h + dx * STRIDE + dy;
                    // The border holds IMPASSABLE, which never beats the best value.
                    if (marks[n] == mark) continue;
                    var value = heat[n];
                    if (value < best)
                    {
                        best = value;
                        candidate = new GridPos(head.x + dx, head.y + dy);
                    }
                }

            cells[--first] = candidate;
            var ci = Index(candidate.x, candidate.y);
            totalCost += heat[ci];
            marks[ci] = mark;
            var length = cells.Length - first;

            if (candidate == fromCell)
            {
                var after = cells[first + 1];
                if (Math.Abs(candidate.x - after.x) <= 1 && Math.Abs(candidate.y - after.y) <= 1) return true;
                Log.Debug($"not really a path??: {fromCell} -> {toCell} -- via -- {PathingManager.GetPathString([.. cells.AsSpan(first)])}");
                return false;
            }
            if (length > CELLS || totalCost > PathingManager.MAX_PATH_COST)
            {
                Log.Debug($"too big of a path: {PathingManager.GetPathString([.. cells.AsSpan(first)])}");
                totalCost = PathingManager.IMPASSABLE;
                return false;
            }
        }
    }

    public void KeepTraceAsBest(int first)
    {
        _bestLength = _trace.Length - first;
        Array.Copy(_trace, first, _best, 0, _bestLength);
    }

    /// <summary>The best path kept so far, written over the cells of <paramref name="into"/>.</summary>
    public List<GridPos> BestPath(List<GridPos> into)
    {
        into.Clear();
        into.AddRange(_best.AsSpan(0, _bestLength));
        return into;
    }
}

public sealed partial class PathingManager
{
    private ReusedHeatmap? _reusedHeatmap;

    /// <summary>The AI's heatmap, reused from turn to turn.</summary>
    internal ReusedHeatmap reusedHeatmap => _reusedHeatmap ??= new ReusedHeatmap();
}
