using System.Text;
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

    public bool ok => breaches.Count == 0;

    /// <summary>The one summary line.</summary>
    public string Summary() =>
        $"fuzz: {games} games, {turns} turns, {boardsWon} boards won, {gamesEnded} games ended, "
        + $"{boardsMadeByRunner} boards laid out by the runner, {breaches.Count} breaches";
}

/// <summary>
/// Plays two-player games in which every player-driven turn is a seeded random choice among the
/// valid taps and the skip, and checks the board's rules after every turn: one actor per cell, no
/// actor off the board or on rock it cannot pass, no more hit points than the maximum, and a turn
/// queue of live actors, each once, with exactly one pending end of turn. Headless; virtual time.
/// </summary>
public sealed class FuzzRunner
{
    public const double FRAME = 1.0 / 60.0;

    /// <summary>Frames without a waiting turn or a scheduled call after which a game counts as stalled.</summary>
    public const int STALL_FRAMES = 60 * 30;

    /// <summary>Frames (virtual time) one game may take at most.</summary>
    public const long MAX_FRAMES = 60L * 60 * 60;

    /// <summary>A game stops after this many boards, so that a strong party cannot run forever.</summary>
    public int maxBoards = 20;

    private readonly Actor[] _templates;
    private readonly string _dataDir;

    /// <param name="templates">The roster to play with.</param>
    /// <param name="dataDir">A scratch data folder; the games write their options and saves there.</param>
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

    /// <summary>Plays one game into the report.</summary>
    public void RunGame(int seed, int maxTurns, FuzzReport report)
    {
        report.games++;
        var engine = new Engine(new DataFolder(_dataDir), new SilentAudio(), LocalTime.Fixed(new DateTime(2024, 3, 7, 12, 0, 0)), new SeededRandom(seed));
        engine.sceneBuilder = e =>
        {
            var g = new GameManager(e, _templates);
            g.StartUp();
            return g;
        };
        engine.LoadScene();
        var gm = (GameManager)engine.game!;
        var choices = new SeededRandom(unchecked(seed * 31 + 7));
        var turn = 0;

        void Breach(string what) => report.breaches.Add(new FuzzBreach(seed, gm.levelNo, turn, what, Render(gm)));

        gm.turnEnded += _ =>
        {
            turn++;
            report.turns++;
            foreach (var what in CheckInvariants(gm)) Breach(what);
        };

        try
        {
            gm.timeToNextTurn = 0;
            gm.baseSeed = seed;
            gm.PrepForNewGame();
            gm.PlaceRandomParty();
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
                if (AnswerBoxes(gm, choices)) continue;
                if (engine.sceneLoads != loadsAtStart || gm.loop.IsInvoking(nameof(GameManager.DoSceneLoad)))
                {
                    report.gamesEnded++;
                    break;
                }
                if (gm.levelNo > maxBoards) break;
                if (gm.isReadingPlayerInput)
                {
                    PlayRandomCommand(gm, choices);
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
            report.boardsWon += Math.Max(0, gm.levelNo - 1);
        }
        catch (Exception e)
        {
            Breach("exception: " + e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace);
        }
        finally
        {
            report.spellStats.Add(gm.spellStats);
        }
    }

    /// <summary>Answers a shown dialog at random and closes an info box, as a player would. True when it did.</summary>
    private static bool AnswerBoxes(GameManager gm, SeededRandom choices)
    {
        var screens = gm.screens;
        if (screens.dialogBox.visible)
        {
            var dialog = screens.dialog;
            if (dialog.ok.visible && choices.Range(0, 2) == 0) dialog.ok.Click();
            else if (dialog.cancel.visible) dialog.cancel.Click();
            else dialog.bigOk.Click();
            if (screens.dialogBox.visible) gm.CloseDialogBoxes();
            return true;
        }
        if (screens.infoBox.visible || screens.inGameMenu.visible || screens.optionsMenu.visible)
        {
            screens.optionsMenu.Hide();
            gm.CloseDialogBoxes();
            return true;
        }
        return false;
    }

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
