using System.Numerics;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

/// <summary>The MacGuffin lying on its board until a party member steps onto its cell. It takes up no cell.</summary>
public sealed class MacGuffinPickUp
{
    /// <summary>Its picture in the scene, tagged <see cref="GameManager.MACGUFFIN_TAG"/>.</summary>
    public readonly SceneObject gameObject;

    /// <summary>The controller whose boards it lies on, told when it moves.</summary>
    private readonly GameManager _board;

    internal MacGuffinPickUp(GameManager board, SceneObject gameObject, Vector3 position)
    {
        _board = board;
        this.gameObject = gameObject;
        this.position = position;
        gameObject.position = position;
    }

    /// <summary>Where it lies in world units: its cell, or below the board once the next board has pushed its board down.</summary>
    public Vector3 position { get; private set; }

    internal void MoveTo(Vector3 to)
    {
        var from = position;
        position = to;
        gameObject.position = to;
        if (from != to) _board.boardGrid.MemberChanged(this, from, to);
    }
}
