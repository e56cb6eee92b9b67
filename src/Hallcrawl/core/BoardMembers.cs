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
        _members.Add(member);
        return true;
    }

    internal bool Remove(object member)
    {
        for (var i = 0; i < _members.Count; i++)
        {
            if (!ReferenceEquals(_members[i], member)) continue;
            _members.RemoveAt(i);
            return true;
        }
        return false;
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
