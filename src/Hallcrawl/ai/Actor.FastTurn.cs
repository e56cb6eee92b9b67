/*
 * Looks in the eight directions around the actor for someone it would attack, takes the first such
 * attack through SimulateTurn and reports whether it did. Within a direction the lunge is tried
 * first, then the close strike, then the ranged line, each only if the actor has the ability.
 * Targets come from the passed snapshot, but the number of passes comes from the actor's own
 * board, which must be set.
 */
using Hallcrawl.AI;
using Hallcrawl.Core;

namespace Hallcrawl.Actors;

public partial class Actor
{
    /// <summary>True when the first offensive spell is Nothing: such an actor never attacks.</summary>
    internal bool neverAttacks => offensiveSpells.Count > 0 && offensiveSpells[0] == Spell.Nothing;

    /// <summary><see cref="ExecuteAttack"/> from the snapshot. A pass that asked nothing with a side effect
    /// would repeat exactly, so the scan stops there.</summary>
    internal bool ExecuteAttackFast(in FastBoard b)
    {
        var p = state.position;
        // With an empty turn queue no pass runs and the answer is false.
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
                        // A lunge hands over the neighbouring cell p + d; the other two attacks
                        // hand over the target's own cell.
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
            // With five queued turns, a first pass that leaves the flag false ends the search
            // after one scan instead of five.
            if (!impure) break;
        }
        return false;
    }
}
