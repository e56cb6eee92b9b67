using Hallcrawl.Core;

namespace Hallcrawl.AI;

/// <summary>Path finding over an <see cref="IPathGrid"/>. Every grid it answers is a new [column, row] array
/// of the given grid's size that belongs to the caller.</summary>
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

    /// <summary>The board whose layout <see cref="ValidateBoard"/> checks.</summary>
    public readonly IPathGrid grid;

    /// <summary>Reused by <see cref="FindPath"/> and <see cref="ValidateBoard"/>, whose heatmaps never leave the call.</summary>
    private int[,] _scratchHeatmap = new int[COLS, ROWS];
    private int[,] _scratchCostmap = new int[COLS, ROWS];

    public PathingManager(IPathGrid grid) => this.grid = grid;

    public static int[,] NewGrid() => new int[COLS, ROWS];

    /// <summary>The scratch grid, made anew when the grid asked about has another size.</summary>
    private static int[,] Scratch(ref int[,] scratch, int columns, int rows)
    {
        if (scratch.GetLength(0) != columns || scratch.GetLength(1) != rows) scratch = new int[columns, rows];
        return scratch;
    }

    /// <summary>Working lists on the stack in fixed-size buffers, which clear faster than ones sized at run time.</summary>
    private const int STACK_CELLS = COLS * ROWS;

    /// <summary>The walks are compiled once for the game's board, whose size is then a constant (divisions
    /// become multiplications), and once for any other size.</summary>
    private interface IGridSize
    {
        int Columns { get; }
        int Rows { get; }
    }

    private readonly struct BoardSize : IGridSize
    {
        public int Columns => COLS;
        public int Rows => ROWS;
    }

    private readonly struct OtherSize(int columns, int rows) : IGridSize
    {
        public int Columns => columns;
        public int Rows => rows;
    }

    private static bool IsBoardSized(int[,] grid) => grid.GetLength(0) == COLS && grid.GetLength(1) == ROWS;
}
