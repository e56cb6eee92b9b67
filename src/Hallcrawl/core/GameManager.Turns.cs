namespace Hallcrawl;

public sealed partial class GameManager
{
    /// <summary>Rebuilds the turn queue from the actors for a new board.</summary>
    public void CreateTurnQueue()
    {
        turnQueue.Clear();
        foreach (var a in players) if (a is not null) turnQueue.Add(a);
    }

    /// <summary>Starts the turn of the queue's head.</summary>
    public void StartNextTurn()
    {
        RefreshActors();
    }
}
