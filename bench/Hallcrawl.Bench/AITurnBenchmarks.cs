using BenchmarkDotNet.Attributes;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;

namespace Hallcrawl.Bench;

/// <summary>
/// The monster AI on a busy board: three party members and twelve monsters of mixed kinds among
/// ten obstacles. Each operation is the turn (or the rating) of every monster once, the board put
/// back after each, so every operation does the same work; the figures are per monster.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AITurnBenchmarks
{
    private const int MONSTERS = 12;
    private AIScenario _scenario = null!;
    private AIScenario.Saved _saved = null!;
    private Actor[] _monsters = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.level = LogLevel.Warning;
        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out var error) ?? throw new InvalidOperationException(error);
        _scenario = AIScenario.Build(content.actorTemplates, 7, new AIScenario.Shape(partyCount: 3, monsterCount: MONSTERS, obstacleCount: 10, statusChance: 0.1f));
        _saved = _scenario.Save();
        _monsters = [.. _scenario.game.players.Where(a => a is not null && !a.state.isPlayerControlled).Select(a => a!)];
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
            if (m.ExecuteAIDrivenTurnLiteral(true)) acted++;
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
