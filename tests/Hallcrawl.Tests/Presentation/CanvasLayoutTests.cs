/*
 * Checks the two canvas layouts, Portrait and Wide: which window shape chooses which, where the
 * board and the controls stand on each, and what happens when the window changes shape while the
 * game runs. Window sizes go in through the engine's ReportWindowSize, and positions are read back
 * from the screens, the canvas and the camera. The board has the same place and size on both
 * canvases, so the other checks can measure against CanvasLayout.BOARD. The last test plays the
 * same seeded game with and without switching, to show that layout stays apart from the game's
 * decisions.
 */
using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Replay;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Presentation;

public class CanvasLayoutTests
{
    public static readonly Vector2 WIDE_WINDOW = new(1600, 900);

    /// <summary>
    /// The ratio decides, not the size: 640 x 360 is wide like 3840 x 2160. 1280 x 1024, a ratio of
    /// 1.25, is still portrait, while 1440 x 1080, 1.33, is wide. A window without a usable size
    /// falls back to portrait.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Portrait")]
    [InlineData(5, 0, "Portrait")]
    [InlineData(540, 960, "Portrait")]
    [InlineData(360, 640, "Portrait")]
    [InlineData(1000, 1000, "Portrait")]
    [InlineData(1280, 1024, "Portrait")]
    [InlineData(1200, 1000, "Portrait")]
    [InlineData(1600, 900, "Wide")]
    [InlineData(1920, 1080, "Wide")]
    [InlineData(1280, 720, "Wide")]
    [InlineData(1440, 1080, "Wide")]
    [InlineData(640, 360, "Wide")]
    [InlineData(3840, 2160, "Wide")]
    public void TheWindowsShapeChoosesTheLayout(int width, int height, string layout) =>
        Assert.Equal(layout, CanvasLayout.For(new Vector2(width, height)).name);

    [Fact]
    public void WhereverTheWideLayoutIsChosenItShowsTheBoardAtLeastAsLargeAsThePortraitOne()
    {
        // The uneven steps of 37 and 41 sample many ratios instead of only round ones. Since the
        // board takes the same number of canvas pixels in both layouts, the larger canvas scale
        // means the larger board. Where portrait is chosen the two sides are equal.
        for (var w = 360; w <= 4000; w += 37)
            for (var h = 360; h <= 2400; h += 41)
            {
                var window = new Vector2(w, h);
                var layout = CanvasLayout.For(window);
                Assert.True(CanvasLayout.ScaleIn(layout.canvas, window) >= CanvasLayout.ScaleIn(CanvasLayout.Portrait.canvas, window), $"{w} x {h}");
            }
    }

    /// <summary>
    /// The size is reported before the scene loads, so the screens are built for that window;
    /// without one the engine keeps the size it has. The game returned is the one the engine holds
    /// after loading, and tests must use it rather than the fixture's own.
    /// </summary>
    private static GameManager Title(BoardFixture f, Vector2? window = null)
    {
        if (window is Vector2 size) f.engine.ReportWindowSize((int)size.X, (int)size.Y);
        f.engine.LoadScene();
        return (GameManager)f.engine.game!;
    }

    [Fact]
    public void TheBoardKeepsItsPlaceAndSizeOnBothCanvasesAndItsColumnShowsNothingElse()
    {
        using var f = BoardFixture.Empty();
        foreach (var window in new[] { WIDE_WINDOW, new Vector2(540, 960) })
        {
            var g = Title(f, window);
            var cam = f.engine.scene.camera;
            Assert.Equal(GameScreens.PIXELS_PER_CELL, cam.PixelsPerUnit);
            // Cells are centred on whole numbers, so the board's edges lie half a unit outside the
            // first and last cells. World y points up and screen y down, which makes the highest
            // row the top left corner.
            Assert.Equal(CanvasLayout.BOARD.at, cam.WorldToScreen(new Vector3(-0.5f, GameManager.NUM_ROWS - 0.5f, 0)));
            Assert.Equal(CanvasLayout.BOARD.end, cam.WorldToScreen(new Vector3(GameManager.NUM_COLS - 0.5f, -0.5f, 0)));
            var seen = g.screens.layout.boardView;
            Assert.True(seen.X >= CanvasLayout.BOARD.end.X && seen.Y >= CanvasLayout.BOARD.end.Y);
            // The camera shows just the layout's board view, so nothing of the scene is drawn
            // behind the side column.
            Assert.Equal(seen, cam.visibleArea);
            Assert.Equal(g.screens.layout.canvas, f.engine.ui.size);
        }
    }

    [Fact]
    public void ATapOnTheWideCanvasLandsOnTheCellDrawnThere()
    {
        using var f = BoardFixture.Empty();
        var g = Title(f, WIDE_WINDOW);
        Assert.True(GameScreens.StartQuickGame(g, "standard"));
        f.Tick(3);
        for (var x = 0; x < GameManager.NUM_COLS; x++)
            for (var y = 0; y < GameManager.NUM_ROWS; y++)
            {
                var centre = f.engine.scene.camera.WorldToScreen(new Vector3(x, y, 0));
                // Goes from cell to screen and back for the whole board, which would catch an
                // offset that the wide canvas adds on one way only.
                Assert.Equal(new GridPos(x, y), g.CalculateGridPos(centre));
                // No control may lie over a cell, or it would take the press meant for the board.
                Assert.Null(f.engine.ui.root.HitTest(centre));
            }
        // The side column's controls take their presses.
        foreach (var b in g.screens.itemButtons.Append(g.screens.skipButton).Append(g.screens.escapeButton))
            Assert.Same(b, f.engine.ui.root.HitTest(Taps.Centre(b)));
    }

    [Fact]
    public void TheScreensFollowTheWindowWhenItChangesShapeAndBack()
    {
        using var f = BoardFixture.Empty();
        var g = Title(f);
        var s = g.screens;
        // Noted before the first change, as the way back must restore these exact places and not
        // merely similar ones.
        var portraitPlay = s.playButton.worldPosition;
        var portraitLog = (s.narrativeScroll.worldPosition, s.narrativeScroll.size);
        var portraitStrip = s.turnStrip.pictures.Select(p => p.worldPosition).ToList();
        f.engine.ReportWindowSize(1920, 1080);
        Assert.Same(CanvasLayout.Wide, s.layout);
        // The title's controls keep their arrangement and only move right by the layout's
        // centring, while the log and the turn strip get places of their own.
        Assert.Equal(portraitPlay + new Vector2(CanvasLayout.Wide.centring, 0), s.playButton.worldPosition);
        Assert.Equal(CanvasLayout.Wide.log.at, s.narrativeScroll.worldPosition);
        Assert.Equal(CanvasLayout.Wide.turnStrip.at, s.turnStrip.pictures[0].worldPosition);
        Assert.Equal(new Vector2(UiCanvas.MAX_WIDTH, UiCanvas.HEIGHT), s.title.size);
        Assert.True(s.debugControls.worldPosition.Y >= CanvasLayout.BOARD.end.Y, "the debug controls sit under the board");
        f.engine.ReportWindowSize(540, 960);
        Assert.Same(CanvasLayout.Portrait, s.layout);
        Assert.Equal(portraitPlay, s.playButton.worldPosition);
        Assert.Equal(portraitLog, (s.narrativeScroll.worldPosition, s.narrativeScroll.size));
        Assert.Equal(portraitStrip, s.turnStrip.pictures.Select(p => p.worldPosition));
        Assert.Equal(new Vector2(UiCanvas.WIDTH, UiCanvas.HEIGHT), s.title.size);
    }

    [Fact]
    public void AnInfoBoxShadesTheWholeWideCanvasAndSitsInItsMiddle()
    {
        using var f = BoardFixture.Empty();
        var g = Title(f, WIDE_WINDOW);
        g.OpenInfoBox("About", "A short text.", "", "");
        var box = g.screens.info;
        Assert.Equal((Vector2.Zero, new Vector2(UiCanvas.MAX_WIDTH, UiCanvas.HEIGHT)), (box.backdrop.worldPosition, box.backdrop.size));
        var middle = box.content.worldPosition.X + box.content.size.X / 2;
        // Two pixels of slack either side, for rounding in the box's placement.
        Assert.InRange(middle, UiCanvas.MAX_WIDTH / 2 - 2, UiCanvas.MAX_WIDTH / 2 + 2);
    }

    [Fact]
    public void AUnitsBoxStandsOverTheSideColumnOnTheWideCanvasAndInTheMiddleWhenTheWindowTurnsTall()
    {
        using var f = BoardFixture.Empty();
        var g = Title(f, WIDE_WINDOW);
        // A unit on the board's top rows: its box keeps clear of them, and of the board's columns beside the side column.
        g.OpenInfoBox("Goblin", "A short text.", null, "", (60f, 120f));
        var box = g.screens.info;
        // The box must fit between the board's right edge and the canvas's, so the board stays
        // readable while the unit is described.
        Assert.True(box.content.worldPosition.X >= CanvasLayout.BOARD.end.X, $"the box at {box.content.worldPosition.X} covers the board");
        Assert.True(box.content.worldPosition.X + box.content.size.X <= UiCanvas.MAX_WIDTH);
        Assert.Equal((Vector2.Zero, new Vector2(UiCanvas.MAX_WIDTH, UiCanvas.HEIGHT)), (box.backdrop.worldPosition, box.backdrop.size));
        // The window turns tall with the box open: it stands in the middle of the portrait canvas, wholly on it.
        f.engine.ReportWindowSize(540, 960);
        // The open box is placed anew by the resize itself; nothing closes or reopens it. One
        // pixel of slack is allowed.
        Assert.Equal(UiCanvas.WIDTH / 2f, box.content.worldPosition.X + box.content.size.X / 2, 1f);
        Assert.Equal(Vector2.Zero, box.backdrop.worldPosition);
    }

    /// <summary>A no-player game played to the same moment, its window changing shape every few seconds or never.</summary>
    private static (List<string> state, string log, int draw) PlayWatched(bool switching)
    {
        // Both runs use the same seed, so any difference between them comes from the switching.
        using var f = BoardFixture.Empty(seed: 7);
        var g = Title(f);
        Assert.True(GameScreens.StartQuickGame(g, "0p"));
        // 120 steps of half a second make one minute of play. The window changes every 6 steps, or
        // 3 seconds: wide at step 0, tall at 6, wide again at 12.
        for (var step = 0; step < 120; step++)
        {
            if (switching && step % 6 == 0) f.engine.ReportWindowSize(step % 12 == 0 ? 1600 : 540, step % 12 == 0 ? 900 : 960);
            f.Tick(0.5);
            // A frame's layout pass, as the window makes before it draws.
            f.engine.ui.Layout();
        }
        // Read again from the engine, so that the snapshot is of the game it holds at the end of
        // the run.
        g = (GameManager)f.engine.game!;
        // The extra draw compares the state of the random source: if a layout change had used up a
        // number, the next one would differ even where the board and the log still agree.
        return (StateSnapshot.Lines(g), g.screens.narrativeText.text, f.engine.random.Range(0, int.MaxValue));
    }

    [Fact]
    public void SwitchingLayoutsMidGameChangesNothingTheGameDecides()
    {
        var steady = PlayWatched(switching: false);
        var switched = PlayWatched(switching: true);
        Assert.Equal(steady.state, switched.state);
        Assert.Equal(steady.log, switched.log);
        Assert.Equal(steady.draw, switched.draw);
    }
}
