/*
 * Checks the screens a player meets on the way into a game, the layout of the board and its
 * controls, the pause menu and the launch options. Tests that begin at the title go through Title,
 * which loads the scene and hands back its manager; the others use the fixture's own game. A start
 * or a press of Play is only asked for at first, so those tests let time pass with f.Tick before
 * they read the state. Each test builds and disposes its own fixture, and ReviewOptions needs
 * none.
 */
using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Presentation;

public class GameScreenTests
{
    /// <summary>
    /// Takes the manager from the engine after the load, not from f.game, so that the test holds
    /// the one that belongs to the loaded scene.
    /// </summary>
    private static GameManager Title(BoardFixture f)
    {
        f.engine.LoadScene();
        return (GameManager)f.engine.game!;
    }

    /// <summary>
    /// Each row gives the mode, then whether the AI plays the party, whether it plays the monsters,
    /// and whether the game is doubled. In "monster" the player takes the other side, in "2p" the
    /// AI plays neither, in "0p" both.
    /// </summary>
    [Theory]
    [InlineData("standard", false, true, false)]
    [InlineData("double", false, true, true)]
    [InlineData("monster", true, false, false)]
    [InlineData("2p", false, false, false)]
    [InlineData("0p", true, true, false)]
    public void AQuickStartBeginsTheModeWithAPartyOfThreeOnTheBoard(string mode, bool partyAI, bool monstersAI, bool doubled)
    {
        using var f = BoardFixture.Empty();
        var g = Title(f);
        Assert.True(GameScreens.StartQuickGame(g, mode));
        // A true result says only that the start was accepted; these two seconds carry the game
        // into GameLoop and put the party on the board.
        f.Tick(2);
        Assert.Equal(State.GameLoop, g.state);
        Assert.Equal((partyAI, monstersAI, doubled), (g.playersControlledByAI, g.monstersControlledByAI, g.doubleMode));
        var party = g.GetAllActorsOnSide(true);
        Assert.Equal(3, party.Count);
        Assert.All(party, a => Assert.True(a.isActive && a.gameObject.parent == g.boardHolder));
        Assert.True(g.screens.gameLoop.visible);
        Assert.False(g.screens.title.visible);
    }

    [Theory]
    [InlineData("standard", "")]
    [InlineData("double", "Double Mode")]
    [InlineData("monster", "Monster Mode")]
    [InlineData("2p", "Two Players")]
    [InlineData("0p", "No Players")]
    public void TheTopBarNamesTheBoardAndAnyModeButTheStandardGame(string mode, string label)
    {
        using var f = BoardFixture.Empty();
        var g = Title(f);
        Assert.True(GameScreens.StartQuickGame(g, mode));
        f.Tick(2);
        Assert.Equal("Board 1", g.screens.debugText.text);
        // The standard game expects its label hidden, so the text is compared only for the other
        // modes.
        Assert.Equal(label.Length > 0, g.screens.gameNameLabel.visible);
        if (label.Length > 0) Assert.Equal(label, g.screens.gameNameLabel.text);
    }

    [Fact]
    public void AQuickStartBeginsOnceHoweverOftenItIsAsked()
    {
        using var f = BoardFixture.Empty();
        var g = Title(f);
        Assert.True(GameScreens.StartQuickGame(g, "standard"));
        // Asked again before any time has passed: the first start is still under way, yet the
        // second must already be refused.
        Assert.False(GameScreens.StartQuickGame(g, "standard"));
        f.Tick(2);
        Assert.Equal(State.GameLoop, g.state);
        Assert.Equal(3, g.GetAllActorsOnSide(true).Count);
        Assert.Equal(1, g.levelNo);
        // Refused as well once the game runs. The next line loads a new title first, so that its
        // refusal is due to the unknown mode and not to an earlier start.
        Assert.False(GameScreens.StartQuickGame(g, "standard"));
        Assert.False(GameScreens.StartQuickGame(Title(f), "5p"));
    }

    [Fact]
    public void PlayWithoutASavedGameLeadsToPartySelectionOnceHoweverOftenItIsPressed()
    {
        using var f = BoardFixture.Empty();
        var g = Title(f);
        Assert.True(g.screens.playButton.Click());
        // Pressed again at once and once more 0.3 seconds later. The results of these clicks don't
        // matter, only that they lead nowhere else.
        g.screens.playButton.Click();
        f.Tick(0.3);
        g.screens.playButton.Click();
        f.Tick(1);
        Assert.Equal(State.RogueSelect, g.state);
        // The same manager is still in place, so no press has loaded another scene; the three
        // party slots are there but unfilled.
        Assert.Same(g, f.engine.game);
        Assert.Equal([null, null, null], g.players);
    }

    [Fact]
    public void TheCameraShowsTheBoardInItsAreaCellByCell()
    {
        using var f = BoardFixture.Empty();
        var cam = f.engine.scene.camera;
        Assert.Equal(GameScreens.PIXELS_PER_CELL, cam.PixelsPerUnit);
        // A cell's centre lies on whole coordinates, so the board reaches half a unit beyond its
        // first and last cells. World y grows upwards and canvas y downwards, which makes the
        // highest row the top edge.
        var topLeft = cam.WorldToScreen(new Vector3(-0.5f, GameManager.NUM_ROWS - 0.5f, 0));
        var bottomRight = cam.WorldToScreen(new Vector3(GameManager.NUM_COLS - 0.5f, -0.5f, 0));
        Assert.Equal(new Vector2(GameScreens.BOARD_LEFT, GameScreens.BOARD_TOP), topLeft);
        Assert.Equal(new Vector2(UiCanvas.WIDTH - GameScreens.BOARD_LEFT, GameScreens.BOARD_BOTTOM), bottomRight);
    }

    /// <summary>
    /// One upright window and one wide one.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void TheGameScreensControlsStayOnTheCanvasOffTheBoardAndApart(int windowWidth, int windowHeight)
    {
        using var f = BoardFixture.Empty();
        f.engine.ReportWindowSize(windowWidth, windowHeight);
        var s = f.game.screens;
        // Read after the window size is reported, so that the bounds below are those of this
        // window.
        var canvas = f.engine.ui.size;
        var controls = new List<UiElement> { s.menuButton, s.gameNameLabel, s.debugText, s.skipButton, s.escapeButton, s.narrativeScroll };
        controls.AddRange(s.turnStrip.pictures);
        // Every button a finger presses.
        foreach (var b in controls.Concat(s.itemButtons).OfType<Button>())
            Assert.True(MathF.Min(b.size.X, b.size.Y) >= ScreenPlan.MIN_CONTROL, $"{b.name} is {b.size}");
        // Added only after the size check, which already appends the item buttons itself; from
        // here on they count for place and overlap too.
        controls.AddRange(s.itemButtons);
        var board = (min: new Vector2(GameScreens.BOARD_LEFT, GameScreens.BOARD_TOP), max: new Vector2(UiCanvas.WIDTH - GameScreens.BOARD_LEFT, GameScreens.BOARD_BOTTOM));
        // The comparisons are strict, so rectangles that merely share an edge are apart: one
        // ending at x = 100 and one starting there pass, because 100 < 100 is false.
        static bool Overlap(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
            aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
        foreach (var c in controls)
        {
            var min = c.worldPosition;
            var max = min + c.size;
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= canvas.X && max.Y <= canvas.Y, c.name);
            Assert.False(Overlap(min, max, board.min, board.max), c.name + " covers the board");
            foreach (var other in controls)
                if (other != c) Assert.False(Overlap(min, max, other.worldPosition, other.worldPosition + other.size), c.name + " / " + other.name);
        }
        Assert.Equal(GameScreens.NUM_ITEM_BUTTONS, s.itemButtons.Count);
        Assert.All(s.itemButtons, b => Assert.Equal("0", b.Find<Label>("Text")!.text));
    }

    [Fact]
    public void TheMenuButtonPausesAndResumeLetsTheClockRunAgain()
    {
        using var f = BoardFixture.Empty();
        var g = f.game;
        // Puts up the game's screen directly, without starting a mode or waiting for one.
        g.RevealComponentsForState(State.GameLoop);
        Assert.True(g.screens.menuButton.Click());
        Assert.True(g.screens.inGameMenu.visible);
        Assert.Equal(0, f.engine.clock.timeScale);
        g.screens.resumeButton.Click();
        Assert.False(g.screens.inGameMenu.visible);
        // Resuming brings back the game's own time scale, which need not be 1.
        Assert.Equal(g.timeScale, f.engine.clock.timeScale);
    }

    /// <summary>
    /// Each row gives the arguments, then the expected start, screenshot and quit time, then the
    /// error. NaN has its own row because every ordered comparison with it is false, so a plain
    /// test for a number below zero would let it through.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--start", "0p", "--screenshot", "shot.png", "--quit-after", "8" }, "0p", "shot.png", 8.0, "")]
    [InlineData(new[] { "--start", "5p" }, null, null, null, "--start needs one of standard, double, monster, 2p, 0p, select.")]
    [InlineData(new[] { "--start", "select" }, "select", null, null, "")]
    [InlineData(new[] { "--quit-after", "-1" }, null, null, null, "--quit-after needs a number of seconds.")]
    [InlineData(new[] { "--quit-after", "NaN" }, null, null, null, "--quit-after needs a number of seconds.")]
    [InlineData(new[] { "--screenshot" }, null, null, null, "--screenshot needs a file name.")]
    public void ReviewOptions(string[] args, string? start, string? shot, double? quitAfter, string error)
    {
        var o = LaunchOptions.Parse(args, out var e);
        Assert.Equal(error, e);
        // A refused command line yields no options at all, not even those that were read before
        // the bad one.
        if (error.Length > 0)
        {
            Assert.Null(o);
            return;
        }
        Assert.Equal((start, shot, quitAfter), (o!.start, o.screenshot, o.quitAfter));
    }
}
