using Hallcrawl.AI;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    private AITurnScratch? _aiScratch;

    /// <summary>The board as one AI turn asks it: the board grid brought up to date, and the turn's scratch with no
    /// attack answers remembered yet (they belong to one rater).</summary>
    internal FastBoard TakeTurnBoard()
    {
        var s = _aiScratch ??= new AITurnScratch();
        Array.Clear(s.attack);
        RefreshBoardGrid();
        return new FastBoard(this, s);
    }
}
