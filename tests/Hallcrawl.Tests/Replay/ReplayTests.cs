/*
 * Plays seeded games without a window, takes the replay text they write, and checks that playing
 * it back reaches the same hashes or snapshots. Games come from ReplayCheck.RoundTrip, which
 * records and plays back in one call, or from DrivenGame.Start, where the test makes the turns
 * itself and then hands the text on for playback. The replay of a game still in progress is read
 * from gamedata.replay and that of an ended one from replay-*.replay, so a test must know how it
 * left its game. Playbacks started by the tests themselves run in a subfolder, apart from the
 * recording's files. Tests on damaged or edited text change a recording first and check where the
 * reading or the playback stops.
 */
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
    /// <summary>
    /// The number is passed on as resumeEvery; with 0 the test does not look for a resume step in
    /// the recording.
    /// </summary>
    public static TheoryData<string, int> Modes() => new()
    {
        { "standard", 0 }, { "double", 4 }, { "monster", 0 }, { "2p", 3 }, { "challenge", 5 },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void ARecordedGamePlaysBackToTheSameBoardsSavesAndEnd(string mode, int resumeEvery)
    {
        // The lambda cycles through five uneven values: 0 gives 1/90, 4 gives 5/90 and 5 gives
        // 1/90 again. A playback that matched only under one constant value would fail here.
        var outcome = ReplayCheck.RoundTrip(ShippedContent.roster, _dir, 21, mode, 60, resumeEvery, f => (1 + f % 5) / 90.0, ShippedContent.content.Apply);
        Assert.True(outcome.ok, outcome.problem);
        // Guards against an empty success: a game that stopped after a few turns would play back
        // correctly and prove little.
        Assert.True(outcome.decisions > 20, $"{outcome.decisions} decisions");
        if (resumeEvery > 0) Assert.Contains("\"d\":\"resume\"", outcome.replayText);
    }

    public static TheoryData<int, string> ChosenParties()
    {
        // Every script of presses in a mode of its own, and every mode with a monster's extra hit point and a look.
        var data = new TheoryData<int, string>();
        // The scripts take the modes in rotation: script 0 gets standard, 1 double, 2 monster, 3
        // 2p, and 4 standard again.
        string[] modes = ["standard", "double", "monster", "2p"];
        for (var i = 0; i < PartyScreen.Scripts.Length; i++) data.Add(i, modes[i % modes.Length]);
        // Script 2 also runs in the remaining modes. The loop above has already paired it with
        // modes[2 % 4], monster, so that mode is passed over to keep the same row from being added
        // twice.
        foreach (var mode in modes) if (mode != modes[2 % modes.Length]) data.Add(2, mode);
        return data;
    }

    [Theory]
    [MemberData(nameof(ChosenParties))]
    public void APartyChosenOnThePartyScreenPlaysBack(int script, string mode)
    {
        // Each script has its own seed, and scripts 0, 3, 6 and so on also resume, so a chosen
        // party is checked across a reopened save as well as in one sitting.
        var outcome = ReplayCheck.RoundTrip(ShippedContent.roster, _dir, 40 + script, mode, 40, script % 3 == 0 ? 7 : 0, f => (1 + f % 5) / 90.0,
            ShippedContent.content.Apply, PartyScreen.Scripts[script]);
        Assert.True(outcome.ok, outcome.problem);
        var header = ReplayFile.Parse(outcome.replayText, out _)!.header;
        Assert.NotNull(header.members);
        // The party list has a slot for each place, with a negative id where nobody stands, while
        // the records cover only filled slots in the same order. A party of [0, -1, -1] must have
        // records of types [0].
        Assert.Equal(header.party.FindAll(id => id >= 0), header.members!.ConvertAll(m => m.typeId));
    }

    /// <summary>
    /// Covers an abandon pressed between player turns, when no decision is awaited and the playback
    /// has to find the right moment by the recorded state.
    /// </summary>
    [Fact]
    public void AGameAbandonedWhileTheMonstersMovePlaysBackToItsAbandon()
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 14, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        var choices = new SeededRandom(2);
        // Random choices come from a generator of their own with a fixed seed, so the same five
        // turns are made on each run and the game's own draws are not used for them.
        for (var i = 0; i < 5 && driven.RunToPlayerTurn(); i++) ReplayCheck.RandomTurn(driven, choices, i);
        Assert.True(driven.RunToPlayerTurn());
        var gm = driven.game;
        gm.SkipPlayerTurn();
        // The menu is opened while the turns run on their own, and the game abandoned from it.
        HeadlessDriver.RunUntil(gm.engine, () => !gm.isReadingPlayerInput && gm.turnQueue.Count > 0 && !gm.turnQueue[0].state.isPlayerControlled, 5);
        // The wait's own result is not checked, so this confirms that the game really is between
        // player turns before the menu is opened.
        Assert.False(gm.isReadingPlayerInput);
        Assert.True(gm.screens.menuButton.Click());
        Assert.True(gm.screens.abandonButton.Click());
        Assert.True(gm.screens.dialog.ok.Click());
        // Abandoning ends the game, so its replay is now under a finished name. Single also fails
        // the test if the abandon left two such files or none.
        var text = File.ReadAllText(Directory.GetFiles(_dir, "replay-*.replay").Single());
        Assert.Contains("\"d\":\"abandon\"", text);

        // The abandon carries the state it was pressed in: the playback abandons there, and its end is the recorded one.
        var player = ReplayCheck.Play(text, ShippedContent.roster, Path.Combine(_dir, "play"), 4, SaveKit.DAY, out var problem, setUp: ShippedContent.content.Apply);
        Assert.True(problem is null, problem);
        Assert.True(player!.finished);
        Assert.False(player.abandonedWhileRunning);
        // next is the index of the step to be done next, so equal to the count means that no
        // recorded step was left over.
        Assert.Equal(player.file.steps.Count, player.next);
        Assert.Equal(player.file.steps[^1].h, player.finalHash);

        // Written before that state was kept, it is abandoned as soon as every earlier step is done, its end not compared.
        var older = System.Text.RegularExpressions.Regex.Replace(text, "(\"d\":\"abandon\"[^\n]*?),\"h\":\"[0-9a-f]{16}\"", "$1");
        // The pattern removes the 16-digit h field from the abandon line only, as [^\n] cannot
        // cross into another line. If it matched nothing, the text would be unchanged and the
        // second playback would repeat the first.
        Assert.NotEqual(text, older);
        player = ReplayCheck.Play(older, ShippedContent.roster, Path.Combine(_dir, "play-older"), 4, SaveKit.DAY, out problem, setUp: ShippedContent.content.Apply);
        Assert.True(problem is null, problem);
        Assert.True(player!.finished);
        Assert.True(player.abandonedWhileRunning);
        Assert.Equal(player.file.steps.Count, player.next);
        // The end state is still hashed, though there is no recorded hash to hold it against.
        Assert.NotNull(player.finalHash);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)] // a met monster through the random pick
    public void ANoPlayerGameOfAChosenPartyPlaysBackToItsEnd(int script)
    {
        // No turn waits for a player: the game is recorded as it plays itself to its end.
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 70 + script, "0p", 1, SaveKit.DAY, ShippedContent.content.Apply, PartyScreen.Scripts[script]);
        var gm = driven.game;
        // The limit turns a game that never ends into a failure with this message instead of a
        // test that hangs.
        Assert.True(HeadlessDriver.RunUntil(gm.engine, () => driven.ended, 20000), "the game did not end");
        var text = File.ReadAllText(Directory.GetFiles(_dir, "replay-*.replay").Single());
        var file = ReplayFile.Parse(text, out _)!;
        Assert.NotNull(file.header.members);
        var player = ReplayCheck.Play(text, ShippedContent.roster, Path.Combine(_dir, "play"), 9, SaveKit.DAY, out var problem, setUp: ShippedContent.content.Apply);
        Assert.True(problem is null, problem);
        Assert.True(player!.finished);
        Assert.Equal(file.steps.Last().h, player.finalHash);
        // Each recorded board step must have its own hash from the playback, so a board skipped or
        // played twice shows up even when the final hash agrees.
        Assert.Equal(file.steps.Count(st => st.d == "board"), player.boardHashes.Count);
    }

    [Theory]
    [InlineData(0)] // the Wizard: a monster's extra hit point
    [InlineData(1)] // looks and a swap: members made again on another cell
    [InlineData(6)]
    public void AnOlderReplayOfAChosenPartyWithoutItsRecordsStillPlaysBack(int script)
    {
        var outcome = ReplayCheck.RoundTrip(ShippedContent.roster, _dir, 60 + script, "standard", 30, 0, null, ShippedContent.content.Apply, PartyScreen.Scripts[script]);
        Assert.True(outcome.ok, outcome.problem);
        var file = ReplayFile.Parse(outcome.replayText, out _)!;
        // Clearing the records and writing the text again leaves the party's types as the header's
        // account of the party, so the playback has to make the members without them.
        file.header.members = null;
        var player = ReplayCheck.Play(file.ToText(), ShippedContent.roster, Path.Combine(_dir, "old"), 2, SaveKit.DAY, out var problem, setUp: ShippedContent.content.Apply);
        Assert.True(problem is null, problem);
        Assert.True(player!.finished);
        // The summary lists the board hashes, separated by spaces, before the word final: from "aa
        // bb final cc" the split keeps "aa bb". Only the boards are compared here, not the final
        // hash.
        Assert.Equal(outcome.summary.Split(" final ")[0], string.Join(" ", player.boardHashes));
    }

    /// <summary>
    /// Runs each reach button both on the player's turn, where it shows at once, and between turns,
    /// where showing it has to wait.
    /// </summary>
    [Theory]
    [InlineData("Enemy Coverage", false)]
    [InlineData("Party Coverage", false)]
    [InlineData("Enemy Coverage", true)]
    [InlineData("Party Coverage", true)]
    public void AReachShownFromTheMenuPlaysBackAndTheGameGoesOn(string button, bool whileTheMonstersMove)
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 12, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        var choices = new SeededRandom(5);
        for (var i = 0; i < 3 && driven.RunToPlayerTurn(); i++) ReplayCheck.RandomTurn(driven, choices, i);
        Assert.True(driven.RunToPlayerTurn());
        var gm = driven.game;
        var s = gm.screens;
        if (whileTheMonstersMove)
        {
            // The turn is over and the next one not yet begun: the game runs on its own.
            gm.SkipPlayerTurn();
            // No frame has run since the skip, so input must be closed by the skip itself; the
            // button presses below depend on that.
            Assert.False(gm.isReadingPlayerInput);
        }
        Assert.True(s.menuButton.Click());
        Assert.True(s.inGameMenu.Find<Button>(button)!.Click());
        Assert.False(s.inGameMenu.visible);
        if (whileTheMonstersMove)
        {
            // Shown once the next turn waits for its player, where the replay can place it.
            Assert.Equal(-1, gm.reachShown);
            Assert.True(driven.RunToPlayerTurn());
            Assert.Equal(button == "Party Coverage" ? 0 : 1, gm.reachShown);
        }
        // A copy is taken now because the turns played below can change the markers, and the
        // playback's cells are compared with these.
        var shown = gm.coverageMarkers.ToList();
        // Without this, two empty lists would count as the same cells.
        Assert.NotEmpty(shown);
        for (var i = 0; i < 6 && driven.RunToPlayerTurn(); i++) ReplayCheck.RandomTurn(driven, choices, i);
        Assert.True(driven.RunToPlayerTurn());
        var text = File.ReadAllText(Path.Combine(_dir, "gamedata.replay"));
        var press = ReplayFile.Parse(text, out _)!.steps.FindIndex(st => st.d == "coverage");
        // FindIndex gives -1 when no coverage step was recorded. The watching loop would then take
        // the markers at its first frame, before the press was played.
        Assert.True(press >= 0);

        // Watched at the window's pace, the press shows the same cells and the game goes on to where the recording stopped.
        var scene = ResumeCheck.NewScene(ShippedContent.roster, Path.Combine(_dir, "play"), 4, SaveKit.DAY, ShippedContent.content.Apply);
        var watch = new ReplayWatch(text, "test", scene.engine);
        var player = watch.player!;
        List<GridPos>? seen = null;
        // Bounds the watch to 36,000 frames of 1/60, or 600 seconds of game time, so a stuck
        // playback ends in the checks below.
        for (var frame = 0; frame < 60 * 600 && !player.done; frame++)
        {
            watch.Frame(1 / 60.0);
            // Once next has passed the press, the press has been played: with the press at index
            // 12, that is the first frame where next is 13 or more. The ??= keeps that first list,
            // so later turns cannot replace it.
            if (player.next > press) seen ??= player.game.coverageMarkers.ToList();
        }
        Assert.True(player.stopped is null, player.stopped);
        Assert.True(player.finished);
        // The recording was read in the middle of a game, so a playback that follows it must
        // finish its steps with the game still running.
        Assert.Equal(State.GameLoop, player.game.state);
        Assert.Equal(shown, seen);
        Assert.Empty(ResumeCheck.Differences(ResumeCheck.Snapshot(gm), ResumeCheck.Snapshot(player.game)));
    }

    /// <summary>Replays the window wrote with earlier forms of the game, kept as they were written.</summary>
    public static TheoryData<string> OlderReplays() => new()
    {
        // A Wizard, a Knight and a Priest, one move, abandoned: the header has the party's types only.
        "wizard-party-types-only.replay",
        // A looked and swapped party over two boards, a reach shown, abandoned: before the walk onto the boards
        // and before the saved game kept its obstacles' pictures, its typed seed and its tally.
        "two-boards-before-the-walk.replay",
    };

    [Theory]
    [MemberData(nameof(OlderReplays))]
    public void AnOlderReplayPlaysBackToTheEndItRecorded(string name)
    {
        var text = File.ReadAllText(Path.Combine(SourceFolder(), "Older", name));
        // The expected end is read from the stored text itself, so the comparison is with what the
        // earlier form of the game reached and not with a fresh recording.
        var end = ReplayFile.Parse(text, out _)!.steps.Last().h;
        var player = ReplayCheck.Play(text, ShippedContent.roster, Path.Combine(_dir, "play"), 6, SaveKit.DAY, out var problem, setUp: ShippedContent.content.Apply);
        Assert.True(problem is null, problem);
        Assert.True(player!.finished);
        Assert.Equal(end, player.finalHash);
    }

    /// <summary>
    /// The compiler fills in this source file's path when the argument is left out, so call it
    /// without one. The stored replays are found beside the source and not in the build output, and
    /// the source tree must still be at that path when the tests run.
    /// </summary>
    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string here = "") => Path.GetDirectoryName(here)!;

    [Fact]
    public void TheStateHashIsTheHashOfTheStateLinesJoinedByLineFeeds()
    {
        // Hashed line by line, it must stay the hash of the whole text, or older replays stop matching.
        var board = SaveKit.Board(SaveKit.Actor("Grüß • \U0001F600 " + new string('x', 700), 0, 1, 0, true, 0), SaveKit.Actor("Goblin", 20, 4, 6, false, 1));
        // The names mix characters of two, three and four bytes in UTF-8, and one has over 700
        // characters, so hashing by character count or cutting a long line would give another
        // result.
        board.gameName = "Hall — \u00e9";
        SaveKit.Write(_dir, board);
        var gm = SaveKit.Title(_dir);
        SaveKit.Play(gm);
        var whole = string.Join("\n", StateSnapshot.Lines(gm));
        // Proves that the difficult name is part of the hashed lines; otherwise the comparison
        // below could pass on plain text alone.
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
        // The search for the cut starts at Length - 2 to pass over the line feed that ends the
        // text, so it finds the one before the last step. Adding 7 keeps that line feed and six
        // characters: found at index 80, it leaves text[..87].
        var read = ReplayFile.Parse(cut, out problem)!;
        Assert.Null(problem);
        Assert.Null(read.problem);
        // Only the unfinished step is lost, and neither problem is set: a torn last line counts as
        // the end of the replay and not as damage.
        Assert.Equal(whole.steps.Count - 1, read.steps.Count);
    }

    [Fact]
    public void AResumeDropsTheDecisionsMadeAfterTheSaveItGoesOnFrom()
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 8, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        Assert.True(driven.RunToPlayerTurn());
        var gm = driven.game;
        // Read before the skip, because the skip moves the game on and the number is needed to
        // recognise the saved turn.
        var turn = gm.playerTurnNo;
        gm.SkipPlayerTurn();
        // Closed before the next turn saved: the saved game is still the skipped turn's.
        var resumed = ResumeCheck.ReloadAndResume(gm, out _, out var why);
        Assert.True(resumed is not null, why);
        Assert.Equal(turn, resumed!.playerTurnNo);
        var file = ReplayFile.Parse(File.ReadAllText(Path.Combine(_dir, "gamedata.replay")), out _)!;
        Assert.DoesNotContain(file.steps, s => s.d == "skip");
        var resume = file.steps.FindIndex(s => s.d == "resume");
        // The steps "save, skip" become "save, resume" and then a new save of the same turn. The
        // resume must directly follow the save it goes on from, or a playback would make a
        // decision that the resumed game never saw.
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
        // Reopening gives a new GameManager. The driver has to be moved to it, or the turns below
        // would be played on the old game.
        driven.Continue(resumed!);
        var choices = new SeededRandom(3);
        for (var i = 0; i < 12 && driven.RunToPlayerTurn(); i++) ReplayCheck.RandomTurn(driven, choices, i);
        Assert.True(driven.RunToPlayerTurn());
        var text = File.ReadAllText(Path.Combine(_dir, "gamedata.replay"));
        // With no earlier steps to lead up to it, the resume comes first, and the playback has to
        // start from the save that it carries.
        Assert.Equal("resume", ReplayFile.Parse(text, out _)!.steps[0].d);
        var player = ReplayCheck.Play(text, ShippedContent.roster, Path.Combine(_dir, "play"), 4, SaveKit.DAY, out var problem, setUp: ShippedContent.content.Apply);
        Assert.True(problem is null, problem);
        Assert.True(player!.finished);
        Assert.Empty(ResumeCheck.Differences(ResumeCheck.Snapshot(driven.game), ResumeCheck.Snapshot(player.game)));
    }

    /// <summary>
    /// In the second value, the part before the colon is the kind of step to edit, or header, and
    /// the part after it is the change, which the test's switch carries out.
    /// </summary>
    public static TheoryData<string, string, string> Edits() => new()
    {
        // What is edited, how, and what the one line must name.
        { "a tap to a cell far off the board", "tap:x=-5", "(tap on cell (-5, " },
        { "a tap moved to the next turn", "tap:t+1", "the game waits on board 1, turn " },
        { "a save's hash", "save:h", "the game saved another state" },
        { "the header's version", "header:replay", "version 9" },
        { "the header's file name", "header:saveFile", "not one the game makes" },
        { "a party record's cell at the least number", "header:memberCell", "far off the board" },
        { "a party record of another type", "header:memberType", "stands in the slot of type" },
        { "a party record with more hit points than its maximum", "header:memberHP", "hit points" },
        { "the header's version left out", "header:no replay", "missing required properties including: 'replay'" },
        // A decision the game refuses where it stands names the command's own reason.
        { "a tap turned into an escape off the top row", "tap:escape", "the escape is not offered" },
        { "a tap turned into an item the party has none of", "tap:item", "the party has none of that item" },
        { "a tap turned into an answer with no question open", "tap:ok", "no question is open" },
        { "a tap turned into a hold on an empty cell", "tap:hold", "no unit the player can see stands there" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void AnEditedReplayStopsWithOneLineNamingWhereAndWhy(string _, string edit, string expected)
    {
        var text = Recorded(out var file);
        var header = file.header;
        var steps = file.steps;
        var target = edit.Split(':');
        // Takes the first step of that kind at index 5 or later, so that the playback has to
        // follow some correct steps before it meets the edited one. Header edits have no step,
        // hence -1.
        var i = target[0] == "header" ? -1 : steps.FindIndex(5, s => s.d == target[0]);
        switch (target[1])
        {
            case "x=-5": steps[i].x = -5; break;
            case "t+1": steps[i].t++; break;
            case "h": steps[i].h = "0000000000000000"; break;
            case "replay": header.replay = 9; break;
            case "saveFile": header.saveFile = "../elsewhere"; break;
            // int.MinValue has no positive counterpart, so a range check by subtraction or
            // absolute value could wrap or throw instead of reporting the cell.
            case "memberCell": header.members![0].position = new GridPos(int.MinValue, 0); break;
            case "memberType": header.members![0].typeId = 7; break;
            case "memberHP": header.members![0].hp = header.members[0].maxHP + 1; break;
            // The edit's own word becomes the decision, while the tap's board, turn and cell stay
            // as they were recorded.
            case "escape" or "ok": steps[i].d = target[1]; break;
            case "item": (steps[i].d, steps[i].n) = ("item", 4); break;
            case "hold": (steps[i].d, steps[i].x, steps[i].y) = ("hold", 0, GameManager.NUM_ROWS - 1); break;
        }
        // The switch has no case for "no replay": the version is cut out of the written text
        // instead, since a number field can be changed on the object but not left out.
        var edited = target[1] == "no replay" ? file.ToText().Replace("{\"replay\":1,", "{") : file.ToText();
        var player = ReplayCheck.Play(edited, ShippedContent.roster, Path.Combine(_dir, "play"), 3, SaveKit.DAY, out var problem, setUp: ShippedContent.content.Apply);
        Assert.NotNull(problem);
        Assert.DoesNotContain("\n", problem);
        Assert.Contains(expected, problem);
        if (i >= 0) Assert.StartsWith($"line {i + 2} ", problem);
        Assert.NotEqual(text, edited);
        // A refused header may give no player at all, while a bad step gives one that stopped on
        // its way; neither may count as finished.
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
        // The reason is in file.problem, while the out problem stays null because a usable file
        // was still returned. StartsWith is used because the serializer's message for 2147483648,
        // one above the largest int, goes on after this text.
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
        // Places the last save one below the largest int, at 2147483646, so that one ordinary step
        // reaches the limit and the next would pass it.
        file.steps.FindLast(s => s.d == "save")!.t = int.MaxValue - 1;
        File.WriteAllText(replay, file.ToText());

        var gm = ResumeCheck.ReloadAndResume(driven.game, out _, out var why);
        Assert.True(gm is not null, why);
        Assert.Equal(int.MaxValue - 1, gm!.playerTurnNo);
        driven.Continue(gm);
        // The first skip moves the number from 2147483646 to 2147483647, and the other two must
        // leave it there. A plain increment would wrap to -2147483648, a turn that the reader
        // refuses.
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
            // Gives the files write times one minute apart in the order of k, as files written in
            // a quick loop would otherwise have nearly the same time.
            File.SetLastWriteTimeUtc(Path.Combine(_dir, name), new DateTime(2024, 1, 1).AddMinutes(k));
        }
        // A game that ends keeps its replay and drops the oldest beyond the few.
        var outcome = ReplayCheck.RoundTrip(ShippedContent.roster, _dir, 33, "standard", 4000, 0, null, ShippedContent.content.Apply);
        Assert.True(outcome.ok, outcome.problem);
        var kept = data.FilesEndingWith(ReplayRecorder.SUFFIX).Where(f => f.StartsWith(ReplayRecorder.FINISHED_PREFIX)).ToList();
        // The round trip records in its own rec folder, so the replay of the game just played is
        // looked for there and not among the files written above.
        var rec = new DataFolder(Path.Combine(_dir, "rec")).FilesEndingWith(ReplayRecorder.SUFFIX);
        Assert.Single(rec);
        Assert.Matches(@"^replay-\d{8}-\d{6}-seed-33\.replay$", rec[0]);
        Assert.Equal(ReplayRecorder.KEEP_FINISHED + 3, kept.Count);
        // The name is made of the date, the time and the seed. The seed's sign is kept, so seed 0
        // gives seed0 while the game above has seed-33.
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
        // Shows that the reset is pending after the hold is closed; without this the last check
        // would pass even if nothing had ever been scheduled.
        Assert.True(gm.loop.IsInvoking(nameof(GameManager.ResetMoveCursors)));
        gm.SkipPlayerTurn();
        // No frame runs between the skip and this check, so the skip itself must cancel the reset.
        // Left pending, it would act on the markers of a later turn.
        Assert.False(gm.loop.IsInvoking(nameof(GameManager.ResetMoveCursors)));
    }

    /// <summary>A short recorded standard game that did not end, with its parsed replay.</summary>
    private string Recorded(out ReplayFile file)
    {
        // Recorded in a folder of its own, so callers can use play under _dir. The file is parsed
        // apart from the returned text: a caller may change its header and steps and still compare
        // with the text as recorded.
        var outcome = ReplayCheck.RoundTrip(ShippedContent.roster, Path.Combine(_dir, "r"), 5, "standard", 30, 0, null, ShippedContent.content.Apply);
        Assert.True(outcome.ok, outcome.problem);
        file = ReplayFile.Parse(outcome.replayText, out _)!;
        return outcome.replayText;
    }
}
