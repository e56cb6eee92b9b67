using Hallcrawl.Core;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Persistence;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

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
        // A one-board run gets no row of the list: the summary points to the title's best run instead.
        Assert.Equal(1, gm.levelNo);
        Assert.EndsWith("Recorded in the Hall of Fame as your best run, shown on the title; its list starts at board 2.", text);
        Assert.Contains(gm.summary.tally.turns.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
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

    // Scores of the hall of fame (best first) and which is this run's → what its summary says.
    [Theory]
    [InlineData(new[] { 6, 5 }, 0, "Hall of Fame: place 1, your best run (the title shows it too).")]
    [InlineData(new[] { 6, 5 }, 1, "Hall of Fame: place 2.")]
    [InlineData(new[] { 6, 1, 1, 1 }, 3, "Recorded in the Hall of Fame, whose list starts at board 2.")]
    [InlineData(new[] { 4, 3, 1, 1 }, 1, "Hall of Fame: place 2.")]
    [InlineData(new[] { 1, 1, 1 }, 0, "Recorded in the Hall of Fame as your best run, shown on the title; its list starts at board 2.")]
    [InlineData(new[] { 5 }, 0, "Hall of Fame: your best run, shown on the title. The list opens there once it holds two runs.")]
    [InlineData(new[] { 1 }, 0, "Recorded in the Hall of Fame as your best run, shown on the title; its list starts at board 2.")]
    public void TheSummaryPromisesOnlyTheRowTheListShows(int[] scores, int mine, string line)
    {
        var ordered = scores.Select(s => new Hallcrawl.Persistence.HighScoreEntry { score = s, playerTypeIds = [0] }).ToList();
        Assert.Equal(line, GameSummary.HallOfFameLine(ordered, ordered[mine], out var row));
        // The row named is the one the list gives the run.
        using var f = BoardFixture.Empty();
        f.game.FillHallOfFame(ordered);
        var shown = f.game.screens.hallOfFameRows.children.Where(r => r.visible).ToList();
        if (row > 0) Assert.Equal(scores[mine].ToString(System.Globalization.CultureInfo.InvariantCulture), shown[row - 1].Find<Hallcrawl.Platform.Label>("Score")!.text);
        Assert.Equal(row > 0 && scores.Length >= 2, line.StartsWith("Hall of Fame: place", StringComparison.Ordinal));
        Assert.Equal(scores.Length >= 2, f.game.screens.buttonHighScores.visible);
    }
}
