namespace Hallcrawl;

/// <summary>Path finding over the board: costmap, heatmap, paths and board validation.</summary>
public sealed partial class PathingManager
{
    public readonly GameManager board;

    public PathingManager(GameManager board) => this.board = board;
}
