/*
 * Reads the options of the fuzz command and plays its games one after another.
 * FuzzOptions.TryParse fills the record; FuzzCommand.Run loads the content, gives one FuzzRunner a
 * temporary data folder and lets every game add to the same FuzzReport. The folder is deleted
 * before anything is printed, then come the breaches, the totals and the spell figures.
 */
using System.Diagnostics;
using System.Globalization;
using Hallcrawl.Core;
using Hallcrawl.Simulation;
using Spectre.Console;

namespace Hallcrawl.Sim;

/// <summary>
/// A null contentDir means the default folder. A startBoard of 0 stands for spread, and a
/// resumeEvery of 0 is what remains when the option is not given; the parser accepts neither 0 as a
/// typed number.
/// </summary>
internal sealed record FuzzOptions(int games, int fromSeed, int maxTurns, string? contentDir, int startBoard = 0, int resumeEvery = 0)
{
    /// <summary>
    /// Takes the arguments two by two; a repeated option overwrites the earlier one. On false, the
    /// options hold whatever was read so far and only the error is of use.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<string> args, out FuzzOptions options, out string error)
    {
        options = new FuzzOptions(0, 1, 2000, null);
        // Kept apart from the record so that a missing --games can be told from a given one.
        int? games = null;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // Checked before the name is looked at, so an unknown name in last place is also
            // reported as lacking a value.
            if (i + 1 >= args.Length)
            {
                error = $"The option {name} needs a value.";
                return false;
            }
            var value = args[++i];
            // False for text and also for numbers beyond an int, such as 3000000000.
            var isInt = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n);
            switch (name)
            {
                case "--games" when isInt && n >= 1: games = n; break;
                case "--seed" when isInt: options = options with { fromSeed = n }; break;
                case "--max-turns" when isInt && n >= 1: options = options with { maxTurns = n }; break;
                case "--content": options = options with { contentDir = value }; break;
                case "--resume-every" when isInt && n >= 1: options = options with { resumeEvery = n }; break;
                // Reached only when the guarded case above has refused the value; the order of the
                // two matters, here and for --start-board.
                case "--resume-every":
                    error = $"The option --resume-every needs a whole number of at least 1, not '{value}'.";
                    return false;
                case "--start-board" when value == "spread": options = options with { startBoard = 0 }; break;
                case "--start-board" when isInt && n >= 1: options = options with { startBoard = n }; break;
                case "--start-board":
                    error = $"The option --start-board needs a board number of at least 1 or 'spread', not '{value}'.";
                    return false;
                case "--games" or "--seed" or "--max-turns":
                    error = $"The option {name} needs a whole number{(name == "--seed" ? "" : " of at least 1")}, not '{value}'.";
                    return false;
                default:
                    error = $"Unknown option '{name}'.";
                    return false;
            }
        }
        if (games is null)
        {
            error = "The option --games is required.";
            return false;
        }
        options = options with { games = games.Value };
        error = "";
        return true;
    }
}

/// <summary>The fuzz command: two-player games of seeded random player turns, the board's rules checked after every turn.</summary>
internal static class FuzzCommand
{
    private const int MAX_LISTED_BREACHES = 10;

    public static int Run(FuzzOptions options)
    {
        var content = GameContent.TryLoad(options.contentDir ?? GameContent.DefaultFolder(), out var error);
        if (content is null)
        {
            // The interpolated form escapes the message, so square brackets in a path are not read
            // as markup.
            AnsiConsole.MarkupLineInterpolated($"[red]{error}[/]");
            return 2;
        }
        // The fresh GUID keeps runs going on at the same time out of each other's files.
        var dataDir = Path.Combine(Path.GetTempPath(), "hallcrawl-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var runner = new FuzzRunner(content.actorTemplates, dataDir) { startBoard = options.startBoard, resumeEvery = options.resumeEvery };
        var report = new FuzzReport();
        var watch = Stopwatch.StartNew();
        try
        {
            // Start returns only after the callback has ended, so the report is complete when it
            // is read below.
            AnsiConsole.Progress().AutoClear(true).Start(ctx =>
            {
                var task = ctx.AddTask("Playing", maxValue: options.games);
                for (var i = 0; i < options.games; i++)
                {
                    // The seed wraps instead of overflowing: after 2147483647 comes -2147483648.
                    runner.RunGame(unchecked(options.fromSeed + i), options.maxTurns, report);
                    task.Increment(1);
                }
            });
        }
        finally
        {
            // A folder that cannot be deleted must not hide the result or an exception already on
            // its way.
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        foreach (var breach in report.breaches.Take(MAX_LISTED_BREACHES))
            AnsiConsole.WriteLine(breach.ToString());
        if (report.breaches.Count > MAX_LISTED_BREACHES)
            AnsiConsole.WriteLine($"… and {report.breaches.Count - MAX_LISTED_BREACHES} more breaches.");
        // The floor of 1e-9 seconds prevents a division by zero.
        Console.WriteLine($"{report.Summary()}, {report.turns / Math.Max(watch.Elapsed.TotalSeconds, 1e-9):F0} turns per second");
        Console.WriteLine("Start boards: " + string.Join(", ", report.startBoards.Select(kv => $"{kv.Key}×{kv.Value}")));
        foreach (var line in report.spellStats.Report()) Console.WriteLine(line);
        Console.WriteLine("Spells never cast: " + NoneOr(report.spellStats.NeverCast()));
        // An idle action no type of the roster has can never come up; those are named apart.
        var rosterIdle = content.actorTemplates.Select(t => t.state.artifact == Artifact.IdleTeleports ? Spell.Teleport : t.idleAction).ToHashSet();
        // Adds the plain idle action of the types counted as Teleport above, so such a type
        // contributes both spells.
        rosterIdle.UnionWith(content.actorTemplates.Select(t => t.idleAction));
        // Stored as a list because it is filtered twice below.
        var neverIdle = report.spellStats.NeverUsedIdle().ToList();
        Console.WriteLine("Idle actions never used: " + NoneOr(neverIdle.Where(rosterIdle.Contains))
            + "; no type's idle action: " + NoneOr(neverIdle.Where(s => !rosterIdle.Contains(s))));
        return report.ok ? 0 : 1;
    }

    /// <summary>
    /// Joining an empty sequence gives an empty text, which would leave the report line without an
    /// ending.
    /// </summary>
    private static string NoneOr(IEnumerable<Spell> spells)
    {
        var text = string.Join(", ", spells);
        return text.Length == 0 ? "none" : text;
    }
}
