using Hallcrawl.Core;

namespace Hallcrawl.Simulation;

/// <summary>
/// The board's occupancy question asked the long way: the actors, then the board's members walked
/// one by one, with no grid kept between calls. The literal forms of the AI ask it, and tests hold
/// the game's kept grid against it.
/// </summary>
public static class BoardScan
{
    /// <summary>What <see cref="GameManager.GetObjectAt"/> answers, found by walking the board.</summary>
    public static object? GetObjectAtByScan(this GameManager gm, GridPos pos) => gm.GetActorAt(pos) ?? gm.BoardMemberAt(pos);
}
