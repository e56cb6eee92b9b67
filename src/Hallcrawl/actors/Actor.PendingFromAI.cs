using System.Numerics;

// TEMPORARY: stand-ins for the enemy queries of the AI branch, which the idle actions' reach test
// needs. Delete this file when the AI driver is merged; its operations replace these.

namespace Hallcrawl;

public partial class Actor
{
    public List<Actor> GetAllEnemies()
    {
        var result = new List<Actor>();
        if (board is null) return result;
        foreach (var o in board.boardHolder.children)
            if (o.behaviour is Actor a && IsAnEnemy(a)) result.Add(a);
        return result;
    }

    public GridPos GetClosestEnemyPosition()
    {
        var best = new GridPos(0, -1);
        var bestDistance = 32767;
        foreach (var e in GetAllEnemies())
        {
            var d = GameManager.GetDistanceBetween(new Vector2(gameObject.position.X, gameObject.position.Y), new Vector2(e.gameObject.position.X, e.gameObject.position.Y));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = e.state.position;
            }
        }
        return best;
    }
}
