using System.Numerics;
using System.Runtime.CompilerServices;
using Hallcrawl.Actors;

namespace Hallcrawl.Core;

/// <summary>
/// The board's other members (obstacles, the pick-up, and the units as members of their board): what each
/// puts on its cell, from the rules' member lists (<see cref="BoardMembers"/>). On each cell the first member of
/// the current board whose position, floored, falls on it decides: itself when it takes up its point, else
/// whatever member of either board (the first made walked first) takes up a point within half a cell of it.
/// Whatever changes a member's position, whether it stands, or a list tells <see cref="MemberChanged"/>
/// where; only the cells that can change are looked at again, when next asked.
/// </summary>
public sealed partial class BoardGrid
{
    /// <summary>What the members put on each cell (index x × rows + y).</summary>
    private readonly object?[] _memberAt = new object?[CELLS];

    /// <summary>The same grid where the occupant is an actor, null elsewhere.</summary>
    private readonly Actor?[] _memberActorAt = new Actor?[CELLS];

    /// <summary>Cells whose first member may have changed, and cells a change came within one cell of (what
    /// takes up a point of theirs may have changed), as bits of the cell index.</summary>
    private ulong _dirtyLow, _dirtyHigh, _nearLow, _nearHigh;

    /// <summary>Some member changed since the grid was brought up to date; <see cref="_membersWhole"/>: the lists were replaced.</summary>
    private bool _membersPending = true, _membersWhole = true;

    /// <summary>The cells whose first member does not take up its point (their occupant is what covers it), as bits.</summary>
    private ulong _coveredLow, _coveredHigh;

    /// <summary>The cells whose occupant changed since <see cref="Refresh"/> last took them; <see cref="_membersAllChanged"/>: every cell may have.</summary>
    private ulong _memberChangedLow, _memberChangedHigh;
    private bool _membersAllChanged = true;

    /// <summary>Some member of the current board stands off the board.</summary>
    private bool _memberOffBoard;

    /// <summary>A member moved from <paramref name="before"/> to <paramref name="after"/>, joined or left a board,
    /// or came to take up its point or stopped (the same position twice).</summary>
    internal void MemberChanged(object member, Vector3 before, Vector3 after)
    {
        Mark(before);
        if (!SameCell(before, after))
        {
            Mark(after);
            if (!_gm.boardMembers.Moved(member)) _gm.oldBoardMembers.Moved(member);
        }
        _membersPending = true;
    }

    /// <summary>The boards' lists were swapped or replaced: every cell is looked at again.</summary>
    internal void MembersReplaced() => _membersPending = _membersWhole = true;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool SameCell(Vector3 a, Vector3 b) => MathF.Floor(a.X) == MathF.Floor(b.X) && MathF.Floor(a.Y) == MathF.Floor(b.Y);

    private void Mark(Vector3 p)
    {
        var x = (int)MathF.Floor(p.X);
        var y = (int)MathF.Floor(p.Y);
        // A point is covered from at most half a cell away: only members floored into the next cells reach it.
        if (x < -1 || x > GameManager.NUM_COLS || y < -1 || y > GameManager.NUM_ROWS) return;
        if ((uint)x < GameManager.NUM_COLS && (uint)y < GameManager.NUM_ROWS) SetBit(ref _dirtyLow, ref _dirtyHigh, x * GameManager.NUM_ROWS + y);
        for (var nx = Math.Max(0, x - 1); nx <= Math.Min(GameManager.NUM_COLS - 1, x + 1); nx++)
            for (var ny = Math.Max(0, y - 1); ny <= Math.Min(GameManager.NUM_ROWS - 1, y + 1); ny++)
                SetBit(ref _nearLow, ref _nearHigh, nx * GameManager.NUM_ROWS + ny);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SetBit(ref ulong low, ref ulong high, int cell)
    {
        if (cell < 64) low |= 1UL << cell;
        else high |= 1UL << (cell - 64);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool HasBit(ulong low, ulong high, int cell) => cell < 64 ? (low & (1UL << cell)) != 0 : (high & (1UL << (cell - 64))) != 0;

    /// <summary>What the members put on the cell, or (off the board) what walking them finds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal object? MemberAt(GridPos pos)
    {
        if ((uint)pos.x >= GameManager.NUM_COLS || (uint)pos.y >= GameManager.NUM_ROWS) return MemberOutside(pos);
        if (_membersPending) UpdateMembers();
        return _memberAt[pos.x * GameManager.NUM_ROWS + pos.y];
    }

    /// <summary>The derived cells brought up to date with the actors and the board members' occupants; the AI asks it once a turn.</summary>
    internal void Refresh()
    {
        if (_membersPending) UpdateMembers();
        var partly = !_membersAllChanged;
        RefreshCells(partly, _memberChangedLow, _memberChangedHigh, _memberOffBoard);
        _memberChangedLow = _memberChangedHigh = 0;
        _membersAllChanged = false;
    }

    /// <summary>Looks again at the cells a change may have reached (all, after the lists were replaced), in one walk of the current board.</summary>
    private void UpdateMembers()
    {
        ulong redoLow, redoHigh;
        if (_membersWhole)
        {
            redoLow = ulong.MaxValue;
            redoHigh = ulong.MaxValue;
            _membersAllChanged = true;
            _gm.boardMembers.RecountCells();
        }
        else
        {
            redoLow = _dirtyLow | (_nearLow & _coveredLow);
            redoHigh = _dirtyHigh | (_nearHigh & _coveredHigh);
        }
        _dirtyLow = _dirtyHigh = _nearLow = _nearHigh = 0;
        _membersPending = _membersWhole = false;

        var members = _gm.boardMembers.members;
        var cells = _gm.boardMembers.cells;
        ulong claimedLow = 0, claimedHigh = 0;
        var offBoard = false;
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            if (cell < 0)
            {
                offBoard = true;
                continue;
            }
            // The first member on a cell claims it, whatever it puts there.
            if (!HasBit(redoLow, redoHigh, cell) || HasBit(claimedLow, claimedHigh, cell)) continue;
            SetBit(ref claimedLow, ref claimedHigh, cell);
            var member = members[i];
            var blocks = BoardMembers.Blocks(member);
            SetCovered(cell, !blocks);
            Put(cell, blocks ? member : CoveringAt(BoardMembers.PositionOf(member)));
        }
        _memberOffBoard = offBoard;
        // The cells looked at that nobody claims hold nothing.
        for (var bits = redoLow & ~claimedLow; bits != 0; bits &= bits - 1) Vacated(BitOperations.TrailingZeroCount(bits));
        for (var bits = redoHigh & ~claimedHigh & HighCells; bits != 0; bits &= bits - 1) Vacated(64 + BitOperations.TrailingZeroCount(bits));
    }

    /// <summary>The bits of the cells past the 64th.</summary>
    private const ulong HighCells = (1UL << (CELLS - 64)) - 1;

    private void Vacated(int cell)
    {
        SetCovered(cell, false);
        Put(cell, null);
    }

    private void SetCovered(int cell, bool covered)
    {
        ref var bits = ref cell < 64 ? ref _coveredLow : ref _coveredHigh;
        var bit = 1UL << (cell & 63);
        bits = covered ? bits | bit : bits & ~bit;
    }

    private void Put(int cell, object? occupant)
    {
        if (ReferenceEquals(_memberAt[cell], occupant)) return;
        // Stores through spans: a store into an array of a class type checks the element's type otherwise.
        _memberAt.AsSpan()[cell] = occupant;
        _memberActorAt.AsSpan()[cell] = occupant as Actor;
        SetBit(ref _memberChangedLow, ref _memberChangedHigh, cell);
    }

    /// <summary>Off the board: the first member of the current board floored onto the cell decides, as on it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private object? MemberOutside(GridPos pos)
    {
        var members = _gm.boardMembers.members;
        for (var i = 0; i < members.Count; i++)
        {
            var member = members[i];
            var p = BoardMembers.PositionOf(member);
            if ((int)MathF.Floor(p.X) != pos.x || (int)MathF.Floor(p.Y) != pos.y) continue;
            return BoardMembers.Blocks(member) ? member : CoveringAt(p);
        }
        return null;
    }

    /// <summary>The first member of either board, the board made first walked first, that takes up a point no
    /// more than half a cell from <paramref name="p"/> in x and in y; null if none does.</summary>
    internal object? CoveringAt(Vector3 p)
    {
        foreach (var board in _gm.boardsInOrder)
        {
            var members = board.members;
            for (var i = 0; i < members.Count; i++)
            {
                var member = members[i];
                if (!BoardMembers.Blocks(member)) continue;
                var q = BoardMembers.PositionOf(member);
                if (Math.Abs(p.X - q.X) <= 0.5f && Math.Abs(p.Y - q.Y) <= 0.5f) return member;
            }
        }
        return null;
    }
}
