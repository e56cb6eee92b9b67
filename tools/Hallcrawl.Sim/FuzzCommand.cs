/*
 * Plays seeded games one after another and turns what they reported into console lines and an exit
 * code. Run loads the content, makes a temporary folder and has one FuzzRunner play each game,
 * while a single FuzzReport gathers breaches, turns, start boards and spell counts across them.
 * Results are printed once the games are over and the folder has been dealt with. The code is 0
 * when the report is ok, 1 when it is not and 2 when the content does not load.
 */
using System.ComponentModel;
using System.Diagnostics;
using Hallcrawl.Core;
using Hallcrawl.Simulation;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Hallcrawl.Sim;

internal sealed class FuzzOptions : CommandSettings
{
    [CommandOption("--games <N>", isRequired: true)]
    [Description("How many games: game k (from 0) has the seed S+k.")]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.AT_LEAST, min: 1)]
    public int games { get; init; }

    [CommandOption("--seed <S>")]
    [Description("The first game's seed.")]
    [DefaultValue(1)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.WHOLE)]
    public int fromSeed { get; init; } = 1;

    [CommandOption("--max-turns <T>")]
    [Description("The most turns a game is played.")]
    [DefaultValue(2000)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.AT_LEAST, min: 1)]
    public int maxTurns { get; init; } = 2000;

    /// <summary>
    /// Has no initialiser, so an instance built in code holds 0; the "spread" default is a text
    /// that only the parser applies, through BoardNumberConverter.
    /// </summary>
    [CommandOption("--start-board <B>")]
    [Description("The board each game starts on, or spread: a board from 1 to 30 drawn from the game's seed.")]
    [DefaultValue("spread")]
    [TypeConverter(typeof(BoardNumberConverter)), WholeNumber(CommandWords.BOARD, min: 1, spread = true)]
    public int startBoard { get; init; }

    [CommandOption("--resume-every <R>")]
    [Description("Every R-th player-driven turn closes and reopens the game: the scene is reloaded, the saved game resumed and its whole state compared. Off by default.")]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.AT_LEAST, min: 1)]
    public int resumeEvery { get; init; }

    [CommandOption("--content <DIR>")]
    [Description("Reads the game's content from DIR instead of the shipped folder.")]
    public string? contentDir { get; init; }
}

/// <summary>The fuzz command: two-player games of seeded random player turns, the board's rules checked after every turn.</summary>
internal sealed class FuzzCommand : Command<FuzzOptions>
{
    private const int MAX_LISTED_BREACHES = 10;

    public override int Execute(CommandContext context, FuzzOptions settings, CancellationToken cancellationToken) => Run(settings);

    public static int Run(FuzzOptions options)
    {
        var content = GameContent.TryLoad(options.contentDir ?? GameContent.DefaultFolder(), out var error);
        if (content is null)
        {
            // The interpolated form escapes the message, so square brackets in it are printed and
            // not read as markup.
            AnsiConsole.MarkupLineInterpolated($"[red]{error}[/]");
            return 2;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "hallcrawl-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var runner = new FuzzRunner(content.actorTemplates, dataDir) { startBoard = options.startBoard, resumeEvery = options.resumeEvery };
        var report = new FuzzReport();
        var watch = Stopwatch.StartNew();
        try
        {
            AnsiConsole.Progress().AutoClear(true).Start(ctx =>
            {
                var task = ctx.AddTask("Playing", maxValue: options.games);
                for (var i = 0; i < options.games; i++)
                {
                    // Seeds wrap instead of overflowing: with a first seed of 2147483647, game 1
                    // gets -2147483648.
                    runner.RunGame(unchecked(options.fromSeed + i), options.maxTurns, report);
                    task.Increment(1);
                }
            });
        }
        finally
        {
            // Runs even when a game throws. A folder that cannot be deleted is left behind, so
            // that cleanup neither hides that exception nor changes the exit code.
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        foreach (var breach in report.breaches.Take(MAX_LISTED_BREACHES))
            AnsiConsole.WriteLine(breach.ToString());
        if (report.breaches.Count > MAX_LISTED_BREACHES)
            AnsiConsole.WriteLine($"… and {report.breaches.Count - MAX_LISTED_BREACHES} more breaches.");
        // The tiny floor keeps the division from meeting a zero time.
        Console.WriteLine($"{report.Summary()}, {report.turns / Math.Max(watch.Elapsed.TotalSeconds, 1e-9):F0} turns per second");
        Console.WriteLine("Start boards: " + string.Join(", ", report.startBoards.Select(kv => $"{kv.Key}×{kv.Value}")));
        foreach (var line in report.spellStats.Report()) Console.WriteLine(line);
        Console.WriteLine("Spells never cast: " + NoneOr(report.spellStats.NeverCast()));
        // An idle action no type of the roster has can never come up; those are named apart.
        var rosterIdle = content.actorTemplates.Select(t => t.state.artifact == Artifact.IdleTeleports ? Spell.Teleport : t.idleAction).ToHashSet();
        // The line above puts Teleport in place of the idle action for types with the
        // IdleTeleports artifact. Adding the plain idle actions as well makes such a type count
        // for both, so neither is listed as no type's.
        rosterIdle.UnionWith(content.actorTemplates.Select(t => t.idleAction));
        // Made a list because it is filtered twice below, once for each half of the line.
        var neverIdle = report.spellStats.NeverUsedIdle().ToList();
        Console.WriteLine("Idle actions never used: " + NoneOr(neverIdle.Where(rosterIdle.Contains))
            + "; no type's idle action: " + NoneOr(neverIdle.Where(s => !rosterIdle.Contains(s))));
        return report.ok ? 0 : 1;
    }

    private static string NoneOr(IEnumerable<Spell> spells)
    {
        var text = string.Join(", ", spells);
        return text.Length == 0 ? "none" : text;
    }
}
