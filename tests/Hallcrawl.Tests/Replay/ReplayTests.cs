using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Replay;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Persistence;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Replay;

/// <summary>Recording a game, playing it back, and what a playback does with a replay it cannot follow.</summary>
public class ReplayTests : WithTempDir
{
    public static TheoryData<string, int> Modes() => new()
    {
        { "standard", 0 }, { "double", 4 }, { "monster", 0 }, { "2p", 3 }, { "challenge", 5 },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void ARecordedGamePlaysBackToTheSameBoardsSavesAndEnd(string mode, int resumeEvery)
    {
        var outcome = ReplayCheck.RoundTrip(ShippedContent.roster, _dir, 21, mode, 60, resumeEvery, f => (1 + f % 5) / 90.0, ShippedContent.content.Apply);
        Assert.True(outcome.ok, outcome.problem);
        Assert.True(outcome.decisions > 20, $"{outcome.decisions} decisions");
        if (resumeEvery > 0) Assert.Contains("\"d\":\"resume\"", outcome.replayText);
    }

    [Fact]
    public void TheStateHashIsTheHashOfTheStateLinesJoinedByLineFeeds()
    {
        // Hashed line by line, it must stay the hash of the whole text, or older replays stop matching.
        var board = SaveKit.Board(SaveKit.Actor("Grüß • \U0001F600 " + new string('x', 700), 0, 1, 0, true, 0), SaveKit.Actor("Goblin", 20, 4, 6, false, 1));
        board.gameName = "Hall — \u00e9";
        SaveKit.Write(_dir, board);
        var gm = SaveKit.Title(_dir);
        SaveKit.Play(gm);
        var whole = string.Join("\n", StateSnapshot.Lines(gm));
        Assert.Contains("Grüß", whole);
        Assert.Equal(ReplayFile.Hash(System.Text.Encoding.UTF8.GetBytes(whole)), ReplayFile.StateHash(gm));
    }

    [Fact]
    public void AReplayCutShortReadsUpToItsLastCompleteLine()
    {
        var text = Recorded(out _);
        var whole = ReplayFile.Parse(text, out var problem)!;
        Assert.Null(problem);
        Assert.Null(whole.problem);
        // A kill in the middle of an append leaves part of a line after the last line feed.
        var cut = text[..(text.LastIndexOf('\n', text.Length - 2) + 7)];
        var read = ReplayFile.Parse(cut, out problem)!;
        Assert.Null(problem);
        Assert.Null(read.problem);
        Assert.Equal(whole.steps.Count - 1, read.steps.Count);
    }

    [Fact]
    public void AResumeDropsTheDecisionsMadeAfterTheSaveItGoesOnFrom()
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 8, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        Assert.True(driven.RunToPlayerTurn());
        var gm = driven.game;
        var turn = gm.playerTurnNo;
        gm.SkipPlayerTurn();
        // Closed before the next turn saved: the saved game is still the skipped turn's.
        var resumed = ResumeCheck.ReloadAndResume(gm, out _, out var why);
        Assert.True(resumed is not null, why);
        Assert.Equal(turn, resumed!.playerTurnNo);
        var file = ReplayFile.Parse(File.ReadAllText(Path.Combine(_dir, "gamedata.replay")), out _)!;
        Assert.DoesNotContain(file.steps, s => s.d == "skip");
        var resume = file.steps.FindIndex(s => s.d == "resume");
        Assert.Equal("save", file.steps[resume - 1].d);
        Assert.Equal("save", file.steps.Last().d);
        Assert.Equal(turn, file.steps.Last().t);
    }

    [Fact]
    public void AGameReopenedWithoutItsReplayStartsANewOneThatPlaysBackFromTheSave()
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 9, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        Assert.True(driven.RunToPlayerTurn());
        File.Delete(Path.Combine(_dir, "gamedata.replay"));
        // The reopened game plays with the options the driver sets, from the moment it reopens.
        var resumed = ResumeCheck.ReloadAndResume(driven.game, out _, out var why, g => { DrivenGame.Prepare(g); g.ShowOptionsQuietly(); });
        Assert.True(resumed is not null, why);
        driven.Continue(resumed!);
        var choices = new SeededRandom(3);
        for (var i = 0; i < 12 && driven.RunToPlayerTurn(); i++) ReplayCheck.RandomTurn(driven, choices, i);
        Assert.True(driven.RunToPlayerTurn());
        var text = File.ReadAllText(Path.Combine(_dir, "gamedata.replay"));
        Assert.Equal("resume", ReplayFile.Parse(text, out _)!.steps[0].d);
        var player = ReplayCheck.Play(text, ShippedContent.roster, Path.Combine(_dir, "play"), 4, SaveKit.DAY, out var problem, setUp: ShippedContent.content.Apply);
        Assert.True(problem is null, problem);
        Assert.True(player!.finished);
        Assert.Empty(ResumeCheck.Differences(ResumeCheck.Snapshot(driven.game), ResumeCheck.Snapshot(player.game)));
    }

    public static TheoryData<string, string, string> Edits() => new()
    {
        // What is edited, how, and what the one line must name.
        { "a tap to a cell far off the board", "tap:x=-5", "(tap on cell (-5, " },
        { "a tap moved to the next turn", "tap:t+1", "the game waits on board 1, turn " },
        { "a save's hash", "save:h", "the game saved another state" },
        { "the header's version", "header:replay", "version 9" },
        { "the header's file name", "header:saveFile", "not one the game makes" },
        { "the header's version left out", "header:no replay", "missing required properties including: 'replay'" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void AnEditedReplayStopsWithOneLineNamingWhereAndWhy(string _, string edit, string expected)
    {
        var text = Recorded(out var file);
        var header = file.header;
        var steps = file.steps;
        var target = edit.Split(':');
        var i = target[0] == "header" ? -1 : steps.FindIndex(5, s => s.d == target[0]);
        switch (target[1])
        {
            case "x=-5": steps[i].x = -5; break;
            case "t+1": steps[i].t++; break;
            case "h": steps[i].h = "0000000000000000"; break;
            case "replay": header.replay = 9; break;
            case "saveFile": header.saveFile = "../elsewhere"; break;
        }
        var edited = target[1] == "no replay" ? file.ToText().Replace("{\"replay\":1,", "{") : file.ToText();
        var player = ReplayCheck.Play(edited, ShippedContent.roster, Path.Combine(_dir, "play"), 3, SaveKit.DAY, out var problem, setUp: ShippedContent.content.Apply);
        Assert.NotNull(problem);
        Assert.DoesNotContain("\n", problem);
        Assert.Contains(expected, problem);
        if (i >= 0) Assert.StartsWith($"line {i + 2} ", problem);
        Assert.NotEqual(text, edited);
        Assert.True(player is null || !player.finished);
    }

    // A step the game never writes → where the reading stops and why; the steps before it are kept.
    [Theory]
    [InlineData("{\"d\":\"save\",\"b\":1,\"t\":-1,\"h\":\"0000000000000000\"}", "line 3 is not a step (turn -1 is no turn of a game)")]
    [InlineData("{\"d\":\"resume\",\"b\":1,\"t\":-2147483648,\"rng\":[1,2,3,4],\"save\":\"{}\"}", "line 3 is not a step (turn -2147483648 is no turn of a game)")]
    [InlineData("{\"d\":\"skip\",\"b\":1,\"t\":2147483648}", "line 3 is not a step (The JSON value could not be converted to System.Int32.")]
    public void AStepTheGameNeverWritesEndsTheReading(string line, string expected)
    {
        var text = Recorded(out _);
        var lines = text.Split('\n');
        var edited = string.Join('\n', [lines[0], lines[1], line, .. lines[2..]]);
        var file = ReplayFile.Parse(edited, out var problem)!;
        Assert.Null(problem);
        Assert.StartsWith(expected, file.problem);
        Assert.Single(file.steps);
    }

    [Fact]
    public void AResumeAtTheLargestTurnNumberStaysThereRatherThanGoingNegative()
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 8, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        Assert.True(driven.RunToPlayerTurn());
        var replay = Path.Combine(_dir, "gamedata.replay");
        var file = ReplayFile.Parse(File.ReadAllText(replay), out _)!;
        file.steps.FindLast(s => s.d == "save")!.t = int.MaxValue - 1;
        File.WriteAllText(replay, file.ToText());

        var gm = ResumeCheck.ReloadAndResume(driven.game, out _, out var why);
        Assert.True(gm is not null, why);
        Assert.Equal(int.MaxValue - 1, gm!.playerTurnNo);
        driven.Continue(gm);
        for (var turn = 0; turn < 3; turn++)
        {
            driven.game.SkipPlayerTurn();
            Assert.True(driven.RunToPlayerTurn());
            Assert.Equal(int.MaxValue, driven.game.playerTurnNo);
        }
        Assert.All(ReplayFile.Parse(File.ReadAllText(replay), out _)!.steps.Skip(1), s => Assert.True(s.t >= 0, s.ToString()));
    }

    [Fact]
    public void FinishedReplaysAreKeptByDateAndSeedAndOnlyTheLastFew()
    {
        var data = new DataFolder(_dir);
        for (var k = 0; k < ReplayRecorder.KEEP_FINISHED + 3; k++)
        {
            var name = ReplayRecorder.FinishedName(new DateTime(2024, 3, 7, 12, 0, k), -k, "");
            data.Write(name, "{}\n");
            File.SetLastWriteTimeUtc(Path.Combine(_dir, name), new DateTime(2024, 1, 1).AddMinutes(k));
        }
        // A game that ends keeps its replay and drops the oldest beyond the few.
        var outcome = ReplayCheck.RoundTrip(ShippedContent.roster, _dir, 33, "standard", 4000, 0, null, ShippedContent.content.Apply);
        Assert.True(outcome.ok, outcome.problem);
        var kept = data.FilesEndingWith(ReplayRecorder.SUFFIX).Where(f => f.StartsWith(ReplayRecorder.FINISHED_PREFIX)).ToList();
        var rec = new DataFolder(Path.Combine(_dir, "rec")).FilesEndingWith(ReplayRecorder.SUFFIX);
        Assert.Single(rec);
        Assert.Matches(@"^replay-\d{8}-\d{6}-seed-33\.replay$", rec[0]);
        Assert.Equal(ReplayRecorder.KEEP_FINISHED + 3, kept.Count);
        Assert.Equal("replay-20240307-120000-seed0.replay", ReplayRecorder.FinishedName(new DateTime(2024, 3, 7, 12, 0, 0), 0, ""));
    }

    [Fact]
    public void TheMarkerResetOfAHoldDoesNotOutliveItsTurn()
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 8, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        Assert.True(driven.RunToPlayerTurn());
        var gm = driven.game;
        gm.HoldCell(gm.turnQueue[0].position);
        gm.CloseDialogBoxes();
        Assert.True(gm.loop.IsInvoking(nameof(GameManager.ResetMoveCursors)));
        gm.SkipPlayerTurn();
        Assert.False(gm.loop.IsInvoking(nameof(GameManager.ResetMoveCursors)));
    }

    /// <summary>A short recorded standard game that did not end, with its parsed replay.</summary>
    private string Recorded(out ReplayFile file)
    {
        var outcome = ReplayCheck.RoundTrip(ShippedContent.roster, Path.Combine(_dir, "r"), 5, "standard", 30, 0, null, ShippedContent.content.Apply);
        Assert.True(outcome.ok, outcome.problem);
        file = ReplayFile.Parse(outcome.replayText, out _)!;
        return outcome.replayText;
    }
}
