using System.Runtime.CompilerServices;
using Hallcrawl.Actors;
using Hallcrawl.AI;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    private OccupancySnapshot? _occupancy;

    /// <summary>What <see cref="GetActorAt"/> and <see cref="GetObjectAt"/> would answer for every cell now, in the one reused snapshot.</summary>
    internal OccupancySnapshot TakeOccupancySnapshot()
    {
        var s = _occupancy ??= new OccupancySnapshot();
        const int CELLS = NUM_COLS * NUM_ROWS;
        Array.Clear(s.attack);
        // Without an actor, what the board's members put on the cell decides (as GetObjectAt does).
        if (!MemberGridCurrent()) RebuildMemberGrid();
        // Often nothing has moved since the last snapshot (a turn that struck or stood still):
        // then its grids still hold, and only the remembered attack answers were dropped. After a
        // step, only the cells someone left or entered are looked at again.
        if (TryRefreshSnapshot(s)) return s;
        // The grids are written through spans: a store into an array of a class type checks the
        // element's type otherwise.
        Span<Actor?> actorAt = s.actorAt.AsSpan(0, CELLS);
        actorAt.Clear();
        s.anythingOutside = false;
        // The first actor in list order wins a cell, so walk the list backwards.
        for (var k = players.Count - 1; k >= 0; k--)
        {
            var a = players[k];
            if (a is null || a.isDestroyed) continue;
            var p = a.state.position;
            if (IsInsideBoard(p)) actorAt[p.x * NUM_ROWS + p.y] = a;
            else s.anythingOutside = true;
        }
        for (var i = 0; i < CELLS; i++) FillSnapshotCell(s, i, actorAt[i]);
        s.ListOccupied();
        s.anythingOutside |= _memberOffBoard;
        RecordStanding();
        return s;
    }

    // Who stood where when the last snapshot was filled, in list order (an actor that is gone
    // counts as gone), and which build of the member grid it read.
    private readonly record struct Standing(Actor? actor, GridPos cell, bool gone);
    private Standing[] _standing = [];
    private int _standingCount = -1;
    private long _standingMemberBuild = -1;

    private static Standing StandingOf(Actor? a) =>
        a is null || a.isDestroyed ? new Standing(a, default, true) : new Standing(a, a.state.position, false);

    /// <summary>Refills only the cells an actor left or entered and those the member grid's next build looked
    /// at; false (fill it whole) unless the same actors are listed in the same order and the grid is
    /// the one it read or that next build.</summary>
    private bool TryRefreshSnapshot(OccupancySnapshot s)
    {
        var n = players.Count;
        if (_standingCount != n) return false;
        var memberBehind = _memberGridBuilds - _standingMemberBuild;
        if (memberBehind != 0 && (memberBehind != 1 || _memberLastCellCount < 0)) return false;
        Span<int> cells = _refreshCells;
        var count = 0;
        for (var k = 0; k < n; k++)
        {
            var now = StandingOf(players[k]);
            var was = _standing[k];
            if (now == was) continue;
            if (!ReferenceEquals(now.actor, was.actor)) return false;
            _standing[k] = now;
            AddStandingCell(cells, ref count, was);
            AddStandingCell(cells, ref count, now);
        }
        if (memberBehind == 1)
            foreach (var cell in _memberLastCells.AsSpan(0, _memberLastCellCount)) AddCellOnce(cells, ref count, cell);
        _standingMemberBuild = _memberGridBuilds;
        if (count == 0 && memberBehind == 0) return true;

        var anythingOutside = _memberOffBoard;
        foreach (var standing in _standing.AsSpan(0, n))
            anythingOutside |= !standing.gone && !IsInsideBoard(standing.cell);
        s.anythingOutside = anythingOutside;
        foreach (var cell in cells[..count])
        {
            // The first actor in list order that stands on the cell.
            Actor? actor = null;
            foreach (var standing in _standing.AsSpan(0, n))
            {
                if (standing.gone || standing.cell.x * NUM_ROWS + standing.cell.y != cell || !IsInsideBoard(standing.cell)) continue;
                actor = standing.actor;
                break;
            }
            s.actorAt.AsSpan()[cell] = actor;
            FillSnapshotCell(s, cell, actor);
        }
        s.ListOccupied();
        return true;
    }

    /// <summary>The occupied list is made afterwards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void FillSnapshotCell(OccupancySnapshot s, int cell, Actor? actor)
    {
        var found = actor is not null || _memberAt[cell] is not null;
        s.objectAt[cell] = found;
        s.freeOrBlocked[cell] = found ? Actor.SPACE_VALUE_FOR_OBSTACLE : Actor.SPACE_VALUE_EMPTY;
        s.MarkOccupied(cell, actor is not null);
        actor ??= _memberActorAt[cell];
        // Most cells hold what they held last time: storing a reference (through a span, no type
        // check) only where it changes spares the collector's bookkeeping on every store.
        if (!ReferenceEquals(s.occupantActor[cell], actor)) s.occupantActor.AsSpan()[cell] = actor;
    }

    private readonly int[] _refreshCells = new int[NUM_COLS * NUM_ROWS];

    private static void AddStandingCell(Span<int> cells, ref int count, Standing standing)
    {
        if (!standing.gone && IsInsideBoard(standing.cell)) AddCellOnce(cells, ref count, standing.cell.x * NUM_ROWS + standing.cell.y);
    }

    private void RecordStanding()
    {
        var n = players.Count;
        if (_standing.Length < n) _standing = new Standing[n];
        for (var k = 0; k < n; k++) _standing[k] = StandingOf(players[k]);
        _standingCount = n;
        _standingMemberBuild = _memberGridBuilds;
    }
}
