using Hallcrawl.Actors;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>The current board's container in the scene, mirroring <see cref="boardMembers"/>.</summary>
    public SceneObject boardHolder => boardMembers.holder;

    /// <summary>The old board's container in the scene, mirroring <see cref="oldBoardMembers"/>.</summary>
    public SceneObject oldBoardHolder => oldBoardMembers.holder;

    /// <summary>Both boards' lists in the order their containers were made, the order in which whatever
    /// takes up a point is looked for.</summary>
    internal readonly BoardMembers[] boardsInOrder;

    /// <summary>Puts a unit, an obstacle or the pick-up on the current board, at the end of its list (taking
    /// it off the old board); one already there keeps its place. Its picture follows.</summary>
    internal void AddToBoard(object member, SceneObject picture)
    {
        if (!boardMembers.Contains(member))
        {
            oldBoardMembers.Remove(member);
            boardMembers.Add(member);
            var at = BoardMembers.PositionOf(member);
            boardGrid.MemberChanged(member, at, at);
        }
        boardHolder.AddChild(picture);
    }

    /// <summary>Takes a member off whichever board holds it.</summary>
    internal void RemoveFromBoards(object member)
    {
        if (!boardMembers.Remove(member) && !oldBoardMembers.Remove(member)) return;
        var at = BoardMembers.PositionOf(member);
        boardGrid.MemberChanged(member, at, at);
    }

    /// <summary>A member leaves the game: off its board, its picture destroyed.</summary>
    internal void DestroyBoardMember(object member)
    {
        RemoveFromBoards(member);
        switch (member)
        {
            case Actor a: a.Destroy(); break;
            case Obstacle o: o.Destroy(); break;
            case MacGuffinPickUp p: RemovePickUp(p); break;
        }
    }

    /// <summary>Every member of a board that is not of the party leaves the game, in the board's order.</summary>
    private void DestroyAllButParty(BoardMembers board, bool returnBuffers)
    {
        var members = board.members;
        for (var i = 0; i < members.Count;)
        {
            var member = members[i];
            if (member is Actor { state.isPlayerControlled: true })
            {
                i++;
                continue;
            }
            if (returnBuffers) (member as Actor)?.ReturnBuffers(this);
            DestroyBoardMember(member);
        }
    }

    /// <summary>The pick-up lying on either board (the first made looked at first), or null.</summary>
    public MacGuffinPickUp? MacGuffinPickUpOnTheBoards()
    {
        foreach (var board in boardsInOrder)
        {
            var members = board.members;
            for (var i = 0; i < members.Count; i++)
                if (members[i] is MacGuffinPickUp p) return p;
        }
        return null;
    }

    private void RemovePickUp(MacGuffinPickUp pickUp)
    {
        RemoveFromBoards(pickUp);
        pickUp.gameObject.Destroy();
    }
}
