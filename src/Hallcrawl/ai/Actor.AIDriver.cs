namespace Hallcrawl;

public partial class Actor
{
    /// <summary>
    /// Drives an AI turn; true when the actor acted. Stand-in until the AI driver arrives: it
    /// strikes from where it stands when it can, and otherwise takes one of its move options
    /// (other than its own cell) at random.
    /// </summary>
    public bool ExecuteAIDrivenTurn(bool ignorePeers)
    {
        var gm = board!;
        if (ExecuteAttack()) return true;
        if (!canMove || state.rootedTurns >= 1) return false;
        var choices = new List<GridPos>();
        foreach (var cell in GetMoveOptions(false).Keys)
            if (cell != state.position) choices.Add(cell);
        if (choices.Count == 0) return false;
        SimulateTurn(choices[gm.random.Range(0, choices.Count)], true, false);
        return true;
    }
}
