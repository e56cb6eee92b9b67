using System.Text;
using Hallcrawl.Core;

namespace Hallcrawl.AI;

public sealed partial class PathingManager
{
    /// <summary>
    /// A grid as text: the rows from the top down, each "row:" followed by a tab before every value,
    /// then a footer with a tab and "column:" for each column.
    /// </summary>
    public static string GetDebugMapString(int[,] grid)
    {
        var sb = new StringBuilder(CELLS * 4 + 64);
        for (var y = ROWS - 1; y >= 0; y--)
        {
            sb.Append(y).Append(':');
            for (var x = 0; x < COLS; x++) sb.Append('\t').Append(grid[x, y]);
            sb.Append('\n');
        }
        for (var c = 0; c < COLS; c++) sb.Append('\t').Append(c).Append(':');
        return sb.ToString();
    }

    /// <summary>Every cell of the path as "(x, y)" followed by two blanks.</summary>
    public static string GetPathString(List<GridPos> path) => FormatPath(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(path));

    private static string FormatPath(ReadOnlySpan<GridPos> path)
    {
        var sb = new StringBuilder(path.Length * 10);
        foreach (var c in path) sb.Append('(').Append(c.x).Append(", ").Append(c.y).Append(")  ");
        return sb.ToString();
    }
}
