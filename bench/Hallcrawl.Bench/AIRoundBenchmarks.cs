using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Simulation;

namespace Hallcrawl.Bench;

/// <summary>
/// A whole monster round on the busy board: every monster in the game's actor order takes its AI turn on
/// the board the turns before it left, and the board is put back only after the round. Figures are per
/// monster, the upkeep between turns and the one restore included.
/// <para>
/// Pictures are put on their cells at once instead of sliding (the frame loop is not run) and
/// <see cref="GameManager.RefreshActors"/> does the rest of the upkeep; a monster inactive or off the board
/// at its turn is skipped. Whatever the turns set going on the frame loop is dropped by the restore, in both forms alike.
/// </para>
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AIRoundBenchmarks
{
    private const int MONSTERS = BusyBoard.MONSTERS;
    private AIScenario _scenario = null!;
    private AIScenario.Saved _saved = null!;
    private Actor[] _actors = null!;
    private Actor[] _monsters = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scenario = BusyBoard.Build();
        _saved = _scenario.Save();
        _actors = [.. _scenario.game.players.Where(a => a is not null).Select(a => a!)];
        _monsters = BusyBoard.Monsters(_scenario);

        // Both forms must play the same round, or the two figures would not measure the same work.
        var fast = new StringBuilder();
        Round(literal: false, fast);
        var fastBoard = Describe();
        _scenario.Restore(_saved);
        var literal = new StringBuilder();
        Round(literal: true, literal);
        var literalBoard = Describe();
        _scenario.Restore(_saved);
        if (fast.ToString() != literal.ToString() || fastBoard != literalBoard)
            throw new InvalidOperationException($"the two forms play different rounds:\n{fast} | {fastBoard}\n{literal} | {literalBoard}");
    }

    [GlobalCleanup]
    public void Cleanup() => _scenario.Dispose();

    [Benchmark(OperationsPerInvoke = MONSTERS)]
    public int AIRound()
    {
        var acted = Round(literal: false, null);
        _scenario.Restore(_saved);
        return acted;
    }

    [Benchmark(OperationsPerInvoke = MONSTERS)]
    public int AIRoundLiteral()
    {
        var acted = Round(literal: true, null);
        _scenario.Restore(_saved);
        return acted;
    }

    /// <summary>One round of monster turns, the board not put back; the number that acted. <paramref name="trace"/> gets one mark per monster: acted, did nothing, or skipped.</summary>
    private int Round(bool literal, StringBuilder? trace)
    {
        var game = _scenario.game;
        var acted = 0;
        foreach (var m in _monsters)
        {
            if (!m.isActive || !GameManager.IsInsideBoard(m.state.position))
            {
                trace?.Append('s');
                continue;
            }
            var did = literal ? m.ExecuteAIDrivenTurnLiteral() : m.ExecuteAIDrivenTurn(true);
            if (did) acted++;
            trace?.Append(did ? 'a' : '-');
            foreach (var a in _actors)
                if (a.isActive) a.SetCell(a.state.position);
            game.RefreshActors();
        }
        return acted;
    }

    /// <summary>Every actor's cell, picture position, hit points and presence, with the draws and the narrative.</summary>
    private string Describe()
    {
        var sb = new StringBuilder();
        foreach (var a in _actors)
        {
            var p = a.gameObject.position;
            sb.Append(CultureInfo.InvariantCulture, $"{a.state.name} {a.state.position} ({p.X}, {p.Y}) hp {a.state.hp} {(a.isActive ? "in" : "out")}; ");
        }
        sb.Append(CultureInfo.InvariantCulture, $"draws {_scenario.engine.random.draws}; ");
        sb.Append(_scenario.game.screens.narrativeText.text);
        return sb.ToString();
    }
}
