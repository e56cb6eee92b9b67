/*
 * Plays generated boards without a display and turns what it finds into console tables, an
 * optional JSON report and a process exit code. Run loads the content, points the process-wide log
 * at a counting sink, and calls RunSeed once per seed. RunSeed drives the games and adds its
 * results to one shared Totals object, which Print and WriteJson only read afterwards. The layout
 * attempt counter links the two halves: the sink raises it while a board is being generated, and
 * RunSeed resets and reads it around that step.
 */
using System.Diagnostics;
using System.Text.Json;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Hallcrawl.Sim;

/// <summary>The boards command: boards 1 to B of every seed, generated and entered twice on fresh engines, checked against the generation rules; the two runs must agree.</summary>
internal sealed class BoardsCommand : Command<BoardsOptions>
{
    /// <summary>
    /// Caps the stored descriptions, not the count: with 25 breaches, 20 are listed and Print adds
    /// "5 more".
    /// </summary>
    private const int MAX_LISTED_BREACHES = 20;

    /// <summary>
    /// Serialized as it stands by WriteJson, so renaming a field renames its key in the report.
    /// </summary>
    private sealed class Totals
    {
        public int seeds;
        public int fromSeed;
        public int toBoard;
        /// <summary>
        /// Boards of the first pass only, the base for shares and averages; generated counts both
        /// passes. With 10 seeds and 12 boards, boards is 120 and generated 240.
        /// </summary>
        public long boards;
        public long generated;
        public long breaches;
        public double seconds;
        public double boardsPerSecond;
        public long obstacles;
        public long monsters;
        public long attempts;
        public long bareFallbacks;
        public long noCandidateStops;
        public long noFreeCellStops;
        public long boardsWithoutMonsters;
        public Dictionary<string, long> boardTypes = [];
        public List<string> firstBreaches = [];
    }

    public override int Execute(CommandContext context, BoardsOptions settings, CancellationToken cancellationToken) => Run(settings);

    /// <summary>
    /// Returns 0 when no rule was broken, 1 when there were breaches, and 2 when the content did
    /// not load or the JSON report could not be written; a failed report outranks breaches.
    /// </summary>
    public static int Run(BoardsOptions options)
    {
        var contentDir = options.contentDir ?? GameContent.DefaultFolder();
        var content = GameContent.TryLoad(contentDir, out var error);
        if (content is null)
        {
            // The interpolated overload escapes the inserted text, so square brackets in the
            // message are not parsed as markup.
            AnsiConsole.MarkupLineInterpolated($"[red]{error}[/]");
            return 2;
        }

        var totals = new Totals { seeds = options.seeds, fromSeed = options.fromSeed, toBoard = options.toBoard };
        // Every type starts at zero, so types that never come up still get a row, and the
        // increment in RunSeed finds its key.
        foreach (var t in Enum.GetValues<BoardType>()) totals.boardTypes[t.ToString()] = 0;
        // The random suffix keeps runs going on at the same time out of each other's folder.
        var dataDir = Path.Combine(Path.GetTempPath(), "hallcrawl-sim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);

        // Count the generation's own reports; nothing else of the log is wanted here.
        var previousLevel = Log.level;
        var previousSink = Log.sink;
        var attemptsOnBoard = 0;
        Log.level = LogLevel.Info;
        Log.sink = (_, line) =>
        {
            // Matched by the opening words of the log line, so rewording those messages would
            // leave these counts at zero without any error.
            if (line.StartsWith("Trying to create a ", StringComparison.Ordinal)) attemptsOnBoard++;
            else if (line.StartsWith("No monster type fits", StringComparison.Ordinal)) totals.noCandidateStops++;
            else if (line.StartsWith("No free cell is left", StringComparison.Ordinal)) totals.noFreeCellStops++;
        };

        var clock = Stopwatch.StartNew();
        try
        {
            void RunAll(Action? advance)
            {
                for (var i = 0; i < options.seeds; i++)
                {
                    RunSeed(content, options.fromSeed + i, options.toBoard, dataDir, totals, ref attemptsOnBoard);
                    advance?.Invoke();
                }
            }

            if (AnsiConsole.Profile.Capabilities.Interactive && options.seeds > 1)
            {
                AnsiConsole.Progress()
                    .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
                    .Start(ctx =>
                    {
                        var task = ctx.AddTask($"boards 1–{options.toBoard}", maxValue: options.seeds);
                        RunAll(() => task.Increment(1));
                    });
            }
            else
            {
                RunAll(null);
            }
        }
        finally
        {
            Log.level = previousLevel;
            Log.sink = previousSink;
            // A folder that cannot be deleted is left behind, so that cleaning up neither changes
            // the exit code nor hides an exception from the run.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        totals.seconds = clock.Elapsed.TotalSeconds;
        // Both passes take up the measured time, so the rate uses generated rather than boards.
        totals.boardsPerSecond = totals.seconds > 0 ? totals.generated / totals.seconds : 0;
        Print(totals);

        if (options.jsonFile is not null && !WriteJson(options.jsonFile, totals)) return 2;
        return totals.breaches == 0 ? 0 : 1;
    }

    private static void RunSeed(GameContent content, int seed, int toBoard, string dataDir, Totals totals, ref int attemptsOnBoard)
    {
        // Filled by the first pass in board order, so board n is at index n - 1 when the second
        // pass compares.
        var fingerprints = new List<string>(toBoard);
        for (var pass = 0; pass < 2; pass++)
        {
            var run = new HeadlessGame(content, seed, dataDir);
            var gm = run.game;
            for (var level = 1; level <= toBoard; level++)
            {
                var where = $"seed {seed}, board {level}";
                void Breach(string what)
                {
                    totals.breaches++;
                    if (totals.firstBreaches.Count < MAX_LISTED_BREACHES) totals.firstBreaches.Add($"{where} ({gm.boardType}): {what}");
                }

                if (level > 1) run.DefeatMonsters();
                // Reset right before Enter, so that only attempts logged while entering this board
                // are counted for it.
                attemptsOnBoard = 0;
                run.Enter(level);
                totals.generated++;
                // Taken before the transition is run, at the same point in both passes, so the two
                // prints are comparable.
                var print = BoardChecks.Fingerprint(gm);

                if (pass == 0)
                {
                    fingerprints.Add(print);
                    totals.boards++;
                    totals.attempts += attemptsOnBoard;
                    if (attemptsOnBoard >= BoardGenerator.MAX_BOARD_ATTEMPTS) totals.bareFallbacks++;
                    totals.boardTypes[gm.boardType.ToString()]++;
                    totals.obstacles += gm.obstaclePositions.Count;
                    var monsters = BoardChecks.Monsters(gm).Count;
                    totals.monsters += monsters;
                    if (monsters == 0) totals.boardsWithoutMonsters++;
                    BoardChecks.CheckGenerated(gm, Breach);
                }
                else if (fingerprints[level - 1] != print)
                {
                    Breach("the same seed generated a different board the second time");
                }

                // Run in both passes, so either can report a timeout; the entered board is checked
                // only once its transition has finished.
                if (!run.FinishTransition()) Breach($"the board change did not finish within {HeadlessGame.MAX_TRANSITION_SECONDS} s");
                else if (pass == 0) BoardChecks.CheckEntered(gm, Breach);
            }
        }
    }

    private static void Print(Totals t)
    {
        var types = new Table().AddColumns("Board type", "Boards", "Share");
        foreach (var (name, count) in t.boardTypes)
            types.AddRow(name, count.ToString(System.Globalization.CultureInfo.InvariantCulture), t.boards > 0 ? $"{100.0 * count / t.boards:0.0} %" : "–");
        AnsiConsole.Write(types);

        var facts = new Table().AddColumns("Figure", "Value");
        // At least 1, so a run without boards shows averages of zero instead of dividing by zero.
        var per = (double)Math.Max(1, t.boards);
        facts.AddRow("Seeds", $"{t.seeds} from {t.fromSeed}");
        facts.AddRow("Obstacles per board", $"{t.obstacles / per:0.00}");
        facts.AddRow("Monsters per board", $"{t.monsters / per:0.00}");
        facts.AddRow("Layout attempts per board", $"{t.attempts / per:0.000}");
        facts.AddRow("Bare fallbacks after ten attempts", $"{t.bareFallbacks}");
        facts.AddRow("Boards without monsters", $"{t.boardsWithoutMonsters}");
        facts.AddRow("Placing stopped: no type fits the board", $"{t.noCandidateStops}");
        facts.AddRow("Placing stopped: no free cell left", $"{t.noFreeCellStops}");
        AnsiConsole.Write(facts);

        foreach (var b in t.firstBreaches) AnsiConsole.MarkupLineInterpolated($"[red]breach[/] {b}");
        if (t.breaches > t.firstBreaches.Count) AnsiConsole.WriteLine($"… and {t.breaches - t.firstBreaches.Count} more breaches");

        var colour = t.breaches == 0 ? "green" : "red";
        AnsiConsole.MarkupLine(
            $"[{colour}]boards: {t.boards} (generated {t.generated}), breaches: {t.breaches}, boards per second: {t.boardsPerSecond:0}[/]");
    }

    private static bool WriteJson(string file, Totals totals)
    {
        // Made absolute first, so a bare file name also yields a folder to write into.
        var full = Path.GetFullPath(file);
        var folder = new DataFolder(Path.GetDirectoryName(full)!);
        // Totals holds only fields, which the serializer skips by default; without IncludeFields
        // the report would be an empty object.
        var json = JsonSerializer.Serialize(totals, new JsonSerializerOptions { IncludeFields = true, WriteIndented = true });
        if (folder.Write(Path.GetFileName(full), json)) return true;
        AnsiConsole.MarkupLineInterpolated($"[red]Cannot write {full}.[/]");
        return false;
    }
}
