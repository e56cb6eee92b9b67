using Hallcrawl.Core;

namespace Hallcrawl.Simulation;

/// <summary>The occupancy asked the long way, no grid kept: the literal AI asks it, and tests hold the game's kept grid against it.</summary>
public static class BoardScan
{
    /// <summary>What <see cref="GameManager.GetObjectAt"/> answers, found by walking the board and the scene.</summary>
    public static object? GetObjectAtByScan(this GameManager gm, GridPos pos) => gm.GetActorAtByScan(pos) ?? gm.MemberAtInScene(pos);

    /// <summary>What <see cref="GameManager.GetActorAt"/> answers, found by walking <see cref="GameManager.players"/>: the
    /// first actor, in list order and not destroyed, whose recorded cell is the given one.</summary>
    public static Actors.Actor? GetActorAtByScan(this GameManager gm, GridPos pos)
    {
        foreach (var a in gm.players)
            if (a is not null && a.state.position == pos && !a.isDestroyed) return a;
        return null;
    }
}
