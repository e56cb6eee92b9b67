using System.ComponentModel;
using System.Diagnostics;
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Replay;
using Hallcrawl.Simulation;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Hallcrawl.Sim;

internal sealed class FileFuzzOptions : CommandSettings
{
    [CommandOption("--files <N>")]
    [Description("How many mutated files, of the four kinds in turn (saved games twice: the game in progress and a day's challenge).")]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.AT_LEAST, min: 1)]
    public int files { get; init; }

    [CommandOption("--seed <S>")]
    [Description("The seed of the valid files and of their mutations.")]
    [DefaultValue(1)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.WHOLE)]
    public int seed { get; init; } = 1;

    [CommandOption("--content <DIR>")]
    [Description("Reads the game's content from DIR instead of the shipped folder.")]
    public string? contentDir { get; init; }

    [CommandOption("--two-games <N>")]
    [Description("Instead of files: N rounds of the real game started twice on one data folder (headless). The second must stop with exit 1 "
        + "and one line and change nothing, a game on another folder runs beside it, a game after the first is killed starts, and two "
        + "claims of this process on the folder keep others out until both are given up.")]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.AT_LEAST, min: 1)]
    public int twoGames { get; init; }

    [CommandOption("--kinds <N>")]
    [Description("Instead of files: N rounds of what is not a file's content under every data file's name and the replay's (pipes, "
        + "device links, folders, sockets, link loops, unreadable files, links outside the folder or to nothing, a link at a temporary "
        + "name), each through the game's start-up, title lists, resume and a few turns; then games on a disk that fills and frees.")]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.AT_LEAST, min: 1)]
    public int kinds { get; init; }

    // None given leaves all 0: a 0 given is refused by its range.
    public override ValidationResult Validate() =>
        files == 0 && twoGames == 0 && kinds == 0 ? ValidationResult.Error("The option --files (or --two-games, or --kinds) is required.") : ValidationResult.Success();
}

/// <summary>
/// The file fuzzer: valid files of all four kinds, mutated, each through start-up (the title's lists built,
/// every watch button of the hall of fame pressed) and a resume from the title. A file passes when the game
/// used it (no warning), used the options it could read (one warning naming the rest), or set it aside (exactly
/// one warning naming it); a file with a warning keeps its bytes intact under a ".bad" name. The game must reach
/// its title, party selection or a waiting turn, with everyone queued once, without an exception; a resumed game
/// then plays a few turns with the board's rules checked.
/// </summary>
internal sealed class FileFuzzCommand : Command<FileFuzzOptions>
{
    private static readonly DateTime DAY = new(2024, 3, 7, 12, 0, 0);
    /// <summary>
    /// The name is DAY written as year, month and day. The two must change together, along with the
    /// saveFile text that Run puts into challenge games.
    /// </summary>
    private const string CHALLENGE_FILE = "24-03-07.data";
    private const int TURNS_AFTER_RESUME = 3;

    /// <summary>
    /// Run casts i % 5 to this enum, so a new member needs a larger divisor, a name in FileOf,
    /// whose default is the stats file, and a pool in ValidFiles.
    /// </summary>
    private enum Kind { SavedGame, ChallengeGame, Settings, HighScores, Stats }

    private static string FileOf(Kind kind) => kind switch
    {
        Kind.SavedGame => "gamedata.data",
        Kind.ChallengeGame => CHALLENGE_FILE,
        Kind.Settings => GameManager.SETTINGS_FILE,
        Kind.HighScores => GameManager.HIGH_SCORE_FILE,
        _ => GameManager.STATS_FILE,
    };

    public override int Execute(CommandContext context, FileFuzzOptions settings, CancellationToken cancellationToken) => Run(settings);

    public static int Run(FileFuzzOptions options)
    {
        if (options.twoGames > 0) return FileFuzzTwoGames.Run(options.twoGames, options.seed);
        if (options.kinds > 0) return FileKindFuzz.Run(options.kinds, options.seed, options.contentDir);
        var content = GameContent.TryLoad(options.contentDir ?? GameContent.DefaultFolder(), out var error);
        if (content is null) { Console.WriteLine(error); return 2; }
        var root = Path.Combine(Path.GetTempPath(), "hallcrawl-filefuzz-" + Guid.NewGuid().ToString("N"));
        var r = new Random(options.seed);
        var watch = Stopwatch.StartNew();
        var lines = new List<string>();
        Log.level = LogLevel.Warning;
        Log.sink = (_, line) => lines.Add(line);
        int used = 0, usedInPart = 0, setAside = 0, resumed = 0, failures = 0, watches = 0;
        var byKind = new Dictionary<Kind, (int used, int inPart, int setAside)>();
        var failed = new List<string>();
        try
        {
            var valid = ValidFiles(content, Path.Combine(root, "seed"), r);
            var dir = Path.Combine(root, "files");
            for (var i = 0; i < options.files; i++)
            {
                var kind = (Kind)(i % 5);
                var pool = valid[kind == Kind.ChallengeGame ? Kind.SavedGame : kind];
                var text = pool[r.Next(pool.Count)];
                if (kind == Kind.ChallengeGame) text = text.Replace("\"saveFile\":\"gamedata\"", "\"saveFile\":\"24-03-07\"");
                var bytes = FileMutator.Mutate(text, r, kind is Kind.SavedGame or Kind.ChallengeGame, out var how);

                if (Directory.Exists(dir)) Directory.Delete(dir, true);
                Directory.CreateDirectory(dir);
                var file = FileOf(kind);
                File.WriteAllBytes(Path.Combine(dir, file), bytes);
                if (kind == Kind.HighScores) KeepReplaysOf(text, dir);
                lines.Clear();
                var outcome = Load(content, dir, kind, i, out var wasResumed, ref watches);
                var warnings = lines.Count;
                var aside = Path.Combine(dir, file + ".bad");
                var asideIntact = File.Exists(aside) && File.ReadAllBytes(aside).AsSpan().SequenceEqual(bytes);
                var usedIt = warnings == 0 && !File.Exists(aside);
                var setItAside = warnings == 1 && asideIntact && lines[0].StartsWith(file + " cannot be used (", StringComparison.Ordinal);
                // The options keep what they can: the values that were fine are used, and the file is set aside all the same.
                var usedInPartIt = kind == Kind.Settings && warnings == 1 && asideIntact && lines[0].StartsWith(file + ": the value", StringComparison.Ordinal);
                string? problem = outcome ?? (usedIt || setItAside || usedInPartIt ? null : $"{warnings} warnings ({string.Join(" | ", lines.Take(3))}), set aside intact: {asideIntact}");
                var tally = byKind.GetValueOrDefault(kind);
                if (problem is not null)
                {
                    failures++;
                    if (failed.Count < 10) failed.Add($"file {i} ({file}, {how}): {problem}");
                }
                else if (usedIt) { used++; byKind[kind] = tally with { used = tally.used + 1 }; }
                else if (usedInPartIt) { usedInPart++; byKind[kind] = tally with { inPart = tally.inPart + 1 }; }
                else { setAside++; byKind[kind] = tally with { setAside = tally.setAside + 1 }; }
                if (wasResumed) resumed++;
            }
        }
        finally
        {
            Log.sink = (lvl, line) => Console.Error.WriteLine($"[{lvl}] {line}");
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        foreach (var f in failed) Console.WriteLine(f);
        Console.WriteLine("by file: " + string.Join(", ", byKind.OrderBy(kv => kv.Key).Select(kv => $"{FileOf(kv.Key)} {kv.Value.used} used / "
            + (kv.Value.inPart > 0 ? $"{kv.Value.inPart} used in part / " : "") + $"{kv.Value.setAside} set aside")));
        Console.WriteLine(FormattableString.Invariant(
            $"filefuzz: {options.files} files in {watch.Elapsed.TotalSeconds:F1} s: {used} used ({resumed} saved games resumed and played on), {usedInPart} used in part, {setAside} set aside with one log line, {failures} failures; {watches} replay buttons pressed"));
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Starts the game on the folder and plays from the title; null when it ended where it should, else what went wrong.</summary>
    private static string? Load(GameContent content, string dir, Kind kind, int seed, out bool wasResumed, ref int watches)
    {
        wasResumed = false;
        try
        {
            var watched = new List<string>();
            // The title is built as the window builds it: with a replay hook, so the hall of fame's rows
            // look for their replays too. This one only notes what it was handed.
            var gm = ResumeCheck.NewScene(content.actorTemplates, dir, seed, DAY, g =>
            {
                content.Apply(g);
                g.engine.watchReplay = watched.Add;
            });
            if (gm.state != State.Title) return "start-up did not reach the title";
            if (WatchEveryRow(gm, watched, ref watches) is string watchProblem) return watchProblem;
            DrivenGame.Prepare(gm);
            if (kind == Kind.ChallengeGame)
            {
                gm.ChallengeGame();
                HeadlessDriver.RunUntil(gm.engine, () => gm.isReadingPlayerInput, 30);
                if (!gm.isReadingPlayerInput) return $"the challenge did not reach a waiting turn (state {gm.state})";
            }
            else if (ResumeCheck.RunResume(gm, out var problem) is null)
            {
                if (gm.state != State.RogueSelect) return "play went neither to a resumed game nor to party selection: " + problem;
                return null;
            }
            wasResumed = kind is Kind.SavedGame || !gm.data.Exists(CHALLENGE_FILE + ".bad");
            // A resumed game waits for its player with everyone on the board in the queue, once: nobody stands still for ever.
            foreach (var a in gm.players)
                if (a is not null && gm.turnQueue.Count(q => q == a) != 1)
                    return $"{a} is in the turn queue {gm.turnQueue.Count(q => q == a)} times";
            var driven = DrivenGame.Of(gm, seed, DAY);
            var result = new PlayedGame();
            for (var t = 0; t < TURNS_AFTER_RESUME && driven.RunToPlayerTurn(); t++)
            {
                driven.TakeTurn();
                PlayRunner.CheckBoard(driven.game, result);
            }
            return result.breaches.Count == 0 ? null : "the resumed game broke the board's rules: " + result.breaches[0];
        }
        catch (Exception e)
        {
            return "exception: " + e.GetType().Name + ": " + e.Message + " " + e.StackTrace?.Split('\n').FirstOrDefault()?.Trim();
        }
    }

    /// <summary>Opens the hall of fame and presses every watch button; each must hand over a replay that is there.</summary>
    private static string? WatchEveryRow(GameManager gm, List<string> watched, ref int watches)
    {
        gm.ShowHighScores();
        foreach (var row in gm.screens.hallOfFameRows.children)
        {
            if (row.Find<Button>("Watch") is not { visible: true } watch) continue;
            watched.Clear();
            if (!watch.Click()) return $"the watch button of {row.name} cannot be pressed";
            if (watched.Count != 1 || !File.Exists(watched[0])) return $"the watch button of {row.name} handed over {string.Join(", ", watched)}";
            watches++;
        }
        gm.HideInformationScreens();
        return null;
    }

    /// <summary>A finished replay (empty: only its name counts) for every entry of the hall of fame before it was mutated.</summary>
    private static void KeepReplaysOf(string validScores, string dir)
    {
        foreach (var e in Json.Deserialize<HighScoreList>(validScores)!.highScoreEntries)
            File.WriteAllBytes(Path.Combine(dir, ReplayRecorder.FinishedName(new DateTime(e.timestamp), -1, "")), []);
    }

    /// <summary>Valid files of every kind: saved games from played games of every mode with player turns, and made-up options, scores and sightings.</summary>
    private static Dictionary<Kind, List<string>> ValidFiles(GameContent content, string dir, Random r)
    {
        // Four modes with five games each, saved at turns 0, 8, 16, 24 and 32, give at most 100
        // texts. These games do not draw from r, so the run's seed does not choose them.
        var saves = new List<string>();
        foreach (var mode in new[] { "standard", "double", "monster", "2p" })
            for (var g = 0; g < 5; g++)
            {
                if (Directory.Exists(dir)) Directory.Delete(dir, true);
                Directory.CreateDirectory(dir);
                // The lengths 8, 6, 7 and 2 leave different remainders by 7, so no two games share
                // a seed: "standard" begins at 1008, "2p" at 1002.
                var seed = 1000 + g * 7 + mode.Length;
                var driven = DrivenGame.Start(content.actorTemplates, dir, seed, mode, FuzzRunner.StartBoardOf(seed, 0) % 16 + 1, DAY, content.Apply);
                for (var t = 0; t < 40 && driven.RunToPlayerTurn(); t++)
                {
                    // Read while the game waits for the player and before the turn is taken. The
                    // file must exist by then, since a missing one throws and ends the run.
                    if (t % 8 == 0) saves.Add(File.ReadAllText(Path.Combine(dir, "gamedata.data")));
                    driven.TakeTurn();
                }
            }
        var settings = new List<string>();
        var scores = new List<string>();
        var stats = new List<string>();
        for (var i = 0; i < 20; i++)
        {
            settings.Add(Json.Serialize(new GameSettings
            {
                playSounds = r.Next(2) == 0, advanceTurnsManually = r.Next(2) == 0, useAnimations = r.Next(2) == 0,
                autoShowEnemyCoverage = r.Next(2) == 0, timeToNextTurn = (float)r.NextDouble(),
            }));
            var list = new HighScoreList();
            // The start value is drawn once, giving 1 to 11 entries. Their times lie up to 999,999
            // minutes before DAY, and type ids may be -1.
            for (var e = r.Next(1, 12); e > 0; e--)
                list.highScoreEntries.Add(new HighScoreEntry
                {
                    playerTypeIds = [r.Next(-1, 6), r.Next(-1, 6), r.Next(-1, 55)], score = r.Next(1, 30),
                    timestamp = DAY.Ticks - r.Next(0, 1_000_000) * TimeSpan.TicksPerMinute, gotMacGuffin = r.Next(4) == 0,
                });
            scores.Add(Json.Serialize(list));
            // The list length varies from 0 to 55, so empty and short lists of sightings are among
            // the valid files too.
            stats.Add(Json.Serialize(new StatsList { actorSightings = [.. Enumerable.Range(0, r.Next(0, 56)).Select(_ => r.Next(2) == 0)] }));
        }
        return new() { [Kind.SavedGame] = saves, [Kind.Settings] = settings, [Kind.HighScores] = scores, [Kind.Stats] = stats };
    }
}
