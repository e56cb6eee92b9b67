namespace Hallcrawl.AI;

/// <summary>
/// What the path finding needs to know of a board: its size, and which cells stand in the way of
/// a walker on a freshly laid-out board. Cells are given as column and row from the bottom left.
/// </summary>
public interface IPathGrid
{
    int Columns { get; }
    int Rows { get; }

    /// <summary>True when the cell holds an obstacle or any other object that is not an actor; actors do not block.</summary>
    bool IsBlocked(int x, int y);
}
