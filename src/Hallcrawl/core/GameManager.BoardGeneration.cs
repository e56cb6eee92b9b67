using Hallcrawl.Actors;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>Board types are drawn from their weights from this board on (the MacGuffin board aside).</summary>
    public const int FIRST_VARIED_BOARD = 7;

    /// <summary>Attempts at a valid layout before the board falls back to a bare one.</summary>
    public const int MAX_BOARD_ATTEMPTS = 10;

    /// <summary>Each failed attempt lays out this fraction of the previous attempt's obstacles.</summary>
    public const float OBSTACLE_MULTIPLIER_DECAY = 0.9f;

    /// <summary>
    /// The obstacle pictures, named one by one: a picture is drawn as rubble only when it is on this
    /// list, so no actor's picture can turn up as a wall, whatever its name.
    /// </summary>
    public static readonly string[] OBSTACLE_PICTURES = ["rock_0", "rock_1", "rock_2", "rock_3", "rock_4", "rock_5"];

    /// <summary>The pictures of the obstacles on this game's boards; each obstacle gets one at random.</summary>
    public List<string> obstacleSprites = [.. OBSTACLE_PICTURES];

    /// <summary>
    /// Chooses the board type and lays out its obstacles until path finding accepts the layout.
    /// Every failed attempt draws a new type and uses 10 % fewer obstacles; the tenth attempt ends
    /// the search with a bare board, which is always acceptable.
    /// </summary>
    public void CreateBoardOfChosenType()
    {
        var candidates = BoardTypeCandidates();
        var multiplier = 1.0f;
        for (var attempt = 0; ; attempt++)
        {
            var index = random.Range(0, candidates.Count);
            boardType = candidates[index];
            Log.Info($"Getting board type..{candidates.Count} / {index}");
            Log.Info($"Trying to create a {boardType} board with multiplier {multiplier}");
            CreateBoard(multiplier);
            multiplier *= OBSTACLE_MULTIPLIER_DECAY;
            var valid = pathingManager.ValidateBoard();
            if (attempt < MAX_BOARD_ATTEMPTS - 1)
            {
                if (valid) return;
                continue;
            }
            boardType = BoardType.Bare;
            CreateBoard(multiplier);
            return;
        }
    }

    /// <summary>The board types to draw from, each as often as its weight; Normal alone on the early boards and the MacGuffin board.</summary>
    private List<BoardType> BoardTypeCandidates()
    {
        var list = new List<BoardType>(24);
        if (levelNo >= FIRST_VARIED_BOARD && levelNo != MACGUFFIN_LEVEL)
            foreach (var (type, weight) in boardTypes)
                for (var i = 0; i < weight; i++) list.Add(type);
        if (list.Count == 0) list.Add(BoardType.Normal);
        return list;
    }

    /// <summary>Shows the board number in the debug text, clears the new board and lays out its obstacles.</summary>
    public void CreateBoard(float obstacleMultiplier)
    {
        screens.debugText.text = levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ClearFutureBoard();
        PopulateObstacles(obstacleMultiplier);
    }

    /// <summary>Removes every object but the party members from the new board's container.</summary>
    public void ClearFutureBoard()
    {
        foreach (var member in boardHolder.children.ToArray())
        {
            if (member.behaviour is Actor actor && actor.state.isPlayerControlled) continue;
            member.Destroy();
        }
    }

    /// <summary>Lays out the obstacles of the current board type and records them in <see cref="obstaclePositions"/>.</summary>
    public void PopulateObstacles(float obstacleMultiplier)
    {
        Log.Info($"Obstacle multiplier: {obstacleMultiplier}");
        obstaclePositions = [];
        if (boardType == BoardType.Bare) return;

        var baseCount = boardType == BoardType.Rubbly ? random.Range(30, 50)
            : levelNo <= 2 ? random.Range(3, 6)
            : random.Range(3, 30);
        var count = (int)MathF.Ceiling(baseCount * obstacleMultiplier * (NUM_ROWS * NUM_COLS) / 88f);

        if (boardType == BoardType.Narrow)
        {
            // Walls along both sides; the corridor narrows to four cells between rows 3 and 9.
            for (var y = 0; y < NUM_ROWS; y++)
            {
                PlaceRecordedObstacle(0, y);
                PlaceRecordedObstacle(NUM_COLS - 1, y);
                if (y >= 3 && y <= 9)
                {
                    PlaceRecordedObstacle(1, y);
                    PlaceRecordedObstacle(NUM_COLS - 2, y);
                }
            }
            return;
        }

        var tries = Math.Max(count, 1);
        for (var i = 0; i < count; i++)
        {
            var cell = GridPos.Invalid;
            for (var t = 0; t < tries; t++)
            {
                cell = FindRandomEmptySpot(0, -1, 0, -1);
                if (IsObstacleCellAllowed(cell)) break;
            }
            if (IsObstacleCellAllowed(cell)) PlaceRecordedObstacle(cell.x, cell.y);
        }
    }

    /// <summary>Random obstacles stay off the entry rows 0 and 1, the exit row and the MacGuffin's cell.</summary>
    private bool IsObstacleCellAllowed(GridPos cell) =>
        cell.y >= 2 && cell.y <= NUM_ROWS - 2
        && !(levelNo == MACGUFFIN_LEVEL && cell.x == MACGUFFIN_X_POS && cell.y == MACGUFFIN_Y_POS);

    private void PlaceRecordedObstacle(int x, int y)
    {
        PlaceObstacle(x, y);
        obstaclePositions.Add(new GridPos(x, y));
    }

    /// <summary>Puts one obstacle with a random picture on the cell. It does not record the cell.</summary>
    public Obstacle PlaceObstacle(int x, int y)
    {
        var pick = random.Range(0, obstacleSprites.Count);
        var picture = pick < obstacleSprites.Count ? obstacleSprites[pick] : "";
        return CreateObstacleObject(new GridPos(x, y), picture);
    }
}
