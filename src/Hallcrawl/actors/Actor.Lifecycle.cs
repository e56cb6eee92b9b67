using Hallcrawl.Core;

namespace Hallcrawl.Actors;

public partial class Actor
{
    public GridPos position => state.position;

    /// <summary>The actor adopts the record as its own state (no copy).</summary>
    public void LoadFromState(ActorState loaded)
    {
        var from = state.position;
        state = loaded;
        board?.boardGrid.Moved(this, from);
    }

    /// <summary>Refreshes the recorded cell and the draw order from the shown position; returns the actor's own record.</summary>
    public ActorState GetState()
    {
        SyncPositionFromWorld();
        return state;
    }

    /// <summary>The first frame of the actor's life: unset hit points become the maximum.</summary>
    public void OnCreated()
    {
        if (state.hp == -1) state.hp = state.maxHP;
        UpdateHealthBar();
    }

    /// <summary>Naming, the defection roll, artifacts and position, at the start of every board.</summary>
    public void InitializeForNewBoard()
    {
        UpdateHealthBar();

        if (string.IsNullOrEmpty(state.name)) Name();

        if (!state.isPlayerControlled && board is not null)
        {
            var r = board.random.Value();
            var p = board.CountActorsOnSide(true);
            if (r < baseDefectChance / (p * p)) state.wouldJoinParty = true;
        }

        RestartSpriteRoutines();

        switch (state.artifact)
        {
            case Artifact.PermanentlyBuffed: state.buffedTurns = ActorState.PERMANENT; break;
            case Artifact.StartShielded: state.shieldedTurns = ActorState.PERMANENT; break;
        }

        SyncPositionFromWorld();
    }

    private void Name()
    {
        state.name = type;
        if (board is null) return;
        int count = 0, index = 0;
        foreach (var a in board.players)
        {
            if (a is null || a.type != type) continue;
            if (a == this) index = count;
            count++;
        }
        if (count >= 2) state.name = type + " " + (char)('A' + index);
        else if (nameHasThe) state.name = "The " + type;
    }

    private void SyncPositionFromWorld()
    {
        RecordCell(GridPos.Truncate(shownPosition));
        gameObject.sortingOrder = -state.position.y;
    }

    /// <summary>The actor leaves for good: its reused move buffers go to the board's spares for the next board's actors.</summary>
    internal void ReturnBuffers(GameManager gm)
    {
        ReturnCoverageBuffer(gm);
        ReturnMoveMap(gm);
    }

    public void SetCell(GridPos cell)
    {
        ShowAt(cell.ToWorld());
        RecordCell(cell);
        gameObject.sortingOrder = -cell.y;
    }

    /// <summary>The recorded cell changes, and the board's grid with it.</summary>
    internal void RecordCell(GridPos cell)
    {
        var from = state.position;
        state.position = cell;
        board?.boardGrid.Moved(this, from);
    }
}
