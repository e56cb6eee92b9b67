using System.Numerics;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.Simulation;

/// <summary>
/// The board's members as the scene shows them, asked the long way: the current container's children in their
/// order, their drawn positions, whether each is active and its collider on, and whatever the scene's point
/// query finds. The rules keep all this in their own member lists; tests hold the two against each other.
/// </summary>
public static class LiteralBoardMembers
{
    /// <summary>What the first child of the current container floored onto the cell puts there: itself (its game
    /// object) when its own collider is on and it is shown, else whatever active collider of the scene covers its
    /// drawn position; null where no child stands.</summary>
    public static object? MemberAtInScene(this GameManager gm, GridPos pos)
    {
        var members = gm.boardHolder.children;
        for (var i = 0; i < members.Count; i++)
        {
            var member = members[i];
            var p = member.position;
            if ((int)MathF.Floor(p.X) != pos.x || (int)MathF.Floor(p.Y) != pos.y) continue;
            return OccupantCoveredBy(gm, member);
        }
        return null;
    }

    /// <summary>The same for every board cell at once (index x × rows + y), in one walk of the children.</summary>
    public static void MembersInScene(this GameManager gm, object?[] into)
    {
        Array.Clear(into);
        var claimed = new bool[into.Length];
        foreach (var member in gm.boardHolder.children)
        {
            var p = member.position;
            var x = (int)MathF.Floor(p.X);
            var y = (int)MathF.Floor(p.Y);
            if (x < 0 || x >= GameManager.NUM_COLS || y < 0 || y >= GameManager.NUM_ROWS) continue;
            var cell = x * GameManager.NUM_ROWS + y;
            if (claimed[cell]) continue;
            claimed[cell] = true;
            into[cell] = OccupantCoveredBy(gm, member);
        }
    }

    private static object? OccupantCoveredBy(GameManager gm, SceneObject member)
    {
        if (member.hasCollider && member.colliderEnabled && member.activeInHierarchy)
            return member.behaviour ?? member;
        var p = member.position;
        var hit = gm.engine.scene.OverlapPoint(new Vector2(p.X, p.Y));
        return hit is null ? null : hit.behaviour ?? hit;
    }

    /// <summary>The actor's object is active in the scene (a defeated actor's is not; a destroyed one's neither).</summary>
    public static bool IsActiveInScene(this Actor a) => a.gameObject.activeInHierarchy;

    /// <summary>The enemies of the actor among the current container's children, in their order.</summary>
    public static List<Actor> EnemiesInScene(this Actor me, GameManager gm)
    {
        var result = new List<Actor>();
        foreach (var member in gm.boardHolder.children)
            if (member.behaviour is Actor a && a.gameObject.activeInHierarchy && me.IsAnEnemy(a)) result.Add(a);
        return result;
    }

    /// <summary>The first tagged object of the whole scene, depth first, that is not destroyed.</summary>
    public static SceneObject? FindWithTag(this GameManager gm, string tag)
    {
        foreach (var o in gm.engine.scene.root.Descendants())
            if (o.tag == tag && !o.destroyed) return o;
        return null;
    }

    /// <summary>The game objects of a board's list, in order, as the container's children should be.</summary>
    public static List<SceneObject> PicturesOf(BoardMembers board) =>
        [.. board.members.Select(m => m switch
        {
            Actor a => a.gameObject,
            Obstacle o => o.gameObject,
            MacGuffinPickUp p => p.gameObject,
            _ => throw new InvalidOperationException("an unknown board member"),
        })];
}
