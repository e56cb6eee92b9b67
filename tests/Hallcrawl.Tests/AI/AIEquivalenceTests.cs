using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;

namespace Hallcrawl.Tests.AI;

/// <summary>The log is process-wide, so tests that capture it run on their own.</summary>
[CollectionDefinition("Log capture", DisableParallelization = true)]
public sealed class LogCaptureCollection;

/// <summary>
/// The fast monster AI against the literal one, side by side on many random boards: two identical
/// games, one driven by each form, must stay identical turn after turn — grids, paths, random
/// draws, narrative and log lines.
/// </summary>
[Collection("Log capture")]
public class AIEquivalenceTests
{
    private static readonly Actor[] Templates = GameContent.TryLoad(GameContent.DefaultFolder(), out _)!.actorTemplates;

    [Theory]
    // first seed, boards, turns per board, debug log on, one actor standing just off the board's left edge,
    // the rater drawn away from its cell when it rates (x and y of the shift, in cells)
    [InlineData(1, 150, 24, false, false, 0f, 0f)]
    [InlineData(5000, 40, 12, true, false, 0f, 0f)]
    [InlineData(9000, 30, 12, false, true, 0f, 0f)]
    [InlineData(12000, 40, 12, false, false, 1f, 0f)]
    [InlineData(13000, 40, 12, false, false, -2f, 1f)]
    [InlineData(14000, 30, 12, false, false, 0f, 0.5f)]
    public void FastAndLiteralFormsPlayTheSameTurns(int firstSeed, int boards, int turns, bool debugLog, bool actorOffBoard, float drawnX, float drawnY)
    {
        var oldLevel = Log.level;
        var oldSink = Log.sink;
        var lines = new List<string>();
        Log.sink = (_, line) => lines.Add(line);
        Log.level = debugLog ? LogLevel.Debug : LogLevel.Warning;
        try
        {
            for (var seed = firstSeed; seed < firstSeed + boards; seed++)
            {
                var shape = new AIScenario.Shape(partyCount: 1 + seed % 4, monsterCount: 4 + seed % 11, obstacleCount: seed % 17,
                    statusChance: seed % 3 == 0 ? 0.3f : 0.1f);
                using var literal = AIScenario.Build(Templates, seed, shape);
                using var fast = AIScenario.Build(Templates, seed, shape);
                if (actorOffBoard)
                {
                    // Questions about cells off the board can then find something, and are asked of the board itself.
                    var cell = new GridPos(-1, seed % GameManager.NUM_ROWS);
                    literal.game.players[0]!.SetCell(cell);
                    fast.game.players[0]!.SetCell(cell);
                }
                for (var turn = 0; turn < turns; turn++)
                {
                    var k = turn % literal.game.players.Count;
                    var a = literal.game.players[k]!;
                    var b = fast.game.players[k]!;
                    var where = $"seed {seed}, turn {turn}, {a}";
                    if (!GameManager.IsInsideBoard(a.state.position)) continue; // the actor off the board only stands there

                    // Mid-move the unit is on its way: the rating zeroes the cell it is shown on, or none between cells.
                    var shift = new System.Numerics.Vector3(drawnX, drawnY, 0);
                    a.ShowAt(a.shownPosition + shift);
                    b.ShowAt(b.shownPosition + shift);

                    lines.Clear();
                    var gridA = a.GetSpaceValuesLiteral();
                    var logA = lines.ToArray();
                    lines.Clear();
                    var gridB = b.GetSpaceValues();
                    Assert.True(Grids.Show(gridA) == Grids.Show(gridB), $"{where}: grids differ\n{Grids.Show(gridA)}\n{Grids.Show(gridB)}");
                    Assert.Equal(logA, lines.ToArray());
                    AssertSame(literal, fast, where + " after rating");
                    a.ShowAt(a.shownPosition - shift);
                    b.ShowAt(b.shownPosition - shift);

                    lines.Clear();
                    var actedA = a.ExecuteAIDrivenTurnLiteral();
                    logA = lines.ToArray();
                    lines.Clear();
                    var actedB = b.ExecuteAIDrivenTurn(true);
                    Assert.True(actedA == actedB, $"{where}: acted {actedA} vs {actedB}");
                    Assert.Equal(logA, lines.ToArray());
                    AssertSame(literal, fast, where + " after the turn");
                    literal.game.RefreshActors();
                    fast.game.RefreshActors();
                    if (literal.game.players.Count == 0) break;
                }
            }
        }
        finally
        {
            Log.level = oldLevel;
            Log.sink = oldSink;
        }
    }

    private static void AssertSame(AIScenario a, AIScenario b, string where)
    {
        Assert.True(a.engine.random.draws == b.engine.random.draws, $"{where}: {a.engine.random.draws} vs {b.engine.random.draws} draws");
        Assert.True(a.game.screens.narrativeText.text == b.game.screens.narrativeText.text, $"{where}: narrative differs");
        Assert.Equal(Describe(a.game), Describe(b.game));
    }

    private static string Describe(GameManager g) => string.Join("; ", g.players.Select(p => p is null ? "-"
        : $"{p.state.name} {p.state.position} hp {p.state.hp} disc {p.state.invisibleButDiscovered} moves {Moves(p)}"))
        + " | obstacles " + string.Join(",", g.obstaclePositions);

    /// <summary>Every move option in map order with its affected cells.</summary>
    private static string Moves(Actor a) => string.Join(" ", a.viableMoves.Select(m => $"{m.Key}[{string.Join(",", m.Value)}]"));
}
