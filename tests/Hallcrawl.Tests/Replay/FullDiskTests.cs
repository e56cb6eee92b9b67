using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Replay;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Boards;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Persistence;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Replay;

/// <summary>A disk that fills during a game, and a replay that reaches its size limit: the game goes on, the player is told, and what was recorded stays whole.</summary>
[Collection(LogCollection.NAME)]
public class FullDiskTests : WithTempDir
{
    private string ReplayText => File.ReadAllText(Path.Combine(_dir, "gamedata.replay"));

    /// <summary>
    /// Plays the turns, the disk holding <paramref name="space"/> bytes from turn <paramref name="fillAt"/> (after its
    /// save, before its decision) until turn <paramref name="freeAt"/>; whether the notice showed while it was full and at the end.
    /// </summary>
    private (bool shownWhileFull, bool shownAtEnd, DrivenGame driven) Play(int turns, int fillAt, int freeAt, long space)
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 8, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        var choices = new SeededRandom(5);
        var shownWhileFull = false;
        if (fillAt == 0) driven.game.data.spaceLeft = space;
        for (var t = 1; t <= turns && driven.RunToPlayerTurn(); t++)
        {
            if (t == fillAt) driven.game.data.spaceLeft = space;
            if (t == freeAt) driven.game.data.spaceLeft = null;
            ReplayCheck.RandomTurn(driven, choices, t);
            if (t > fillAt && t < freeAt) shownWhileFull |= driven.game.screens.saveNotice.visible;
        }
        Assert.True(driven.RunToPlayerTurn());
        return (shownWhileFull, driven.game.screens.saveNotice.visible, driven);
    }

    /// <summary>The replay reads whole, line after line, and plays back to where the game stands.</summary>
    private void AssertPlaysBackTo(GameManager game)
    {
        var text = ReplayText;
        Assert.EndsWith("\n", text);
        var file = ReplayFile.Parse(text, out var problem);
        Assert.True(file is not null && problem is null && file.problem is null, problem ?? file?.problem);
        var player = ReplayCheck.Play(text, ShippedContent.roster, Path.Combine(_dir, "play"), 4, SaveKit.DAY, out problem, setUp: ShippedContent.content.Apply);
        Assert.True(problem is null, problem);
        Assert.Empty(ResumeCheck.Differences(ResumeCheck.Snapshot(game), ResumeCheck.Snapshot(player!.game)));
    }

    // When the disk fills (before the game, or at a turn), how much room is left then, and when it is freed.
    [Theory]
    [InlineData(0, 0L, 6)]      // full from the start: not even the replay's first line is written at first
    [InlineData(4, 0L, 9)]
    [InlineData(4, 10L, 9)]     // room for part of the turn's line: the disk fills in the middle of an append
    [InlineData(5, 25L, 9)]
    [InlineData(4, 700L, 9)]    // room for the line and part of the next save
    [InlineData(3, 5000L, 12)]
    public void ADiskThatFillsAndFreesLosesNothingOfTheReplayAndTellsThePlayerWhileItIsFull(int fillAt, long space, int freeAt)
    {
        using var log = new LogCapture(LogLevel.Warning);
        var (shownWhileFull, shownAtEnd, driven) = Play(16, fillAt, freeAt, space);
        Assert.True(shownWhileFull, "the notice did not show while the disk was full");
        Assert.False(shownAtEnd, "the notice stayed after the saves worked again");
        Assert.Equal(GameScreens.SAVE_NOTICE, ((Label)driven.game.screens.saveNotice.children[0]).text);
        // One line per file that could not be written, not one per turn.
        Assert.Equal(log.lines.Count, log.lines.Distinct().Count());
        AssertPlaysBackTo(driven.game);

        // The game saved after the disk freed continues, in the same replay.
        var resumed = ResumeCheck.ReloadAndResume(driven.game, out var differences, out var why, DrivenGame.Prepare);
        Assert.True(resumed is not null, why);
        Assert.Empty(differences);
        Assert.Single(ReplayFile.Parse(ReplayText, out _)!.steps, s => s.d == "resume");
    }

    [Fact]
    public void AGameOnADiskFullToTheEndLeavesNoEmptyReplay()
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 8, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        driven.game.data.spaceLeft = 0;
        for (var t = 0; t < 5 && driven.RunToPlayerTurn(); t++) driven.TakeTurn();
        driven.game.buttonPressManager.ConfirmAbandonGame();
        HeadlessDriver.Run(driven.game.engine, 3);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir));
    }

    [Fact]
    public void AReplayAtItsLimitStopsWithOneLineAndTheGameGoesOnAndContinues()
    {
        const long LIMIT = 4_500;
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 8, "standard", 1, SaveKit.DAY, g => { ShippedContent.content.Apply(g); g.replayMaxBytes = LIMIT; });
        var choices = new SeededRandom(5);
        using var log = new LogCapture(LogLevel.Warning);
        var turns = 0;
        for (var played = 0; played < 5 && driven.RunToPlayerTurn(); turns++)
        {
            ReplayCheck.RandomTurn(driven, choices, turns);
            // The game goes on past the limit.
            if (log.lines.Count > 0) played++;
        }
        Assert.True(driven.RunToPlayerTurn(), $"the game ended after {turns} turns");
        Assert.Equal("gamedata.replay has reached the 4500 bytes a replay may have; the rest of this game is not recorded.", Assert.Single(log.lines));
        var full = ReplayText;
        Assert.InRange(full.Length, LIMIT - 500, LIMIT);
        Assert.Null(ReplayFile.Parse(full, out _)!.problem);
        Assert.False(driven.game.screens.saveNotice.visible);

        // A Continue goes on from the saved game, in a new replay; the full one is kept.
        log.lines.Clear();
        var resumed = ResumeCheck.ReloadAndResume(driven.game, out var differences, out var why, g => { DrivenGame.Prepare(g); g.replayMaxBytes = LIMIT; });
        Assert.True(resumed is not null, why);
        Assert.Empty(differences);
        Assert.Equal("gamedata.replay does not hold the saved game's turn; a new replay starts from the saved game.", Assert.Single(log.lines));
        Assert.Equal("resume", ReplayFile.Parse(ReplayText, out _)!.steps[0].d);
        Assert.Contains(Directory.GetFiles(_dir, "replay-*-unfinished.replay"), f => File.ReadAllText(f) == full);
    }
}
