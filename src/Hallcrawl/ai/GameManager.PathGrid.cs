using Hallcrawl.Actors;
using Hallcrawl.AI;

namespace Hallcrawl.Core;

/// <summary>The board as the path finding sees it: what stands on each cell, asked as the game asks it.</summary>
public sealed partial class GameManager : IPathGrid
{
    int IPathGrid.Columns => NUM_COLS;
    int IPathGrid.Rows => NUM_ROWS;

    bool IPathGrid.IsBlocked(int x, int y)
    {
        // What GetObjectAt finds, when it is no actor.
        var cell = new GridPos(x, y);
        return boardGrid.ActorAt(cell) is null && boardGrid.MemberAt(cell) is not null and not Actor;
    }
}
