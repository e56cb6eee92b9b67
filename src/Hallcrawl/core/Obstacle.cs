using Hallcrawl.Platform;

namespace Hallcrawl;

/// <summary>A block of rubble or rock on one cell. Demolishing it deactivates its object.</summary>
public sealed class Obstacle
{
    public readonly SceneObject gameObject;

    public Obstacle(SceneObject gameObject) => this.gameObject = gameObject;

    public GridPos cell => GridPos.Truncate(gameObject.position);
}

public sealed partial class GameManager
{
    /// <summary>Puts an obstacle object with the given picture on a cell of the current board.</summary>
    public Obstacle AddObstacleObject(GridPos cell, string picture)
    {
        var obj = new SceneObject("Obstacle", boardHolder) { hasCollider = true, tag = "Obstacle" };
        obj.position = cell.ToWorld();
        obj.sortingOrder = -cell.y;
        obj.sprite = new SpriteRenderer { picture = picture };
        var obstacle = new Obstacle(obj);
        obj.behaviour = obstacle;
        obstaclePositions.Add(cell);
        return obstacle;
    }
}
