using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.Simulation;

/// <summary>A random busy board to compare and measure the monster AI on; the same seed lays out the same
/// board, so two copies can be played side by side.</summary>
public sealed class AIScenario : IDisposable
{
    public readonly Engine engine;
    public readonly GameManager game;
    private readonly string _dataDir;

    private AIScenario(Engine engine, GameManager game, string dataDir)
    {
        this.engine = engine;
        this.game = game;
        _dataDir = dataDir;
    }

    /// <summary>The layout knobs: how many of each and how often a status or ability shows up.</summary>
    public sealed record Shape(int partyCount = 3, int monsterCount = 12, int obstacleCount = 10, float statusChance = 0.15f, bool mixAbilities = true);

    /// <summary>The game's generator is then seeded with the same number, so the AI's draws are reproducible too.</summary>
    public static AIScenario Build(Actor[] templates, int seed, Shape? shape = null)
    {
        shape ??= new Shape();
        var dir = Path.Combine(Path.GetTempPath(), "hallcrawl-scenario-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var game = ResumeCheck.NewScene(templates, dir, seed, new DateTime(2024, 3, 7, 12, 0, 0));
        game.players.Clear();
        game.turnQueue.Clear();
        game.state = State.GameLoop;
        game.levelNo = 1;
        game.baseSeed = seed;
        game.playSounds = false;

        var layout = new SeededRandom(seed ^ 0x5EED);
        var free = new List<GridPos>();
        for (var y = 0; y < GameManager.NUM_ROWS; y++)
            for (var x = 0; x < GameManager.NUM_COLS; x++)
                free.Add(new GridPos(x, y));
        GridPos TakeCell()
        {
            var k = layout.Range(0, free.Count);
            var c = free[k];
            free.RemoveAt(k);
            return c;
        }

        for (var i = 0; i < shape.obstacleCount && free.Count > 0; i++) game.AddObstacleObject(TakeCell(), "rock");

        var partyTypes = Enumerable.Range(0, templates.Length).Where(i => templates[i].isPlayerClass).ToArray();
        var monsterTypes = Enumerable.Range(0, templates.Length).Where(i => !templates[i].isPlayerClass).ToArray();
        for (var i = 0; i < shape.partyCount + shape.monsterCount && free.Count > 0; i++)
        {
            var party = i < shape.partyCount;
            var types = party ? partyTypes : monsterTypes;
            var cell = TakeCell();
            var actor = game.PlaceActor(types[layout.Range(0, types.Length)], cell.x, cell.y, 0);
            actor.state.isPlayerControlled = party;
            if (shape.mixAbilities) Mix(actor, layout, shape.statusChance);
            actor.state.hp = Math.Max(1, actor.state.maxHP - layout.Range(0, 3));
        }
        foreach (var a in game.players) a?.InitializeForNewBoard();
        game.random.SetSeed(seed);
        return new AIScenario(game.engine, game, dir);
    }

    /// <summary>Gives one actor a random mix of attack patterns, movement abilities, AI weights and statuses.</summary>
    private static void Mix(Actor a, SeededRandom r, float statusChance)
    {
        bool Chance(float p) => r.Value() < p;
        a.canAttackInFront = Chance(0.7f);
        a.canLunge = Chance(0.2f);
        a.canSkewer = Chance(0.15f);
        a.canSweep = Chance(0.15f);
        a.canSwipe = Chance(0.15f);
        a.range = Chance(0.3f) ? r.Range(2, 5) : 0;
        a.canPhase = Chance(0.1f);
        a.canTunnel = Chance(0.1f);
        a.canFly = Chance(0.1f);
        a.canMove = !Chance(0.05f);
        a.canAttackAnySpace = Chance(0.04f);
        a.chanceToUseIdleAction = Chance(0.3f) ? r.Value() * 0.3f : 0f;
        a.aiStayOutOfRangesFactor = Chance(0.5f) ? r.Value() : 0f;
        a.aiTargetLowHPFactor = Chance(0.5f) ? r.Value() * 3 : 0f;
        a.aiTargetMultiplesFactor = Chance(0.5f) ? r.Value() * 1.5f - 0.25f : 0f;
        a.state.maxHP = r.Range(1, 7);
        int Status() => Chance(statusChance) ? (Chance(0.1f) ? ActorState.PERMANENT : r.Range(1, 4)) : 0;
        a.state.invisibilityTurns = Status();
        a.state.invisibleButDiscovered = a.state.invisibilityTurns != 0 && Chance(0.5f);
        a.state.berserkedTurns = Status();
        a.state.frightenedTurns = Status();
        a.state.provokingTurns = Chance(statusChance / 3) ? r.Range(1, 4) : 0;
        a.state.charmedTurns = Status();
        a.state.rootedTurns = Status();
        a.state.stunnedTurns = Chance(statusChance / 3) ? 1 : 0;
        a.state.buffedTurns = Status();
    }

    /// <summary>Everything an AI turn can change on this board, to be put back with <see cref="Restore"/>.</summary>
    public sealed class Saved
    {
        internal readonly List<SavedActor> actors = [];
        internal readonly List<(Obstacle obstacle, bool demolished)> obstacleStates = [];
        internal readonly List<GridPos> obstacles = [];
        internal int seed;
        internal int bursts;
    }

    /// <summary>One actor as saved: its own state record, a copy of the values in it, and what lives outside the record.</summary>
    internal sealed record SavedActor(Actor actor, ActorState record, ActorState values, bool active, Spell aura);

    public Saved Save()
    {
        var saved = new Saved { seed = engine.random.seed, bursts = engine.scene.bursts.Count };
        foreach (var a in game.players)
            if (a is not null) saved.actors.Add(new SavedActor(a, a.state, a.state.Clone(), a.isActive, a.aura));
        foreach (var m in game.boardMembers.members)
            if (m is Obstacle o) saved.obstacleStates.Add((o, o.isDemolished));
        saved.obstacles.AddRange(game.obstaclePositions);
        return saved;
    }

    /// <summary>Also reseeds the generator and drops bursts, routines, calls and updates since; the values are
    /// copied back into the actors' own records, so nothing is allocated.</summary>
    public void Restore(Saved saved)
    {
        engine.loop.Clear();
        game.players.Clear();
        game.turnQueue.Clear();
        foreach (var s in saved.actors)
        {
            var actor = s.actor;
            actor.state = s.record;
            s.record.CopyFrom(s.values);
            actor.SetCell(s.values.position);
            actor.SetShown(s.active);
            actor.aura = s.aura;
            actor.ClearViableMoves();
            actor.hasBeenAttackedThisTurn = false;
            game.players.Add(actor);
            game.turnQueue.Add(actor);
        }
        foreach (var (obstacle, demolished) in saved.obstacleStates) obstacle.SetDemolished(demolished);
        game.obstaclePositions.Clear();
        game.obstaclePositions.AddRange(saved.obstacles);
        game.ClearNarrativeText();
        engine.scene.ForgetBurstsAfter(saved.bursts);
        engine.random.SetSeed(saved.seed);
        // The records were put back in place, not moved by the rules.
        game.boardGrid.Invalidate();
    }

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
