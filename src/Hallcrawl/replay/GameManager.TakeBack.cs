using Hallcrawl.Platform;
using Hallcrawl.Replay;

namespace Hallcrawl.Core;

/// <summary>
/// "Take back": the last turn decision on this board (a tap, a skip, an item) is undone, with every turn since.
/// The game is deterministic, so the board is not patched back: the game's own replay is played again on a fresh
/// scene, silently and in virtual time, up to just before that decision, and the game goes on from there with its
/// recorder. Whoever made the decision (the party's player, the monsters' player) it is the last one made by hand.
/// A game that never takes back pays nothing for it: the replay it rebuilds from is written anyway.
/// </summary>
public sealed partial class GameManager
{
    public const string NOTHING_TO_TAKE_BACK = "nothing was decided on this board to take back";
    public const string NO_TAKE_BACK_IN_CHALLENGE = "the daily challenge has no take-back";
    public const string NO_REPLAY_TO_REBUILD = "this game keeps no replay to rebuild the board from";
    public const string REPLAY_NOT_WHOLE = "the game's replay is not all on the disk";
    public const string TAKE_BACK_UNDER_WAY = "a take-back is under way";
    public const string QUESTION_OPEN = "a question is open";

    /// <summary>The virtual seconds a rebuild ticks the game by.</summary>
    public const double TAKE_BACK_STEP = 1.0 / 20.0;

    /// <summary>The longest real time a rebuild may take before it gives up and the game goes on as it was.</summary>
    public const double TAKE_BACK_MAX_SECONDS = 30;

    private bool _takingBack;

    /// <summary>The narration of a take-back.</summary>
    public const string TAKEN_BACK_TEXT = "\n\n • The last move is taken back: the board stands as it did before it.";

    private string? TakeBackRefusal()
    {
        if (state != State.GameLoop || !isReadingPlayerInput || turnQueue.Count == 0) return NO_TURN_WAITS;
        if (_takingBack) return TAKE_BACK_UNDER_WAY;
        // Everyone plays the same challenge each day: trying a move and taking it back would make it a search.
        if (useRandomParty) return NO_TAKE_BACK_IN_CHALLENGE;
        if (replayRecorder is not { } recorder) return NO_REPLAY_TO_REBUILD;
        if (!recorder.holdsWholeGame) return REPLAY_NOT_WHOLE;
        if (recorder.turnDecisionsOnBoard == 0) return NOTHING_TO_TAKE_BACK;
        if (screenCommandRefusal is { } screen && screen(PlayerCommand.Ok) is null) return QUESTION_OPEN;
        return null;
    }

    /// <summary>Rebuilds the game as it stood just before its last turn decision, once the engine's tick is over.</summary>
    private void TakeBack()
    {
        var recorder = replayRecorder!;
        var text = data.Read(recorder.fileName, ReplayFile.MAX_BYTES, out var problem);
        var file = text is null ? null : ReplayFile.Parse(text, out problem);
        if (file is null || file.problem is not null)
        {
            Log.Warning($"The take-back cannot read {recorder.fileName}: {problem ?? file!.problem}");
            return;
        }
        var steps = TakeBacks.Spliced(file.steps);
        var cut = TakeBacks.LastTurnDecision(steps, levelNo);
        if (cut < 0)
        {
            Log.Warning($"The take-back finds no decision of board {levelNo} in {recorder.fileName}.");
            return;
        }
        steps.RemoveRange(cut, steps.Count - cut);
        file.steps = steps;
        var takeBacks = runTally.takeBacks + 1;
        var savedText = data.Read(SavedGameFileName);
        var options = new List<(GameOption option, float value)>();
        foreach (var option in GameOptions.all)
            if (option.recorded) options.Add((option, option.get(this)));
        _takingBack = true;
        var e = engine;
        e.RunSilentlyAfterTick(() => Rebuild(e, file, recorder, takeBacks, savedText, options));
    }

    /// <summary>Plays the replay up to the cut on a fresh scene of the same engine (the engine keeps it silent); the game goes on from there.</summary>
    private static void Rebuild(Engine e, ReplayFile file, ReplayRecorder recorder, int takeBacks, string? savedText,
        List<(GameOption option, float value)> options)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        e.LoadScene();
        var player = new ReplayPlayer(file, e, spliced: true);
        player.Start();
        while (!player.done && clock.Elapsed.TotalSeconds < TAKE_BACK_MAX_SECONDS)
        {
            if (player.Pump()) continue;
            e.Tick(TAKE_BACK_STEP);
            player.Ran(TAKE_BACK_STEP);
        }
        var gm = player.game;
        if (!player.finished || e.game != gm || !gm.isReadingPlayerInput)
        {
            Log.Warning($"The take-back could not rebuild the board ({player.stopped ?? "it took too long"}); the game goes on from its last save.");
            GoOnFromSave(e, savedText);
            return;
        }
        gm.recordReplays = true;
        gm.replayRecorder = recorder;
        recorder.turnDecisionsOnBoard = TakeBacks.TurnDecisionsOnLastBoard(file.steps);
        recorder.Decision(gm, "takeback", n: takeBacks);
        gm.MarkTakenBack(takeBacks);
        // The options the player had a moment ago, not the ones of the moment taken back to.
        foreach (var (option, value) in options)
            if (option.get(gm) != value) gm.SetOption(option, value);
        gm.AddNarrativeText(TAKEN_BACK_TEXT);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Taken back to board {gm.levelNo}, turn {gm.playerTurnNo} in {clock.Elapsed.TotalMilliseconds:0} ms."));
    }

    /// <summary>A rebuild that failed: the game the player had is reopened from its save, as Continue does.</summary>
    private static void GoOnFromSave(Engine e, string? savedText)
    {
        e.LoadScene();
        var gm = (GameManager)e.game!;
        if (savedText is not null) gm.data.Write(gm.SavedGameFileName, savedText);
        gm.ResumeGame();
    }

    /// <summary>The game stands where a take-back put it: the run counts its take-backs (the summary and the hall of fame say so) and is saved again with the count.</summary>
    public void MarkTakenBack(int takeBacks)
    {
        runTally.takeBacks = Math.Max(0, takeBacks);
        SaveGame();
    }
}
