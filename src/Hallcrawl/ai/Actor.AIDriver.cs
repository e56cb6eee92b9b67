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
    /// <summary>
    /// Takes this actor's whole turn for it: strike from where it stands if it can; otherwise rate
    /// the board, walk toward the cheapest of the best-rated cells and hand the first step to the
    /// turn simulation. True when the actor acted. <paramref name="ignorePeers"/> has no effect.
    /// </summary>
    public bool ExecuteAIDrivenTurn(bool ignorePeers)
    {
        var observer = board!.aiTurnObserver;
        if (observer is null) return RunAITurn(literal: false);
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var acted = RunAITurn(literal: false);
        observer(this, System.Diagnostics.Stopwatch.GetTimestamp() - start);
        return acted;
    }

    /// <summary>
    /// The same turn done exactly as the rules read: the board is asked question by question, each
    /// question a walk over the board's members, and every candidate cell gets its own heatmap and
    /// log lines. Same results, same random draws,
    /// same messages as <see cref="ExecuteAIDrivenTurn"/>, only slower; kept to compare against.
    /// </summary>
    public bool ExecuteAIDrivenTurnLiteral(bool ignorePeers) => RunAITurn(literal: true);

    private bool RunAITurn(bool literal)
    {
        var gm = board!;
        if (state.invisibleButDiscovered)
        {
            state.invisibleButDiscovered = false;
            gm.engine.scene.EmitParticles(particlePoof, gameObject.position, null, gm.engine.clock.time);
            gm.AddNarrativeText("\n • " + state.name + " phases out of sight again.");
        }

        if (literal)
        {
            var scans = gm.linearBoardScans;
            gm.linearBoardScans = true;
            try
            {
                if (ExecuteAttack()) return true;
                if (!canMove || state.rootedTurns >= 1) return false;
                var literalValues = GetSpaceValuesLiteral();
                return FindAndMoveToSpaceLiteral(literalValues, gm.pathingManager.GetCostmapFromSpaceValues(state.position, literalValues));
            }
            finally
            {
                gm.linearBoardScans = scans;
            }
        }

        // Nothing moves before the attack or the step is carried out, so one snapshot serves both.
        var snapshot = gm.TakeOccupancySnapshot();
        if (ExecuteAttackFast(new FastBoard(gm, snapshot))) return true;
        if (!canMove || state.rootedTurns >= 1) return false;
        var values = GetSpaceValues(snapshot, snapshot.values);
        return FindAndMoveToSpace(values);
    }

    /// <summary>
    /// Chooses the goal among the best-rated reachable cells (cheapest path; an equal cost replaces
    /// the earlier choice on a draw of 0.5 or more), lowering the target value while none is
    /// reachable, and starts along its path. The heatmap depends only on this actor's cell and the
    /// costmap, so it is spread once and every candidate is traced on it.
    /// </summary>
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
        Log.Debug($"{state.name} target space value is {target}, from {FormatDrawn(gameObject.position)} to {bestPath[^1]}: {bestPath.Count} spaces -- {FormatPath(bestPath)}");
        return EnactAITurn(bestPath);
    }

    /// <summary>The list the fast goal choice writes its path into, turn after turn.</summary>
    private List<GridPos>? _bestPath;

    /// <summary>
    /// The goal choice as the rules read it: a full path search for every candidate cell, each
    /// formatting its heatmap for the log.
    /// </summary>
    public bool FindAndMoveToSpaceLiteral(int[,] spaceValues, int[,] costmap)
    {
        var gm = board!;
        var target = TopValue(spaceValues);
        List<GridPos>? bestPath = null;
        var bestCost = PathingManager.IMPASSABLE;
        while (true)
        {
            for (var y = 0; y < GameManager.NUM_ROWS; y++)
                for (var x = 0; x < GameManager.NUM_COLS; x++)
                {
                    var value = spaceValues[x, y];
                    if (value < 0 || value < target) continue;
                    var cost = PathingManager.IMPASSABLE;
                    var path = gm.pathingManager.FindPathLiteral(state.position, new GridPos(x, y), ref cost, spaceValues, costmap);
                    ConsiderPath(spaceValues, x, y, path, cost, ref bestPath, ref bestCost, gm.random);
                }
            if (bestPath is not null)
            {
                Log.Write(LogLevel.Debug, state.name + " target space value is " + target + ", from " + FormatDrawn(gameObject.position)
                    + " to " + bestPath[^1] + ": " + bestPath.Count + " spaces -- " + FormatPath(bestPath));
                break;
            }
            target--;
            Log.Write(LogLevel.Debug, target.ToString(CultureInfo.InvariantCulture));
            if (target <= 0) break;
        }
        return EnactAITurn(bestPath);
    }

    private static int TopValue(int[,] spaceValues)
    {
        var top = 0;
        foreach (var v in MemoryMarshal.CreateReadOnlySpan(ref spaceValues[0, 0], spaceValues.Length)) if (v > top) top = v;
        return top;
    }

    private static void ConsiderPath(int[,] spaceValues, int x, int y, List<GridPos>? path, int cost,
        ref List<GridPos>? bestPath, ref int bestCost, SeededRandom random)
    {
        if (path is null)
        {
            spaceValues[x, y] = SPACE_VALUE_FOR_OBSTACLE;
        }
        else if (cost < bestCost)
        {
            bestPath = path;
            bestCost = cost;
        }
        else if (cost == bestCost && random.Value() >= 0.5f)
        {
            bestPath = path;
        }
    }

    /// <summary>Hands the first step of the path to the turn simulation; false without a step to take.</summary>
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
        var members = board!.boardHolder.children;
        for (var i = 0; i < members.Count; i++)
            if (members[i].behaviour is Actor a && a.isActive && IsAnEnemy(a)) result.Add(a);
        return result;
    }

    /// <summary>
    /// The cell of the nearest enemy (first in board order on a tie), or (0, −1) without one. The
    /// board's members are walked in place: the same enemies in the same order as
    /// <see cref="GetAllEnemies"/>, without gathering them into a list first.
    /// </summary>
    public GridPos GetClosestEnemyPosition()
    {
        var best = new GridPos(0, -1);
        var bestDistance = 32767;
        var drawn = gameObject.position;
        var me = new Vector2(drawn.X, drawn.Y);
        var frame = board!.BoardMemberFrame();
        var members = board.boardHolder.children;
        for (var i = 0; i < members.Count; i++)
        {
            var member = members[i];
            if (member.behaviour is not Actor enemy || !frame.IsActive(member) || !IsAnEnemy(enemy)) continue;
            var at = frame.PositionOf(member);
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

    private static string FormatDrawn(Vector3 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:F2}, {p.Y:F2}, {p.Z:F2})");

    private static string FormatPath(List<GridPos> path)
    {
        var sb = new StringBuilder();
        foreach (var c in path) sb.Append(CultureInfo.InvariantCulture, $"({c.x:F2}, {c.y:F2}) ");
        return sb.ToString();
    }
}
