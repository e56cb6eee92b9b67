using System.Globalization;
using System.Runtime.InteropServices;
using Hallcrawl.Actors;
using Hallcrawl.AI;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.Simulation;

/// <summary>The monster AI exactly as the rules read, question by question and a heatmap per candidate: the
/// game's AI must match its results, draws and messages, and tests and benchmarks compare the two.</summary>
public static class LiteralAI
{
    /// <summary>The rating of <see cref="Actor.GetSpaceValues()"/>, asked of the board question by question.</summary>
    public static int[,] GetSpaceValuesLiteral(this Actor me)
    {
        var grid = new int[GameManager.NUM_COLS, GameManager.NUM_ROWS];
        var view = new LiteralBoardView(me, me.board!);
        RateCells(me, ref view, MemoryMarshal.CreateSpan(ref grid[0, 0], grid.Length));
        return grid;
    }

    /// <summary>The seven rating steps (index x × rows + y), asked question by question as the rules read;
    /// the game's rating on a snapshot must give the same grid.</summary>
    public static void RateCells<TBoard>(Actor me, ref TBoard board, Span<int> v) where TBoard : struct, IBoardView
    {
        const int COLS = GameManager.NUM_COLS, ROWS = GameManager.NUM_ROWS;
        // Questions go to a copy of the board, which the compiler can keep in registers.
        var b = board;
        var st = me.state;
        var berserk = st.berserkedTurns >= 1;
        var multiples = me.aiTargetMultiplesFactor;
        var lowHP = me.aiTargetLowHPFactor;
        var stayOut = me.aiStayOutOfRangesFactor;

        // Base values: free cells, blocked cells and targets.
        Actor.RateBaseValues(b, me, v, berserk, multiples, lowHP);

        // Cells the own side already covers are pulled toward "not preferred", once per listing.
        Span<int> counts = stackalloc int[COLS * ROWS];
        board.CountCoverage(counts);
        Actor.BlendCoverage(v, counts, stayOut);

        // Attack positions around each target, and the movement abilities.
        Actor.RateAttackPositions(b, me, v, new Actor.AttackShape(me, berserk, multiples, lowHP));

        // An actor that only strikes from a distance or in passing does not aim for the target's
        // cell; and far cells count for less. Both steps touch each cell alone, so they are taken
        // cell by cell in one walk (in the order the first one asks its questions).
        var aimsAway = !(me.canAttackInFront || me.canSweep || me.canSkewer);
        var at = st.position;
        for (var y = 0; y < ROWS; y++)
            for (var x = 0; x < COLS; x++)
            {
                var i = x * ROWS + y;
                if (aimsAway && b.WouldAttackAt(x, y)) v[i] = Actor.SPACE_VALUE_NOT_PREFERRED;
                if (v[i] >= 1 && Math.Max(Math.Abs(x - at.x), Math.Abs(y - at.y)) >= 4)
                    v[i] = Actor.HalvedForDistance(v[i]);
            }

        // A frightened actor wants to be far from the closest enemy, and nowhere near a target.
        if (st.frightenedTurns >= 1)
        {
            Actor.RunFromCell(v, me.GetClosestEnemyPosition());
            return;
        }

        Actor.DampForProvokers(me, v);
    }

    /// <summary><see cref="Actor.ExecuteAttack"/> question by question: every pass over the eight directions asks the board again.</summary>
    public static bool ExecuteAttackLiteral(this Actor me)
    {
        var gm = me.board!;
        var p = me.state.position;
        var passes = gm.turnQueue.Count;
        for (var pass = 0; pass < passes; pass++)
        {
            for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                var d = new GridPos(dx, dy);
                if (me.canLunge)
                {
                    var f = gm.GetFirstActorInLine(p, d, 2, 2);
                    if (f is not null && me.WouldAttackActorAt(f.state.position))
                    {
                        me.SimulateTurn(p + d, true, false);
                        return true;
                    }
                }
                if (me.canAttackInFront || me.canSkewer || me.canSweep)
                {
                    var f = gm.GetActorAt(p + d);
                    if (f is not null && me.WouldAttackActorAt(f.state.position))
                    {
                        me.SimulateTurn(f.state.position, true, false);
                        return true;
                    }
                }
                if (me.range >= 1)
                {
                    var f = gm.GetFirstActorInLine(p, d, me.range, 2);
                    if (f is not null && me.WouldAttackActorAt(f.state.position))
                    {
                        me.SimulateTurn(f.state.position, true, false);
                        return true;
                    }
                }
            }
        }
        return false;
    }

    /// <summary><see cref="Actor.ExecuteAIDrivenTurn"/> the plain way.</summary>
    public static bool ExecuteAIDrivenTurnLiteral(this Actor me)
    {
        var gm = me.board!;
        me.PhaseOutIfDiscovered();
        if (me.ExecuteAttackLiteral()) return true;
        if (!me.canMove || me.state.rootedTurns >= 1) return false;
        var values = me.GetSpaceValuesLiteral();
        return me.FindAndMoveToSpaceLiteral(values, gm.pathingManager.GetCostmapFromSpaceValues(me.state.position, values));
    }

    /// <summary><see cref="Actor.FindAndMoveToSpace"/> with a full path search per candidate, each logging its heatmap.</summary>
    public static bool FindAndMoveToSpaceLiteral(this Actor me, int[,] spaceValues, int[,] costmap)
    {
        var gm = me.board!;
        var target = Actor.TopValue(spaceValues);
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
                    var path = gm.pathingManager.FindPathLiteral(me.state.position, new GridPos(x, y), ref cost, spaceValues, costmap);
                    ConsiderPath(spaceValues, x, y, path, cost, ref bestPath, ref bestCost, gm.random);
                }
            if (bestPath is not null)
            {
                Log.Write(LogLevel.Debug, me.state.name + " target space value is " + target + ", from " + Actor.FormatDrawn(me.shownPosition)
                    + " to " + bestPath[^1] + ": " + bestPath.Count + " spaces -- " + Actor.FormatPath(bestPath));
                break;
            }
            target--;
            Log.Write(LogLevel.Debug, target.ToString(CultureInfo.InvariantCulture));
            if (target <= 0) break;
        }
        return me.EnactAITurn(bestPath);
    }

    /// <summary><see cref="PathingManager.FindPath"/> with a new heatmap and its log text built on every call, log on or not.</summary>
    public static List<GridPos>? FindPathLiteral(this PathingManager pathing, GridPos fromCell, GridPos toCell, ref int totalCost, int[,] spaceValues, int[,] costmap)
    {
        totalCost = 0;
        var heatmap = PathingManager.GetHeatmapFromCostmap(fromCell, costmap);
        Log.Write(LogLevel.Debug, " Finished Heatmap:\n" + PathingManager.GetDebugMapString(heatmap));
        return PathingManager.TracePath(fromCell, toCell, ref totalCost, heatmap);
    }

    private static void ConsiderPath(int[,] spaceValues, int x, int y, List<GridPos>? path, int cost,
        ref List<GridPos>? bestPath, ref int bestCost, SeededRandom random)
    {
        if (path is null)
        {
            spaceValues[x, y] = Actor.SPACE_VALUE_FOR_OBSTACLE;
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
}
