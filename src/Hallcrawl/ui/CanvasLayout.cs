using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.UI;

/// <summary>A rectangle of the canvas: its top-left corner and its size, in canvas pixels.</summary>
public readonly record struct CanvasArea(Vector2 at, Vector2 size)
{
    public CanvasArea(float x, float y, float width, float height) : this(new Vector2(x, y), new Vector2(width, height)) { }

    public Vector2 end => at + size;
}

/// <summary>
/// Where the game screen's parts sit on a canvas of one shape. A phone-shaped window gets the portrait canvas: the
/// top bar, the board, the row of buttons under it, the turn order and the log at the bottom. A window wide enough gets the wide
/// canvas: the board in a column of its own on the left, as big as on the portrait canvas and in the same place, and
/// beside it a column with a place for the turn order at its top, the row of buttons and the log. Every other screen
/// is the portrait one, centred on the canvas.
/// </summary>
public sealed record CanvasLayout(
    string name,
    Vector2 canvas,
    CanvasArea menu,
    CanvasArea gameName,
    CanvasArea boardNumber,
    CanvasArea debugControls,
    CanvasArea skip,
    CanvasArea firstItem,
    float itemStep,
    CanvasArea escape,
    CanvasArea log,
    CanvasArea turnStrip)
{
    /// <summary>The board's rectangle, the same on both canvases.</summary>
    public static readonly CanvasArea BOARD = new(GameScreens.BOARD_LEFT, GameScreens.BOARD_TOP,
        GameManager.NUM_COLS * GameScreens.PIXELS_PER_CELL, GameManager.NUM_ROWS * GameScreens.PIXELS_PER_CELL);

    public bool isWide => canvas.X > canvas.Y;

    /// <summary>How far the portrait screens (the title, the menus, the boxes) are moved right to sit in the middle.</summary>
    public float centring => MathF.Round((canvas.X - UiCanvas.WIDTH) / 2);

    /// <summary>The region of the canvas the board is seen through: its column, down to just below its last row.</summary>
    public Vector2 boardView => new(isWide ? SIDE_LEFT - COLUMN_GAP : canvas.X, BOARD.end.Y + 4);

    public CanvasArea Item(int i) => firstItem with { at = firstItem.at + new Vector2(i * itemStep, 0) };

    private const float ROW_HEIGHT = 52;
    private static readonly float ROW_TOP = BOARD.end.Y + 6;
    private static readonly float STRIP_TOP = ROW_TOP + ROW_HEIGHT + 6;
    private static readonly float LOG_TOP = STRIP_TOP + TurnStrip.HEIGHT + 6;

    public static readonly CanvasLayout Portrait = new(
        "Portrait",
        new Vector2(UiCanvas.WIDTH, UiCanvas.HEIGHT),
        menu: new(8, 2, 96, ScreenPlan.MIN_CONTROL),
        gameName: new(120, 16, UiCanvas.WIDTH - 240, 28),
        boardNumber: new(UiCanvas.WIDTH - 112, 16, 104, 28),
        debugControls: new(UiCanvas.WIDTH - 120, 48, 112, 40),
        skip: new(8, ROW_TOP, 80, ROW_HEIGHT),
        firstItem: new(96, ROW_TOP, 54, ROW_HEIGHT),
        itemStep: 58,
        escape: new(UiCanvas.WIDTH - 88, ROW_TOP, 80, ROW_HEIGHT),
        log: new(8, LOG_TOP, UiCanvas.WIDTH - 16, UiCanvas.HEIGHT - LOG_TOP - 8),
        // Across the top of the log, under the buttons: the board keeps its size.
        turnStrip: new(MathF.Round((UiCanvas.WIDTH - TurnStrip.TotalWidth) / 2), STRIP_TOP, TurnStrip.TotalWidth, TurnStrip.HEIGHT));

    /// <summary>
    /// The left edge of a box of the given width: a box about a unit on the board stands over the side column on the
    /// wide canvas, so the whole board stays in sight; any other box, and every box on the portrait canvas, in the middle.
    /// </summary>
    public float BoxLeft(float width, bool aboutTheBoard) => aboutTheBoard && isWide
        ? MathF.Round(SIDE_LEFT + (SIDE_WIDTH - width) / 2)
        : MathF.Round((canvas.X - width) / 2);

    /// <summary>Where the side column begins on the wide canvas, and the room between the columns.</summary>
    public const float SIDE_LEFT = 552;
    public const float COLUMN_GAP = 12;
    public const float WIDE_ROW_HEIGHT = 64;

    private static readonly float SIDE_WIDTH = UiCanvas.MAX_WIDTH - SIDE_LEFT - 8;
    private static readonly float WIDE_ROW_TOP = GameScreens.BOARD_TOP + 8 + TurnStrip.HEIGHT + 12;
    private static readonly float WIDE_LOG_TOP = WIDE_ROW_TOP + WIDE_ROW_HEIGHT + 12;

    public static readonly CanvasLayout Wide = new(
        "Wide",
        new Vector2(UiCanvas.MAX_WIDTH, UiCanvas.HEIGHT),
        menu: new(8, 2, 96, ScreenPlan.MIN_CONTROL),
        gameName: new(120, 16, UiCanvas.MAX_WIDTH - 240, 28),
        boardNumber: new(UiCanvas.MAX_WIDTH - 112, 16, 104, 28),
        // Under the board, clear of the turn order's place.
        debugControls: new(8, BOARD.end.Y + 12, 112, 40),
        skip: new(SIDE_LEFT, WIDE_ROW_TOP, 120, WIDE_ROW_HEIGHT),
        firstItem: new(SIDE_LEFT + 136, WIDE_ROW_TOP, 72, WIDE_ROW_HEIGHT),
        itemStep: 84,
        escape: new(SIDE_LEFT + SIDE_WIDTH - 120, WIDE_ROW_TOP, 120, WIDE_ROW_HEIGHT),
        log: new(SIDE_LEFT, WIDE_LOG_TOP, SIDE_WIDTH, UiCanvas.HEIGHT - WIDE_LOG_TOP - 8),
        // At the top of the side column, over the buttons and the log.
        turnStrip: new(SIDE_LEFT, GameScreens.BOARD_TOP + 8, TurnStrip.TotalWidth, TurnStrip.HEIGHT));

    /// <summary>
    /// The layout for a window of this size (its own pixels): the wide one when the window is wider than tall and the
    /// wide canvas would be shown at least as large as the portrait one (so a window only a little wider than tall,
    /// where the wide canvas would have to shrink its text, stays portrait); the portrait one otherwise, and where no
    /// window has said its size.
    /// </summary>
    public static CanvasLayout For(Vector2 window)
    {
        if (!(window.X > window.Y) || window.Y <= 0) return Portrait;
        return ScaleIn(Wide.canvas, window) >= ScaleIn(Portrait.canvas, window) ? Wide : Portrait;
    }

    /// <summary>How large a canvas is shown in a window: fitted whole, at a whole multiple when it fits at least once.</summary>
    public static float ScaleIn(Vector2 canvas, Vector2 window)
    {
        var scale = MathF.Min(window.X / canvas.X, window.Y / canvas.Y);
        if (scale <= 0 || !float.IsFinite(scale)) return 1;
        return scale >= 1 ? MathF.Floor(scale) : scale;
    }
}
