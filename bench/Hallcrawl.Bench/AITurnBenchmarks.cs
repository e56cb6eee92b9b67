using BenchmarkDotNet.Attributes;
using Hallcrawl.Actors;
using Hallcrawl.Simulation;

namespace Hallcrawl.Bench;

/// <summary>
/// The monster AI on the busy board: each operation is every monster's turn (or rating) once, the board put
/// back after each so every operation does the same work; figures are per monster, the restore included
/// (<see cref="RestoreOnly"/>). Of the twelve turns five are steps (three by frightened monsters), two are
/// blows from where the monster stands and five do nothing; the moving benchmarks take only the five steps.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AITurnBenchmarks
{
    private const int MONSTERS = BusyBoard.MONSTERS;
    private const int MOVERS = 5;
    private AIScenario _scenario = null!;
    private AIScenario.Saved _saved = null!;
    private Actor[] _monsters = null!;
    private Actor[] _movers = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scenario = BusyBoard.Build();
        _saved = _scenario.Save();
        _monsters = BusyBoard.Monsters(_scenario);
        _movers = [.. _monsters.Where(Steps)];
    }

    /// <summary>True when the monster's turn on the saved board is a step: no blow from where it stands, and free to move.</summary>
    private bool Steps(Actor m)
    {
        var attacks = m.ExecuteAttack();
        _scenario.Restore(_saved);
        return !attacks && m.canMove && m.state.rootedTurns == 0;
    }

    [GlobalSetup(Targets = [nameof(AITurnMoving), nameof(AITurnMovingLiteral)])]
    public void SetupMoving()
    {
        Setup();
        if (_movers.Length != MOVERS) throw new InvalidOperationException($"{_movers.Length} monsters step on this board, not {MOVERS}");
    }

    [GlobalCleanup]
    public void Cleanup() => _scenario.Dispose();

    [Benchmark(OperationsPerInvoke = MONSTERS)]
    public int AITurn()
    {
        var acted = 0;
        foreach (var m in _monsters)
        {
            if (m.ExecuteAIDrivenTurn(true)) acted++;
            _scenario.Restore(_saved);
        }
        return acted;
    }

    [Benchmark(OperationsPerInvoke = MONSTERS)]
    public int AITurnLiteral()
    {
        var acted = 0;
        foreach (var m in _monsters)
        {
            if (m.ExecuteAIDrivenTurnLiteral()) acted++;
            _scenario.Restore(_saved);
        }
        return acted;
    }

    /// <summary>Only the turns that step (five on this board).</summary>
    [Benchmark(OperationsPerInvoke = MOVERS)]
    public int AITurnMoving()
    {
        var acted = 0;
        foreach (var m in _movers)
        {
            if (m.ExecuteAIDrivenTurn(true)) acted++;
            _scenario.Restore(_saved);
        }
        return acted;
    }

    [Benchmark(OperationsPerInvoke = MOVERS)]
    public int AITurnMovingLiteral()
    {
        var acted = 0;
        foreach (var m in _movers)
        {
            if (m.ExecuteAIDrivenTurnLiteral()) acted++;
            _scenario.Restore(_saved);
        }
        return acted;
    }

    [Benchmark(OperationsPerInvoke = MONSTERS)]
    public int GetSpaceValues()
    {
        var sum = 0;
        foreach (var m in _monsters)
        {
            sum += m.GetSpaceValues()[3, 5];
            _scenario.Restore(_saved);
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = MONSTERS)]
    public int GetSpaceValuesLiteral()
    {
        var sum = 0;
        foreach (var m in _monsters)
        {
            sum += m.GetSpaceValuesLiteral()[3, 5];
            _scenario.Restore(_saved);
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = MONSTERS)]
    public int GetMoveOptions()
    {
        var count = 0;
        foreach (var m in _monsters)
        {
            count += m.GetMoveOptions(false).Count;
            _scenario.Restore(_saved);
        }
        return count;
    }

    [Benchmark(OperationsPerInvoke = MONSTERS)]
    public int ExecuteAttack()
    {
        var hits = 0;
        foreach (var m in _monsters)
        {
            if (m.ExecuteAttack()) hits++;
            _scenario.Restore(_saved);
        }
        return hits;
    }

    [Benchmark(OperationsPerInvoke = MONSTERS)]
    public int GetCoverage()
    {
        var count = 0;
        foreach (var m in _monsters)
        {
            count += _scenario.game.GetCoverage(m.state.isPlayerControlled).Count;
            _scenario.Restore(_saved);
        }
        return count;
    }

    /// <summary>What putting the board back costs, included in every figure above.</summary>
    [Benchmark(OperationsPerInvoke = MONSTERS)]
    public int RestoreOnly()
    {
        foreach (var _ in _monsters) _scenario.Restore(_saved);
        return _monsters.Length;
    }
}
