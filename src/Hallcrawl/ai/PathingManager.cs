using Hallcrawl.Core;

namespace Hallcrawl.AI;

/// <summary>
/// Path finding over the board: the costmap of a space-value grid, the heatmap spread from a
/// start cell, paths traced back down the heatmap, and the acceptance check of a freshly generated
/// board. Every grid it answers is a new 8 × 11 array indexed [column, row] that belongs to the
/// caller; nothing survives a call.
/// </summary>
public sealed partial class PathingManager
{
    /// <summary>Cost of a step to one of the four side neighbours.</summary>
    public const int STRAIGHT_MOVE_COST = 10;

    /// <summary>Cost of a step to one of the four corner neighbours.</summary>
    public const int DIAGONAL_MOVE_COST = 11;

    /// <summary>A cell that cannot be entered; also the cost reported for a failed path.</summary>
    public const int IMPASSABLE = 20000;

    /// <summary>An enterable cell; in a heatmap, an enterable cell the spreading never reached.</summary>
    public const int BLANK = 1;

    /// <summary>Largest accumulated cost that a trace keeps following.</summary>
    public const int MAX_PATH_COST = 20000;

    /// <summary>A reachable cell whose traced cost from the corner reaches this fails a board.</summary>
    public const int MAX_VALIDATION_COST = 999;

    private const int COLS = GameManager.NUM_COLS;
    private const int ROWS = GameManager.NUM_ROWS;
    private const int CELLS = COLS * ROWS;

    /// <summary>The spreading stops after this many rings (the row count squared).</summary>
    private const int MAX_RINGS = ROWS * ROWS;

    public readonly GameManager board;

    /// <summary>Reused by <see cref="FindPath"/> and <see cref="ValidateBoard"/>, whose heatmaps never leave the call.</summary>
    private readonly int[,] _scratchHeatmap = new int[COLS, ROWS];
    private readonly int[,] _scratchCostmap = new int[COLS, ROWS];

    public PathingManager(GameManager board) => this.board = board;

    /// <summary>A new grid of the board's size, filled with 0.</summary>
    public static int[,] NewGrid() => new int[COLS, ROWS];
}
