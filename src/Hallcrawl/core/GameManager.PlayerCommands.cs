using Hallcrawl.Actors;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>A tap on a board cell while the player's turn waits: carries the turn out when the cell is valid. Only a
    /// waiting player's turn takes one; anything else would start a second chain of turns.</summary>
    public void ClickForTakeTurn(GridPos cell) => Submit(PlayerCommand.Tap(cell));

    /// <summary>Carries out the actor's turn at the cell when the cell is one of its move options (or a free cell to teleport to).</summary>
    public bool CheckForValidTurnTaken(Actor actor, GridPos cell)
    {
        if (state != State.GameLoop) return false;
        foreach (var key in actor.viableMoves.Keys)
        {
            if (key.x != cell.x || key.y != cell.y) continue;
            actor.SimulateTurn(cell, true, false);
            return true;
        }
        if ((actor.canTeleportAnywhere || enableDebugFunctions) && IsFreeForTeleport(actor, cell))
        {
            actor.TeleportTo(cell, true);
            return true;
        }
        return false;
    }

    /// <summary>A teleport may only end on the board, on a cell with no actor and no obstacle the actor cannot pass.</summary>
    private bool IsFreeForTeleport(Actor actor, GridPos cell)
    {
        if (!IsInsideBoard(cell)) return false;
        var occupant = GetObjectAt(cell);
        return occupant is null || (occupant is not Actor && actor.canPhase);
    }

    /// <summary>The skip button: the waiting actor does nothing this turn (an AI-driven turn cannot be skipped).</summary>
    public void SkipPlayerTurn() => Submit(PlayerCommand.Skip);
}
