/*
 * Plays a batch of seeded games without a window and reports both their speed and any broken
 * rules. TryParse turns the arguments into PlayOptions, Run gives one seed after another to
 * PlayOne, and each PlayedGame is folded into one PlayReport. PlayOne loops over answering
 * dialogs, taking a waiting player turn and advancing virtual time by one step, until the scene
 * reloads, a limit is reached or the game stalls. An observer hooked in at start-up counts the AI
 * turns, notes their durations and runs CheckBoard. Failures within a game are kept as text in its
 * PlayedGame, so that one bad game does not end the batch.
 */
using System.Diagnostics;
using System.Globalization;
using Hallcrawl.Platform;

namespace Hallcrawl.Simulation;

/// <summary>What to play: how many games, from which seed, in which mode, and where to stop.</summary>
public sealed record PlayOptions(int games = 1, int seed = 1, string mode = "0p", int maxBoards = 0, string? jsonFile = null)
{
    /// <summary>
    /// StartMode plays any name it does not list as "0p", so a new mode must be added both here and
    /// there; otherwise it is accepted and the wrong game is run.
    /// </summary>
    public static readonly string[] Modes = ["0p", "standard", "double", "monster", "2p"];

    /// <summary>Reads "--games N [--seed S] [--mode M] [--max-boards B] [--json FILE]"; null with a one-line reason on bad input.</summary>
    public static PlayOptions? TryParse(IReadOnlyList<string> args, out string error)
    {
        var o = new PlayOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Options come in pairs, so a name at the end of the list has no value: "--games 5
            // --seed" stops here with "--seed needs a value."
            if (i + 1 >= args.Count) { error = $"{name} needs a value."; return null; }
            var value = args[++i];
            // Throws rather than returning null so that it can be used inside the "with"
            // expressions below; the catch turns the message into the error text. Text that is no
            // integer, one too large for an int and one below the minimum all give the same
            // message.
            int Number(int min)
            {
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new FormatException($"{name} needs a whole number of at least {min}, not \"{value}\".");
                return n;
            }
            try
            {
                switch (name)
                {
                    case "--games": o = o with { games = Number(1) }; break;
                    // The minimum of int.MinValue lets any int through, negative seeds included.
                    case "--seed": o = o with { seed = Number(int.MinValue) }; break;
                    // At least 1, because 0 is the default that means no limit.
                    case "--max-boards": o = o with { maxBoards = Number(1) }; break;
                    case "--json": o = o with { jsonFile = value }; break;
                    case "--mode":
                        if (!Modes.Contains(value)) { error = $"--mode must be one of {string.Join(", ", Modes)}, not \"{value}\"."; return null; }
                        o = o with { mode = value };
                        break;
                    default: error = $"Unknown option {name}."; return null;
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        return o;
    }
}

/// <summary>One game's outcome.</summary>
public sealed class PlayedGame
{
    public int seed;
    public int boardReached;
    public int turns;
    /// <summary>
    /// Empty while the game runs. PlayOne fills it in, and Run counts the games by this text.
    /// </summary>
    public string ending = "";
    /// <summary>
    /// Empty when the game neither stalled nor threw; Run counts any other text as an error.
    /// </summary>
    public string error = "";
    public List<string> breaches = [];
}

/// <summary>The totals of a run of games, as printed and as written to the JSON file.</summary>
public sealed class PlayReport
{
    public int games;
    public int boards;
    public int turns;
    public double seconds;
    public double boardsPerSecond;
    public double turnsPerSecond;
    public double aiTurnMedianMicroseconds;
    public double aiTurnP99Microseconds;
    public Dictionary<string, int> boardReached = [];
    public Dictionary<string, int> endings = [];
    public int errors;
    public int breaches;
    public List<PlayedGame> results = [];

    /// <summary>
    /// Stalls and exceptions count as errors and fail the run; a wiped-out party or the board limit
    /// does not.
    /// </summary>
    public bool ok => errors == 0 && breaches == 0;

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"play: {games} games, {boards} boards, {turns} turns in {seconds:F1} s — {boardsPerSecond:F0} boards/s, {turnsPerSecond:F0} turns/s, AI turn median {aiTurnMedianMicroseconds:F1} µs, p99 {aiTurnP99Microseconds:F1} µs, {errors} errors, {breaches} breaches");
}

/// <summary>
/// Whole games played by the AI on both sides, headless and in virtual time, as fast as the
/// machine allows. Dialogs are answered as a player would (the join question by a seeded choice,
/// notices closed); a turn that waits for the player is taken by the AI. After every AI turn the
/// board is checked for states the rules never allow.
/// </summary>
public static class PlayRunner
{
    /// <summary>A game that goes this long in virtual time without an AI turn is stuck.</summary>
    public const double STALL_SECONDS = 120;

    /// <summary>No game is played beyond this much virtual time.</summary>
    public const double MAX_GAME_SECONDS = 6 * 3600;

    public static PlayReport Run(PlayOptions options, GameContent content, TextWriter output)
    {
        var report = new PlayReport();
        // Shared by all games, so the median and p99 are taken over every AI turn of the run and
        // not averaged per game.
        var aiTicks = new List<long>();
        var clock = Stopwatch.StartNew();
        for (var g = 0; g < options.games; g++)
        {
            // Game g can be replayed alone by passing its printed seed. Past int.MaxValue the
            // seeds wrap round to int.MinValue.
            var seed = unchecked(options.seed + g);
            var result = PlayOne(options, content, seed, aiTicks);
            report.results.Add(result);
            output.WriteLine($"game {g + 1} (seed {seed}): board {result.boardReached}, {result.turns} turns, {result.ending}"
                + (result.error.Length > 0 ? $" — error: {result.error}" : "")
                + (result.breaches.Count > 0 ? $" — breach: {result.breaches[0]}" : ""));
        }
        clock.Stop();

        report.games = options.games;
        report.seconds = clock.Elapsed.TotalSeconds;
        foreach (var r in report.results)
        {
            // Adds up the highest board of each game: games that reached boards 3 and 5 give 8.
            report.boards += r.boardReached;
            report.turns += r.turns;
            if (r.error.Length > 0) report.errors++;
            report.breaches += r.breaches.Count;
            var key = r.boardReached.ToString(CultureInfo.InvariantCulture);
            report.boardReached[key] = report.boardReached.GetValueOrDefault(key) + 1;
            report.endings[r.ending] = report.endings.GetValueOrDefault(r.ending) + 1;
        }
        report.boardsPerSecond = report.seconds > 0 ? report.boards / report.seconds : 0;
        report.turnsPerSecond = report.seconds > 0 ? report.turns / report.seconds : 0;
        // Percentile picks by index, so the list has to be in ascending order first.
        aiTicks.Sort();
        report.aiTurnMedianMicroseconds = Percentile(aiTicks, 0.5);
        report.aiTurnP99Microseconds = Percentile(aiTicks, 0.99);

        // The keys are text, so they are parsed for sorting; as strings, "10" would come before
        // "9".
        output.WriteLine("board reached: " + string.Join(", ", report.boardReached.OrderBy(kv => int.Parse(kv.Key, CultureInfo.InvariantCulture)).Select(kv => $"{kv.Key}×{kv.Value}")));
        output.WriteLine("endings: " + string.Join(", ", report.endings.Select(kv => $"{kv.Key}×{kv.Value}")));
        if (options.jsonFile is not null)
        {
            var full = Path.GetFullPath(options.jsonFile);
            var folder = new DataFolder(Path.GetDirectoryName(full)!);
            // A failed write only prints a message; the report and its ok stay as they are.
            if (!folder.Write(Path.GetFileName(full), Json.Serialize(report)))
                output.WriteLine($"Could not write {options.jsonFile}.");
        }
        output.WriteLine(report.Summary());
        return report;
    }

    /// <summary>
    /// Takes the nearest rank without interpolation and converts stopwatch ticks to microseconds.
    /// With 10 values, p = 0.5 gives index ceil(5) - 1 = 4, the fifth, and p = 0.99 gives ceil(9.9)
    /// - 1 = 9, the last. An empty list gives 0.
    /// </summary>
    private static double Percentile(List<long> sortedTicks, double p)
    {
        if (sortedTicks.Count == 0) return 0;
        var i = Math.Min(sortedTicks.Count - 1, (int)Math.Ceiling(p * sortedTicks.Count) - 1);
        return sortedTicks[Math.Max(0, i)] * 1e6 / Stopwatch.Frequency;
    }

    /// <summary>Plays one game from start-up to its end (or to the board limit).</summary>
    public static PlayedGame PlayOne(PlayOptions options, GameContent content, int seed, List<long>? aiTicks = null)
    {
        var result = new PlayedGame { seed = seed };
        // A folder of its own for each game keeps saves and options from carrying over into the
        // next one, which would make a seed's result depend on earlier games.
        var dir = Path.Combine(Path.GetTempPath(), "hallcrawl-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var engine = new Engine(new DataFolder(dir), new SilentAudio(), LocalTime.Fixed(new DateTime(2024, 3, 7, 12, 0, 0)), new SeededRandom(seed));
            var host = new GameHost(engine, content);
            // Separate from the engine's generator, so that answering a dialog does not use up one
            // of the game's own random draws.
            var choices = new SeededRandom(seed ^ 0x1A2B3C);
            var started = false;
            var lastTurnAt = 0.0;
            host.afterStartUp = gm =>
            {
                if (started) return;      // a reload after the game: nothing more to start
                started = true;
                gm.playSounds = false;
                gm.useAnimations = false;
                gm.baseSeed = seed;
                gm.aiTurnObserver = (actor, ticks) =>
                {
                    // Turns are counted only here, and lastTurnAt is what holds off the stall
                    // check in the loop below.
                    result.turns++;
                    aiTicks?.Add(ticks);
                    lastTurnAt = engine.clock.time;
                    CheckBoard(gm, result);
                };
                gm.PrepForNewGame();
                gm.PlaceRandomParty();
                StartMode(gm, options.mode);
            };
            engine.LoadScene();

            // Read after the first load, so that any later difference means the game has reloaded
            // its scene, which is how its end is noticed.
            var loads = engine.sceneLoads;
            var step = HeadlessDriver.DEFAULT_STEP;
            double elapsed = 0;
            while (true)
            {
                if (engine.sceneLoads != loads) { result.ending = EndingOf(result); break; }
                var gm = host.game;
                result.boardReached = Math.Max(result.boardReached, gm.levelNo);
                if (options.maxBoards > 0 && gm.levelNo > options.maxBoards)
                {
                    // The line above the test has already counted the board past the limit: with a
                    // limit of 5, levelNo is 6 here and the result goes back to 5.
                    result.boardReached = options.maxBoards;
                    result.ending = "board limit";
                    break;
                }
                AnswerDialogs(gm, choices);
                if (gm.isReadingPlayerInput && gm.turnQueue.Count > 0) TakePlayerTurn(gm);
                var text = gm.screens.narrativeText.text;
                // Noted before the tick and without leaving the loop: the game runs on to its
                // reload, where EndingOf keeps this text instead of "game over".
                if (text.Contains("The party is wiped out!", StringComparison.Ordinal)) result.ending = "wiped out";
                engine.Tick(step);
                elapsed += step;
                if (elapsed - lastTurnAt > STALL_SECONDS || elapsed > MAX_GAME_SECONDS)
                {
                    result.ending = "stalled";
                    result.error = $"no turn for {STALL_SECONDS:F0} s of game time on board {gm.levelNo}";
                    break;
                }
            }
        }
        catch (Exception e)
        {
            result.ending = "exception";
            // Line breaks are removed because Run prints each game on one line.
            result.error = e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" ");
        }
        finally
        {
            // A folder that cannot be deleted is left behind, without changing the game's result.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return result;
    }

    private static string EndingOf(PlayedGame result) => result.ending.Length > 0 ? result.ending : "game over";

    private static void StartMode(GameManager gm, string mode)
    {
        switch (mode)
        {
            case "standard": gm.FanfareAndStartGame(); break;
            case "double": gm.StartDoubleMode(); break;
            case "monster": gm.StartMonsterMode(); break;
            case "2p": gm.Start2PMode(); break;
            default: gm.Start0PMode(); break;
        }
    }

    /// <summary>A question gets a seeded yes or no; a notice or an info box is closed.</summary>
    private static void AnswerDialogs(GameManager gm, SeededRandom choices)
    {
        var dialog = gm.screens.dialog;
        if (dialog.panel.visibleInHierarchy)
        {
            // A visible ok button marks a question. Only then is a random value drawn, so the
            // answers depend on the seed and on the order of the questions.
            if (dialog.ok.visibleInHierarchy)
            {
                if (choices.Value() < 0.5f) dialog.ok.Click();
                else dialog.cancel.Click();
            }
            else if (!dialog.bigOk.Click())
            {
                gm.CloseDialogBoxes();
            }
        }
        if (gm.screens.infoBox.visibleInHierarchy) gm.CloseDialogBoxes();
    }

    /// <summary>The player's turn, taken by the AI and closed as the skip control would close it.</summary>
    private static void TakePlayerTurn(GameManager gm)
    {
        // The caller has checked that the queue is not empty; its head is the actor whose turn is
        // waiting.
        var actor = gm.turnQueue[0];
        var acted = actor.ExecuteAIDrivenTurn(true);
        gm.HandleAfterTurnTaken(acted);
    }

    /// <summary>States the rules never allow: two actors on a cell, an actor off the board or inside rubble it cannot pass, more hit points than its maximum, a queue entry that is not in the game.</summary>
    public static void CheckBoard(GameManager gm, PlayedGame result)
    {
        Span<bool> taken = stackalloc bool[GameManager.NUM_COLS * GameManager.NUM_ROWS];
        foreach (var a in gm.players)
        {
            if (a is null || a.isDestroyed || !a.isActive) continue;
            var p = a.state.position;
            // An actor off the board is skipped after this report, because its cell would give a
            // wrong or out-of-range index into taken.
            if (!GameManager.IsInsideBoard(p)) { result.breaches.Add($"board {gm.levelNo}: {a} stands off the board at {p}"); continue; }
            // Numbers the cells column by column: with 11 rows, cell (2, 3) becomes 2 * 11 + 3 =
            // 25.
            var i = p.x * GameManager.NUM_ROWS + p.y;
            // Reported for each actor after the first, so three on one cell give two breaches. A
            // state that lasts is reported again after each AI turn.
            if (taken[i]) result.breaches.Add($"board {gm.levelNo}: two actors on {p}");
            taken[i] = true;
            if (!a.canPhase && StandsInRubble(gm, p))
                result.breaches.Add($"board {gm.levelNo}: {a} stands in rubble at {p}");
            if (a.state.hp > a.state.maxHP) result.breaches.Add($"board {gm.levelNo}: {a} has {a.state.hp} of {a.state.maxHP} hit points");
        }
        foreach (var q in gm.turnQueue)
            if (!gm.players.Contains(q)) result.breaches.Add($"board {gm.levelNo}: {q} is queued but not in the game");
    }

    private static bool StandsInRubble(GameManager gm, GridPos p)
    {
        // Demolished obstacles are only deactivated and may still be among the children, hence the
        // activeInHierarchy test.
        foreach (var member in gm.boardHolder.children)
            if (member.behaviour is Obstacle o && member.activeInHierarchy && o.cell == p) return true;
        return false;
    }
}
