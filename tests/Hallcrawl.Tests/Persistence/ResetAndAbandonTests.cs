/*
 * Checks the two dialogs that destroy data, resetting everything and abandoning a game, against
 * files in the test's own folder. A test writes files, opens a title scene through SaveKit, calls
 * a button handler, reads the dialog and confirms it. The scene reload is counted by the engine,
 * so the engine has to be run or ticked after confirming before the new scene can be examined.
 */
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Persistence;

public class ResetAndAbandonTests : WithTempDir
{
    [Fact]
    public void ResetAllAsksFirstThenErasesTheFourFilesAndTheGamesReplayButNotAChallengeOrFinishedReplaysAndRestarts()
    {
        var data = new DataFolder(_dir);
        // Listed in ordinal order, because the check after the reset compares them with the
        // folder's names sorted that way.
        string[] kept = ["24-03-07.data", "24-03-07.replay", "replay-20240301-120000-seed-5.replay"];
        foreach (var f in new[] { "gamedata.data", "gamedata.replay", "highscore.data", "settings.data", "stats.data" }.Concat(kept)) data.Write(f, "{}");
        var gm = SaveKit.Title(_dir);
        gm.buttonPressManager.OnResetAll();
        var dialog = gm.screens.dialog;
        Assert.Equal("Reset All?", dialog.header.text);
        Assert.Equal("You are about to erase any current game in progress, all high score entries, and all game options. Continue?", dialog.text.text);
        Assert.Equal(("OK", "Cancel"), (dialog.ok.text, dialog.cancel.text));
        // Opening the dialog must not erase anything yet; only OK does.
        Assert.True(data.Exists("gamedata.data"));

        dialog.ok.Click();
        Assert.Equal(kept, Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Read after the click, so the one extra load counted below has to come from running the
        // engine, not from the click itself.
        var loads = gm.engine.sceneLoads;
        HeadlessDriver.Run(gm.engine, 1);
        Assert.Equal(loads + 1, gm.engine.sceneLoads);
        var fresh = (GameManager)gm.engine.game!;
        Assert.Equal((true, true, false, false, GameManager.DEFAULT_TIME_TO_NEXT_TURN),
            (fresh.playSounds, fresh.useAnimations, fresh.advanceTurnsManually, fresh.autoShowEnemyCoverage, fresh.timeToNextTurn));
        Assert.Equal("New Game", fresh.screens.playButton.text);
    }

    [Fact]
    public void ResetAllOnAFreshFolderRestartsWithoutError()
    {
        // With an empty folder each file to erase is missing, and the reset must get through that.
        // The folder must still be empty once the new title scene is up.
        var gm = SaveKit.Title(_dir);
        gm.buttonPressManager.ConfirmResetAll();
        HeadlessDriver.Run(gm.engine, 1);
        Assert.Equal(State.Title, ((GameManager)gm.engine.game!).state);
        Assert.Empty(Directory.GetFiles(_dir));
    }

    // Saved game's mode → whether abandoning says and records the score.
    [Theory]
    [InlineData("standard", true)]
    [InlineData("challenge", false)]
    [InlineData("double", false)]
    public void AbandoningAsksThenScoresWhenEligibleDeletesTheSaveAndReloads(string mode, bool scored)
    {
        var board = SaveKit.Board();
        // Board 9 and one MacGuffin come back below as the score entry (9, true).
        board.levelNo = 9;
        board.itemCounts[GameManager.MACGUFFIN_ITEM_SLOT] = 1;
        board.doubleMode = mode == "double";
        // A challenge's file is named after the scene's day, here SaveKit.DAY, and its seed is
        // that date as a number.
        var file = mode == "challenge" ? "24-03-07.data" : "gamedata.data";
        if (mode == "challenge") board.baseSeed = 20240307;
        SaveKit.Write(_dir, board, file);
        var gm = SaveKit.Title(_dir);
        if (mode == "challenge") gm.ChallengeGame();
        else gm.ResumeFadeout();
        HeadlessDriver.RunUntil(gm.engine, () => gm.isReadingPlayerInput, 3);
        Assert.True(gm.isReadingPlayerInput);

        gm.buttonPressManager.OnAbandonGame();
        var dialog = gm.screens.dialog;
        Assert.Equal("Abandon Game?", dialog.header.text);
        Assert.Equal("You are about to abandon the current game in progress. " + (scored ? "Your score will still be recorded. " : "") + "Continue?", dialog.text.text);
        var loads = gm.engine.sceneLoads;
        dialog.ok.Click();
        gm.engine.Tick(0.01);

        Assert.Equal(loads + 1, gm.engine.sceneLoads);
        Assert.False(File.Exists(Path.Combine(_dir, file)));
        // Read through a second scene on the same folder, so the score must have reached the disk.
        var scores = SaveKit.Title(_dir).ReadHighScores();
        if (!scored) Assert.Null(scores);
        else
        {
            var entry = Assert.Single(scores!);
            Assert.Equal((9, true), (entry.score, entry.gotMacGuffin));
            Assert.Equal([0, 2, -1], entry.playerTypeIds);
        }
    }
}
