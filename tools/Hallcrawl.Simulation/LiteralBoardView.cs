using Hallcrawl.Actors;
using Hallcrawl.AI;
using Hallcrawl.Core;

namespace Hallcrawl.Simulation;

/// <summary>Every question asked of the board as it stands: occupancy by walking the members, coverage from every move option.</summary>
public readonly struct LiteralBoardView(Actor me, GameManager gm) : IBoardView
{
    public Actor? ActorAt(int x, int y) => gm.GetActorAt(new GridPos(x, y));
    public bool HasObjectAt(int x, int y) => gm.GetObjectAtByScan(new GridPos(x, y)) is not null;
    public bool WouldAttackAt(int x, int y) => me.WouldAttackActorAt(new GridPos(x, y));

    public void CountCoverage(Span<int> counts)
    {
        counts.Clear();
        foreach (var c in gm.GetCoverage(me.state.isPlayerControlled))
            if (GameManager.IsInsideBoard(c)) counts[c.x * GameManager.NUM_ROWS + c.y]++;
    }
}
