namespace Hallcrawl;

public sealed partial class GameManager
{
    /// <summary>
    /// Asks the actor (the acting one when null) for its move options and shows them. Stand-in
    /// until the board markers arrive: the options are computed, no marker is placed.
    /// </summary>
    public void DisplayMoveOptions(Actor? actor, bool showPotentialMoves)
    {
        actor ??= turnQueue.Count > 0 ? turnQueue[0] : null;
        actor?.GetMoveOptions(showPotentialMoves);
    }

    /// <summary>Redraws the markers: coverage when asked for, and the acting party member's options.</summary>
    public void ResetMoveCursors()
    {
        ClearMoveCursors();
        if (autoShowEnemyCoverage) ShowCoverage(false);
        if (turnQueue.Count > 0 && turnQueue[0].state.isPlayerControlled) DisplayMoveOptions(turnQueue[0], false);
    }
}
