using System.Globalization;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Replay;

namespace Hallcrawl.Simulation;

/// <summary>A game recorded with a random player is played back on another engine with another launch seed;
/// every board, every save and the final state must come out the same.</summary>
public static class ReplayCheck
{
    /// <summary>The modes with player decisions that the round trip covers.</summary>
    public static readonly string[] Modes = DrivenGame.Modes;

    public sealed record Outcome(bool ok, string replayText, string summary, string? problem, int decisions, int boards);

    /// <summary>Plays a headless playback of a replay's text on a scratch data folder; the player when it could start.</summary>
    public static ReplayPlayer? Play(string text, Actor[] templates, string scratchDir, int launchSeed, DateTime today,
        out string? problem, double step = HeadlessDriver.DEFAULT_STEP, Func<int, double>? steps = null, Action<GameManager>? setUp = null)
    {
        var gm = ResumeCheck.NewScene(templates, scratchDir, launchSeed, today, setUp);
        var player = ReplayPlayer.Open(text, gm.engine, out problem);
        if (player is null) return null;
        var engine = gm.engine;
        var frame = 0;
        while (!player.done)
        {
            if (player.Pump()) continue;
            var dt = steps?.Invoke(frame++) ?? step;
            engine.Tick(dt);
            player.Ran(dt);
        }
        problem = player.stopped;
        return player;
    }

    /// <summary>Records one game of the mode with the random player, then plays its replay back and compares.</summary>
    public static Outcome RoundTrip(Actor[] templates, string root, int seed, string mode, int maxTurns, int resumeEvery,
        Func<int, double>? playbackSteps = null, Action<GameManager>? setUp = null, string? party = null)
    {
        var recordDir = Path.Combine(root, "rec");
        var playDir = Path.Combine(root, "play");
        var today = new DateTime(2024, 3, 7, 12, 0, 0);
        var driven = DrivenGame.Start(templates, recordDir, seed, mode, 1, today, setUp, party);
        var choices = new SeededRandom(unchecked(seed * 31 + 7));
        // Half the games with sounds on: they draw from the game's generator.
        driven.game.playSounds = (seed & 1) == 0;
        // A quarter of the games with the window's pace: a turn delay and animations.
        if ((seed & 3) == 1)
        {
            driven.game.timeToNextTurn = GameManager.DEFAULT_TIME_TO_NEXT_TURN;
            driven.game.useAnimations = true;
        }
        driven.game.ShowOptionsQuietly();
        ReplayRecorder? recorder = null;
        string? problem = null;
        for (var turn = 0; turn < maxTurns && problem is null; turn++)
        {
            if (!driven.RunToPlayerTurn()) break;
            var gm = driven.game;
            recorder = gm.replayRecorder ?? recorder;
            if (resumeEvery > 0 && turn > 0 && turn % resumeEvery == 0)
            {
                // The reopened game keeps the options it had, from the moment it reopens.
                void KeepOptions(GameManager g)
                {
                    DrivenGame.Prepare(g);
                    (g.playSounds, g.timeToNextTurn, g.useAnimations) = (gm.playSounds, gm.timeToNextTurn, gm.useAnimations);
                    g.ShowOptionsQuietly();
                }
                var resumed = ResumeCheck.ReloadAndResume(gm, out _, out var why, KeepOptions);
                if (resumed is null) { problem = "the resume failed: " + why; break; }
                driven.Continue(resumed);
                KeepOptions(resumed);
                continue;
            }
            RandomTurn(driven, choices, turn);
        }
        if (problem is null && !driven.ended) driven.RunToPlayerTurn();
        var last = driven.game;
        recorder = last.replayRecorder ?? recorder;
        if (problem is not null) return new Outcome(false, "", "", problem, 0, 0);
        var file = recorder?.finishedAs ?? recorder?.fileName;
        var text = file is null ? null : last.data.Read(file);
        if (text is null) return new Outcome(false, "", "", "no replay was written", 0, 0);

        var player = Play(text, templates, playDir, unchecked(seed * 13 + 5), today, out problem, steps: playbackSteps, setUp: setUp);
        if (player is null || problem is not null) return new Outcome(false, text, "", "the playback stopped: " + problem, player?.decisions ?? 0, 0);
        if (player.next != player.file.steps.Count) return new Outcome(false, text, "", $"the playback left {player.file.steps.Count - player.next} steps", player.decisions, 0);
        // A game that did not end is compared where both wait.
        if (!driven.ended)
        {
            var diffs = ResumeCheck.Differences(ResumeCheck.Snapshot(last), ResumeCheck.Snapshot(player.game));
            if (diffs.Count > 0) return new Outcome(false, text, "", "the final state differs: " + string.Join("; ", diffs.Take(3)), player.decisions, 0);
        }
        var final = player.finalHash ?? ReplayFile.StateHash(player.game);
        var summary = string.Join(" ", player.boardHashes) + " final " + final;
        return new Outcome(true, text, summary, null, player.decisions, player.boardHashes.Count);
    }

    /// <summary>One waiting turn of the random player.</summary>
    public static void RandomTurn(DrivenGame driven, SeededRandom choices, int turn)
    {
        var gm = driven.game;
        var head = gm.turnQueue[0];
        var roll = choices.Value();
        if (roll < 0.04f)
        {
            // Turn the sound over at a waiting turn: from here the game draws for sounds, or stops.
            gm.ToggleSound();
            return;
        }
        if (roll < 0.12f)
        {
            // Hold a unit, then perhaps let the markers come back before the move.
            var units = gm.players.Where(a => a is not null && a.gameObject.activeInHierarchy && a.gameObject.parent == gm.boardHolder).ToList();
            if (units.Count > 0)
            {
                var unit = units[choices.Range(0, units.Count)]!;
                gm.HoldCell(unit.position);
                gm.CloseDialogBoxes();
                if (choices.Value() < 0.5f) HeadlessDriver.RunUntil(gm.engine, () => !gm.loop.IsInvoking(nameof(GameManager.ResetMoveCursors)) || !gm.isReadingPlayerInput, 5);
            }
            return;
        }
        if (driven.player.DecideBeforeMove(gm, turn)) return;
        if (!gm.isReadingPlayerInput) return;
        if (roll > 0.95f || head.viableMoves.Count == 0)
        {
            gm.screens.skipButton.Click();
            return;
        }
        var k = choices.Range(0, head.viableMoves.Count);
        foreach (var cell in head.viableMoves.Keys)
            if (k-- == 0) { gm.ClickForTakeTurn(cell); break; }
        if (gm.isReadingPlayerInput) gm.SkipPlayerTurn();
    }

    /// <summary>A whole-number line of the round trip's figures.</summary>
    public static string Figures(int games, int ok, int decisions, int boards) =>
        string.Create(CultureInfo.InvariantCulture, $"{ok}/{games} round trips identical, {decisions} decisions and {boards} board hashes compared");
}
