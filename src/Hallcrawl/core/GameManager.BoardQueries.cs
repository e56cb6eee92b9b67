using System.Numerics;
using Hallcrawl.Actors;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>The first actor of <see cref="players"/> whose recorded cell is the given one, or null; destroyed
    /// actors are passed over, defeated ones count until the next refresh. Answered from the grid the rules keep.</summary>
    public Actor? GetActorAt(GridPos pos) => boardGrid.ActorAt(pos);

    /// <summary>What occupies the cell: an actor, an active obstacle, or null.</summary>
    public object? GetObjectAt(GridPos pos)
    {
        var actor = GetActorAt(pos);
        if (actor is not null) return actor;
        return boardGrid.MemberAt(pos);
    }

    /// <summary>The board grid's cells brought up to date with the board members' occupants; the AI asks it once a turn.</summary>
    internal void RefreshBoardGrid() => boardGrid.Refresh();

    public static bool IsInsideBoard(Vector2 p) => p.X >= 0 && p.X < NUM_COLS && p.Y >= 0 && p.Y < NUM_ROWS;

    public static bool IsInsideBoard(GridPos p) => p.x >= 0 && p.x < NUM_COLS && p.y >= 0 && p.y < NUM_ROWS;

    /// <summary>The Euclidean distance, truncated toward zero.</summary>
    public static int GetDistanceBetween(Vector2 a, Vector2 b) => (int)Vector2.Distance(a, b);

    public static int GetDistanceBetween(GridPos a, GridPos b) => GetDistanceBetween(new Vector2(a.x, a.y), new Vector2(b.x, b.y));

    /// <summary>The first occupied cell past the start ends the search: an obstacle there, or an actor
    /// closer than <paramref name="minDistance"/>, gives null.</summary>
    public Actor? GetFirstActorInLine(GridPos start, GridPos direction, int distance, int minDistance)
    {
        for (var i = 1; i <= distance; i++)
        {
            var cell = start + direction * i;
            if (GetObjectAt(cell) is null) continue;
            var actor = GetActorAt(cell);
            return actor is not null && i >= minDistance ? actor : null;
        }
        return null;
    }

    /// <summary>A new list of the actors of one side, in <see cref="players"/> order.</summary>
    public List<Actor> GetAllActorsOnSide(bool party)
    {
        var result = new List<Actor>();
        foreach (var a in players)
            if (a is not null && a.state.isPlayerControlled == party) result.Add(a);
        return result;
    }

    /// <summary>How many actors of one side stand on the board (no list made).</summary>
    public int CountActorsOnSide(bool party)
    {
        var count = 0;
        foreach (var a in players)
            if (a is not null && a.state.isPlayerControlled == party) count++;
        return count;
    }

    /// <summary>Drops destroyed and deactivated actors from the lists and clears the per-turn hit flags.</summary>
    public void RefreshActors()
    {
        // Most turns remove nobody: then only the hit flags are cleared, without copying the list.
        var removes = false;
        foreach (var a in players)
        {
            if (a is null) continue;
            if (a.isDestroyed || !a.isActive)
            {
                removes = true;
                break;
            }
            a.hasBeenAttackedThisTurn = false;
        }
        if (!removes) return;
        foreach (var a in players.ToArray())
        {
            if (a is null) continue;
            if (a.isDestroyed || !a.isActive)
            {
                turnQueue.RemoveAll(q => q == a);
                players.Remove(a);
                boardGrid.Invalidate();
            }
            a.hasBeenAttackedThisTurn = false;
        }
    }

    /// <summary>As <see cref="BoardGenerator.FindRandomEmptySpot"/>, on this board.</summary>
    public GridPos FindRandomEmptySpot(int minX, int maxX, int minY, int maxY) =>
        BoardGenerator.FindRandomEmptySpot(random, this, minX, maxX, minY, maxY);

    /// <summary>Creates an actor from a template on a cell and adds it to the game (or to a party slot).</summary>
    public Actor PlaceActor(int templateIndex, int x, int y, int slot)
    {
        var actor = actorTemplates[templateIndex].Instantiate();
        ActorCreated?.Invoke(actor);
        actor.state.typeId = templateIndex;
        actor.SetCell(new GridPos(x, y));
        actor.board = this;
        if (state == State.RogueSelect)
        {
            PartyMemberWasPlaced?.Invoke(new PartyMemberPlaced(actor, slot));
        }
        else
        {
            players.Add(actor);
            boardGrid.Invalidate();
            turnQueue.Add(actor);
            if (doubleMode)
            {
                actor.state.maxHP = actorTemplates[templateIndex].state.maxHP * 2;
                actor.state.hp = actor.state.maxHP;
            }
        }
        AddToBoard(actor, actor.gameObject);
        actor.SetCell(new GridPos(x, y));
        engine.loop.OnNextFrame(actor.OnCreated);
        return actor;
    }

    /// <summary>The party in messages: the lone member's name, or "The party".</summary>
    public string PartyName()
    {
        var party = GetAllActorsOnSide(true);
        return party.Count < 2 && party.Count > 0 ? party[0].state.name : "The party";
    }

    /// <summary>The possessive that goes with <see cref="PartyName"/>.</summary>
    public string PartyPossessive()
    {
        var party = GetAllActorsOnSide(true);
        return party.Count < 2 && party.Count > 0 ? party[0].prnHis : "their";
    }
}
