using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;

namespace Hallcrawl.Replay;

/// <summary>
/// Plays a replay back on an engine through the game's own commands and checks every recorded save
/// and board. A step it cannot follow stops the playback with one line naming it; nothing is thrown.
/// Its game writes no replay of its own, so give it a scratch data folder.
/// </summary>
public sealed partial class ReplayPlayer
{
    /// <summary>Virtual seconds the game may run without reaching the next step before the playback gives up.</summary>
    public const double MAX_IDLE_SECONDS = 600;

    public readonly ReplayFile file;
    public readonly Engine engine;
    public GameManager game { get; private set; }

    /// <summary>The index of the next step.</summary>
    public int next { get; private set; }

    /// <summary>The one line that says why the playback stopped early, or null.</summary>
    public string? stopped { get; private set; }

    /// <summary>True once every step was played (the game ended, or waits where the replay ends).</summary>
    public bool finished { get; private set; }

    public bool done => finished || stopped is not null;

    /// <summary>"board N: hash" of every board begun, and the final state's hash once the game ended.</summary>
    public readonly List<string> boardHashes = [];
    public string? finalHash { get; private set; }

    /// <summary>The decisions carried out so far.</summary>
    public int decisions { get; private set; }

    /// <summary>
    /// The game was abandoned while it ran on its own (the monsters moving), at a moment no replay can place:
    /// the playback abandons it as soon as every earlier step is done, and its end state is not compared.
    /// </summary>
    public bool abandonedWhileRunning { get; private set; }

    /// <summary>
    /// The recording stops before its game ended (the game was killed, say) at a point after which no turn waits
    /// for a player (the AI plays both sides): the playback stopped where the recording does, rather than play on
    /// to whatever end the game would come to.
    /// </summary>
    public bool endsWithItsRecording { get; private set; }

    /// <summary>Then the state's hash where the recording ends, taken as its last line was played.</summary>
    public string? recordingEndHash { get; private set; }

    private double _idle;
    private bool _ended;

    public ReplayPlayer(ReplayFile file, Engine engine) : this(file, engine, spliced: false) { }

    /// <param name="spliced">The steps already leave out what was taken back (a take-back's own rebuild).</param>
    public ReplayPlayer(ReplayFile file, Engine engine, bool spliced)
    {
        if (!spliced) file.steps = TakeBacks.Spliced(file.steps);
        this.file = file;
        this.engine = engine;
        game = (GameManager)engine.game!;
    }

    /// <summary>Reads a replay file's text and starts playing it on the engine's title scene; the player stops at once on a bad file.</summary>
    public static ReplayPlayer? Open(string text, Engine engine, out string? problem)
    {
        var file = ReplayFile.Parse(text, out problem);
        if (file is null) return null;
        var p = new ReplayPlayer(file, engine);
        p.Start();
        return p;
    }

    /// <summary>Starts the recorded game on the title scene.</summary>
    public void Start()
    {
        var h = file.header;
        Attach(game);
        if (!Regex.IsMatch(h.saveFile, "^[A-Za-z0-9-]{1,32}$") || h.gameName.Length > 32)
        {
            Stop("the header's saved-game name or game name is not one the game makes");
            return;
        }
        var gm = game;
        gm.useRandomParty = h.challenge;
        gm.saveFile = h.saveFile;
        gm.gameName = h.gameName;
        if (file.steps.Count > 0 && file.steps[0].d == "resume")
        {
            next++;
            Resume(file.steps[0]);
            return;
        }
        foreach (var id in h.party)
            if (id >= gm.actorTemplates.Length || id < -1)
            {
                Stop($"the header's party has type {id}, which the roster does not have");
                return;
            }
        if (!h.party.Exists(id => id >= 0))
        {
            Stop("the header's party is empty");
            return;
        }
        if (h.members is { } members)
        {
            foreach (var m in members)
                if (m.typeId >= gm.actorTemplates.Length) { Stop($"the header's party has type {m.typeId}, which the roster does not have"); return; }
            gm.players.Clear();
            gm.boardGrid.Invalidate();
            var k = 0;
            foreach (var id in h.party)
            {
                if (id < 0) { gm.players.Add(null); continue; }
                // Each member exactly as the game began with it: the record replaces the template's whole.
                var record = members[k++].Clone();
                var actor = gm.PlaceActor(id, -1, -30, -1);
                actor.LoadFromState(record);
                actor.SetCell(record.position);
            }
            // The challenge's party is placed on the title, which queues it; the selection's slots do not.
            if (!h.challenge) gm.turnQueue.Clear();
        }
        else if (!h.challenge && h.party.Count == GameManager.STARTNG_PARTY_COUNT)
        {
            // An older replay names only the types: they go through the party slots as the player's choice did
            // (a monster gets its extra hit point there). The cells a look or a swap left are found at board 1.
            gm.PrepForNewGame();
            for (var i = 0; i < h.party.Count; i++)
                if (h.party[i] >= 0) gm.PlaceActor(h.party[i], -1, -30, i);
            _slotCells = true;
        }
        else
        {
            gm.players.Clear();
            gm.boardGrid.Invalidate();
            foreach (var id in h.party)
            {
                if (id < 0) gm.players.Add(null);
                else gm.PlaceActor(id, -1, -30, -1).state.isPlayerControlled = true;
            }
            if (!h.challenge) gm.turnQueue.Clear();
        }
        gm.playersControlledByAI = h.playersByAI;
        gm.monstersControlledByAI = h.monstersByAI;
        gm.doubleMode = h.doubleMode;
        gm.baseSeed = h.seed;
        gm.levelNo = 0;
        engine.random.SetSeed(h.seed);
        gm.FanfareAndStartGame();
    }

    /// <summary>Takes a fresh scene under control: no replay of its own, the recorded options, the checks.</summary>
    private void Attach(GameManager gm)
    {
        game = gm;
        var h = file.header;
        gm.recordReplays = false;
        foreach (var option in GameOptions.all)
            if (option.fromHeader is { } recorded) gm.PutOption(option, recorded(h));
        gm.walksOntoBoards = h.walkIn;
        gm.typedSeed = h.typedSeed;
        gm.BoardStarting += () => OnBoardStarting(gm);
        gm.GameEnding += () => OnGameEnding(gm);
        gm.TurnEnded += _ => OnTurnEnded(gm);
    }

    /// <summary>
    /// The next step is one pressed while the game ran on its own, placed by the state it was pressed in (written
    /// since that state was kept; older replays place it as soon as every earlier step is done).
    /// </summary>
    private bool PlacedByState => Peek is { h: not null, d: "coverage" or "abandon" } step && (step.d == "coverage" || step.n == 1);

    /// <summary>Whether the game stands in the state the next step was pressed in.</summary>
    private bool AtPlacedState(GameManager gm) => gm.state == State.GameLoop && Peek!.b == gm.levelNo && ReplayFile.StateHash(gm) == Peek.h;

    /// <summary>The next step waits for the game to stand in the state it was pressed in: a driver should look after every tick.</summary>
    public bool waitsForState => !done && engine.game == game && PlacedByState;

    /// <summary>Carries out the step that waits for its state when the game now stands in it; false otherwise.</summary>
    public bool PlaceIfDue()
    {
        if (!waitsForState || !AtPlacedState(game)) return false;
        PlacedStep(game);
        return true;
    }

    /// <summary>A turn has just ended: a step placed by its state may fall here, before the next turn can begin.</summary>
    private void OnTurnEnded(GameManager gm)
    {
        if (done || gm != game || !PlacedByState || !AtPlacedState(gm)) return;
        PlacedStep(gm);
    }

    /// <summary>Carries out the step pressed while the game ran on its own, where the game stands in the state it was pressed in.</summary>
    private void PlacedStep(GameManager gm)
    {
        var step = Peek!;
        if (step.d == "coverage") { Apply(step); return; }
        next++;
        decisions++;
        _idle = 0;
        gm.Submit(PlayerCommand.Abandon);
    }

    /// <summary>True when the next step is a decision the game stands ready for: a watcher may wait a moment before it is carried out.</summary>
    public bool decisionDue
    {
        get
        {
            if (done || Peek is not { } step || Array.IndexOf(ReplayFile.DECISIONS, step.d) < 0 || step.d == "option") return false;
            var gm = game;
            if (engine.game != gm) return false;
            // A question waits for the next step; a notice, a box or a menu is put away first.
            if (gm.CanRun(PlayerCommand.Ok) is null) return true;
            if (gm.CanRun(PlayerCommand.Acknowledge) is null || gm.CanRun(PlayerCommand.Dismiss) is null) return false;
            return (gm.isReadingPlayerInput && gm.turnQueue.Count > 0) || gm.isWaitingForTap;
        }
    }

    private ReplayStep? Peek => next < file.steps.Count ? file.steps[next] : null;

    private void OnBoardStarting(GameManager gm)
    {
        if (done) return;
        var hash = ReplayFile.StateHash(gm);
        boardHashes.Add(string.Create(CultureInfo.InvariantCulture, $"board {gm.levelNo}: {hash}"));
        if (RunningAbandonDue && !PlacedByState) { EndAtRunningAbandon(); return; }
        if (Peek is not { d: "board" } step)
        {
            if (Peek is { } other) Stop($"board {gm.levelNo} began before line {next + 2} ({other}, board {other.b}, turn {other.t})");
            return;
        }
        if (step.b == gm.levelNo && step.h != hash && _slotCells && FindSlotCells(gm, step.h!) is string found)
        {
            hash = found;
            boardHashes[^1] = string.Create(CultureInfo.InvariantCulture, $"board {gm.levelNo}: {hash}");
        }
        _slotCells = false;
        if (step.b != gm.levelNo || step.h != hash) { Stop(Mismatch(step, $"board {gm.levelNo} began with another state")); return; }
        next++;
        // The board's line is the last: it stops here, as the board begins, whatever the frames' lengths.
        if (Peek is null && EndsWithItsRecording(gm)) recordingEndHash = hash;
    }

    /// <summary>An older replay's party made again through the slots, whose cells are not recorded.</summary>
    private bool _slotCells;

    /// <summary>
    /// A member made by the add buttons stands on (−1, −30), one remade by a look or a swap on (−1, −1); the
    /// cell is forgotten once the party walks in, but the first board's hash holds it. Tries each mix.
    /// </summary>
    private static string? FindSlotCells(GameManager gm, string wanted)
    {
        var party = gm.players.FindAll(a => a is not null);
        for (var mask = 1; mask < 1 << party.Count; mask++)
        {
            for (var i = 0; i < party.Count; i++) party[i]!.SetCell(new GridPos(-1, (mask >> i & 1) == 1 ? -1 : -30));
            if (ReplayFile.StateHash(gm) == wanted) return wanted;
        }
        foreach (var a in party) a!.SetCell(new GridPos(-1, -30));
        return null;
    }

    private void OnGameEnding(GameManager gm)
    {
        if (done) return;
        finalHash = ReplayFile.StateHash(gm);
        _ended = true;
        if (abandonedWhileRunning || (RunningAbandonDue && !PlacedByState))
        {
            // Where the recorded game was abandoned is not known to the turn: its end is not compared.
            EndAtRunningAbandon();
            return;
        }
        if (Peek is not { d: "end" } step)
        {
            if (Peek is { } other) Stop($"the game ended on board {gm.levelNo} before line {next + 2} ({other}, board {other.b}, turn {other.t})");
            return;
        }
        if (step.h != finalHash) { Stop(Mismatch(step, "the game ended in another state")); return; }
        next++;
        // Nothing the scene does after its end belongs to the replay.
        if (Peek is null) finished = true;
    }

    /// <summary>
    /// Past the last line of a recording whose game never ended, where no turn will wait where the recording could
    /// have been left (the AI plays both sides): what the game would do next was never played, so the playback ends.
    /// </summary>
    private bool EndsWithItsRecording(GameManager gm)
    {
        if (_ended || gm.state != State.GameLoop || !gm.playersControlledByAI || !gm.monstersControlledByAI) return false;
        endsWithItsRecording = true;
        finished = true;
        return true;
    }

    private bool RunningAbandonDue => Peek is { d: "abandon", n: 1 };

    /// <summary>Skips the rest (the abandon, its answer and the end, whose state was taken at a moment the playback cannot meet).</summary>
    private void EndAtRunningAbandon()
    {
        abandonedWhileRunning = true;
        next = file.steps.Count;
        finished = true;
    }

    private bool Stop(string why)
    {
        stopped ??= why;
        return true;
    }

    private string Mismatch(ReplayStep step, string what) =>
        string.Create(CultureInfo.InvariantCulture, $"line {file.steps.IndexOf(step) + 2} ({step}) on board {step.b}, turn {step.t}: {what}");

    /// <summary>Does what is due now (a box answered, a decision carried out, a save checked); false when the caller should just tick the engine.</summary>
    public bool Pump()
    {
        if (done) return false;
        // The game ended where the replay says it did: what its scene shows after that (the summary, the title) is not part of it.
        if (_ended && Peek is null) { finished = true; return true; }
        if (engine.game != game)
        {
            Attach((GameManager)engine.game!);
            if (_ended || Peek is null) finished = true;
            return true;
        }
        var gm = game;
        var step = Peek;
        // A notice decides nothing: it is acknowledged wherever it shows.
        if (gm.Submit(PlayerCommand.Acknowledge) is null) return true;
        if (gm.CanRun(PlayerCommand.Ok) is null)
        {
            if (step is { d: "ok" or "cancel" or "close" })
            {
                next++;
                decisions++;
                _idle = 0;
                gm.Submit(step.d == "ok" ? PlayerCommand.Ok : step.d == "cancel" ? PlayerCommand.Cancel : PlayerCommand.Close);
                return true;
            }
            return Stop(step is null ? "the replay ends with a question open" : Mismatch(step, "a question is open: it must be answered first"));
        }
        // The info box and the menus are the watcher's: they are put away.
        if (gm.Submit(PlayerCommand.Dismiss) is null) return true;
        if (gm.state == State.GameLoop && engine.clock.timeScale == 0) { gm.ApplyTimeScale(); return true; }
        if (step is { d: "option" }) return Apply(step);
        if (PlacedByState)
        {
            if (AtPlacedState(gm)) { PlacedStep(gm); return true; }
            // A turn that waits for the player cannot come before it: the game went another way.
            if ((gm.isReadingPlayerInput && gm.turnQueue.Count > 0) || (gm.isWaitingForTap && gm.state == State.GameLoop))
                return Stop(Mismatch(step!, "the game never stood in the state it was pressed in"));
            return false;
        }
        // Written before the state was kept: with both sides played by the AI no turn waits for the player, so a
        // reach shown from the menu is shown as soon as its board is reached.
        if (step is { d: "coverage" } && gm.playersControlledByAI && gm.monstersControlledByAI && gm.state == State.GameLoop && step.b == gm.levelNo)
            return Apply(step);
        if (step is null && EndsWithItsRecording(gm))
        {
            recordingEndHash = ReplayFile.StateHash(gm);
            return true;
        }
        if (RunningAbandonDue && gm.state == State.GameLoop && step!.b == gm.levelNo)
        {
            // As soon as every earlier step is done: the moment the player pressed it is not in the replay.
            abandonedWhileRunning = true;
            next++;
            decisions++;
            _idle = 0;
            gm.Submit(PlayerCommand.Abandon);
            return true;
        }

        if (gm.isReadingPlayerInput && gm.turnQueue.Count > 0)
        {
            if (step is null) { finished = true; return true; }
            return Apply(step);
        }
        if (gm.isWaitingForTap && gm.state == State.GameLoop)
        {
            if (step is null) { finished = true; return true; }
            if (step.d != "advance") return Stop(Mismatch(step, $"the game waits for a tap to go on, on board {gm.levelNo}, turn {gm.playerTurnNo}"));
            return Apply(step);
        }
        return false;
    }

    /// <summary>Called by the driver after every tick: counts the time that passed without a step.</summary>
    public void Ran(double seconds)
    {
        if (done) return;
        _idle += seconds;
        if (_idle <= MAX_IDLE_SECONDS) return;
        var step = Peek;
        Stop(step is null
            ? $"the game did not end or wait within {MAX_IDLE_SECONDS} s after the last step"
            : Mismatch(step, $"the game did not come to it within {MAX_IDLE_SECONDS} s (it is on board {game.levelNo}, turn {game.playerTurnNo})"));
    }

    /// <summary>Carries out a step where the game waits for its player; always true (something happened, a stop included).</summary>
    private bool Apply(ReplayStep step)
    {
        var gm = game;
        _idle = 0;
        if (step.d is "board" or "end")
            return Stop(Mismatch(step, $"the game waits for its player on board {gm.levelNo}, turn {gm.playerTurnNo}"));
        if (step.d != "option" && (step.b != gm.levelNo || step.t != gm.playerTurnNo))
            return Stop(Mismatch(step, $"the game waits on board {gm.levelNo}, turn {gm.playerTurnNo}"));
        next++;
        switch (step.d)
        {
            case "save":
            {
                var saved = gm.data.Read(gm.SavedGameFileName);
                var hash = saved is null ? "none" : ReplayFile.Hash(Encoding.UTF8.GetBytes(saved));
                if (hash != step.h && (saved is null || OlderSaveHash(saved) != step.h)) return Stop(Mismatch(step, "the game saved another state"));
                return true;
            }
            case "resume":
                Resume(step);
                return true;
            case "takeback":
                // What it undid is left out: the game stands where the take-back put it.
                decisions++;
                gm.MarkTakenBack(step.n!.Value);
                return true;
        }
        decisions++;
        if (Command(step) is not { } command) return Stop(Mismatch(step, "unknown step"));
        if (step.d is "tap" or "hold" && !GameManager.IsInsideBoard(command.cell)) return Stop(Mismatch(step, GameManager.CELL_OFF_BOARD));
        if (gm.Submit(command) is string refusal) return Stop(Mismatch(step, refusal));
        // The marker reset after a hold comes only where the replay says it came.
        if (command.kind == PlayerCommandKind.Hold) gm.loop.CancelInvoke(nameof(GameManager.ResetMoveCursors));
        return true;
    }

    /// <summary>The command a decision step stands for, or null for a step that is none.</summary>
    private static PlayerCommand? Command(ReplayStep step) => step.d switch
    {
        "tap" => PlayerCommand.Tap(new GridPos(step.x!.Value, step.y!.Value)),
        "hold" => PlayerCommand.Hold(new GridPos(step.x!.Value, step.y!.Value)),
        "skip" => PlayerCommand.Skip,
        "item" => PlayerCommand.UseItem(step.n!.Value),
        "escape" => PlayerCommand.Escape,
        "markers" => PlayerCommand.Markers,
        "coverage" => PlayerCommand.Coverage(step.n == 0),
        "advance" => PlayerCommand.Advance,
        "abandon" => PlayerCommand.Abandon,
        "option" when step.o == "delay" => PlayerCommand.SetTurnDelay(step.f ?? float.NaN),
        "option" => PlayerCommand.SetOption(step.o!, step.n == 1),
        // An answer with no question open: the question would have been asked first.
        "ok" => PlayerCommand.Ok,
        "cancel" => PlayerCommand.Cancel,
        "close" => PlayerCommand.Close,
        _ => null,
    };

    /// <summary>The key the saved game's later fields begin with (the obstacles' pictures, the typed seed, the run's tally).</summary>
    private const string LATER_SAVE_FIELDS = ",\"obstaclePictures\":";

    /// <summary>
    /// The hash the same save had before those fields were kept, when a replay written then saved it: the record
    /// ended after its item counts. Null when the text has none of them.
    /// </summary>
    private static string? OlderSaveHash(string saved)
    {
        var at = saved.IndexOf(LATER_SAVE_FIELDS, StringComparison.Ordinal);
        return at < 0 ? null : ReplayFile.Hash(Encoding.UTF8.GetBytes(string.Concat(saved.AsSpan(0, at), "}")));
    }

    /// <summary>Closes the game and reopens it from the saved game the replay carries, with the generator as it was.</summary>
    private void Resume(ReplayStep step)
    {
        var old = game;
        engine.LoadScene();
        var gm = (GameManager)engine.game!;
        Attach(gm);
        gm.useRandomParty = old.useRandomParty;
        gm.saveFile = old.saveFile;
        gm.gameName = old.gameName;
        var rng = step.rng!;
        var turn = step.t;
        gm.resuming = g =>
        {
            g.playerTurnNo = turn - 1;
            if (!g.random.SetState(rng)) Stop(Mismatch(step, "the generator's state is not one it can have"));
        };
        var check = Json.TryDeserialize<BoardState>(step.save!, out var unreadable);
        if (check is null || unreadable is not null || gm.SavedGameProblem(check) is not null) { Stop(Mismatch(step, "the saved game it carries cannot be used")); return; }
        if (!gm.data.Write(gm.SavedGameFileName, step.save!)) { Stop(Mismatch(step, "the saved game could not be written")); return; }
        gm.ResumeFadeout();
    }
}
