using System.Diagnostics;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.Simulation;

/// <summary>What to play: how many games, from which seed, in which mode, and where to stop.</summary>
/// <remarks>Games start on board 1 unless a start board is given; 0 spreads them over 1..30 by each game's seed, as the fuzz runner does.</remarks>
public sealed record PlayOptions(int games = 1, int seed = 1, string mode = "standard", int maxBoards = 0, string? jsonFile = null, int startBoard = 1, int resumeEvery = 0)
{
    /// <summary>How many games are played at once; 0 (the default) plays one per core.</summary>
    public int jobs { get; init; }

    /// <summary>A roster file to play with instead of the shipped one, so a change can be tried without a build.</summary>
    public string? rosterFile { get; init; }

    /// <summary>The modes; by default the standard one, whose party turns wait for a player, as whom the runner decides.</summary>
    public static readonly string[] Modes = ["0p", "standard", "double", "monster", "2p"];
}

/// <summary>One game's outcome.</summary>
public sealed class PlayedGame
{
    public int seed;
    /// <summary>Times the game was closed and resumed from its saved game (with a resume interval).</summary>
    public int resumes;
    public int startBoard = 1;
    public int boardReached;
    public int turns;
    public string ending = "";
    public int itemsFound;
    public int itemsUsed;
    /// <summary>Item presses without effect: the item was kept and the turn went on.</summary>
    public int itemsKept;
    public int escapes;
    /// <summary>The monsters that joined the party, by name, in order.</summary>
    public List<string> recruits = [];
    public int recruitsRefused;
    public bool macGuffinTaken;
    public bool leftDungeon;
    /// <summary>Items found and used with effect, by item slot.</summary>
    public int[] foundBySlot = [];
    public int[] usedBySlot = [];
    public string error = "";
    /// <summary>Why a game ended without an end of its own (a stalemate), when it did.</summary>
    public string note = "";
    public List<string> breaches = [];
    /// <summary>Party members taken out, by the type that landed the blow.</summary>
    public Dictionary<string, int> partyMembersTakenOutBy = [];

    /// <summary>The game's line in the run's listing.</summary>
    public string Line(int number) =>
        FormattableString.Invariant($"game {number} (seed {seed}): board {boardReached}, {turns} turns, {ending}; items {itemsFound} found, {itemsUsed} used; ")
        + FormattableString.Invariant($"{escapes} escapes; joined: {(recruits.Count == 0 ? "nobody" : string.Join(", ", recruits))}")
        + (macGuffinTaken ? "; MacGuffin taken" : "") + (leftDungeon ? "; left the dungeon" : "")
        + (note.Length > 0 ? $" — {note}" : "")
        + (error.Length > 0 ? $" — error: {error}" : "")
        + (breaches.Count > 0 ? $" — breach: {breaches[0]}" : "");
}

/// <summary>Whole games headless in virtual time; a waiting turn is decided by <see cref="PlayerChoices"/>
/// and the AI's move, and the board is checked after every AI turn.</summary>
public static class PlayRunner
{
    /// <summary>A game that goes this long in virtual time without an AI turn is stuck.</summary>
    public const double STALL_SECONDS = 120;

    /// <summary>No game is played beyond this much virtual time.</summary>
    public const double MAX_GAME_SECONDS = 6 * 3600;

    /// <summary>Turns with nobody falling, arriving or leaving before a game is a stalemate (rubble can keep the
    /// sides apart for good while an unkillable ally trades blows with a drainer); not an error.</summary>
    public const int STALEMATE_TURNS = 5000;

    /// <summary>Plays the games on <c>jobs</c> threads and tells each game's line as soon as every game before it
    /// has been told; <paramref name="eachGame"/> sees the games in the same order. Only the totals are kept.</summary>
    public static PlayReport Run(PlayOptions options, GameContent content, TextWriter output, Action<PlayedGame>? eachGame = null)
    {
        var jobs = Math.Clamp(options.jobs > 0 ? options.jobs : Environment.ProcessorCount, 1, options.games);
        var report = new PlayReport();
        var aiTicks = new TickHistogram();
        long allocated = 0;
        // The games finished but not yet told, because one with a lower number is still playing.
        var waiting = new Dictionary<int, PlayedGame>();
        var nextToTell = 0;
        var nextToPlay = -1;
        Exception? failure = null;
        // Every game keeps its files in memory: it starts with none, and nothing it saves touches the disk.
        var clock = Stopwatch.StartNew();
        // Each game builds its own engine and controller and takes its seed from its number, so the
        // games are independent and the totals are the same whatever the number of jobs.
        // The first game is played alone: the code a game runs is compiled once, by one job, instead of every other
        // job waiting on the compiler for the same methods at the same moments.
        using var firstPlayed = new ManualResetEventSlim(jobs == 1);
        void Work(bool first)
        {
            var ticks = new TickHistogram();
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                if (!first) firstPlayed.Wait();
                for (int g; (g = Interlocked.Increment(ref nextToPlay)) < options.games;)
                {
                    var result = PlayOne(options, content, unchecked(options.seed + g), ticks);
                    if (first) firstPlayed.Set();
                    lock (waiting)
                    {
                        waiting.Add(g, result);
                        while (waiting.Remove(nextToTell, out var next))
                        {
                            report.Add(next);
                            output.WriteLine(next.Line(++nextToTell));
                            eachGame?.Invoke(next);
                        }
                    }
                }
            }
            catch (Exception e)
            {
                // Only the runner's own faults get here (a game's are its result); stop the other jobs too.
                Interlocked.CompareExchange(ref failure, e, null);
                Interlocked.Exchange(ref nextToPlay, options.games);
            }
            finally
            {
                // Whatever became of it, the other jobs do not wait for a first game any longer.
                if (first) firstPlayed.Set();
            }
            Interlocked.Add(ref allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            lock (aiTicks) aiTicks.Add(ticks);
        }
        var threads = Enumerable.Range(0, jobs).Select(j => new Thread(() => Work(first: j == 0))).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        clock.Stop();
        if (failure is not null) throw new InvalidOperationException("The play runner failed: " + failure.Message, failure);

        report.Finish();
        report.Timed(clock.Elapsed.TotalSeconds, jobs);
        report.bytesPerTurn = report.turns > 0 ? (double)allocated / report.turns : 0;
        report.aiTurnMedianMicroseconds = aiTicks.Percentile(0.5) * 1e6 / Stopwatch.Frequency;
        report.aiTurnP99Microseconds = aiTicks.Percentile(0.99) * 1e6 / Stopwatch.Frequency;

        foreach (var line in report.Lines()) output.WriteLine(line);
        if (options.jsonFile is not null)
        {
            var full = Path.GetFullPath(options.jsonFile);
            var folder = new DataFolder(Path.GetDirectoryName(full)!);
            if (!folder.Write(Path.GetFileName(full), Json.Serialize(report)))
                output.WriteLine($"Could not write {options.jsonFile}.");
        }
        if (options.resumeEvery > 0)
            output.WriteLine($"resumes: {report.resumes} (every {options.resumeEvery} player-driven turns), each compared whole with the game before it");
        output.WriteLine(report.Summary());
        return report;
    }

    /// <summary>The board and how many stand on it, in one number.</summary>
    private static long BoardSignature(GameManager gm)
    {
        var standing = 0;
        foreach (var a in gm.players)
            if (a is not null) standing++;
        return gm.levelNo * 1000L + standing;
    }

    /// <summary>The board and who is on it, in one line, for a game that could not end.</summary>
    private static string Picture(GameManager gm) =>
        "the board, top row first: " + FuzzRunner.Render(gm).TrimEnd().ReplaceLineEndings(" / ")
        + "; on it: " + string.Join(", ", gm.players.OfType<Actor>().Select(a =>
            FormattableString.Invariant($"{a.state.name} at {a.state.position} {a.state.hp}/{a.state.maxHP}{(a.state.isPlayerControlled ? " (party)" : "")}")));

    /// <summary><paramref name="watch"/> sees the controller before the game starts; <paramref name="dataDir"/> is
    /// emptied first (without one, the game's files are kept in memory).</summary>
    public static PlayedGame PlayOne(PlayOptions options, GameContent content, int seed, TickHistogram? aiTicks = null, Action<GameManager>? watch = null, string? dataDir = null)
    {
        var result = new PlayedGame { seed = seed };
        if (dataDir is not null) RunFolder.Empty(dataDir);
        try
        {
            var data = dataDir is null ? new DataFolder(new MemoryFiles()) : new DataFolder(dataDir) { flushesToDisk = false };
            var engine = new Engine(data, new SilentAudio(), LocalTime.Fixed(new DateTime(2024, 3, 7, 12, 0, 0)), new SeededRandom(seed));
            var host = new GameHost(engine, content);
            // The runner's own generator: the player's choices never draw from the game's.
            var tally = new GameTally();
            var losses = new PartyLosses();
            var player = new PlayerChoices(new SeededRandom(seed ^ 0x1A2B3C), tally);
            var started = false;
            var lastTurnAt = 0.0;
            var turnNo = 0;
            long boardSignature = 0;
            var unchangedTurns = 0;
            void Watch(GameManager gm)
            {
                gm.playSounds = false;
                gm.useAnimations = false;
                gm.makesMarkers = false;  // nothing draws them
                gm.makesPictures = false; // nor the actors' outlines, shimmer and health bars
                gm.engine.scene.keepsBursts = false; // nor the particles
                gm.keepsNarrative = false; // nobody reads it; the fragments are still heard
                gm.timeToNextTurn = 0;    // no pause between turns: the same game, sooner
                gm.aiTurnObserver = (actor, ticks) =>
                {
                    result.turns++;
                    aiTicks?.Add(ticks);
                    lastTurnAt = engine.clock.time;
                    CheckBoard(gm, result);
                    var signature = BoardSignature(gm);
                    unchangedTurns = signature == boardSignature ? unchangedTurns + 1 : 0;
                    boardSignature = signature;
                };
                gm.TurnEnded += _ => turnNo++;
                tally.Watch(gm);
                losses.Watch(gm);
                watch?.Invoke(gm);
            }
            host.afterStartUp = gm =>
            {
                // A reload after the game: nothing more to start. A reload to resume: watch the resumed game.
                if (started)
                {
                    if (options.resumeEvery > 0) Watch(gm);
                    return;
                }
                started = true;
                Watch(gm);
                gm.baseSeed = seed;
                gm.PrepForNewGame();
                gm.PlaceRandomParty();
                gm.levelNo = result.startBoard = FuzzRunner.StartBoardOf(seed, options.startBoard);
                StartMode(gm, options.mode);
            };
            try
            {
                engine.LoadScene();

                var loads = engine.sceneLoads;
                var playerTurns = 0;
                var step = HeadlessDriver.DEFAULT_STEP;
                double elapsed = 0;
                while (true)
                {
                    var gm = host.game;
                    // The game is over once the reload is due: the seconds until it change nothing.
                    if (engine.sceneLoads != loads || gm.loop.IsInvoking(nameof(GameManager.DoSceneLoad))) { result.ending = EndingOf(tally); break; }
                    result.boardReached = Math.Max(result.boardReached, gm.levelNo);
                    if (options.maxBoards > 0 && gm.levelNo - result.startBoard >= options.maxBoards)
                    {
                        result.boardReached = result.startBoard + options.maxBoards - 1;
                        result.ending = "board limit";
                        break;
                    }
                    player.AnswerBoxes(gm);
                    if (gm.isReadingPlayerInput && gm.turnQueue.Count > 0 && !player.DecideBeforeMove(gm, turnNo))
                    {
                        if (options.resumeEvery > 0 && ++playerTurns % options.resumeEvery == 0)
                        {
                            // Closed and reopened: the scene is reloaded and the saved game resumed, and must be the same game.
                            var resumed = ResumeCheck.ReloadAndResume(gm, out var differences, out var problem);
                            if (resumed is null) { result.ending = "not resumed"; result.error = "the saved game did not resume: " + problem; break; }
                            result.resumes++;
                            foreach (var d in differences) result.breaches.Add($"board {resumed.levelNo}: the resume changed {d}");
                            loads = engine.sceneLoads;
                            continue;
                        }
                        TakePlayerTurn(gm);
                    }
                    engine.Tick(step);
                    elapsed += step;
                    if (unchangedTurns >= STALEMATE_TURNS)
                    {
                        result.ending = "stalemate";
                        result.note = $"nobody fell, joined or left for {STALEMATE_TURNS} turns on board {gm.levelNo}; " + Picture(gm);
                        break;
                    }
                    if (elapsed - lastTurnAt > STALL_SECONDS || elapsed > MAX_GAME_SECONDS)
                    {
                        result.ending = "stalled";
                        result.error = (elapsed > MAX_GAME_SECONDS
                                ? $"still going after {MAX_GAME_SECONDS / 3600:F0} h of game time on board {gm.levelNo}"
                                : $"no turn for {STALL_SECONDS:F0} s of game time on board {gm.levelNo}")
                            + "; " + Picture(gm);
                        break;
                    }
                }
            }
            finally
            {
                result.itemsFound = tally.itemsFound;
                result.itemsUsed = tally.itemsUsed;
                result.itemsKept = tally.itemsKept;
                result.foundBySlot = tally.found;
                result.usedBySlot = tally.used;
                result.escapes = tally.escapes;
                result.recruits = tally.recruits;
                result.recruitsRefused = tally.recruitsRefused;
                result.macGuffinTaken = tally.macGuffinTaken;
                result.leftDungeon = tally.leftDungeon;
                result.partyMembersTakenOutBy = losses.byType;
            }
        }
        catch (Exception e)
        {
            result.ending = "exception";
            result.error = e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" ");
        }
        return result;
    }

    private static string EndingOf(GameTally tally) => tally.Ending() is { Length: > 0 } e ? e : "game over";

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

    /// <summary>The player's turn, taken by the AI and closed as the skip control would close it.</summary>
    private static void TakePlayerTurn(GameManager gm)
    {
        var actor = gm.turnQueue[0];
        var acted = actor.ExecuteAIDrivenTurn(true);
        gm.HandleAfterTurnTaken(acted);
    }

    /// <summary>States the rules never allow: two actors on a cell, an actor off the board or inside rubble it cannot pass, more hit points than its maximum, a queue entry that is not in the game.</summary>
    public static void CheckBoard(GameManager gm, PlayedGame result)
    {
        Span<bool> taken = stackalloc bool[GameManager.NUM_COLS * GameManager.NUM_ROWS];
        // The cells under standing rubble, found once for all the actors that cannot pass it.
        Span<bool> rubble = stackalloc bool[GameManager.NUM_COLS * GameManager.NUM_ROWS];
        var rubbleFound = false;
        foreach (var a in gm.players)
        {
            if (a is null || a.isDestroyed || !a.isActive) continue;
            var p = a.state.position;
            if (!GameManager.IsInsideBoard(p)) { result.breaches.Add($"board {gm.levelNo}: {a} stands off the board at {p}"); continue; }
            var i = p.x * GameManager.NUM_ROWS + p.y;
            if (taken[i]) result.breaches.Add($"board {gm.levelNo}: two actors on {p}");
            taken[i] = true;
            if (!a.canPhase && !rubbleFound)
            {
                FindRubble(gm, rubble);
                rubbleFound = true;
            }
            if (!a.canPhase && rubble[i])
                result.breaches.Add($"board {gm.levelNo}: {a} stands in rubble at {p}");
            if (a.state.hp > a.state.maxHP) result.breaches.Add($"board {gm.levelNo}: {a} has {a.state.hp} of {a.state.maxHP} hit points");
        }
        foreach (var q in gm.turnQueue)
            if (!IsIn(gm.players, q)) result.breaches.Add($"board {gm.levelNo}: {q} is queued but not in the game");
    }

    /// <summary>Whether the very actor is in the list (an actor is only ever equal to itself).</summary>
    private static bool IsIn(List<Actor?> actors, Actor actor)
    {
        foreach (var a in actors)
            if (ReferenceEquals(a, actor)) return true;
        return false;
    }

    private static void FindRubble(GameManager gm, Span<bool> rubble)
    {
        var members = gm.boardHolder.children;
        for (var i = 0; i < members.Count; i++)
            if (members[i].behaviour is Obstacle o && GameManager.IsInsideBoard(o.cell) && members[i].activeInHierarchy)
                rubble[o.cell.x * GameManager.NUM_ROWS + o.cell.y] = true;
    }
}
