using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Replay;

namespace Hallcrawl.Simulation;

/// <summary>
/// A game played by the random player that now and then takes its last decision back. Each take-back must leave
/// the game as it was just before that decision (the whole state and the generator's), and the same decision made
/// again must lead to the same next waiting turn (state, generator and saved game, but for the take-back count)
/// as the first time. At the end the game's replay must play back to the same state.
/// </summary>
public static class TakeBackCheck
{
    public sealed record Outcome(string? problem, int takeBacks, int redone, int decisions, string replayText)
    {
        /// <summary>The longest take-back's rebuild, in milliseconds, and the decisions it played again.</summary>
        public double longestMs { get; init; }
    }

    private sealed record Moment(List<string> state, string rng, string? save, string options);

    public static Outcome Run(Actor[] templates, string root, int seed, string mode, int maxTurns, Action<GameManager>? setUp = null)
    {
        var today = new DateTime(2024, 3, 7, 12, 0, 0);
        var driven = DrivenGame.Start(templates, Path.Combine(root, "rec"), seed, mode, 1, today, setUp);
        var choices = new SeededRandom(unchecked(seed * 37 + 11));
        driven.game.playSounds = (seed & 1) == 0;
        driven.game.ShowOptionsQuietly();
        // Just before the last turn decision, and at the first waiting turn after it.
        Moment? beforeLast = null, afterLast = null;
        var needAfter = false;
        int takeBacks = 0, redone = 0, decisions = 0;
        ReplayRecorder? recorder = null;
        double longest = 0;
        for (var turn = 0; turn < maxTurns; turn++)
        {
            if (!driven.RunToPlayerTurn()) break;
            var gm = driven.game;
            recorder = gm.replayRecorder ?? recorder;
            if (recorder is null) return Fail("the game keeps no replay");
            // A question answered on the way (an escape's, a join's) is the driver's own draw: made again it may be answered otherwise.
            if (needAfter) (afterLast, needAfter) = (AnsweredSinceLastDecision(gm) ? null : At(gm), false);
            if (beforeLast is not null && recorder.turnDecisionsOnBoard > 0 && choices.Value() < 0.3f)
            {
                var decided = LastDecision(gm);
                var clock = System.Diagnostics.Stopwatch.StartNew();
                var refusedWhy = gm.Submit(PlayerCommand.TakeBack);
                longest = Math.Max(longest, clock.Elapsed.TotalMilliseconds);
                if (refusedWhy is string refused) return Fail($"turn {turn}: the take-back was refused: {refused}");
                if (gm.engine.game is not GameManager back || back == gm) return Fail($"turn {turn}: no game was rebuilt");
                takeBacks++;
                driven.Continue(back, prepare: false);
                var diffs = Compare(beforeLast, At(back));
                if (diffs is not null) return Fail($"turn {turn}: taken back to another state: {diffs}");
                if (back.runTally.takeBacks != takeBacks) return Fail($"turn {turn}: the run counts {back.runTally.takeBacks} take-backs");
                // Half the time the same decision again, which must lead where it led before. The take-back keeps the
                // options the player has now, so an option changed since (the sound, which draws) leads elsewhere.
                if (decided is { } again && afterLast is { } after && after.options == beforeLast.options
                    && At(back).options == beforeLast.options && choices.Value() < 0.5f)
                {
                    if (back.Submit(again) is string no) return Fail($"turn {turn}: the decision made again was refused: {no}");
                    if (!driven.RunToPlayerTurn()) break;
                    redone++;
                    diffs = Compare(after, At(driven.game));
                    if (diffs is not null) return Fail($"turn {turn}: the decision made again led elsewhere: {diffs}");
                }
                (beforeLast, afterLast) = (null, null);
                continue;
            }
            var before = At(gm);
            var count = recorder.turnDecisionsOnBoard;
            ReplayCheck.RandomTurn(driven, choices, turn);
            var made = (driven.game.replayRecorder?.turnDecisionsOnBoard ?? 0) - count;
            if (made == 1)
            {
                (beforeLast, afterLast, needAfter) = (before, null, true);
                decisions++;
            }
            // Two at once (an escape or an item that leaves the turn waiting, then the move): the moment between them is not seen.
            else if (made != 0) (beforeLast, afterLast, needAfter) = (null, null, false);
        }
        if (!driven.ended) driven.RunToPlayerTurn();
        var last = driven.game;
        recorder = last.replayRecorder ?? recorder;
        var file = recorder?.finishedAs ?? recorder?.fileName;
        var text = file is null ? null : last.data.Read(file);
        if (text is null) return Fail("no replay was written");
        var player = ReplayCheck.Play(text, templates, Path.Combine(root, "play"), unchecked(seed * 13 + 5), today, out var problem, setUp: setUp);
        if (player is null || problem is not null) return new(problem ?? "the replay did not open", takeBacks, redone, decisions, text);
        if (!driven.ended)
        {
            var diffs = ResumeCheck.Differences(ResumeCheck.Snapshot(last), ResumeCheck.Snapshot(player.game));
            if (diffs.Count > 0) return new("the replay ends in another state: " + string.Join("; ", diffs.Take(3)), takeBacks, redone, decisions, text);
        }
        // An ended game's end state is checked by the playback itself against the replay's "end".
        if (player.next != player.file.steps.Count) return new($"the playback left {player.file.steps.Count - player.next} steps", takeBacks, redone, decisions, text);
        return new(null, takeBacks, redone, decisions, text) { longestMs = longest };

        Outcome Fail(string why) => new(why, takeBacks, redone, decisions,
            recorder?.fileName is { } f ? driven.game.data.Read(f) ?? "" : "");
    }

    /// <summary>The whole state, the generator's state and the saved game with its take-back count left out (the one mark a take-back leaves).</summary>
    private static Moment At(GameManager gm) =>
        new(ResumeCheck.Snapshot(gm), string.Join(",", gm.random.GetState()),
            gm.data.Read(gm.SavedGameFileName) is { } saved ? Regex.Replace(saved, ",?\"takeBacks\":[0-9]+", "") : null,
            string.Join(",", GameOptions.all.Where(o => o.recorded).Select(o => o.get(gm))));

    private static string? Compare(Moment before, Moment after)
    {
        var diffs = ResumeCheck.Differences(before.state, after.state);
        if (before.rng != after.rng) diffs.Add($"generator {before.rng} → {after.rng}");
        if (before.save != after.save) diffs.Add("the saved game differs");
        return diffs.Count == 0 ? null : string.Join("; ", diffs.Take(3));
    }

    private static bool AnsweredSinceLastDecision(GameManager gm)
    {
        var text = gm.replayRecorder is { } r ? gm.data.Read(r.fileName) : null;
        var file = text is null ? null : ReplayFile.Parse(text, out _);
        if (file is null) return true;
        var steps = TakeBacks.Spliced(file.steps);
        var at = steps.FindLastIndex(s => TakeBacks.IsTurnDecision(s.d));
        return at < 0 || steps.Skip(at + 1).Any(s => s.d is "ok" or "cancel" or "close");
    }

    /// <summary>The turn decision a take-back would undo now, read from the game's replay.</summary>
    private static PlayerCommand? LastDecision(GameManager gm)
    {
        var text = gm.data.Read(gm.replayRecorder!.fileName);
        var file = text is null ? null : ReplayFile.Parse(text, out _);
        if (file is null) return null;
        var steps = TakeBacks.Spliced(file.steps);
        var at = TakeBacks.LastTurnDecision(steps, gm.levelNo);
        if (at < 0) return null;
        var s = steps[at];
        return s.d switch
        {
            "tap" => PlayerCommand.Tap(new GridPos(s.x!.Value, s.y!.Value)),
            "skip" => PlayerCommand.Skip,
            "item" => PlayerCommand.UseItem(s.n!.Value),
            "escape" => PlayerCommand.Escape,
            _ => null,
        };
    }

    public static string Figures(int games, int ok, int takeBacks, int redone) =>
        string.Create(CultureInfo.InvariantCulture, $"{ok}/{games} games: {takeBacks} take-backs back to the state before the decision, {redone} decisions made again to the same next turn");
}
