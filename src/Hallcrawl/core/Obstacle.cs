using Hallcrawl.Platform;

namespace Hallcrawl.Core;

/// <summary>A block of rubble or rock on one cell. Demolishing it deactivates its object.</summary>
public sealed class Obstacle
{
    public const string TAG = "Obstacle";

    public readonly SceneObject gameObject;

    public Obstacle(SceneObject gameObject, GridPos cell)
    {
        this.gameObject = gameObject;
        this.cell = cell;
    }

    /// <summary>The cell it stands on: where it was placed, or below the board once the next board has pushed
    /// its board down.</summary>
    public GridPos cell { get; private set; }

    /// <summary>Moves it to another cell, its picture with it.</summary>
    internal void MoveTo(GridPos to)
    {
        cell = to;
        gameObject.position = to.ToWorld();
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
        var obj = new SceneObject("Obstacle", boardHolder) { hasCollider = true, tag = Obstacle.TAG };
        obj.position = cell.ToWorld();
        obj.sortingOrder = -cell.y;
        obj.sprite = new SpriteRenderer { picture = picture };
        var obstacle = new Obstacle(obj, cell);
        obj.behaviour = obstacle;
        return obstacle;
    }
}
