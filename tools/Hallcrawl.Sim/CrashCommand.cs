/*
 * Checks that a saved game survives the sudden death of the process writing it. Run starts
 * parallel workers that draw kill numbers from one shared counter, and KillOnce starts this same
 * program as a child, waits for its ready line, kills it and has Verify read and resume what is
 * left, in this process. The workers share one Tally, changed under its lock and read by Run after
 * all of them have ended. The exit code is 2 when the content cannot be loaded, 1 when a save was
 * unusable or a child failed by itself, and 0 otherwise.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Hallcrawl.Sim;

internal sealed class CrashOptions : CommandSettings
{
    [CommandOption("--kills <N>", isRequired: true)]
    [Description("How many kills in all.")]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.AT_LEAST, min: 1)]
    public int kills { get; init; }

    [CommandOption("--seed <S>")]
    [Description("The first child's seed; kill k plays from S+k.")]
    [DefaultValue(1)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.WHOLE)]
    public int seed { get; init; } = 1;

    [CommandOption("--parallel <P>")]
    [Description("How many children play at a time, from 1 to 16.")]
    [DefaultValue(4)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.FROM_TO, min: 1, max: 16)]
    public int parallel { get; init; } = 4;

    [CommandOption("--max-wait <MS>")]
    [Description("The latest moment of a kill, in milliseconds after the child starts playing.")]
    [DefaultValue(1500)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.AT_LEAST, min: 1)]
    public int maxWaitMs { get; init; } = 1500;

    [CommandOption("--content <DIR>")]
    [Description("Reads the game's content from DIR instead of the shipped folder.")]
    public string? contentDir { get; init; }
}

/// <summary>
/// The crash check: child processes play standard games saving at every player-driven turn and are killed
/// with SIGKILL at random moments; what each leaves must read, pass its check and resume to a waiting turn.
/// </summary>
internal sealed class CrashCommand : Command<CrashOptions>
{
    /// <summary>
    /// Workers lock the object itself to change it. The field kills counts the children that were
    /// killed while running and then checked, so it equals resumed + noFile + unusable; midWrite
    /// overlaps those three, and childFailures stands apart.
    /// </summary>
    private sealed class Tally
    {
        public int kills, resumed, noFile, unusable, midWrite, childFailures;
        public readonly List<string> problems = [];
    }

    public override int Execute(CommandContext context, CrashOptions settings, CancellationToken cancellationToken) => Run(settings);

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
                // A worker keeps its folder for all its kills, so a child resumes the game the
                // previous one left, and children running at the same time never share a saved
                // game.
                var dir = Path.Combine(root, "w" + w);
                Directory.CreateDirectory(dir);
                // One Random must not be used by several threads at once, so each worker has its
                // own. The same --seed repeats each worker's sequence of waits, but which kill
                // gets which wait depends on timing.
                var random = new Random(unchecked(options.seed * 1000 + w));
                while (true)
                {
                    // Increment returns the new value, so k starts at 0: with --kills 3 the
                    // workers share 0, 1 and 2, and each stops at its first number from 3 up. A
                    // child that fails by itself uses up its number too.
                    var k = Interlocked.Increment(ref next) - 1;
                    if (k >= options.kills) return;
                    KillOnce(options, content, dir, unchecked(options.seed + k), random.Next(0, options.maxWaitMs), tally);
                }
            })).ToArray();
            Task.WaitAll(workers);
        }
        finally
        {
            // A folder that cannot be deleted is left behind, because an exception thrown here
            // would replace the run's result or a worker's own exception.
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        foreach (var p in tally.problems.Take(10)) Console.WriteLine(p);
        Console.WriteLine(FormattableString.Invariant(
            $"crash: {tally.kills} kills in {watch.Elapsed.TotalSeconds:F1} s; saved game after the kill: {tally.resumed} read and resumed, {tally.noFile} none (killed before the first save or between games), {tally.unusable} unreadable or not resumable; {tally.midWrite} kills left a temporary file (killed mid-write); {tally.childFailures} children that failed by themselves"));
        // A missing saved game is counted but does not fail the run.
        return tally.unusable == 0 && tally.childFailures == 0 ? 0 : 1;
    }

    private static void KillOnce(CrashOptions options, GameContent content, string dir, int seed, int waitMs, Tally tally)
    {
        var start = ChildStart(dir, seed, options.contentDir);
        using var child = Process.Start(start)!;
        // The child says when it is playing; the kill comes at a random moment after that.
        var ready = child.StandardOutput.ReadLine();
        // A child that cannot load the content prints the reason instead of "ready", and one that
        // ends without a word gives null; neither is counted as a kill.
        if (ready != "ready")
        {
            child.WaitForExit();
            lock (tally) { tally.childFailures++; tally.problems.Add($"seed {seed}: the child did not start: {ready} {child.StandardError.ReadToEnd()}"); }
            return;
        }
        Thread.Sleep(waitMs);
        // Asked before the kill, since afterwards the child has exited either way. The child's
        // loop has no end, so one that is already gone failed by itself.
        var exitedEarly = child.HasExited;
        if (!exitedEarly) child.Kill();   // SIGKILL: no handler, no flush, no clean-up runs
        // Kill only requests the end; the folder may be examined once the process is really gone.
        child.WaitForExit();
        if (exitedEarly)
        {
            lock (tally) { tally.childFailures++; tally.problems.Add($"seed {seed}: the child stopped by itself (exit {child.ExitCode}): {child.StandardError.ReadToEnd()}"); }
            return;
        }

        // Deleted once listed, because the next child uses the same folder and a leftover would be
        // counted again as its own.
        var temps = Directory.GetFiles(dir, "*.tmp");
        foreach (var t in temps) File.Delete(t);
        // Runs outside the lock, so that workers can check their folders at the same time.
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
        // Read before the game opens the folder, so a problem can quote the file as the kill left
        // it.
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
    /// Keeps both ends, so a file cut off in the middle of a write shows where it stops: 5000
    /// characters become the first 100, the mark and the last 100.
    /// </summary>
    private static string Shorten(string text) => text.Length > 200 ? text[..100] + " … " + text[^100..] : text;

    /// <summary>The day the children and the check play on.</summary>
    internal static readonly DateTime DrivenGameDay = new(2024, 3, 7, 12, 0, 0);

    private static ProcessStartInfo ChildStart(string dir, int seed, string? contentDir)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host the process path is the host itself, so the assembly must come
        // first among the arguments; a program with its own executable is started directly.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") { start.FileName = self; start.ArgumentList.Add(typeof(CrashCommand).Assembly.Location); }
        else start.FileName = self;
        foreach (var arg in new[] { CrashChildCommand.NAME, "--dir", dir, "--seed", seed.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        // Passed on so that the child plays with the same content this process checks with.
        if (contentDir is not null) { start.ArgumentList.Add("--content"); start.ArgumentList.Add(contentDir); }
        return start;
    }
}
