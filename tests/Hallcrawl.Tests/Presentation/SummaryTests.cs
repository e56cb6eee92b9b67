using Hallcrawl.Core;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Persistence;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Presentation;

/// <summary>The end-of-game summary over the board, then on the title until it is put away.</summary>
public class SummaryTests : WithTempDir
{
    [Fact]
    public void AnEndedGameShowsItsSummaryOverTheBoardAndThenOnTheTitle()
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 6, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        var gm = driven.game;
        // Skip every turn: the party falls.
        while (driven.RunToPlayerTurn()) driven.game.SkipPlayerTurn();
        gm = driven.game;
        Assert.True(gm.screens.summaryPanel.visible);
        var text = gm.screens.summaryText.text;
        Assert.Contains($"Board reached: {gm.levelNo}.", text);
        Assert.Contains(": fell on board ", text);
        Assert.Contains("Hall of Fame: place 1.", text);
        Assert.Contains(gm.summary.turns.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
        Assert.NotNull(gm.summary.replayFile);
        Assert.True(File.Exists(Path.Combine(_dir, gm.summary.replayFile!)));

        // The timing stays: the title comes six seconds later, and shows the summary until it is closed.
        Hallcrawl.Platform.HeadlessDriver.Run(gm.engine, 6.5);
        var title = (GameManager)gm.engine.game!;
        Assert.NotSame(gm, title);
        Assert.Equal(State.Title, title.state);
        Assert.True(title.screens.summaryPanel.visible);
        Assert.Equal(text, title.screens.summaryText.text);
        // The hall of fame finds the run's replay by the time it was scored.
        Assert.Equal(Path.Combine(_dir, gm.summary.replayFile!), title.ReplayOfScore(title.ReadHighScores()![0]));
        title.screens.summaryClose.Click();
        Assert.False(title.screens.summaryPanel.visible);
        Assert.Equal(State.Title, title.state);
        Assert.Null(title.engine.handedOn);
    }
}
