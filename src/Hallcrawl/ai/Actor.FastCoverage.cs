using System.Runtime.CompilerServices;
using Hallcrawl.AI;
using Hallcrawl.Core;

namespace Hallcrawl.Actors;

public partial class Actor
{
    /// <summary><see cref="GetMoveOptions"/> with potential moves, from the board grid, adding to
    /// <paramref name="counts"/> (index x × rows + y). The same random draws and side-effecting questions,
    /// in the same order, as the map building.</summary>
    internal void CountPotentialCoverage(in FastBoard b, Span<int> counts)
    {
        var o = _potentialOptions ??= b.gm.TakeCoverageBuffer();
        o.Clear();
        var p = state.position;
        var hasDefensiveSpells = defensiveSpells.Count > 0;
        var passesObstacles = canPhase || canTunnel;
        var rollsForIdle = !state.isPlayerControlled && state.berserkedTurns == 0 && state.stunnedTurns == 0;
        var random = b.gm.random;
        var idleChance = chanceToUseIdleAction;
        var occupantActor = b.grid.occupantActor;
        var hasObject = b.grid.objectAt;
        var reach = range + 1;
        var aroundKnown = false;
        for (var dy = -1; dy <= 1; dy++)
        for (var dx = -1; dx <= 1; dx++)
        {
            // Every distance of the standing direction names the own cell: once its evaluation
            // asked nothing with a side effect, the repeats find the same list, and merging a
            // list into itself changes nothing.
            var standing = dx == 0 && dy == 0;
            var standingDone = false;
            // The distances of a direction that land on the board form one run: walk only those.
            var (first, last) = OnBoardRun(p.x, dx, GameManager.NUM_COLS, 1, reach);
            (first, last) = OnBoardRun(p.y, dy, GameManager.NUM_ROWS, first, last);
            for (var j = first; j <= last; j++)
            {
                var c = new GridPos(p.x + j * dx, p.y + j * dy);
                var i = c.x * GameManager.NUM_ROWS + c.y;
                var other = occupantActor[i];
                if (other is not null)
                {
                    if (other != this && !IsAnEnemy(other) && !hasDefensiveSpells) continue;
                }
                else if (hasObject[i] && !passesObstacles)
                {
                    continue;
                }

                var idleRollSaysStay = !standing && rollsForIdle && random.Value() < idleChance;
                // An actor that cannot move has no result for any cell: only its idle rolls happen.
                if (!canMove || standingDone) continue;
                var list = o.Scratch();
                var impure = false;
                var n = EvaluatePotential(b, p, c, standing || idleRollSaysStay, list, ref impure, ref aroundKnown);
                if (standing && !impure) standingDone = true;
                if (n == 1 && list[0] == GridPos.Invalid) continue;
                o.Commit(c, n);
            }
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
                    o.Scratch()[0] = c;
                    o.Commit(c, 1);
                }
            }
        }

        for (var k = 0; k < o.count; k++)
            foreach (var cell in o.CellsOf(k))
                if ((uint)cell.x < GameManager.NUM_COLS && (uint)cell.y < GameManager.NUM_ROWS) counts[cell.x * GameManager.NUM_ROWS + cell.y]++;
        o.pending = true;
    }

    /// <summary>The j in [first, last] for which from + j × step lies in [0, size).</summary>
    private static (int first, int last) OnBoardRun(int from, int step, int size, int first, int last)
    {
        if (step == 0) return (uint)from < (uint)size ? (first, last) : (1, 0);
        if (step > 0) return (Math.Max(first, -from), Math.Min(last, size - 1 - from));
        return (Math.Max(first, from - (size - 1)), Math.Min(last, from));
    }

    /// <summary><see cref="SimulateTurn"/>(c, false, true) after the idle roll, step by step so the questions
    /// come in the same order; answers the count listed. <paramref name="impure"/>: a question may have had a side effect.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int EvaluatePotential(in FastBoard b, GridPos p, GridPos c, bool stay, Span<GridPos> list, ref bool impure, ref bool aroundKnown)
    {
        var n = 0;
        var dir = new GridPos(Math.Sign(c.x - p.x), Math.Sign(c.y - p.y));
        var far = Math.Abs(c.x - p.x) > 1 || Math.Abs(c.y - p.y) > 1;
        var willMove = stay || (state.rootedTurns == 0 && CouldEnterFast(b, c));
        if (willMove && !stay && far && !CouldEnterFast(b, p + dir)) willMove = false;
        var willAct = stay;

        if (far)
        {
            if (range >= 2 && Math.Abs(c.x - p.x) <= range && Math.Abs(c.y - p.y) <= range && !RangeBlocked(b, p, c, dir))
            {
                b.AskAttackFor(this, c, ref impure);
                list[n++] = c;
                willAct = true;
            }
        }
        else
        {
            if (canLunge || canSkewer || canSweep || canSwipe)
                n = AddShapedStrikes(b, p, dir, willMove, list, ref willAct, ref impure, ref aroundKnown);

            if (canAttackInFront || canSweep || canSkewer || canSwipe)
            {
                if (dir != default) b.AskAttackFor(this, p + dir, ref impure);
                list[n++] = p + dir;
                willAct = true;
            }
        }

        if (canAttackAnySpace && !willMove && b.WouldAttack(this, c, ref impure))
        {
            list[n++] = c;
            willAct = true;
        }

        if (!willMove && defensiveSpells.Count > 0 && b.WouldHelp(this, c))
        {
            list[n++] = c;
            willAct = true;
        }

        if (!willMove && !willAct)
        {
            n = 0;
            list[n++] = GridPos.Invalid;
        }
        return n;
    }

    /// <summary>True when an object stands between the actor and a far cell in reach.</summary>
    private bool RangeBlocked(in FastBoard b, GridPos p, GridPos c, GridPos dir)
    {
        for (var k = 1; k < range; k++)
        {
            var cell = p + dir * k;
            if (cell == c) return false;
            if (b.HasObjectAt(cell)) return true;
        }
        return false;
    }

    /// <summary>Lunge, skewer, sweep and swipe cells, listed first; answers the count. The swipe's actors are
    /// the same for every direction, so once found without a side effect <paramref name="aroundKnown"/> keeps them.</summary>
    private int AddShapedStrikes(in FastBoard b, GridPos p, GridPos dir, bool willMove, Span<GridPos> list, ref bool willAct, ref bool impure, ref bool aroundKnown)
    {
        var n = 0;
        var struck = b.scratch.struck;
        struck.Clear();

        if (canLunge && willMove)
        {
            var q = p + dir * 2;
            if (b.WouldAttack(this, q, ref impure) || b.ActorAt(q) is null)
            {
                list[n++] = q;
                willAct = true;
            }
        }

        if (canSkewer)
        {
            for (var i = 1; i <= GameManager.NUM_ROWS - 1; i++)
            {
                var q = p + dir * i;
                if (!(b.WouldAttack(this, q, ref impure) || b.ActorAt(q) is not null)) break;
                list[n++] = q;
                var victim = b.ActorAt(q);
                if (victim is not null && !struck.Contains(victim)) struck.Add(victim);
                willAct = true;
            }
        }

        if (canSweep && b.WouldAttack(this, p + dir, ref impure))
        {
            var swept = b.scratch.swept;
            swept.Clear();
            for (var oy = -1; oy <= 1; oy++)
            for (var ox = -1; ox <= 1; ox++)
            {
                var cell = new GridPos(p.x + ox, p.y + oy);
                if (!b.WouldAttack(this, cell, ref impure)) continue;
                var victim = b.ActorAt(cell)!;
                if (struck.Contains(victim)) continue;
                swept.Add(victim);
                struck.Add(victim);
            }
            if (swept.Count > 0)
            {
                foreach (var v in swept) list[n++] = v.state.position;
                willAct = true;
            }
        }

        if (canSwipe)
        {
            var before = b.scratch.before;
            var after = b.scratch.after;
            if (!aroundKnown)
            {
                var askedAround = false;
                AttackableAroundFast(b, p, before, ref askedAround);
                // Nobody around is unseen, so no later question can change these answers.
                aroundKnown = !askedAround;
                impure |= askedAround;
            }
            AttackableAroundFast(b, p + dir, after, ref impure);
            if (dir != default)
            {
                foreach (var v in before)
                {
                    if (!after.Contains(v)) continue;
                    list[n++] = v.state.position;
                    willAct = true;
                }
            }
        }
        return n;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool CouldEnterFast(in FastBoard b, GridPos cell)
    {
        if (!b.HasObjectAt(cell)) return true;
        return (canPhase || canTunnel) && b.ActorAt(cell) is null;
    }

    private void AttackableAroundFast(in FastBoard b, GridPos centre, List<Actor> found, ref bool impure)
    {
        found.Clear();
        for (var oy = -1; oy <= 1; oy++)
        for (var ox = -1; ox <= 1; ox++)
        {
            var cell = new GridPos(centre.x + ox, centre.y + oy);
            if (b.WouldAttack(this, cell, ref impure)) found.Add(b.ActorAt(cell)!);
        }
    }
}

public partial class Actor
{
    /// <summary>The actor leaves for good: the next board's monsters take the buffer up instead of making their own.</summary>
    internal void ReturnCoverageBuffer(GameManager gm)
    {
        if (_potentialOptions is not { } o) return;
        _potentialOptions = null;
        o.Clear();
        gm.spareCoverageBuffers.Push(o);
    }
}
