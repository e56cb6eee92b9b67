using System.Text;
using Hallcrawl.Core;

namespace Hallcrawl.AI;

public sealed partial class PathingManager
{
    /// <summary>Rows from the top down, each "row:" then a tab before every value; a footer of a tab and "column:" per column.</summary>
    public static string GetDebugMapString(int[,] grid)
    {
        int columns = grid.GetLength(0), rows = grid.GetLength(1);
        var sb = new StringBuilder(columns * rows * 4 + 64);
        for (var y = rows - 1; y >= 0; y--)
        {
            sb.Append(y).Append(':');
            for (var x = 0; x < columns; x++) sb.Append('\t').Append(grid[x, y]);
            sb.Append('\n');
        }
        for (var c = 0; c < columns; c++) sb.Append('\t').Append(c).Append(':');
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
