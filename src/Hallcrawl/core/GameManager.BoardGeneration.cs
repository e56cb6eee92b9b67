using Hallcrawl.Actors;

namespace Hallcrawl.Core;

/// <summary>The controller as the board generator's site: it places what the generator decides.</summary>
public sealed partial class GameManager : IBoardSite
{
    /// <summary>Named one by one, so no actor's picture can turn up as a wall, whatever its name.</summary>
    public static readonly string[] OBSTACLE_PICTURES = ["rock_0", "rock_1", "rock_2", "rock_3", "rock_4", "rock_5"];

    /// <summary>The pictures of the obstacles on this game's boards; each obstacle gets one at random.</summary>
    public List<string> obstacleSprites = [.. OBSTACLE_PICTURES];

    /// <summary>What the generator made of the current board (none on a resumed board until the next); reused from board to board.</summary>
    public BoardLayout? boardLayout;

    private BoardGenerator Generator()
    {
        if (_generator is null || !_generator.Uses(actorTemplates, obstacleSprites))
            _generator = new BoardGenerator(random, actorTemplates, obstacleSprites);
        return _generator;
    }

    private BoardGenerator? _generator;

    /// <summary>Board type and obstacles, retried until path finding accepts them.</summary>
    public void CreateBoardOfChosenType()
    {
        boardLayout = Generator().ChooseTypeAndObstacles(levelNo, boardTypes, this, boardLayout);
        boardType = boardLayout.type;
    }

    /// <summary>Everything but the party members goes.</summary>
    public void ClearFutureBoard() => DestroyAllButParty(boardMembers, false);

    /// <summary>Puts one obstacle with a random picture on the cell. It does not record the cell.</summary>
    public Obstacle PlaceObstacle(int x, int y) => CreateObstacleObject(new GridPos(x, y), Generator().DrawObstaclePicture());

    bool IBoardSite.IsFree(GridPos cell) => GetObjectAt(cell) is null;

    /// <summary>Shows the board number in the debug text and clears the new board for another attempt.</summary>
    void IBoardSite.StartAttempt(BoardType type)
    {
        boardType = type;
        BoardNumberShown?.Invoke();
        ClearFutureBoard();
        obstaclePositions = [];
    }

    void IBoardSite.PlaceObstacle(in ObstaclePlacement obstacle) => AddObstacleObject(obstacle.cell, obstacle.picture);

    bool IBoardSite.IsLayoutValid() => pathingManager.ValidateBoard();
}
