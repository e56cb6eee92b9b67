using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Hallcrawl.AI;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.Actors;

public partial class Actor
{
    /// <summary>Strikes from where it stands if it can, else steps toward the cheapest of the best-rated
    /// cells; true when it acted. <paramref name="ignorePeers"/> has no effect.</summary>
    public bool ExecuteAIDrivenTurn(bool ignorePeers)
    {
        var observer = board!.aiTurnObserver;
        if (observer is null) return RunAITurn();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var acted = RunAITurn();
        observer(this, System.Diagnostics.Stopwatch.GetTimestamp() - start);
        return acted;
    }

    private bool RunAITurn()
    {
        var gm = board!;
        PhaseOutIfDiscovered();

        // Nothing moves before the attack or the step is carried out, so the board is brought up to date once for both.
        var b = gm.TakeTurnBoard();
        if (ExecuteAttack(b)) return true;
        if (!canMove || state.rootedTurns >= 1) return false;
        var values = GetSpaceValues(b, b.scratch.values);
        return FindAndMoveToSpace(values);
    }

    /// <summary>True when the first offensive spell is Nothing: such an actor never attacks.</summary>
    internal bool neverAttacks => offensiveSpells.Count > 0 && offensiveSpells[0] == Spell.Nothing;

    /// <summary>The AI's attack from where it stands: the first target in reach over the eight directions,
    /// asked again as many times as the queue is long.</summary>
    public bool ExecuteAttack() => ExecuteAttack(board!.TakeTurnBoard());

    /// <summary><see cref="ExecuteAttack()"/> on the turn's board. A pass that asked nothing with a side effect
    /// would repeat exactly, so the scan stops there.</summary>
    internal bool ExecuteAttack(in FastBoard b)
    {
        var p = state.position;
        var passes = board!.turnQueue.Count;
        var strikesNear = canAttackInFront || canSkewer || canSweep;
        for (var pass = 0; pass < passes; pass++)
        {
            var impure = false;
            for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                var d = new GridPos(dx, dy);
                if (canLunge)
                {
                    var f = b.FirstActorInLine(p, d, 2, 2);
                    if (f is not null && b.WouldAttack(this, f.state.position, ref impure))
                    {
                        SimulateTurn(p + d, true, false);
                        return true;
                    }
                }
                if (strikesNear)
                {
                    var f = b.ActorAt(p + d);
                    if (f is not null && b.WouldAttack(this, f.state.position, ref impure))
                    {
                        SimulateTurn(f.state.position, true, false);
                        return true;
                    }
                }
                if (range >= 1)
                {
                    var f = b.FirstActorInLine(p, d, range, 2);
                    if (f is not null && b.WouldAttack(this, f.state.position, ref impure))
                    {
                        SimulateTurn(f.state.position, true, false);
                        return true;
                    }
                }
            }
            if (!impure) break;
        }
        return false;
    }

    /// <summary>An invisible actor that was spotted goes out of sight again as its AI turn begins.</summary>
    internal void PhaseOutIfDiscovered()
    {
        if (!state.invisibleButDiscovered) return;
        var gm = board!;
        state.invisibleButDiscovered = false;
        gm.engine.scene.EmitParticles(particlePoof, shownPosition, null, gm.engine.clock.time);
        gm.AddNarrativeText("\n • " + state.name + " phases out of sight again.");
    }

    /// <summary>Cheapest path among the best-rated reachable cells (an equal cost replaces the earlier one on
    /// a draw of 0.5 or more), the target value lowered while none is reachable. The heatmap depends
    /// only on the own cell and the costmap, so it is spread once for every candidate.</summary>
    public bool FindAndMoveToSpace(int[,] spaceValues, int[,] costmap)
    {
        var heatmap = board!.pathingManager.reusedHeatmap;
        heatmap.Spread(state.position, costmap);
        return MoveTowardBestCell(spaceValues, heatmap);
    }

    /// <summary><see cref="FindAndMoveToSpace"/> with the costmap of the grid, which is not built.</summary>
    private bool FindAndMoveToSpace(int[,] spaceValues)
    {
        var heatmap = board!.pathingManager.reusedHeatmap;
        heatmap.SpreadOverValues(state.position, spaceValues);
        return MoveTowardBestCell(spaceValues, heatmap);
    }

    private bool MoveTowardBestCell(int[,] spaceValues, ReusedHeatmap heatmap)
    {
        var gm = board!;
        var from = state.position;
        var heatLine = Log.IsOn(LogLevel.Debug) ? " Finished Heatmap:\n" + PathingManager.GetDebugMapString(heatmap.ToGrid()) : null;

        var target = TopValue(spaceValues);
        var found = false;
        var bestCost = PathingManager.IMPASSABLE;
        var values = MemoryMarshal.CreateSpan(ref spaceValues[0, 0], spaceValues.Length);
        while (true)
        {
            for (var y = 0; y < GameManager.NUM_ROWS; y++)
                for (var x = 0; x < GameManager.NUM_COLS; x++)
                {
                    var value = values[x * GameManager.NUM_ROWS + y];
                    if (value < 0 || value < target) continue;
                    if (heatLine is not null) Log.Debug(heatLine);
                    var cost = PathingManager.IMPASSABLE;
                    if (!heatmap.Trace(from, new GridPos(x, y), ref cost, out var first))
                    {
                        values[x * GameManager.NUM_ROWS + y] = SPACE_VALUE_FOR_OBSTACLE;
                    }
                    else if (cost < bestCost)
                    {
                        heatmap.KeepTraceAsBest(first);
                        bestCost = cost;
                        found = true;
                    }
                    else if (cost == bestCost && gm.random.Value() >= 0.5f)
                    {
                        heatmap.KeepTraceAsBest(first);
                        found = true;
                    }
                }
            if (found) break;
            target--;
            Log.Debug($"{target}");
            if (target <= 0) return EnactAITurn(null);
        }
        var bestPath = heatmap.BestPath(_bestPath ??= []);
        Log.Debug($"{state.name} target space value is {target}, from {FormatDrawn(shownPosition)} to {bestPath[^1]}: {bestPath.Count} spaces -- {FormatPath(bestPath)}");
        return EnactAITurn(bestPath);
    }

    /// <summary>The list the fast goal choice writes its path into, turn after turn.</summary>
    private List<GridPos>? _bestPath;

    internal static int TopValue(int[,] spaceValues)
    {
        var top = 0;
        foreach (var v in MemoryMarshal.CreateReadOnlySpan(ref spaceValues[0, 0], spaceValues.Length)) if (v > top) top = v;
        return top;
    }

    /// <summary>False without a step to take.</summary>
    public bool EnactAITurn(List<GridPos>? path)
    {
        if (path is null || path.Count < 2) return false;
        SimulateTurn(path[1], true, false);
        return true;
    }

    /// <summary>The enemies of this actor among the members of the current board, in board order.</summary>
    public List<Actor> GetAllEnemies()
    {
        var result = new List<Actor>();
        var members = board!.boardMembers.members;
        for (var i = 0; i < members.Count; i++)
            if (members[i] is Actor a && a.isActive && IsAnEnemy(a)) result.Add(a);
        return result;
    }

    /// <summary>First in board order on a tie, (0, −1) without one; the same walk as
    /// <see cref="GetAllEnemies"/>, without the list.</summary>
    public GridPos GetClosestEnemyPosition()
    {
        var best = new GridPos(0, -1);
        var bestDistance = 32767;
        var me = new Vector2(shownPosition.X, shownPosition.Y);
        var members = board!.boardMembers.members;
        for (var i = 0; i < members.Count; i++)
        {
            if (members[i] is not Actor enemy || !enemy.isActive || !IsAnEnemy(enemy)) continue;
            var at = enemy.shownPosition;
            var d = GameManager.GetDistanceBetween(me, new Vector2(at.X, at.Y));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = enemy.state.position;
            }
        }
        Log.Debug($"{best}");
        return best;
    }

    internal static string FormatDrawn(Vector3 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:F2}, {p.Y:F2}, {p.Z:F2})");

    internal static string FormatPath(List<GridPos> path)
    {
        var sb = new StringBuilder();
        foreach (var c in path) sb.Append(CultureInfo.InvariantCulture, $"({c.x:F2}, {c.y:F2}) ");
        return sb.ToString();
    }
}
