// TEMPORARY: stand-ins for operations that other branches are building (path finding, turn
// simulation and execution). They let the monster AI build and be tested before those land; the
// file is deleted when the real implementations are merged.
using Hallcrawl.Platform;

namespace Hallcrawl;

public sealed partial class PathingManager
{
    public const int STRAIGHT_MOVE_COST = 10;
    public const int DIAGONAL_MOVE_COST = 11;
    public const int IMPASSABLE = 20000;
    /// <summary>
    /// Lower than the heat of any cell a step reaches (at least 10), so it doubles as the mark of a
    /// cell not yet visited.
    /// </summary>
    public const int BLANK = 1;
    public const int MAX_PATH_COST = 20000;

    /// <summary>
    /// Only the sign of a space value counts: -1 becomes IMPASSABLE, while 0 and 7 both become
    /// BLANK.
    /// </summary>
    public int[,] GetCostmapFromSpaceValues(GridPos startCell, int[,] spaceValues)
    {
        var map = new int[GameManager.NUM_COLS, GameManager.NUM_ROWS];
        for (var x = 0; x < GameManager.NUM_COLS; x++)
            for (var y = 0; y < GameManager.NUM_ROWS; y++)
                map[x, y] = spaceValues[x, y] < 0 ? IMPASSABLE : BLANK;
        return map;
    }

    /// <summary>
    /// Spreads from startCell one ring of neighbours at a time, so a heat is the summed step cost
    /// of a route with the fewest steps. The costmap itself is left unchanged.
    /// </summary>
    public static int[,] GetHeatmapFromCostmap(GridPos startCell, int[,] costmap)
    {
        var heat = (int[,])costmap.Clone();
        heat[startCell.x, startCell.y] = 0;
        var frontier = new List<GridPos> { startCell };
        for (var ring = 0; ring < GameManager.NUM_ROWS * GameManager.NUM_ROWS && frontier.Count > 0; ring++)
        {
            var next = new List<GridPos>();
            foreach (var c in frontier)
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var n = new GridPos(c.x + dx, c.y + dy);
                        // Bounds come first because heat is indexed next. The first arrival fixes
                        // a cell's heat: from (5, 5) on open ground, (5, 3) gets 22 through (4,
                        // 4), which is expanded before (5, 4).
                        if (!GameManager.IsInsideBoard(n) || heat[n.x, n.y] != BLANK) continue;
                        next.Add(n);
                        heat[n.x, n.y] = heat[c.x, c.y] + (dx != 0 && dy != 0 ? DIAGONAL_MOVE_COST : STRAIGHT_MOVE_COST);
                    }
            frontier = next;
        }
        return heat;
    }

    /// <summary>
    /// Heat spreads from fromCell and the trace walks back from toCell, so the list runs from
    /// fromCell to toCell, both included. Test the result for null: a failed trace does not always
    /// leave IMPASSABLE in totalCost.
    /// </summary>
    public List<GridPos>? FindPath(GridPos fromCell, GridPos toCell, ref int totalCost, int[,] spaceValues, int[,] costmap)
    {
        totalCost = 0;
        var heat = GetHeatmapFromCostmap(fromCell, costmap);
        Log.Debug($" Finished Heatmap:\n{GetDebugMapString(heat)}");
        return TracePath(fromCell, toCell, ref totalCost, heat);
    }

    /// <summary>
    /// Steps from toCell to the coolest unmarked neighbour until it enters fromCell. The heat of
    /// toCell is not checked first, so a target on an IMPASSABLE cell can still be reached from
    /// beside it.
    /// </summary>
    public static List<GridPos>? TracePath(GridPos fromCell, GridPos toCell, ref int totalCost, int[,] heat)
    {
        totalCost = 0;
        var marks = new int[GameManager.NUM_COLS, GameManager.NUM_ROWS];
        var path = new List<GridPos> { toCell };
        while (true)
        {
            var head = path[0];
            // Stays fromCell when no neighbour qualifies, which ends the walk and leaves the
            // adjacency test below to tell a dead end from an arrival.
            var candidate = fromCell;
            var best = IMPASSABLE;
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0) continue;
                    var n = new GridPos(head.x + dx, head.y + dy);
                    if (!GameManager.IsInsideBoard(n) || marks[n.x, n.y] == 1) continue;
                    // Starting from IMPASSABLE, the strict comparison shuts out walls; on a tie
                    // the lower row wins.
                    if (heat[n.x, n.y] < best) { best = heat[n.x, n.y]; candidate = n; }
                }
            path.Insert(0, candidate);
            // Adds the heats of the cells entered, not the step costs: four straight steps along
            // an open row from (0, 0) give 30 + 20 + 10 + 0 = 60, and an adjacent target gives 0.
            totalCost += heat[candidate.x, candidate.y];
            marks[candidate.x, candidate.y] = 1;
            if (candidate == fromCell)
            {
                // A jump to fromCell from a dead end fails here, and totalCost keeps the sum so
                // far.
                if (Math.Abs(path[0].x - path[1].x) <= 1 && Math.Abs(path[0].y - path[1].y) <= 1) return path;
                Log.Debug($"not really a path??: {fromCell} -> {toCell} -- via -- {GetPathString(path)}");
                return null;
            }
            if (path.Count > GameManager.NUM_ROWS * GameManager.NUM_COLS || totalCost > MAX_PATH_COST)
            {
                Log.Debug($"too big of a path: {GetPathString(path)}");
                totalCost = IMPASSABLE;
                return null;
            }
        }
    }

    public static string GetDebugMapString(int[,] grid)
    {
        var sb = new System.Text.StringBuilder();
        // Highest row first, so row 0 is printed at the bottom, just above the column numbers.
        for (var y = GameManager.NUM_ROWS - 1; y >= 0; y--)
        {
            sb.Append(y).Append(':');
            for (var x = 0; x < GameManager.NUM_COLS; x++) sb.Append('\t').Append(grid[x, y]);
            sb.Append('\n');
        }
        for (var c = 0; c < GameManager.NUM_COLS; c++) sb.Append('\t').Append(c).Append(':');
        return sb.ToString();
    }

    public static string GetPathString(List<GridPos> path)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var c in path) sb.Append(c.ToString()).Append("  ");
        return sb.ToString();
    }
}

public partial class Actor
{
    /// <summary>Stand-in: true when this actor would strike the actor on the cell, with the sense roll.</summary>
    public bool WouldAttackActorAt(GridPos pos)
    {
        if (offensiveSpells.Count > 0 && offensiveSpells[0] == Spell.Nothing) return false;
        var t = board!.GetActorAt(pos);
        var sensed = false;
        // Discovery runs before the enemy and condition tests, so asking can reveal an actor and
        // write narrative text even when the answer is false.
        if (state.isPlayerControlled) DiscoverInvisibleEnemiesAt(pos);
        else if (t is not null && t.state.invisibilityTurns >= 1 && !t.state.invisibleButDiscovered && IsOriginallyAnEnemy(t))
        {
            var v = board.random.Value();
            var dx = pos.x - state.position.x;
            var dy = pos.y - state.position.y;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            // The draw must beat half the distance: 0.5 for a side neighbour, about 0.71 for a
            // diagonal one, and 0.975 from a distance of 1.95 on.
            if (v > MathF.Min(0.5f * d, 0.975f))
            {
                board.AddNarrativeText("\n • " + state.name + " seems to sense something... ");
                t.state.invisibleButDiscovered = true;
                sensed = true;
            }
        }
        if (t is null || !IsAnEnemy(t)) return false;
        if (state.ironizedTurns != 0 || (state.slowedTurns != 0 && !state.hasExtraHastedTurn) || state.cursedTurns != 0
            || state.stunnedTurns != 0 || state.frightenedTurns != 0) return false;
        if (t.hasBeenAttackedThisTurn) return false;
        return t.state.invisibilityTurns == 0 || t.state.invisibleButDiscovered || sensed;
    }

    /// <summary>Stand-in: a party actor spots an invisible enemy on the cell.</summary>
    public void DiscoverInvisibleEnemiesAt(GridPos pos)
    {
        var t = board!.GetActorAt(pos);
        if (t is null || t.state.invisibilityTurns <= 0 || !IsAnEnemy(t) || t.state.invisibleButDiscovered) return;
        if (state.berserkedTurns != 0 || state.charmedTurns != 0) return;
        t.state.invisibleButDiscovered = true;
        board.AddNarrativeText("\n • " + state.name + " senses " + t.state.name + "!");
    }

    /// <summary>Stand-in: an executed turn steps one cell toward the control space when it is free.</summary>
    public List<GridPos>? SimulateTurn(GridPos controlSpace, bool doTurn = true, bool showPotentialMoves = false)
    {
        // Null means the actor cannot move; an empty list does not tell whether a step was taken.
        if (!canMove) return null;
        if (!doTurn) return [];
        // At most one cell per axis: from (2, 2) toward (5, 1) the direction is (1, -1) and the
        // target (3, 1). An occupied target is not walked around; the actor stays put.
        var dir = new GridPos(Math.Sign(controlSpace.x - state.position.x), Math.Sign(controlSpace.y - state.position.y));
        var to = state.position + dir;
        if (board!.GetObjectAt(to) is null) SetCell(to);
        viableMoves = [];
        return [];
    }

    /// <summary>Stand-in: the attack from where the actor stands; nothing is struck yet.</summary>
    public bool ExecuteAttack() => false;
}

public sealed partial class GameManager
{
    /// <summary>Stand-in: true while a player-driven turn waits for a command.</summary>
    public bool isReadingPlayerInput;

    /// <summary>Stand-in: closes the turn and moves the head of the queue to its end.</summary>
    public void HandleAfterTurnTaken(bool doWaiting)
    {
        isReadingPlayerInput = false;
        if (turnQueue.Count == 0) return;
        var head = turnQueue[0];
        turnQueue.RemoveAt(0);
        // A queue of A, B, C becomes B, C, A, so the next actor is at index 0, where
        // ResetMoveCursors looks for it.
        turnQueue.Add(head);
    }

    /// <summary>Stand-in: shows the acting actor's move options.</summary>
    public void DisplayMoveOptions(Actor actor, bool showPotentialMoves) => actor.GetMoveOptions(showPotentialMoves);

    /// <summary>Stand-in: redraws the markers of the acting actor, with the monsters' coverage when that option is on.</summary>
    public void ResetMoveCursors()
    {
        ClearMoveCursors();
        // Coverage replaces the acting actor's options; with the option off and an empty queue,
        // the markers just stay cleared.
        if (autoShowEnemyCoverage) ShowCoverage(false);
        else if (turnQueue.Count > 0) DisplayMoveOptions(turnQueue[0], false);
    }
}
