/*
 * Plays, checks and fuzzes replays, with the playing itself left to ReplayCheck. Each entry point
 * loads the content first, returning 2 if that fails, then sets the process-wide log level. Every
 * playback or round trip gets its own scratch folder, deleted in a finally block, so parallel
 * games do not share files. Check and Fuzz spread their work over threads, gather results in
 * interlocked counters and concurrent collections, and print the totals after the loop.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Replay;
using Hallcrawl.Simulation;

namespace Hallcrawl.Sim;

/// <summary>
/// replay FILE: a replay played headless, the state's hash printed as each board begins and at the end.
/// replaycheck: the round trip of recorded random games in every mode. replayfuzz: mutated replays, each
/// of which must stop with one line or finish.
/// </summary>
internal static class ReplayCommand
{
    /// <summary>
    /// A fixed time handed to each Play call, so a playback does not depend on the day it is run.
    /// </summary>
    private static readonly DateTime Today = new(2024, 3, 7, 12, 0, 0);

    public static int Replay(string path, int launchSeed)
    {
        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out var error);
        if (content is null) { Console.WriteLine(error); return 2; }
        if (RegularFile.ReadAllText(path, ReplayFile.MAX_BYTES, out var readProblem) is not string text)
        {
            Console.WriteLine($"{path}: cannot be read ({readProblem}).");
            return 1;
        }
        Log.level = LogLevel.Warning;
        var scratch = Scratch();
        try
        {
            var player = ReplayCheck.Play(text, content.actorTemplates, scratch, launchSeed, Today, out var problem, setUp: content.Apply);
            // Printed before the problem is looked at, so a replay that stops halfway still shows
            // the boards it reached.
            if (player is not null)
                foreach (var line in player.boardHashes) Console.WriteLine(line);
            if (player?.finalHash is string final) Console.WriteLine("final: " + final);
            if (player is null || problem is not null)
            {
                Console.WriteLine($"The replay stops: {problem}.");
                return 1;
            }
            var gm = player.game;
            // The order of the tests matters: a replay that ends with its recording is reported as
            // such whatever its final hash, and only a game with a final hash is asked whether it
            // was abandoned.
            Console.WriteLine(player.endsWithItsRecording
                ? string.Create(CultureInfo.InvariantCulture, $"The replay ends where its recording does, on board {gm.levelNo}: its game was not finished and the AI plays both sides, so nothing after the last line is played; state {player.recordingEndHash}; {player.decisions} decisions.")
                : player.finalHash is null
                ? string.Create(CultureInfo.InvariantCulture, $"The replay ends with the game waiting on board {gm.levelNo}, turn {gm.playerTurnNo}; state {ReplayFile.StateHash(gm)}; {player.decisions} decisions.")
                : player.abandonedWhileRunning
                    ? string.Create(CultureInfo.InvariantCulture, $"The replay ends with its game, abandoned while the monsters moved (its end state is not compared); {player.decisions} decisions.")
                    : string.Create(CultureInfo.InvariantCulture, $"The replay ends with its game; {player.decisions} decisions."));
            // The file's own problem is separate from the one Play hands out. It is looked at
            // last, so such a replay prints how it ended, then this line, and returns 1.
            if (player.file.problem is not null) { Console.WriteLine($"The replay stops: {player.file.problem}."); return 1; }
            return 0;
        }
        finally { TryDelete(scratch); }
    }

    public static int Check(int games, int seed, int maxTurns, int resumeEvery, int jobs, bool jitter)
    {
        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out var error);
        if (content is null) { Console.WriteLine(error); return 2; }
        Log.level = LogLevel.Error;
        var failures = new ConcurrentBag<string>();
        // Changed from several threads at once, so the loop below touches them only through
        // Interlocked.
        int ok = 0, decisions = 0, boards = 0;
        var perMode = new ConcurrentDictionary<string, int>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = jobs }, k =>
        {
            // A game's set-up follows from k alone, whichever thread plays it. With seed 1 and
            // resumeEvery 7, k = 3 has seed 4, resumes every 7 turns (3 % 3 is 0) and takes party
            // script 3 / 2 = 1, wrapped to the number of scripts.
            var mode = ReplayCheck.Modes[k % ReplayCheck.Modes.Length];
            var s = seed + k;
            var root = Scratch();
            try
            {
                // Every third game resumes now and then; with jitter the playback's frames are of uneven length.
                var every = resumeEvery > 0 && k % 3 == 0 ? resumeEvery : 0;
                // Scrambles the frame number into a step from 1/120 to 7/120, the same for the
                // same frame on every run. Frame 0 gives 1/120; for frame 1, 2654435761 % 7 is 5,
                // so the step is 6/120 = 0.05.
                Func<int, double>? steps = jitter ? f => (1 + (uint)(f * 2654435761u) % 7) / 120.0 : null;
                // Every other game's party is chosen on the party screen by its buttons (a challenge draws its own).
                var party = k % 2 == 1 ? PartyScreen.Scripts[k / 2 % PartyScreen.Scripts.Length] : null;
                var outcome = ReplayCheck.RoundTrip(content.actorTemplates, root, s, mode, maxTurns, every, steps, content.Apply, party);
                if (outcome.ok)
                {
                    Interlocked.Increment(ref ok);
                    perMode.AddOrUpdate(mode, 1, (_, v) => v + 1);
                }
                else failures.Add($"seed {s} {mode}: {outcome.problem}");
                // Failed round trips count here too; a game that throws adds nothing.
                Interlocked.Add(ref decisions, outcome.decisions);
                Interlocked.Add(ref boards, outcome.boards);
                if (k < 3) Console.WriteLine($"seed {s} {mode}: {outcome.summary}");
            }
            catch (Exception e)
            {
                // Caught inside the loop body, since an exception leaving it would make
                // Parallel.For stop starting games. The game is missing from ok, so the exit code
                // still becomes 1.
                failures.Add($"seed {s} {mode}: crashed: {e}");
            }
            finally { TryDelete(root); }
        });
        foreach (var f in failures.Take(20)) Console.WriteLine(f);
        Console.WriteLine(ReplayCheck.Figures(games, ok, decisions, boards) + $" in {watch.Elapsed.TotalSeconds:F0} s; by mode: " +
            string.Join(", ", perMode.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}")));
        return ok == games ? 0 : 1;
    }

    public static int Fuzz(int files, int seed, int jobs)
    {
        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out var error);
        if (content is null) { Console.WriteLine(error); return 2; }
        Log.level = LogLevel.Off;
        // A handful of real replays to mutate, one per mode, some with resumes.
        var sources = new List<string>();
        // Records two games per mode of up to 120 turns, the even ones resumed every 9 turns and
        // the odd ones never.
        for (var k = 0; k < ReplayCheck.Modes.Length * 2; k++)
        {
            var root = Scratch();
            try
            {
                var o = ReplayCheck.RoundTrip(content.actorTemplates, root, seed + k, ReplayCheck.Modes[k % ReplayCheck.Modes.Length], 120, k % 2 == 0 ? 9 : 0, setUp: content.Apply);
                if (o.replayText.Length > 0) sources.Add(o.replayText);
            }
            finally { TryDelete(root); }
        }
        int crashes = 0, stopped = 0, finished = 0, refused = 0;
        var crashLines = new ConcurrentBag<string>();
        var stopLines = new ConcurrentDictionary<string, int>();
        Parallel.For(0, files, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            // Each file has its own generator, so its mutation does not depend on thread timing.
            // With seed 1, file 5 uses 977 + 5 = 982; large seeds wrap.
            var random = new SeededRandom(unchecked(seed * 977 + i));
            var text = ReplayMutator.Mutate(sources[i % sources.Count], random);
            var scratch = Scratch();
            try
            {
                var player = ReplayCheck.Play(text, content.actorTemplates, scratch, i, Today, out var problem, setUp: content.Apply);
                if (player is null) Interlocked.Increment(ref refused);
                else if (problem is not null) Interlocked.Increment(ref stopped);
                else Interlocked.Increment(ref finished);
                if (problem is not null)
                {
                    // Runs of digits and hyphens become one #, so stops that differ only in their
                    // numbers are counted together: "turn 12, cell 3-4" becomes "turn #, cell #".
                    var kind = System.Text.RegularExpressions.Regex.Replace(problem, "[0-9-]+", "#");
                    stopLines.AddOrUpdate(kind.Length > 90 ? kind[..90] : kind, 1, (_, v) => v + 1);
                }
            }
            catch (Exception e)
            {
                Interlocked.Increment(ref crashes);
                crashLines.Add(e.ToString());
            }
            finally { TryDelete(scratch); }
        });
        foreach (var c in crashLines.Take(5)) Console.WriteLine("CRASH: " + c);
        foreach (var (kind, n) in stopLines.OrderByDescending(p => p.Value).Take(12)) Console.WriteLine($"  {n,5} × {kind}");
        Console.WriteLine($"{files} mutated replays: {crashes} crashes, {refused} refused at the header, {stopped} stopped with one line, {finished} played to their end.");
        // Only an exception fails the run; refused and stopped replays are expected outcomes.
        return crashes == 0 ? 0 : 1;
    }

    private static string Scratch()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hallcrawl-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Called from finally blocks, where an exception thrown here would replace the one already on
    /// its way.
    /// </summary>
    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
