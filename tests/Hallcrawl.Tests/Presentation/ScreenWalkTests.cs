/*
 * Walks through the game's screens by taps in virtual time and measures whether their controls can
 * be used with a finger. Fresh loads a scene and hands back its manager, AtTheTitle confirms that
 * nothing is left open over the title, and AssertControlsFit does the measuring for both canvas
 * shapes. Returning to the title replaces the game object, so a test that goes on afterwards has
 * to fetch the manager and its screens again. The last tests look at which element takes a press
 * while something lies on top.
 */
using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Presentation;

public class ScreenWalkTests
{
    /// <summary>
    /// A tap at this point closes whichever information screen is open.
    /// </summary>
    private static readonly Vector2 BACKDROP = new(270, 118);

    /// <summary>
    /// Loads the scene and lets a moment pass before handing over the game. A window size or saved
    /// data that should affect the scene has to be set before this call.
    /// </summary>
    private static GameManager Fresh(BoardFixture f)
    {
        f.engine.LoadScene();
        f.Tick(0.2);
        return (GameManager)f.engine.game!;
    }

    /// <summary>
    /// The title staying visible is not enough, as menus and boxes open on top of it, so these are
    /// checked to be closed as well.
    /// </summary>
    private static void AtTheTitle(GameManager g)
    {
        Assert.Equal(State.Title, g.state);
        Assert.True(g.screens.title.visibleInHierarchy);
        Assert.False(g.IsInformationScreenShown());
        Assert.False(g.screens.optionsMenu.visible || g.screens.gameModesMenu.visible || g.screens.dialogBox.visible || g.screens.infoBox.visible);
    }

    /// <summary>
    /// A new player's walk, in virtual time and by taps only: every screen of the title and back,
    /// each mode's way into a game and back to the title.
    /// </summary>
    [Fact]
    public void ANewPlayerReachesEveryScreenFromTheTitleAndComesBack()
    {
        using var f = BoardFixture.Empty();
        var e = f.engine;
        var g = Fresh(f);
        var s = g.screens;
        // Filled beforehand because the high-score button is one of the four tapped below.
        g.FillHallOfFame([new HighScoreEntry { score = 6, playerTypeIds = [0, 1, 2] }, new HighScoreEntry { score = 3, playerTypeIds = [3, -1, 9] }]);
        AtTheTitle(g);

        // The information screens open from their buttons and close with a tap anywhere.
        foreach (var (button, screen) in new[] { (s.tipsButton, s.tipsAndTricks), (s.aboutButton, s.aboutScreen), (s.bestiaryButton, s.bestiary), (s.buttonHighScores, s.hallOfFame) })
        {
            Taps.Tap(e, button);
            Assert.True(screen.visible, screen.name);
            Taps.TapAt(e, BACKDROP);
            AtTheTitle(g);
        }

        // Held, a bestiary row tells what it is; the info box closes, the bestiary stays until a tap.
        Taps.Tap(e, s.bestiaryButton);
        // Rows can be hidden, so the first visible one is held. Nothing has been met in this new
        // game, hence the title for an unseen entry.
        Taps.Hold(e, g, s.bestiaryRows.children.First(r => r.visible));
        Assert.True(s.infoBox.visible);
        Assert.Equal(BestiaryRow.UNSEEN_TITLE, s.info.name.text);
        Taps.Tap(e, s.info.close);
        Assert.True(s.bestiary.visible);
        Taps.TapAt(e, BACKDROP);
        AtTheTitle(g);

        Taps.Tap(e, s.gameModesButton);
        Assert.True(s.gameModesMenu.visible);
        Taps.Tap(e, s.gameModesMenu.Find("Back")!);
        AtTheTitle(g);

        Taps.Tap(e, s.titleOptionsButton);
        Assert.True(s.optionsMenu.visible);
        Taps.Tap(e, s.optionsMenu.Find("Credits")!);
        Assert.Equal("About", s.info.name.text);
        // The info box lies over the options, so it is closed first and the back button is tapped
        // after it.
        Taps.Tap(e, s.info.close);
        Taps.Tap(e, s.optionsBackButton);
        AtTheTitle(g);

        Taps.Tap(e, s.resetAllButton);
        Assert.Equal("Reset All?", s.dialog.header.text);
        // Cancelling keeps the walk going from the same state, with nothing reset.
        Taps.Tap(e, s.dialog.cancel);
        AtTheTitle(g);

        // Party selection, and back to the title with the back control.
        Taps.Tap(e, s.playButton);
        f.Tick(0.6);
        Assert.Equal(State.RogueSelect, g.state);
        g.buttonPressManager.OnBack();
        f.Tick(0.6);
        // Going back has loaded a new game object. Without reading g and s again, the checks and
        // taps would go to the screens of the old one.
        g = (GameManager)e.game!;
        s = g.screens;
        f.Tick(0.2);
        AtTheTitle(g);

        // A mode from the game-modes menu, the in-game menu and everything in it, and back.
        Taps.Tap(e, s.gameModesButton);
        Taps.Tap(e, s.gameModesMenu.Find("NoPlayers")!);
        // Waits for three things, for at most 5 seconds of virtual time: the state alone is not
        // enough, since the fader may still block taps and the turn queue may still be empty.
        Assert.True(HeadlessDriver.RunUntil(e, () => g.state == State.GameLoop && !g.fader.blocksTouches && g.turnQueue.Count > 0, 5));
        Taps.Tap(e, s.menuButton);
        // The open menu pauses the game by stopping the clock's scale at 0.
        Assert.Equal(0, e.clock.timeScale);
        Taps.Tap(e, s.optionsButton);
        Taps.Tap(e, s.optionsBackButton);
        // Options opened from the in-game menu lead back to that menu and not to the board.
        Assert.True(s.inGameMenu.visible);
        Taps.Tap(e, s.inGameMenu.Find("Enemy Coverage")!);
        Assert.False(s.inGameMenu.visible);
        // Choosing a coverage view closes the menu and restores the game's own time scale, so play
        // goes on. This is also why the menu has to be opened again before each further choice.
        Assert.Equal(g.timeScale, e.clock.timeScale);
        Taps.Tap(e, s.menuButton);
        Taps.Tap(e, s.inGameMenu.Find("Party Coverage")!);
        Taps.Tap(e, s.menuButton);
        Taps.Tap(e, s.abandonButton);
        Assert.Equal("Abandon Game?", s.dialog.header.text);
        Taps.Tap(e, s.dialog.cancel);
        Assert.Equal(State.GameLoop, g.state);
        Taps.Tap(e, s.menuButton);
        Taps.Tap(e, s.toTitleButton);
        f.Tick(0.6);
        // Leaving for the title must replace the game object, not merely show the title over the
        // running game.
        Assert.NotSame(g, e.game);
        g = (GameManager)e.game!;
        s = g.screens;
        f.Tick(0.2);
        AtTheTitle(g);

        // The daily challenge, and back.
        Taps.Tap(e, s.challengeButton);
        Assert.True(HeadlessDriver.RunUntil(e, () => g.state == State.GameLoop && !g.fader.blocksTouches, 5));
        Assert.Equal("3/7", s.gameNameLabel.text);
        Taps.Tap(e, s.menuButton);
        Taps.Tap(e, s.toTitleButton);
        f.Tick(0.6);
        g = (GameManager)e.game!;
        f.Tick(0.2);
        AtTheTitle(g);
    }

    /// <summary>
    /// Looks at direct children only and at their own visible flag, so the controls of a screen
    /// that is not open are still found.
    /// </summary>
    private static IEnumerable<UiElement> Controls(UiElement screen) =>
        screen.children.Where(c => c.visible && c is Button or Toggle or Slider);

    /// <summary>Each screen on the portrait canvas and on the wide one.</summary>
    public static TheoryData<string, bool> Screens => new()
    {
        { "Title", false }, { "InGameMenu", false }, { "GameModesMenu", false }, { "OptionsMenu", false }, { "SeedMenu", false }, { "Summary", false }, { "RogueSelect", false },
        { "Title", true }, { "InGameMenu", true }, { "GameModesMenu", true }, { "OptionsMenu", true }, { "SeedMenu", true }, { "Summary", true }, { "RogueSelect", true },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryControlIsBigEnoughForAFingerOnTheCanvasAndApart(string name, bool wide)
    {
        using var f = BoardFixture.Empty();
        // The saved data and the window size are both set before Fresh, so that the scene is
        // loaded with them in place.
        f.game.data.Write("gamedata.data", "{}");
        if (wide) f.engine.ReportWindowSize(1600, 900);
        var g = Fresh(f);
        Assert.Equal(wide, g.screens.layout.isWide);
        // Everything a screen can show at once: the debug controls and a hall of fame with two runs.
        g.FillHallOfFame([new HighScoreEntry { score = 4 }, new HighScoreEntry { score = 3 }]);
        g.TogglePreDebug();
        g.ToggleDebug();
        // The screen is looked up by name without being opened, which works because Controls does
        // not ask whether the parent is visible.
        AssertControlsFit(g, g.engine.ui.root.Find(name)!);
    }

    /// <summary>The game screen with the turn strip full: the top bar, the buttons under the board and the strip.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGameScreensControlsAndTheTurnStripFitAFingerToo(bool wide)
    {
        using var f = BoardFixture.Empty();
        if (wide) f.engine.ReportWindowSize(1600, 900);
        var g = Fresh(f);
        Assert.Equal(wide, g.screens.layout.isWide);
        Assert.True(GameScreens.StartQuickGame(g, "standard"));
        Assert.True(HeadlessDriver.RunUntil(f.engine, () => g.isReadingPlayerInput, 10));
        // Controls passes over hidden elements, so a picture missing from the strip would
        // otherwise go unmeasured and the test would still pass.
        Assert.All(g.screens.turnStrip.pictures, b => Assert.True(b.visibleInHierarchy, b.name + " is hidden"));
        AssertControlsFit(g, g.screens.gameLoop);
    }

    private static void AssertControlsFit(GameManager g, UiElement screen)
    {
        var canvas = g.engine.ui.size;
        var controls = Controls(screen).ToList();
        // With no controls the loop below would check nothing and pass, so an empty screen is made
        // a failure.
        Assert.NotEmpty(controls);
        foreach (var c in controls)
        {
            var min = c.worldPosition;
            var max = min + c.size;
            Assert.True(MathF.Min(c.size.X, c.size.Y) >= ScreenPlan.MIN_CONTROL, $"{c.name} is {c.size}");
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= canvas.X && max.Y <= canvas.Y, c.name + " leaves the canvas");
            foreach (var other in controls)
            {
                // The name's tap area is allowed to lie over other controls. Both sides are tested
                // because the nested loops meet each pair in either order.
                if (other == c || other == g.screens.nameTap || c == g.screens.nameTap) continue;
                var oMin = other.worldPosition;
                var oMax = oMin + other.size;
                // Strict comparisons let neighbours share an edge: controls spanning 0 to 50 and
                // 50 to 100 do not overlap.
                Assert.False(min.X < oMax.X && oMin.X < max.X && min.Y < oMax.Y && oMin.Y < max.Y, c.name + " overlaps " + other.name);
            }
        }
    }

    [Fact]
    public void WhileABoxIsOpenNothingBeneathItTakesAPress()
    {
        using var f = BoardFixture.Empty();
        var g = Fresh(f);
        Taps.Tap(f.engine, g.screens.resetAllButton);
        // While the question is open, a hit test at the centre of a button finds the shade in
        // front of it.
        Assert.Same(g.screens.modalShade, f.engine.ui.root.HitTest(Taps.Centre(g.screens.gameModesButton)));
        Taps.Tap(f.engine, g.screens.dialog.cancel);
        Taps.Tap(f.engine, g.screens.challengeButton);
        // Once the question is cancelled the shade no longer takes the press: the tap reaches the
        // challenge button, and the scheduled ResumeGame call proves it.
        Assert.True(g.loop.IsInvoking(nameof(GameManager.ResumeGame)));
    }

    [Fact]
    public void TheInformationScreensCloseWithATapButNotWithOneBesideTheBoard()
    {
        using var f = BoardFixture.Empty();
        var g = Fresh(f);
        g.ShowTips();
        // This point lies 10 units from the right edge and must leave the tips open, while the
        // second tap at y 900 closes them.
        Taps.TapAt(f.engine, new Vector2(UiCanvas.WIDTH - 10, 500));
        Assert.True(g.screens.tipsAndTricks.visible);
        Taps.TapAt(f.engine, new Vector2(100, 900));
        Assert.False(g.IsInformationScreenShown());
    }
}
