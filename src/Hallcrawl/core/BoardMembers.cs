using System.Numerics;
using Hallcrawl.Actors;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

/// <summary>
/// What one board container holds, in the order it was put there: units (<see cref="Actor"/>), obstacles
/// (<see cref="Obstacle"/>) and the pick-up (<see cref="MacGuffinPickUp"/>). Only the rules change it: a
/// placement, a unit joining the board, the party moving on to the new board, a removal, a load. The
/// container's scene object <see cref="holder"/> mirrors it, and nothing is read back from the scene.
/// </summary>
public sealed class BoardMembers
{
    /// <summary>The container's picture in the scene: the members' pictures hang under it in the same order.</summary>
    public readonly SceneObject holder;

    // Room for a full board from the start: a game's boards reuse the two lists.
    private readonly List<object> _members = new(GameManager.NUM_COLS * GameManager.NUM_ROWS);

    // Beside each member, the board cell its position floors to (x × rows + y), or −1 off the board: the grid
    // walks these rather than working each member's position out again at every change.
    private int[] _cells = new int[GameManager.NUM_COLS * GameManager.NUM_ROWS];

    internal BoardMembers(SceneObject holder) => this.holder = holder;

    /// <summary>The members in the order they joined.</summary>
    public IReadOnlyList<object> members => _members;

    public bool Contains(object member)
    {
        foreach (var m in _members)
            if (ReferenceEquals(m, member)) return true;
        return false;
    }

    /// <summary>Joins at the end, unless it is a member already (then it keeps its place).</summary>
    internal bool Add(object member)
    {
        if (Contains(member)) return false;
        if (_members.Count == _cells.Length) Array.Resize(ref _cells, 2 * _cells.Length);
        _cells[_members.Count] = CellOf(PositionOf(member));
        _members.Add(member);
        return true;
    }

    internal bool Remove(object member)
    {
        for (var i = 0; i < _members.Count; i++)
        {
            if (!ReferenceEquals(_members[i], member)) continue;
            _members.RemoveAt(i);
            Array.Copy(_cells, i + 1, _cells, i, _members.Count - i);
            return true;
        }
        return false;
    }

    /// <summary>Each member's cell, in the members' order (−1 off the board).</summary>
    internal ReadOnlySpan<int> cells => _cells.AsSpan(0, _members.Count);

    /// <summary>The member's position changed: its cell is worked out again. False when it is not a member here.</summary>
    internal bool Moved(object member)
    {
        for (var i = 0; i < _members.Count; i++)
        {
            if (!ReferenceEquals(_members[i], member)) continue;
            _cells[i] = CellOf(PositionOf(member));
            return true;
        }
        return false;
    }

    /// <summary>Every member's cell worked out again from its position (when the grid is laid out whole).</summary>
    internal void RecountCells()
    {
        for (var i = 0; i < _members.Count; i++) _cells[i] = CellOf(PositionOf(_members[i]));
    }

    /// <summary>The board cell a position floors to, or −1 off the board.</summary>
    internal static int CellOf(Vector3 p)
    {
        var x = (int)MathF.Floor(p.X);
        var y = (int)MathF.Floor(p.Y);
        return (uint)x < GameManager.NUM_COLS && (uint)y < GameManager.NUM_ROWS ? x * GameManager.NUM_ROWS + y : -1;
    }

    /// <summary>Where a member is, in world units: a unit's shown position, an obstacle's cell, the pick-up's place.</summary>
    // The sealed kinds are asked first: telling them is one comparison, telling a unit (a class with heirs) more.
    public static Vector3 PositionOf(object member) => member switch
    {
        Obstacle o => o.position,
        MacGuffinPickUp p => p.position,
        Actor a => a.shownPosition,
        _ => default,
    };

    /// <summary>Whether the member takes up the point where it stands: a unit still standing, an obstacle not
    /// demolished. The pick-up never does (it is taken by stepping onto it).</summary>
    public static bool Blocks(object member) => member switch
    {
        Obstacle o => !o.isDemolished,
        MacGuffinPickUp => false,
        Actor a => a.isActive,
        _ => false,
    };
}
