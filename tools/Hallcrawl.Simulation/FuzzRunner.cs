using System.Text;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.Simulation;

/// <summary>One broken rule found by the fuzz runner: where, when and what.</summary>
public sealed record FuzzBreach(int seed, int board, int turn, string what, string layout)
{
    public override string ToString() => $"seed {seed}, board {board}, turn {turn}: {what}\n{layout}";
}

/// <summary>What a fuzz run found.</summary>
public sealed class FuzzReport
{
    public int games;
    public long turns;
    public int boardsWon;
    public int gamesEnded;
    /// <summary>Boards that the runner had to lay out itself because the game placed no monster.</summary>
    public int boardsMadeByRunner;
    public readonly List<FuzzBreach> breaches = [];

    /// <summary>Spells cast and idle actions used or declined, over all games.</summary>
    public readonly SpellStats spellStats = new();

    /// <summary>Games by the board they started on.</summary>
    public readonly SortedDictionary<int, int> startBoards = [];

    /// <summary>Items found and used, escapes, recruits and MacGuffins, over all games.</summary>
    public int itemsFound, itemsUsed, itemsKept, escapes, recruits, recruitsRefused, macGuffinsTaken, dungeonsLeft;

    /// <summary>Games closed and resumed from their saved game in the middle (with a resume interval).</summary>
    public int resumes;

    public bool ok => breaches.Count == 0;

    public string Summary() =>
        $"fuzz: {games} games, {turns} turns, {boardsWon} boards won, {gamesEnded} games ended, "
        + $"{boardsMadeByRunner} boards laid out by the runner, {itemsFound} items found, {itemsUsed} used ({itemsKept} kept), "
        + $"{escapes} escapes, {recruits} recruits ({recruitsRefused} refused), {macGuffinsTaken} MacGuffins taken, "
        + $"{dungeonsLeft} dungeons left, {(resumes > 0 ? $"{resumes} resumes, " : "")}{breaches.Count} breaches";

    public void Add(GameTally t)
    {
        itemsFound += t.itemsFound;
        itemsUsed += t.itemsUsed;
        itemsKept += t.itemsKept;
        escapes += t.escapes;
        recruits += t.recruits.Count;
        recruitsRefused += t.recruitsRefused;
        if (t.macGuffinTaken) macGuffinsTaken++;
        if (t.leftDungeon) dungeonsLeft++;
    }
}

/// <summary>Two-player games of seeded random taps, skips, escapes and items, with the board's rules
/// (<see cref="CheckInvariants"/>) checked after every turn.</summary>
public sealed class FuzzRunner
{
    public const double FRAME = 1.0 / 60.0;

    /// <summary>Frames without a waiting turn or a scheduled call after which a game counts as stalled.</summary>
    public const int STALL_FRAMES = 60 * 30;

    /// <summary>Frames (virtual time) one game may take at most.</summary>
    public const long MAX_FRAMES = 60L * 60 * 60;

    /// <summary>A game stops after this many boards, so that a strong party cannot run forever.</summary>
    public int maxBoards = 20;

    /// <summary>Deepest board a spread start draws.</summary>
    public const int SPREAD_MAX_BOARD = 30;

    /// <summary>0 spreads the starts over 1..<see cref="SPREAD_MAX_BOARD"/> by seed, so deep boards come up
    /// although few games get far; the game generates the board as on arriving there.</summary>
    public int startBoard;

    /// <summary>Every this many player-driven turns (0: never) the game is closed, resumed and compared.</summary>
    public int resumeEvery;

    private readonly Actor[] _templates;
    private readonly string _dataDir;

    /// <param name="dataDir">A scratch folder for the games' options and saves.</param>
    public FuzzRunner(Actor[] templates, string dataDir)
    {
        _templates = templates;
        _dataDir = dataDir;
    }

    /// <summary>Plays <paramref name="games"/> games with the seeds seed, seed + 1, …</summary>
    public FuzzReport Run(int games, int seed, int maxTurns)
    {
        var report = new FuzzReport();
        for (var i = 0; i < games; i++) RunGame(unchecked(seed + i), maxTurns, report);
        return report;
    }

    public void RunGame(int seed, int maxTurns, FuzzReport report)
    {
        report.games++;
        var gm = ResumeCheck.NewScene(_templates, new DataFolder(_dataDir) { flushesToDisk = false }, seed, new DateTime(2024, 3, 7, 12, 0, 0));
        var engine = gm.engine;
        var choices = new SeededRandom(unchecked(seed * 31 + 7));
        var start = StartBoardOf(seed, startBoard);
        report.startBoards[start] = report.startBoards.GetValueOrDefault(start) + 1;
        var tally = new GameTally();
        tally.Watch(gm);
        var player = new PlayerChoices(choices, tally);
        var turn = 0;

        void Breach(string what) => report.breaches.Add(new FuzzBreach(seed, gm.levelNo, turn, what, Render(gm)));

        void Watch(GameManager g)
        {
            g.TurnEnded += _ =>
            {
                turn++;
                report.turns++;
                foreach (var what in CheckInvariants(gm)) Breach(what);
            };
            report.spellStats.Watch(g);
        }
        Watch(gm);
        var playerTurns = 0;

        try
        {
            gm.timeToNextTurn = 0;
            gm.baseSeed = seed;
            gm.PrepForNewGame();
            gm.PlaceRandomParty();
            gm.levelNo = start;
            gm.Start2PMode();
            var loadsAtStart = engine.sceneLoads;
            var idleFrames = 0;
            long frames = 0;
            while (turn < maxTurns && report.breaches.Count < 20)
            {
                if (++frames > MAX_FRAMES)
                {
                    Breach("the game ran out of time without reaching its turn limit");
                    break;
                }
                if (player.AnswerBoxes(gm)) continue;
                if (engine.sceneLoads != loadsAtStart || gm.loop.IsInvoking(nameof(GameManager.DoSceneLoad)))
                {
                    report.gamesEnded++;
                    break;
                }
                if (gm.levelNo - start >= maxBoards) break;
                if (gm.isReadingPlayerInput)
                {
                    if (resumeEvery > 0 && ++playerTurns % resumeEvery == 0)
                    {
                        var resumed = ResumeCheck.ReloadAndResume(gm, out var differences, out var problem, g => g.timeToNextTurn = 0);
                        if (resumed is null) { Breach("the saved game did not resume: " + problem); break; }
                        report.resumes++;
                        foreach (var d in differences) Breach("the resume changed " + d);
                        gm = resumed;
                        Watch(gm);
                        tally.Watch(gm);
                        loadsAtStart = engine.sceneLoads;
                        continue;
                    }
                    if (!player.DecideBeforeMove(gm, turn)) PlayRandomCommand(gm, choices);
                    idleFrames = 0;
                    continue;
                }
                if (gm.state == State.GameLoop && gm.loop.TimeToNextCall() is null && !gm.isWaitingForTap)
                {
                    idleFrames++;
                    if (idleFrames > 3 && gm.turnQueue.Count == 0 && !gm.players.Exists(a => a is { isActive: true, state.isPlayerControlled: false }))
                    {
                        // The game placed no monster on this board: lay one out and start its turns.
                        LayOutBoard(gm);
                        report.boardsMadeByRunner++;
                        gm.CreateTurnQueue();
                        gm.StartNextTurn();
                        idleFrames = 0;
                    }
                    else if (idleFrames > STALL_FRAMES)
                    {
                        Breach($"the game stalled: no turn waits and nothing is scheduled ({gm.turnQueue.Count} in the queue, {gm.GetAllActorsOnSide(false).Count} monsters)");
                        break;
                    }
                }
                else
                {
                    idleFrames = 0;
                }
                engine.Tick(FRAME);
            }
            report.boardsWon += Math.Max(0, gm.levelNo - start);
        }
        catch (Exception e)
        {
            Breach("exception: " + e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace);
        }
        finally
        {
            report.Add(tally);
        }
    }

    /// <summary>The board a game starts on: the fixed one, or for 0 a draw from the game's seed in 1..<see cref="SPREAD_MAX_BOARD"/>.</summary>
    public static int StartBoardOf(int seed, int fixedBoard) =>
        fixedBoard > 0 ? fixedBoard : new SeededRandom(unchecked(seed ^ 0x5EED)).Range(1, SPREAD_MAX_BOARD + 1);

    /// <summary>A tap on one of the waiting actor's control cells, or the skip, chosen at random.</summary>
    private static void PlayRandomCommand(GameManager gm, SeededRandom choices)
    {
        var head = gm.turnQueue[0];
        var taps = new List<GridPos>(head.viableMoves.Keys);
        var pick = choices.Range(0, taps.Count + 1);
        if (pick == taps.Count) gm.SkipPlayerTurn();
        else gm.ClickForTakeTurn(taps[pick]);
        if (gm.isReadingPlayerInput && gm.turnQueue.Count > 0 && gm.turnQueue[0] == head)
            gm.SkipPlayerTurn(); // the tap was refused (a valid key always carries a turn out)
    }

    /// <summary>The rules that every turn must leave intact. Answers one line per broken rule.</summary>
    public static List<string> CheckInvariants(GameManager gm)
    {
        var problems = new List<string>();
        var cells = new Dictionary<GridPos, Actor>();
        foreach (var a in gm.players)
        {
            if (a is null || !a.isActive) continue;
            var p = a.state.position;
            if (cells.TryGetValue(p, out var other)) problems.Add($"{a} and {other} share the cell {p}");
            else cells[p] = a;
            if (!GameManager.IsInsideBoard(p)) problems.Add($"{a} is off the board at {p}");
            if (!a.canPhase && HasObstacle(gm, p)) problems.Add($"{a} stands on rock at {p}");
            if (a.state.hp > a.state.maxHP) problems.Add($"{a} has {a.state.hp} of {a.state.maxHP} HP");
        }
        var seen = new HashSet<Actor>();
        foreach (var q in gm.turnQueue)
        {
            if (!q.isActive) problems.Add($"{q} is in the turn queue but gone");
            if (!seen.Add(q)) problems.Add($"{q} is in the turn queue twice");
            if (!gm.players.Contains(q)) problems.Add($"{q} is in the turn queue but not among the actors");
        }
        var pending = gm.loop.PendingCount(nameof(GameManager.WaitForTurnEnd));
        if (pending > 1) problems.Add($"{pending} ends of turn are pending");
        return problems;
    }

    private static bool HasObstacle(GameManager gm, GridPos cell)
    {
        foreach (var member in gm.boardHolder.children)
        {
            if (member.behaviour is Actor || !member.hasCollider || !member.activeInHierarchy) continue;
            if (GridPos.Truncate(member.position) == cell) return true;
        }
        return false;
    }

    /// <summary>A few rocks and monsters, for a board that the game left empty.</summary>
    private static void LayOutBoard(GameManager gm)
    {
        var monsters = new List<int>();
        for (var i = 0; i < gm.actorTemplates.Length; i++)
            if (Roster.ClassOf(i) < 0 && gm.actorTemplates[i].canMove) monsters.Add(i);
        var rocks = gm.random.Range(3, 9);
        for (var i = 0; i < rocks; i++)
        {
            var cell = gm.FindRandomEmptySpot(0, -1, 2, GameManager.NUM_ROWS - 2);
            if (!cell.IsInvalid) gm.AddObstacleObject(cell, "rock");
        }
        var count = gm.random.Range(2, 6);
        for (var i = 0; i < count && monsters.Count > 0; i++)
        {
            var cell = gm.FindRandomEmptySpot(0, -1, 4, -1);
            if (cell.IsInvalid) continue;
            var actor = gm.PlaceActor(monsters[gm.random.Range(0, monsters.Count)], cell.x, cell.y, -1);
            actor.state.isPlayerControlled = false;
            if (actor.state.hp < 0) actor.state.hp = actor.state.maxHP;
        }
        foreach (var a in gm.players) if (a is not null && !a.state.isPlayerControlled) a.InitializeForNewBoard();
    }

    /// <summary>The board as text, top row first: '#' rock, 'P' party, 'M' monster, '.' empty.</summary>
    public static string Render(GameManager gm)
    {
        var sb = new StringBuilder();
        for (var y = GameManager.NUM_ROWS - 1; y >= 0; y--)
        {
            for (var x = 0; x < GameManager.NUM_COLS; x++)
            {
                var cell = new GridPos(x, y);
                var actor = gm.GetActorAt(cell);
                sb.Append(actor is not null ? (actor.state.isPlayerControlled ? 'P' : 'M') : HasObstacle(gm, cell) ? '#' : '.');
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
