/*
 * Drives the dialog box, the info box, the back action and held tooltips through the game of a
 * BoardFixture, clicking buttons in code and reading the screens afterwards. An open box holds the
 * engine clock at a time scale of 0, and closing the last one restores the game's own timeScale.
 */
using Hallcrawl.Core;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Presentation;

public class DialogTests
{
    [Fact]
    public void ANoticeShowsOnlyTheBigOkButtonAndStopsTheClock()
    {
        using var f = BoardFixture.Empty();
        var g = f.game;
        // No first operation is passed, and the box then offers bigOk alone, although labels for
        // the other two buttons are given.
        g.OpenDialogBox("You're So Close!", "text", null, () => { }, "Yes", "No");
        var d = g.screens.dialog;
        Assert.True(d.panel.visible);
        Assert.Equal((false, false, true), (d.ok.visible, d.cancel.visible, d.bigOk.visible));
        Assert.Equal("You're So Close!", g.engine.ui.Find<Hallcrawl.Platform.Label>("DialogBox/Content/Header")!.text);
        Assert.Equal(0, g.engine.clock.timeScale);
        d.bigOk.Click();
        Assert.False(d.panel.visible);
        Assert.Equal(g.timeScale, g.engine.clock.timeScale);
    }

    [Fact]
    public void ALaterDialogReplacesTheEarlierOperations()
    {
        using var f = BoardFixture.Empty();
        var g = f.game;
        var ran = new List<string>();
        g.OpenDialogBox("Reset All?", "…", () => ran.Add("reset"), () => ran.Add("reset-cancel"));
        // Opened over the first dialog without closing it. If the earlier operations were kept,
        // "reset" or "reset-cancel" would turn up in the list.
        g.OpenDialogBox("Room for One More?", "…", () => ran.Add("join"), () => ran.Add("no-join"), "Yes", "No");
        var d = g.screens.dialog;
        Assert.Equal(("Yes", "No"), (d.ok.text, d.cancel.text));
        d.ok.Click();
        d.cancel.Click();
        Assert.Equal(["join", "no-join"], ran);

        // A null cancel operation must also clear the one from the previous dialog: the click
        // closes the panel and adds no second "no-join".
        g.OpenDialogBox("Escape?", "…", () => ran.Add("escape"), null);
        d.cancel.Click();
        Assert.Equal(["join", "no-join"], ran);
        Assert.False(d.panel.visible);
    }

    /// <summary>
    /// With a title and picture the content sits 50 units from its anchor; without them it stays on
    /// the anchor and both elements are hidden.
    /// </summary>
    [Theory]
    [InlineData("", null, false, 0f)]
    [InlineData("The Rat", "rat", true, 50f)]
    public void TheInfoBoxShowsTitleAndPictureOnlyWhenGiven(string name, string? sprite, bool shown, float offset)
    {
        using var f = BoardFixture.Empty();
        var g = f.game;
        g.OpenInfoBox(name, "short", sprite, "");
        var box = g.screens.info;
        Assert.Equal(shown, box.name.visible);
        Assert.Equal(shown, box.spriteBox.visible);
        Assert.Equal(box.contentAnchor.Y + offset, box.content.position.Y);
    }

    [Fact]
    public void ALongTextMakesTheInfoBoxTaller()
    {
        using var f = BoardFixture.Empty();
        var g = f.game;
        g.OpenInfoBox("x", "short", null, "");
        var small = g.screens.info.content.size.Y;
        // Enough text to wrap over many lines. The box takes its height from the laid-out text
        // plus a fixed padding, so it has to be measured again on each opening.
        g.OpenInfoBox("x", string.Join(' ', Enumerable.Repeat("words", 300)), null, "");
        var box = g.screens.info;
        Assert.True(box.content.size.Y > small);
        Assert.Equal(box.text.size.Y + GameManager.INFO_BOX_PADDING, box.content.size.Y);
    }

    [Fact]
    public void BackUpClosesOneLevelAtATime()
    {
        using var f = BoardFixture.Empty();
        var g = f.game;
        g.OpenInfoBox("x", "y", null, "");
        // The menu is shown over the open info box, so the first BackUp closes only the menu and
        // the clock must stay stopped until the second.
        g.screens.optionsMenu.Show();
        g.BackUp();
        Assert.False(g.screens.optionsMenu.visible);
        Assert.True(g.screens.infoBox.visible);
        Assert.Equal(0, g.engine.clock.timeScale);
        g.BackUp();
        Assert.False(g.screens.infoBox.visible);
        Assert.Equal(g.timeScale, g.engine.clock.timeScale);
    }

    [Fact]
    public void BackUpOnTheTitleScreenDoesNothingAndInAGameReturnsToTheTitle()
    {
        using var f = BoardFixture.Empty();
        var g = f.game;
        g.state = State.Title;
        g.BackUp();
        f.Tick(1);
        Assert.Same(g, f.engine.game);

        g.state = State.GameLoop;
        g.BackUp();
        f.Tick(1);
        // Returning to the title puts a different game object in the engine, so a reference kept
        // from before, like g, no longer points to the running game.
        Assert.NotSame(g, f.engine.game);
    }

    [Fact]
    public void AHeldTooltipOpensTheInfoBoxOnlyWithTitleAndText()
    {
        using var f = BoardFixture.Empty();
        var g = f.game;
        var full = new Tooltip(g, g.screens.playButton) { tooltipTitle = "Play", tooltipString = "Start a game." };
        var empty = new Tooltip(g, g.screens.goButton) { tooltipTitle = "Go" };
        // A tooltip with a title but no text still uses up the hold: ShowHeldTooltip returns true
        // but opens nothing. After the full one has been shown, a further call without a new press
        // returns false.
        empty.OnPress();
        Assert.True(g.ShowHeldTooltip());
        Assert.False(g.screens.infoBox.visible);
        full.OnPress();
        Assert.True(g.ShowHeldTooltip());
        Assert.True(g.screens.infoBox.visible);
        Assert.Equal("Start a game.", g.screens.info.text.text);
        Assert.False(g.ShowHeldTooltip());
    }
}
