using System.Numerics;
using System.Runtime.CompilerServices;
using Hallcrawl.Actors;
using Hallcrawl.AI;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    private OccupancySnapshot? _occupancy;

    /// <summary>The member grid's build the AI's board last read.</summary>
    private long _occupancyMemberBuild = -1;

    /// <summary>What <see cref="GetActorAt"/> and <see cref="GetObjectAt"/> would answer for every cell now, in the one
    /// reused board of the AI: only the cells where an actor (in the board grid) or a board member changed
    /// since the last AI turn are filled again.</summary>
    internal OccupancySnapshot TakeOccupancySnapshot()
    {
        var s = _occupancy ??= new OccupancySnapshot();
        const int CELLS = NUM_COLS * NUM_ROWS;
        Array.Clear(s.attack);
        // Without an actor, what the board's members put on the cell decides (as GetObjectAt does).
        if (!MemberGridCurrent()) RebuildMemberGrid();
        var first = _occupancyMemberBuild < 0;
        var someActors = boardGrid.TakeChanges(out var low, out var high);
        var memberBehind = _memberGridBuilds - _occupancyMemberBuild;
        _occupancyMemberBuild = _memberGridBuilds;
        s.anythingOutside = boardGrid.anythingOutside || _memberOffBoard;
        if (!first && someActors && (memberBehind == 0 || (memberBehind == 1 && _memberLastCellCount >= 0)))
        {
            if (memberBehind == 1)
                foreach (var cell in _memberLastCells.AsSpan(0, _memberLastCellCount))
                    if (cell < 64) low |= 1UL << cell;
                    else high |= 1UL << (cell - 64);
            // Often nothing has moved since the last AI turn (a turn that struck or stood still):
            // then only the remembered attack answers were dropped.
            if ((low | high) == 0) return s;
            for (; low != 0; low &= low - 1) FillSnapshotCell(s, BitOperations.TrailingZeroCount(low));
            for (; high != 0; high &= high - 1) FillSnapshotCell(s, 64 + BitOperations.TrailingZeroCount(high));
            s.ListOccupied();
            return s;
        }
        for (var i = 0; i < CELLS; i++) FillSnapshotCell(s, i);
        s.ListOccupied();
        return s;
    }

    /// <summary>The occupied list is made afterwards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void FillSnapshotCell(OccupancySnapshot s, int cell)
    {
        var actor = boardGrid.ActorAtIndex(cell);
        if (!ReferenceEquals(s.actorAt[cell], actor)) s.actorAt.AsSpan()[cell] = actor;
        var found = actor is not null || _memberAt[cell] is not null;
        s.objectAt[cell] = found;
        s.freeOrBlocked[cell] = found ? Actor.SPACE_VALUE_FOR_OBSTACLE : Actor.SPACE_VALUE_EMPTY;
        s.MarkOccupied(cell, actor is not null);
        actor ??= _memberActorAt[cell];
        // Most cells hold what they held last time: storing a reference (through a span, no type
        // check) only where it changes spares the collector's bookkeeping on every store.
        if (!ReferenceEquals(s.occupantActor[cell], actor)) s.occupantActor.AsSpan()[cell] = actor;
    }
}
