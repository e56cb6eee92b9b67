using System.Numerics;
using System.Runtime.CompilerServices;
using Hallcrawl.Actors;

namespace Hallcrawl.Core;

/// <summary>
/// Who stands on each board cell by the actors' recorded cells (index x × rows + y): on every cell the
/// first actor of <see cref="GameManager.players"/>, in list order, that is not destroyed. The rules keep
/// it: an actor's recorded cell changes through <see cref="Moved"/>, and whatever adds to, removes from or
/// replaces entries of the list calls <see cref="Invalidate"/> (the next question lays the grid out again
/// from the list, as it does when the list's length changed or an actor it names was destroyed).
/// Beside the actors it holds what the AI reads of every cell (an object there, the rating's first value,
/// the occupied cells in walking order), brought up to date by <see cref="Refresh"/>
/// only where an actor or a board member changed.
/// </summary>
public sealed partial class BoardGrid
{
    private const int CELLS = GameManager.NUM_COLS * GameManager.NUM_ROWS;

    private readonly GameManager _gm;
    private readonly Actor?[] _actorAt = new Actor?[CELLS];

    /// <summary>How many listed actors (not destroyed) are recorded off the board: only then can a question about an off-board cell find one.</summary>
    private int _outside;

    private bool _valid;

    /// <summary>The list's length when the grid was laid out; a list that grew or shrank past the rules lays it out again.</summary>
    private int _listed = -1;

    /// <summary>The cells whose actor may have changed since <see cref="TakeChanges"/> last gave them, as bits of
    /// the cell index; <see cref="_allChanged"/> when the grid was laid out again since.</summary>
    private ulong _changedLow, _changedHigh;
    private bool _allChanged = true;  // until the first reader took the grid

    public BoardGrid(GameManager gm) => _gm = gm;

    /// <summary>The actors by cell, as <see cref="ActorAt"/> answers on the board; current after <see cref="Refresh"/>.</summary>
    internal Actor?[] actorAt => _actorAt;

    /// <summary>Whether <see cref="GameManager.GetObjectAt"/> finds anything on the cell.</summary>
    internal readonly bool[] objectAt = new bool[CELLS];

    /// <summary>What <see cref="GameManager.GetObjectAt"/> answers when it is an actor; null for anything else.</summary>
    internal readonly Actor?[] occupantActor = new Actor?[CELLS];

    /// <summary>The rating's value of each cell before the targets: blocked where anything is found, free elsewhere.</summary>
    internal readonly int[] freeOrBlocked = new int[CELLS];

    /// <summary>The cells an actor stands on, row by row from the bottom and left to right in a row (the rating's walking order).</summary>
    internal readonly byte[] occupied = new byte[CELLS];
    internal int occupiedCount;

    /// <summary>The same cells as bits, by their place in the walking order (row × columns + column).</summary>
    private ulong _occupiedLow, _occupiedHigh;

    /// <summary>Something stands off the board (an actor or a board member): only then can a question about an off-board cell find anything.</summary>
    internal bool anythingOutside;

    /// <summary>The derived cells have been filled once.</summary>
    private bool _cellsFilled;

    /// <summary>Brings the derived cells up to date from the actors and the board members' occupants: only the cells where
    /// an actor changed and the members' changed cells (<paramref name="memberLow"/>, <paramref name="memberHigh"/>) when
    /// <paramref name="membersPartly"/>, else all.</summary>
    private void RefreshCells(bool membersPartly, ulong memberLow, ulong memberHigh, bool memberOffBoard)
    {
        var actorsPartly = TakeChanges(out var low, out var high);
        anythingOutside = _outside > 0 || memberOffBoard;
        if (_cellsFilled && actorsPartly && membersPartly)
        {
            low |= memberLow;
            high |= memberHigh;
            // Often nothing has moved since the last AI turn (a turn that struck or stood still).
            if ((low | high) == 0) return;
            for (; low != 0; low &= low - 1) FillCell(BitOperations.TrailingZeroCount(low));
            for (; high != 0; high &= high - 1) FillCell(64 + BitOperations.TrailingZeroCount(high));
        }
        else
        {
            for (var i = 0; i < CELLS; i++) FillCell(i);
            _cellsFilled = true;
        }
        ListOccupied();
    }

    /// <summary>The occupied list is made afterwards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void FillCell(int cell)
    {
        var actor = _actorAt[cell];
        var found = actor is not null || _memberAt[cell] is not null;
        objectAt[cell] = found;
        freeOrBlocked[cell] = found ? Actor.SPACE_VALUE_FOR_OBSTACLE : Actor.SPACE_VALUE_EMPTY;
        MarkOccupied(cell, actor is not null);
        actor ??= _memberActorAt[cell];
        // Most cells hold what they held last time: storing a reference (through a span, no type
        // check) only where it changes spares the collector's bookkeeping on every store.
        if (!ReferenceEquals(occupantActor[cell], actor)) occupantActor.AsSpan()[cell] = actor;
    }

    private void MarkOccupied(int cell, bool occupiedNow)
    {
        var order = cell % GameManager.NUM_ROWS * GameManager.NUM_COLS + cell / GameManager.NUM_ROWS;
        ref var bits = ref order < 64 ? ref _occupiedLow : ref _occupiedHigh;
        var bit = 1UL << (order & 63);
        bits = occupiedNow ? bits | bit : bits & ~bit;
    }

    private void ListOccupied()
    {
        var count = 0;
        for (var bits = _occupiedLow; bits != 0; bits &= bits - 1)
            occupied[count++] = CellAtOrder(BitOperations.TrailingZeroCount(bits));
        for (var bits = _occupiedHigh; bits != 0; bits &= bits - 1)
            occupied[count++] = CellAtOrder(64 + BitOperations.TrailingZeroCount(bits));
        occupiedCount = count;
    }

    private static byte CellAtOrder(int order) =>
        (byte)(order % GameManager.NUM_COLS * GameManager.NUM_ROWS + order / GameManager.NUM_COLS);

    /// <summary>The actor recorded on the cell, or null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Actor? ActorAt(GridPos pos)
    {
        if (!_valid || _listed != _gm.players.Count) Rebuild();
        if ((uint)pos.x >= GameManager.NUM_COLS || (uint)pos.y >= GameManager.NUM_ROWS) return _outside > 0 ? ActorOutside(pos) : null;
        var a = _actorAt[pos.x * GameManager.NUM_ROWS + pos.y];
        // A destroyed actor's place goes to the next one on its cell, if any.
        if (a is not null && a.isDestroyed) return AfterDestroyed(pos);
        return a;
    }

    /// <summary>The actor recorded on a board cell by its index (x × rows + y); the grid must be current (<see cref="Current"/>).</summary>
    internal Actor? ActorAtIndex(int cell) => _actorAt[cell];

    /// <summary>Lays the grid out again if the rules said so or the list's length changed; true when it was current already.</summary>
    internal bool Current()
    {
        if (_valid && _listed == _gm.players.Count && AliveCount() == _alive) return true;
        Rebuild();
        return false;
    }

    /// <summary>How many listed actors are not destroyed; a destroyed object never comes back, so a lower count means one went.</summary>
    private int AliveCount()
    {
        var players = _gm.players;
        var n = 0;
        for (var i = 0; i < players.Count; i++)
            if (players[i] is { } a && !a.isDestroyed) n++;
        return n;
    }

    private int _alive;

    /// <summary>The list changed (an actor joined, left or was destroyed): the next question lays the grid out again.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>The actor's recorded cell changed from <paramref name="from"/>: the two cells are looked at again.</summary>
    public void Moved(Actor actor, GridPos from)
    {
        if (!_valid) return;
        var to = actor.state.position;
        if (from == to) return;
        var players = _gm.players;
        if (_listed != players.Count)
        {
            _valid = false;
            return;
        }
        int a = CellIndex(from), b = CellIndex(to);
        Actor? firstA = null, firstB = null;
        var outside = 0;
        for (var i = 0; i < players.Count; i++)
        {
            if (players[i] is not { } p || p.isDestroyed) continue;
            var c = CellIndex(p.state.position);
            if (c < 0) outside++;
            else if (c == a) firstA ??= p;
            else if (c == b) firstB ??= p;
        }
        _outside = outside;
        if (a >= 0) Hold(a, firstA);
        if (b >= 0) Hold(b, firstB);
    }

    private void MarkChanged(int cell)
    {
        if (cell < 64) _changedLow |= 1UL << cell;
        else _changedHigh |= 1UL << (cell - 64);
    }

    /// <summary>The grid brought up to date, and the cells changed since the last call (false: every cell may have).</summary>
    private bool TakeChanges(out ulong low, out ulong high)
    {
        Current();
        var some = !_allChanged;
        (low, high) = (_changedLow, _changedHigh);
        _changedLow = _changedHigh = 0;
        _allChanged = false;
        return some;
    }

    /// <summary>The grid laid out anew over the old one: only the cells that differ count as changed (records put back
    /// as they were change nothing).</summary>
    private void Rebuild()
    {
        var players = _gm.players;
        int outside = 0, alive = 0;
        ulong low = 0, high = 0;
        Span<Actor?> actorAt = _actorAt;
        // The first actor in list order wins a cell: a cell already taken in this walk is passed over.
        for (var k = 0; k < players.Count; k++)
        {
            if (players[k] is not { } a || a.isDestroyed) continue;
            alive++;
            var c = CellIndex(a.state.position);
            if (c < 0)
            {
                outside++;
                continue;
            }
            ref var bits = ref c < 64 ? ref low : ref high;
            var bit = 1UL << (c & 63);
            if ((bits & bit) != 0) continue;
            bits |= bit;
            if (ReferenceEquals(actorAt[c], a)) continue;
            actorAt[c] = a;
            MarkChanged(c);
        }
        // The cells held before and by nobody now.
        for (var gone = _heldLow & ~low; gone != 0; gone &= gone - 1) Vacate(BitOperations.TrailingZeroCount(gone));
        for (var gone = _heldHigh & ~high; gone != 0; gone &= gone - 1) Vacate(64 + BitOperations.TrailingZeroCount(gone));
        (_heldLow, _heldHigh) = (low, high);
        _outside = outside;
        _alive = alive;
        _listed = players.Count;
        _valid = true;
    }

    private void Vacate(int cell)
    {
        _actorAt[cell] = null;
        MarkChanged(cell);
    }

    /// <summary>The cells an actor holds in <see cref="_actorAt"/>, as bits of the cell index.</summary>
    private ulong _heldLow, _heldHigh;

    private void Hold(int cell, Actor? actor)
    {
        _actorAt[cell] = actor;
        ref var bits = ref cell < 64 ? ref _heldLow : ref _heldHigh;
        var bit = 1UL << (cell & 63);
        bits = actor is not null ? bits | bit : bits & ~bit;
        MarkChanged(cell);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Actor? AfterDestroyed(GridPos pos)
    {
        Rebuild();
        return _actorAt[pos.x * GameManager.NUM_ROWS + pos.y];
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Actor? ActorOutside(GridPos pos)
    {
        var players = _gm.players;
        for (var i = 0; i < players.Count; i++)
            if (players[i] is { } a && a.state.position == pos && !a.isDestroyed) return a;
        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int CellIndex(GridPos p) =>
        (uint)p.x < GameManager.NUM_COLS && (uint)p.y < GameManager.NUM_ROWS ? p.x * GameManager.NUM_ROWS + p.y : -1;
}
