using System.Runtime.CompilerServices;
using Hallcrawl.Actors;
using Hallcrawl.Core;

namespace Hallcrawl.AI;

/// <summary>One AI turn's board questions from the board grid (nothing moves until the turn is carried out);
/// off-board cells go to the board's queries when anything stands there, so every answer matches.</summary>
internal readonly struct FastBoard(GameManager gm, AITurnScratch scratch)
{
    public readonly GameManager gm = gm;
    public readonly BoardGrid grid = gm.boardGrid;
    public readonly AITurnScratch scratch = scratch;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Actor? ActorAt(GridPos c)
    {
        if ((uint)c.x < GameManager.NUM_COLS && (uint)c.y < GameManager.NUM_ROWS) return grid.actorAt[c.x * GameManager.NUM_ROWS + c.y];
        return ActorOutside(c);
    }

    /// <summary>Whether <see cref="GameManager.GetObjectAt"/> finds anything on the cell, from the grid.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool HasObjectAt(GridPos c)
    {
        if ((uint)c.x < GameManager.NUM_COLS && (uint)c.y < GameManager.NUM_ROWS) return grid.objectAt[c.x * GameManager.NUM_ROWS + c.y];
        return ObjectOutside(c) is not null;
    }

    // Off the board only the board itself can answer, and only when something stands there.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Actor? ActorOutside(GridPos c) => grid.anythingOutside ? gm.GetActorAt(c) : null;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private object? ObjectOutside(GridPos c) => grid.anythingOutside ? gm.GetObjectAt(c) : null;

    /// <summary>Asks the question itself (setting <paramref name="impure"/>) only where it can have a side
    /// effect, under an unspotted invisible actor; elsewhere the two actors' states answer.</summary>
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

    /// <summary><see cref="WouldAttack"/> for its side effect alone, asked only where it can have one.</summary>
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

    /// <summary><see cref="Actor.WouldHelpActorAt"/> from the grid.</summary>
    public bool WouldHelp(Actor me, GridPos c)
    {
        var t = ActorAt(c);
        if (t is null || me.IsAnEnemy(t)) return false;
        var s = me.state;
        return s.ironizedTurns == 0 && s.cursedTurns == 0 && !(s.slowedTurns != 0 && !s.hasExtraHastedTurn);
    }

    /// <summary><see cref="GameManager.GetFirstActorInLine"/> from the grid.</summary>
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
