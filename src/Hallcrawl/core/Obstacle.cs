using System.Numerics;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

/// <summary>A block of rubble or rock on one cell. Demolishing it hides it: it stays among its board's members
/// and no longer takes up its cell.</summary>
public sealed class Obstacle
{
    public const string TAG = "Obstacle";

    public readonly SceneObject gameObject;

    /// <summary>The picture it shows.</summary>
    public readonly string picture;

    /// <summary>The controller whose boards it stands on, told when it moves or is demolished.</summary>
    internal GameManager? board;

    public Obstacle(SceneObject gameObject, GridPos cell, string picture)
    {
        this.gameObject = gameObject;
        this.cell = cell;
        this.picture = picture;
    }

    /// <summary>The cell it stands on: where it was placed, or below the board once the next board has pushed
    /// its board down.</summary>
    public GridPos cell { get; private set; }

    /// <summary>Where it stands in world units.</summary>
    public Vector3 position => cell.ToWorld();

    /// <summary>Demolished: hidden, and no longer in the way.</summary>
    public bool isDemolished { get; private set; }

    /// <summary>Moves it to another cell, its picture with it.</summary>
    internal void MoveTo(GridPos to)
    {
        var from = cell;
        cell = to;
        gameObject.position = to.ToWorld();
        if (from != to) board?.boardGrid.MemberChanged(this, from.ToWorld(), position);
    }

    /// <summary>Knocked down: hidden where it stood.</summary>
    internal void Demolish() => SetDemolished(true);

    /// <summary>Demolished or standing (a game put back as it was may raise one again), its picture hidden or shown.</summary>
    internal void SetDemolished(bool demolished)
    {
        if (isDemolished == demolished) return;
        isDemolished = demolished;
        gameObject.SetActive(!demolished);
        board?.boardGrid.MemberChanged(this, position, position);
    }

    /// <summary>Gone with its board: off the board's list, its picture destroyed.</summary>
    internal void Destroy()
    {
        board?.RemoveFromBoards(this);
        gameObject.Destroy();
    }
}

public sealed partial class GameManager
{
    /// <summary>Places the obstacle and records the cell.</summary>
    public Obstacle AddObstacleObject(GridPos cell, string picture)
    {
        var obstacle = CreateObstacleObject(cell, picture);
        obstaclePositions.Add(cell);
        return obstacle;
    }

    /// <summary>Places the obstacle without recording the cell.</summary>
    public Obstacle CreateObstacleObject(GridPos cell, string picture)
    {
        var obj = new SceneObject("Obstacle") { hasCollider = true, tag = Obstacle.TAG };
        obj.position = cell.ToWorld();
        obj.sortingOrder = -cell.y;
        obj.sprite = new SpriteRenderer { picture = picture };
        var obstacle = new Obstacle(obj, cell, picture) { board = this };
        obj.behaviour = obstacle;
        AddToBoard(obstacle, obj);
        return obstacle;
    }
}
