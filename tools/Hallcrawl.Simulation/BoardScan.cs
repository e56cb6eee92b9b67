using Hallcrawl.Core;

namespace Hallcrawl.Simulation;

/// <summary>The occupancy asked the long way, no grid kept: the literal AI asks it, and tests hold the game's kept grid against it.</summary>
public static class BoardScan
{
    /// <summary>What <see cref="GameManager.GetObjectAt"/> answers, found by walking the board.</summary>
    public static object? GetObjectAtByScan(this GameManager gm, GridPos pos) => gm.GetActorAt(pos) ?? gm.BoardMemberAt(pos);
}
