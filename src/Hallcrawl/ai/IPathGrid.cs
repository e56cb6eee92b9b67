namespace Hallcrawl.AI;

/// <summary>What path finding needs of a freshly laid-out board; cells as column and row from the bottom left.</summary>
public interface IPathGrid
{
    int Columns { get; }
    int Rows { get; }

    /// <summary>True when the cell holds an obstacle or any other object that is not an actor; actors do not block.</summary>
    bool IsBlocked(int x, int y);
}
