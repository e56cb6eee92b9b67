using System.Diagnostics;
using System.Globalization;
using Hallcrawl.Platform;

namespace Hallcrawl.Sim;

/// <summary>
/// filefuzz's two-games case: the real game, headless, started twice on one data folder. While a first game
/// plays, a second on the same folder (named in several ways) must stop at once with exit 1 and one line, and
/// leave every file of the folder as it was; a game on a folder of its own runs beside it; once the first is
/// killed with SIGKILL a new game on the folder starts; and a folder this process claims twice, as a check
/// reopening a game does, keeps other processes out until both claims are given up.
/// </summary>
internal static class FileFuzzTwoGames
{
    /// <summary>How long a game may take to start and reach its first waiting turn, or to stop.</summary>
    private static readonly TimeSpan START_LIMIT = TimeSpan.FromSeconds(20);

    private sealed class Tally
    {
        public int rounds, refused, besideRan, afterKillRan, inProcessRefused, inProcessFreed;
        public readonly List<string> failures = [];
    }

    /// <summary>The ways a second game may name the first one's folder.</summary>
    private enum Naming { SameOption, TrailingSeparator, ThroughParent, Environment }

    public static int Run(int rounds, int seed)
    {
        var game = GameProgram();
        if (game is null)
        {
            Console.WriteLine($"filefuzz: the game is not built at {ExpectedProgram()}; build it with dotnet build -c {Configuration()} src/Hallcrawl.Desktop.");
            return 2;
        }
        var root = Path.Combine(Path.GetTempPath(), "hallcrawl-twogames-" + Guid.NewGuid().ToString("N"));
        var r = new Random(seed);
        var tally = new Tally();
        var watch = Stopwatch.StartNew();
        try
        {
            for (var i = 0; i < rounds; i++)
            {
                var failuresBefore = tally.failures.Count;
                Round(game, Path.Combine(root, i.ToString(CultureInfo.InvariantCulture)), unchecked(seed * 1000 + i), (Naming)(i % 4), r, tally);
                tally.rounds++;
                for (var k = failuresBefore; k < tally.failures.Count; k++) tally.failures[k] = $"round {i}: " + tally.failures[k];
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        foreach (var f in tally.failures.Take(10)) Console.WriteLine(f);
        Console.WriteLine(FormattableString.Invariant(
            $"filefuzz two games: {tally.rounds} rounds in {watch.Elapsed.TotalSeconds:F1} s: {tally.refused} second games on a playing game's folder refused in one line (exit 1, the folder untouched), {tally.besideRan} games on folders of their own ran beside it, {tally.afterKillRan} games started on the folder after its game was killed, {tally.inProcessRefused} refused while this process held the folder twice and {tally.inProcessFreed} started once it let go; {tally.failures.Count} failures"));
        return tally.failures.Count == 0 ? 0 : 1;
    }

    private static void Round(string[] game, string dir, int seed, Naming naming, Random r, Tally tally)
    {
        var folder = Path.Combine(dir, "data");
        var beside = Path.Combine(dir, "beside");
        // The first game waits on a two-player turn, saved, for as long as the round lasts.
        using var first = Start(game, ["--headless", "--start", "2p", "--seed", Seed(seed), "--seconds", "86400", "--data-dir", folder]);
        try
        {
            if (!WaitFor(() => File.Exists(Path.Combine(folder, "gamedata.data")), first))
            {
                tally.failures.Add("the first game did not reach its saved turn: " + Ended(first));
                return;
            }
            var before = FolderBytes(folder);
            using (var other = Start(game, ["--headless", "--start", r.Next(2) == 0 ? "2p" : "standard", "--seconds", "5", "--seed", Seed(seed + 1), "--data-dir", beside]))
            {
                var (ok, why) = ExpectRefused(game, folder, naming, seed);
                if (ok) tally.refused++;
                else tally.failures.Add($"a second game naming the folder by {naming}: {why}");
                if (Finish(other) is int code && code == 0) tally.besideRan++;
                else tally.failures.Add("the game on a folder of its own: " + Ended(other));
            }
            if (!FolderBytes(folder).SequenceEqual(before)) tally.failures.Add("the refused game changed the first one's files");
            if (first.HasExited) { tally.failures.Add("the first game stopped by itself: " + Ended(first)); return; }
        }
        finally
        {
            if (!first.HasExited) first.Kill();   // SIGKILL: nothing of the game runs after it
            first.WaitForExit();
        }

        // Its lock went with it: the next game on the folder plays (a few seconds of its title).
        using (var next = Start(game, ["--headless", "--seconds", "3", "--data-dir", folder]))
            if (Finish(next) is 0) tally.afterKillRan++;
            else tally.failures.Add("after the kill the folder stayed locked: " + Ended(next));

        // This process claims the folder twice, as a resume check reopening it does; the claims share one lock.
        var claims = new[] { DataFolderLock.Claim(folder, out _), DataFolderLock.Claim(folder + Path.DirectorySeparatorChar, out _) };
        if (claims.Any(c => c is null || !c.isHeld)) { tally.failures.Add("this process could not claim the folder twice"); foreach (var c in claims) c?.Dispose(); return; }
        var (refused, reason) = ExpectRefused(game, folder, Naming.SameOption, seed);
        if (refused) tally.inProcessRefused++;
        else tally.failures.Add("while this process held the folder: " + reason);
        claims[r.Next(2)]!.Dispose();
        (refused, reason) = ExpectRefused(game, folder, Naming.SameOption, seed);
        if (!refused) tally.failures.Add("with one of this process's two claims given up: " + reason);
        foreach (var c in claims) c!.Dispose();
        using (var freed = Start(game, ["--headless", "--seconds", "1", "--data-dir", folder]))
            if (Finish(freed) is 0) tally.inProcessFreed++;
            else tally.failures.Add("after this process let go the folder stayed locked: " + Ended(freed));
    }

    /// <summary>Starts a game on the folder, named the given way, and checks that it stops as a second game must.</summary>
    private static (bool ok, string why) ExpectRefused(string[] game, string folder, Naming naming, int seed)
    {
        var env = new Dictionary<string, string>();
        List<string> args = ["--headless", "--seconds", "5", "--seed", Seed(seed + 2)];
        switch (naming)
        {
            case Naming.SameOption: args.AddRange(["--data-dir", folder]); break;
            case Naming.TrailingSeparator: args.AddRange(["--data-dir", folder + Path.DirectorySeparatorChar]); break;
            case Naming.ThroughParent: args.AddRange(["--data-dir", Path.Combine(folder, "..", Path.GetFileName(folder))]); break;
            case Naming.Environment: env[DataFolder.ENV_VAR] = folder; break;
        }
        using var second = Start(game, args, env);
        var code = Finish(second);
        var errors = second.StandardError.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var expected = $"hallcrawl: another game is running on the data folder {folder}; close it first, or give this one another folder with --data-dir.";
        if (code != 1 || errors.Length != 1 || errors[0] != expected)
            return (false, $"exit {code?.ToString(CultureInfo.InvariantCulture) ?? "none (still running)"}, said: {string.Join(" | ", errors.Take(3))}");
        return (true, "");
    }

    private static string Seed(int seed) => seed.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every file of the folder with its bytes, by name; the lock file (empty, and held) by its name only.</summary>
    private static List<(string, string)> FolderBytes(string folder) =>
        [.. Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal).Select(f => (Path.GetFileName(f),
            Path.GetFileName(f) == DataFolderLock.FILE_NAME ? "" : Convert.ToHexString(File.ReadAllBytes(f))))];

    private static bool WaitFor(Func<bool> condition, Process running)
    {
        var until = DateTime.UtcNow + START_LIMIT;
        while (!condition())
        {
            if (running.HasExited || DateTime.UtcNow > until) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    /// <summary>The exit code once it has stopped, or null (it is then killed) when it did not stop in time.</summary>
    private static int? Finish(Process p)
    {
        if (p.WaitForExit(START_LIMIT)) return p.ExitCode;
        p.Kill();
        p.WaitForExit();
        return null;
    }

    private static string Ended(Process p) =>
        p.HasExited ? $"exit {p.ExitCode}: {string.Join(" | ", p.StandardError.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Take(3))}" : "still running";

    private static Process Start(string[] game, IEnumerable<string> args, Dictionary<string, string>? env = null)
    {
        var start = new ProcessStartInfo(game[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in game.Skip(1)) start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove(DataFolder.ENV_VAR);
        foreach (var (k, v) in env ?? []) start.Environment[k] = v;
        var p = Process.Start(start)!;
        // Nothing is read from its standard output; it is drained so a chatty game never blocks on it.
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        return p;
    }

    /// <summary>The simulator's own build configuration (Release or Debug), from its output folder.</summary>
    private static string Configuration() => new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Release";

    /// <summary>The game built beside the simulator: the same configuration in the window project's output folder.</summary>
    private static string ExpectedProgram()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory);   // tools/Hallcrawl.Sim/bin/CONFIG/TFM
        var repo = output.Parent?.Parent?.Parent?.Parent?.Parent?.FullName ?? ".";
        return Path.Combine(repo, "src", "Hallcrawl.Desktop", "bin", Configuration(), output.Name, "Hallcrawl.Desktop.dll");
    }

    /// <summary>The command that runs the game (its own launcher where there is one), or null when it is not built.</summary>
    private static string[]? GameProgram()
    {
        var dll = ExpectedProgram();
        if (!File.Exists(dll)) return null;
        var launcher = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        if (File.Exists(launcher)) return [launcher];
        return [Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", dll];
    }
}
