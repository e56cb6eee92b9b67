/*
 * Kills child processes in the middle of play and checks that the saved game they leave can be
 * used. Run starts several workers, each with a folder of its own, and they draw kill numbers from
 * one shared counter. For each number KillOnce starts this same program as a child, waits for its
 * "ready" line and a random time, kills it, and has Verify resume the saved game in the parent
 * process. The children of a worker use its folder one after another, so a later child continues
 * what an earlier one left. Results meet in one locked Tally, which decides the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Spectre.Console;

namespace Hallcrawl.Sim;

internal sealed record CrashOptions(int kills, int seed = 1, int parallel = 4, int maxWaitMs = 1500, string? contentDir = null)
{
    public static bool TryParse(ReadOnlySpan<string> args, out CrashOptions options, out string error)
    {
        var o = new CrashOptions(0);
        int? kills = null;
        // The callback returns null to accept a pair or the error text to refuse it. A null n
        // fails each comparison and pattern here, so text that is no number falls through to the
        // error cases.
        var read = OptionPairs.Read(args, (name, value, n) =>
        {
            switch (name)
            {
                case "--kills" when n >= 1: kills = n; return null;
                case "--seed" when n is int seed: o = o with { seed = seed }; return null;
                case "--parallel" when n is >= 1 and <= 16: o = o with { parallel = n.Value }; return null;
                case "--max-wait" when n >= 1: o = o with { maxWaitMs = n.Value }; return null;
                case "--content": o = o with { contentDir = value }; return null;
                case "--kills" or "--max-wait": return OptionPairs.NeedsWholeNumber(name, value);
                case "--seed": return $"The option --seed needs a whole number, not '{value}'.";
                case "--parallel": return $"The option --parallel needs a whole number from 1 to 16, not '{value}'.";
                default: return $"Unknown option '{name}'.";
            }
        }, out error);
        options = o with { kills = kills ?? 0 };
        // Checked only after a successful read, so that an earlier, more exact error is not
        // overwritten.
        if (read && kills is null) { error = "The option --kills is required."; return false; }
        return read;
    }
}

/// <summary>
/// The crash check: child processes play standard games saving at every player-driven turn and are killed
/// with SIGKILL at random moments; what each leaves must read, pass its check and resume to a waiting turn.
/// </summary>
internal static class CrashCommand
{
    /// <summary>
    /// ChildStart passes this word first, then folder, seed and optional content folder, in the
    /// order of RunChild's parameters.
    /// </summary>
    public const string CHILD = "crash-child";

    /// <summary>
    /// Workers change this only under lock (tally); Run reads it without one after they have all
    /// ended. kills equals resumed + noFile + unusable. A child that fails by itself counts only in
    /// childFailures, and midWrite overlaps the other results.
    /// </summary>
    private sealed class Tally
    {
        public int kills, resumed, noFile, unusable, midWrite, childFailures;
        public readonly List<string> problems = [];
    }

    public static int Run(CrashOptions options)
    {
        var content = GameContent.TryLoad(options.contentDir ?? GameContent.DefaultFolder(), out var error);
        if (content is null) { AnsiConsole.MarkupLineInterpolated($"[red]{error}[/]"); return 2; }
        var root = Path.Combine(Path.GetTempPath(), "hallcrawl-crash-" + Guid.NewGuid().ToString("N"));
        var tally = new Tally();
        var watch = Stopwatch.StartNew();
        var next = 0;
        try
        {
            var workers = Enumerable.Range(0, options.parallel).Select(w => Task.Run(() =>
            {
                var dir = Path.Combine(root, "w" + w);
                Directory.CreateDirectory(dir);
                // One generator per worker, since Random is not thread-safe. The waits of a worker
                // repeat for the same seed, but which worker draws which kill number depends on
                // timing.
                var random = new Random(unchecked(options.seed * 1000 + w));
                while (true)
                {
                    // Increment returns the raised value, so the first caller gets 0. With 10
                    // kills the numbers 0 to 9 are played, and a worker that draws 10 or more
                    // stops.
                    var k = Interlocked.Increment(ref next) - 1;
                    if (k >= options.kills) return;
                    KillOnce(options, content, dir, unchecked(options.seed + k), random.Next(0, options.maxWaitMs), tally);
                }
            })).ToArray();
            Task.WaitAll(workers);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        foreach (var p in tally.problems.Take(10)) Console.WriteLine(p);
        Console.WriteLine(FormattableString.Invariant(
            $"crash: {tally.kills} kills in {watch.Elapsed.TotalSeconds:F1} s; saved game after the kill: {tally.resumed} read and resumed, {tally.noFile} none (killed before the first save or between games), {tally.unusable} unreadable or not resumable; {tally.midWrite} kills left a temporary file (killed mid-write); {tally.childFailures} children that failed by themselves"));
        return tally.unusable == 0 && tally.childFailures == 0 ? 0 : 1;
    }

    private static void KillOnce(CrashOptions options, GameContent content, string dir, int seed, int waitMs, Tally tally)
    {
        var start = ChildStart(dir, seed, options.contentDir);
        using var child = Process.Start(start)!;
        // The child says when it is playing; the kill comes at a random moment after that.
        var ready = child.StandardOutput.ReadLine();
        // ReadLine gives null when the child ends without a word, and the load error when its
        // content cannot be read; both count as a failed start.
        if (ready != "ready")
        {
            child.WaitForExit();
            lock (tally) { tally.childFailures++; tally.problems.Add($"seed {seed}: the child did not start: {ready} {child.StandardError.ReadToEnd()}"); }
            return;
        }
        Thread.Sleep(waitMs);
        // Looked up before the kill, because afterwards an exit of the child's own could not be
        // told from the one forced here.
        var exitedEarly = child.HasExited;
        if (!exitedEarly) child.Kill();   // SIGKILL: no handler, no flush, no clean-up runs
        child.WaitForExit();
        if (exitedEarly)
        {
            lock (tally) { tally.childFailures++; tally.problems.Add($"seed {seed}: the child stopped by itself (exit {child.ExitCode}): {child.StandardError.ReadToEnd()}"); }
            return;
        }

        // Leftovers are counted and then removed, or the next kill in this folder would count them
        // again as its own.
        var temps = Directory.GetFiles(dir, "*.tmp");
        foreach (var t in temps) File.Delete(t);
        var verdict = Verify(content, dir, seed, out var problem);
        lock (tally)
        {
            tally.kills++;
            if (temps.Length > 0) tally.midWrite++;
            switch (verdict)
            {
                case Verdict.Resumed: tally.resumed++; break;
                case Verdict.NoFile: tally.noFile++; break;
                default:
                    tally.unusable++;
                    tally.problems.Add($"seed {seed}, after {waitMs} ms: {problem}");
                    break;
            }
        }
    }

    private enum Verdict { Resumed, NoFile, Unusable }

    /// <summary>Reads the saved game left behind and resumes it through the game's own path, in this process.</summary>
    private static Verdict Verify(GameContent content, string dir, int seed, out string problem)
    {
        problem = "";
        var file = Path.Combine(dir, "gamedata.data");
        if (!File.Exists(file)) return Verdict.NoFile;
        // Read before the game touches the file, so the message can quote what the child left.
        // Reading it as BoardState first also separates an unreadable file from one that reads but
        // does not resume.
        var text = File.ReadAllText(file);
        var gm = ResumeCheck.NewScene(content.actorTemplates, dir, seed, DrivenGameDay, content.Apply);
        var saved = gm.ReadDataFile<BoardState>(gm.SavedGameFileName, gm.SavedGameProblem);
        if (saved is null)
        {
            problem = "the saved game could not be used: " + Shorten(text);
            return Verdict.Unusable;
        }
        if (ResumeCheck.RunResume(gm, out var why) is null)
        {
            problem = "the saved game did not resume: " + why;
            return Verdict.Unusable;
        }
        return Verdict.Resumed;
    }

    /// <summary>
    /// Keeps both ends of a long text, so a file that was cut off shows it: 500 characters become
    /// the first 100 and the last 100.
    /// </summary>
    private static string Shorten(string text) => text.Length > 200 ? text[..100] + " … " + text[^100..] : text;

    /// <summary>The day the children and the check play on.</summary>
    private static readonly DateTime DrivenGameDay = new(2024, 3, 7, 12, 0, 0);

    private static ProcessStartInfo ChildStart(string dir, int seed, string? contentDir)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host the process path names the host, which needs the assembly as its
        // first argument; otherwise the program starts itself directly.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") { start.FileName = self; start.ArgumentList.Add(typeof(CrashCommand).Assembly.Location); }
        else start.FileName = self;
        start.ArgumentList.Add(CHILD);
        start.ArgumentList.Add(dir);
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        if (contentDir is not null) start.ArgumentList.Add(contentDir);
        return start;
    }

    /// <summary>The child: plays standard games on the folder without end, resuming what it finds first, saving as the game does. It is meant to be killed.</summary>
    public static int RunChild(string dir, int seed, string? contentDir)
    {
        Log.level = LogLevel.Warning;
        var content = GameContent.TryLoad(contentDir ?? GameContent.DefaultFolder(), out var error);
        if (content is null) { Console.WriteLine(error); return 2; }
        var templates = content.actorTemplates;
        // Sent only once the content is loaded, so the parent's random wait falls into play and
        // not into loading. KillOnce compares this exact word.
        Console.WriteLine("ready");
        Console.Out.Flush();
        for (var game = 0; ; game++)
        {
            // Gives each game its own seed: child seed 5 plays 655, 656 and so on, and meets the
            // first game of seed 6, 786, only after 131 games.
            var s = unchecked(seed * 131 + game);
            // Resume comes first so that the game left by the killed child before is played on;
            // only when it returns null does a new one start.
            var driven = DrivenGame.Resume(templates, dir, s, DrivenGameDay, out _, content.Apply)
                ?? DrivenGame.Start(templates, dir, s, "standard", FuzzRunner.StartBoardOf(s, 0), DrivenGameDay, content.Apply);
            while (driven.RunToPlayerTurn()) driven.TakeTurn();
        }
    }
}
