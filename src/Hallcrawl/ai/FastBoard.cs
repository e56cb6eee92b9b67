using System.Runtime.CompilerServices;
using Hallcrawl.Actors;
using Hallcrawl.Core;

namespace Hallcrawl.AI;

/// <summary>
/// The board questions of one AI turn, answered from one occupancy snapshot (nothing moves until
/// the turn is carried out). Cells off the board are asked of the board itself whenever anything
/// is recorded or stands off the board, so every answer is the one the direct question gives.
/// </summary>
internal readonly struct FastBoard(GameManager gm, OccupancySnapshot snap)
{
    public readonly GameManager gm = gm;
    public readonly OccupancySnapshot snap = snap;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Actor? ActorAt(GridPos c)
    {
        if ((uint)c.x < GameManager.NUM_COLS && (uint)c.y < GameManager.NUM_ROWS) return snap.actorAt[c.x * GameManager.NUM_ROWS + c.y];
        return ActorOutside(c);
    }

    /// <summary>Whether <see cref="GameManager.GetObjectAt"/> finds anything on the cell, from the snapshot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool HasObjectAt(GridPos c)
    {
        if ((uint)c.x < GameManager.NUM_COLS && (uint)c.y < GameManager.NUM_ROWS) return snap.objectAt[c.x * GameManager.NUM_ROWS + c.y];
        return ObjectOutside(c) is not null;
    }

    // Off the board only the board itself can answer, and only when something stands there.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Actor? ActorOutside(GridPos c) => snap.anythingOutside ? gm.GetActorAt(c) : null;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private object? ObjectOutside(GridPos c) => snap.anythingOutside ? gm.GetObjectAt(c) : null;

    /// <summary>
    /// <see cref="Actor.WouldAttackActorAt"/> of <paramref name="me"/> for the cell. The question
    /// itself is asked only where it can have a side effect (an invisible actor nobody has spotted
    /// stands there that <paramref name="me"/> may spot: a sense roll, or a party member's
    /// discovery); <paramref name="impure"/> is then set. Everywhere else the answer follows from
    /// the two actors' states alone.
    /// </summary>
    public bool WouldAttack(Actor me, GridPos c, ref bool impure)
    {
        var t = ActorAt(c);
        if (t is null) return false;
        var ts = t.state;
        if (ts.invisibilityTurns != 0 && !ts.invisibleButDiscovered)
        {
            if (!me.MaySpot(t)) return false;
            impure = true;
            return me.WouldAttackActorAt(c);
        }
        if (me.neverAttacks || !me.IsAnEnemy(t)) return false;
        var s = me.state;
        if (s.ironizedTurns != 0 || (s.slowedTurns != 0 && !s.hasExtraHastedTurn) || s.cursedTurns != 0
            || s.stunnedTurns != 0 || s.frightenedTurns != 0) return false;
        return !t.hasBeenAttackedThisTurn;
    }

    /// <summary>
    /// <see cref="WouldAttack"/> asked only for what it may do, its answer unused: only where the
    /// question can have a side effect is it asked at all.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void AskAttackFor(Actor me, GridPos c, ref bool impure)
    {
        var t = ActorAt(c);
        if (t is null) return;
        var ts = t.state;
        if (ts.invisibilityTurns == 0 || ts.invisibleButDiscovered || !me.MaySpot(t)) return;
        impure = true;
        me.WouldAttackActorAt(c);
    }

    /// <summary><see cref="Actor.WouldHelpActorAt"/> from the snapshot.</summary>
    public bool WouldHelp(Actor me, GridPos c)
    {
        var t = ActorAt(c);
        if (t is null || me.IsAnEnemy(t)) return false;
        var s = me.state;
        return s.ironizedTurns == 0 && s.cursedTurns == 0 && !(s.slowedTurns != 0 && !s.hasExtraHastedTurn);
    }

    /// <summary><see cref="GameManager.GetFirstActorInLine"/> from the snapshot.</summary>
    public Actor? FirstActorInLine(GridPos start, GridPos direction, int distance, int minDistance)
    {
        for (var i = 1; i <= distance; i++)
        {
            var cell = start + direction * i;
            if (!HasObjectAt(cell)) continue;
            var actor = ActorAt(cell);
            return actor is not null && i >= minDistance ? actor : null;
        }
        return null;
    }
}
