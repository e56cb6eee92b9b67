namespace Hallcrawl;

/// <summary>
/// One actor's move options with potential moves, kept in reused lists instead of a new map. The
/// actor's <see cref="Actor.viableMoves"/> is made from it only when somebody reads it.
/// </summary>
internal sealed class PotentialOptions
{
    private const int CELLS = GameManager.NUM_COLS * GameManager.NUM_ROWS;

    public readonly GridPos[] keys = new GridPos[CELLS];
    public readonly List<GridPos>[] lists = new List<GridPos>[CELLS + 1];

    /// <summary>Index + 1 of each board cell's key, 0 when the cell is no key.</summary>
    public readonly byte[] keyOf = new byte[CELLS];

    public int count;

    /// <summary>True while the lists hold the actor's current move options.</summary>
    public bool pending;

    public void Clear()
    {
        for (var i = 0; i < count; i++) keyOf[keys[i].x * GameManager.NUM_ROWS + keys[i].y] = 0;
        count = 0;
        pending = false;
    }

    /// <summary>The scratch list for the next evaluation; it becomes a key's list when committed.</summary>
    public List<GridPos> Scratch()
    {
        var l = lists[count] ??= new List<GridPos>(8);
        l.Clear();
        return l;
    }

    /// <summary>Stores the scratch list under a key, merging as the map does for a key seen before.</summary>
    public void Commit(GridPos key)
    {
        var scratch = lists[count];
        var k = key.x * GameManager.NUM_ROWS + key.y;
        var index = keyOf[k];
        if (index == 0)
        {
            keys[count] = key;
            keyOf[k] = (byte)++count;
            return;
        }
        var stored = lists[index - 1];
        foreach (var cell in scratch) stored.Remove(cell);
        stored.AddRange(scratch);
    }

    public bool IsKey(GridPos c) => keyOf[c.x * GameManager.NUM_ROWS + c.y] != 0;

    public Dictionary<GridPos, List<GridPos>> ToMap()
    {
        var map = new Dictionary<GridPos, List<GridPos>>(count);
        for (var i = 0; i < count; i++) map[keys[i]] = [.. lists[i]];
        return map;
    }
}

public partial class Actor
{
    /// <summary>
    /// <see cref="GetMoveOptions"/> with potential moves, asked of the snapshot and kept in reused
    /// lists; adds how often each board cell is affected to <paramref name="counts"/> (index
    /// x × rows + y). The same random draws and the same questions with side effects, in the same
    /// order, as the map building; the map itself is made only if it is read.
    /// </summary>
    internal void CountPotentialCoverage(in FastBoard b, Span<int> counts)
    {
        var o = _potentialOptions ??= new PotentialOptions();
        o.Clear();
        var p = state.position;
        var hasDefensiveSpells = defensiveSpells.Count > 0;
        var passesObstacles = canPhase || canTunnel;
        var rollsForIdle = !state.isPlayerControlled && state.berserkedTurns == 0 && state.stunnedTurns == 0;
        for (var dy = -1; dy <= 1; dy++)
        for (var dx = -1; dx <= 1; dx++)
        for (var j = 1; j <= range + 1; j++)
        {
            var c = new GridPos(p.x + j * dx, p.y + j * dy);
            if (!GameManager.IsInsideBoard(c)) continue;
            var occupant = b.ObjectAt(c);
            if (occupant is Actor other)
            {
                if (other != this && !IsAnEnemy(other) && !hasDefensiveSpells) continue;
            }
            else if (occupant is not null && !passesObstacles)
            {
                continue;
            }

            var idleRollSaysStay = c != p && rollsForIdle && b.gm.random.Value() < chanceToUseIdleAction;
            // An actor that cannot move has no result for any cell: only its idle rolls happen.
            if (!canMove) continue;
            var list = o.Scratch();
            EvaluatePotential(b, c, c == p || idleRollSaysStay, list);
            if (list.Count == 1 && list[0] == GridPos.Invalid) continue;
            o.Commit(c);
        }

        if (canAttackAnySpace)
        {
            var unused = false;
            for (var y = 0; y < GameManager.NUM_ROWS; y++)
            for (var x = 0; x < GameManager.NUM_COLS; x++)
            {
                var c = new GridPos(x, y);
                if ((b.WouldAttack(this, c, ref unused) || b.WouldHelp(this, c)) && !o.IsKey(c))
                {
                    o.Scratch().Add(c);
                    o.Commit(c);
                }
            }
        }

        for (var i = 0; i < o.count; i++)
            foreach (var cell in o.lists[i])
                if (GameManager.IsInsideBoard(cell)) counts[cell.x * GameManager.NUM_ROWS + cell.y]++;
        o.pending = true;
    }

    /// <summary>
    /// <see cref="SimulateTurn"/>(c, false, true) of an actor that can move, after the idle roll,
    /// into <paramref name="list"/> (the no-action list included). Mirrors the evaluation step by
    /// step, so the questions come in the same order.
    /// </summary>
    private void EvaluatePotential(in FastBoard b, GridPos c, bool stay, List<GridPos> list)
    {
        var p = state.position;
        var dir = new GridPos(Math.Sign(c.x - p.x), Math.Sign(c.y - p.y));
        var far = Math.Abs(c.x - p.x) > 1 || Math.Abs(c.y - p.y) > 1;
        var willMove = stay || (state.rootedTurns == 0 && CouldEnterFast(b, c));
        if (willMove && !stay && far && !CouldEnterFast(b, p + dir)) willMove = false;
        var willAct = stay;
        var unused = false;

        if (far)
        {
            if (range >= 2 && Math.Abs(c.x - p.x) <= range && Math.Abs(c.y - p.y) <= range)
            {
                var blocked = false;
                for (var k = 1; k < range; k++)
                {
                    var cell = p + dir * k;
                    if (cell == c) break;
                    if (b.HasObjectAt(cell))
                    {
                        blocked = true;
                        break;
                    }
                }
                if (!blocked)
                {
                    b.WouldAttack(this, c, ref unused);
                    list.Add(c);
                    willAct = true;
                }
            }
        }
        else
        {
            var struck = b.snap.struck;
            struck.Clear();

            if (canLunge && willMove)
            {
                var q = p + dir * 2;
                if (b.WouldAttack(this, q, ref unused) || b.ActorAt(q) is null)
                {
                    list.Add(q);
                    willAct = true;
                }
            }

            if (canSkewer)
            {
                for (var i = 1; i <= GameManager.NUM_ROWS - 1; i++)
                {
                    var q = p + dir * i;
                    if (!(b.WouldAttack(this, q, ref unused) || b.ActorAt(q) is not null)) break;
                    list.Add(q);
                    var victim = b.ActorAt(q);
                    if (victim is not null && !struck.Contains(victim)) struck.Add(victim);
                    willAct = true;
                }
            }

            if (canSweep && b.WouldAttack(this, p + dir, ref unused))
            {
                var swept = b.snap.swept;
                swept.Clear();
                for (var oy = -1; oy <= 1; oy++)
                for (var ox = -1; ox <= 1; ox++)
                {
                    var cell = new GridPos(p.x + ox, p.y + oy);
                    if (!b.WouldAttack(this, cell, ref unused)) continue;
                    var victim = b.ActorAt(cell)!;
                    if (struck.Contains(victim)) continue;
                    swept.Add(victim);
                    struck.Add(victim);
                }
                if (swept.Count > 0)
                {
                    foreach (var v in swept) list.Add(v.state.position);
                    willAct = true;
                }
            }

            if (canSwipe)
            {
                var before = b.snap.before;
                var after = b.snap.after;
                AttackableAroundFast(b, p, before);
                AttackableAroundFast(b, p + dir, after);
                if (dir != default)
                {
                    foreach (var v in before)
                    {
                        if (!after.Contains(v)) continue;
                        list.Add(v.state.position);
                        willAct = true;
                    }
                }
            }

            if (canAttackInFront || canSweep || canSkewer || canSwipe)
            {
                if (dir != default) b.WouldAttack(this, p + dir, ref unused);
                list.Add(p + dir);
                willAct = true;
            }
        }

        if (canAttackAnySpace && !willMove && b.WouldAttack(this, c, ref unused))
        {
            list.Add(c);
            willAct = true;
        }

        if (defensiveSpells.Count > 0 && !willMove && b.WouldHelp(this, c))
        {
            list.Add(c);
            willAct = true;
        }

        if (!willMove && !willAct)
        {
            list.Clear();
            list.Add(GridPos.Invalid);
        }
    }

    private bool CouldEnterFast(in FastBoard b, GridPos cell)
    {
        if (!b.HasObjectAt(cell)) return true;
        return (canPhase || canTunnel) && b.ActorAt(cell) is null;
    }

    private void AttackableAroundFast(in FastBoard b, GridPos centre, List<Actor> found)
    {
        found.Clear();
        var unused = false;
        for (var oy = -1; oy <= 1; oy++)
        for (var ox = -1; ox <= 1; ox++)
        {
            var cell = new GridPos(centre.x + ox, centre.y + oy);
            if (b.WouldAttack(this, cell, ref unused)) found.Add(b.ActorAt(cell)!);
        }
    }
}

public sealed partial class GameManager
{
    /// <summary>
    /// How often each board cell (index x × rows + y) is listed in <see cref="GetCoverage"/> of the
    /// side, with the same draws and side effects in the same order. Cells off the board, which
    /// the rating skips, are not counted.
    /// </summary>
    internal void CountCoverage(in FastBoard b, bool fromParty, Span<int> counts)
    {
        counts.Clear();
        foreach (var actor in players)
        {
            if (!CoversForSide(actor, fromParty)) continue;
            actor!.CountPotentialCoverage(b, counts);
        }
    }
}
