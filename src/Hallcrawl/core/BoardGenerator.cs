using Hallcrawl.Actors;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

/// <summary>A new board: type, obstacles, monsters. The draws come in a fixed order, so a seed
/// reproduces its boards; the live board is reached only through <see cref="IBoardSite"/>.</summary>
public sealed partial class BoardGenerator(SeededRandom random, IReadOnlyList<Actor> roster, IReadOnlyList<string> obstaclePictures)
{
    /// <summary>Board types are drawn from their weights from this board on (the MacGuffin board aside).</summary>
    public const int FIRST_VARIED_BOARD = 7;

    /// <summary>Attempts at a valid layout before the board falls back to a bare one.</summary>
    public const int MAX_BOARD_ATTEMPTS = 10;

    /// <summary>Each failed attempt lays out this fraction of the previous attempt's obstacles.</summary>
    public const float OBSTACLE_MULTIPLIER_DECAY = 0.9f;

    /// <summary>True when the generator reads these very lists (the controller may be handed new ones).</summary>
    public bool Uses(IReadOnlyList<Actor> templates, IReadOnlyList<string> pictures) =>
        ReferenceEquals(templates, roster) && ReferenceEquals(pictures, obstaclePictures);

    private const int NUM_ROWS = GameManager.NUM_ROWS;
    private const int NUM_COLS = GameManager.NUM_COLS;

    public BoardLayout Generate(int board, Dictionary<BoardType, int> typeWeights, IBoardSite site, BoardLayout? into = null)
    {
        var layout = ChooseTypeAndObstacles(board, typeWeights, site, into);
        PopulateMonsters(layout, site);
        return layout;
    }

    /// <summary>Every failed attempt draws a new type and uses 10 % fewer obstacles; the tenth ends with
    /// a bare board, which is always acceptable. <paramref name="into"/> is the last board's layout, reused.</summary>
    public BoardLayout ChooseTypeAndObstacles(int board, Dictionary<BoardType, int> typeWeights, IBoardSite site, BoardLayout? into = null)
    {
        var candidates = BoardTypeCandidates(board, typeWeights);
        var layout = into ?? new BoardLayout(board, BoardType.Normal);
        layout.Start(board, BoardType.Normal);
        var multiplier = 1.0f;
        for (var attempt = 0; ; attempt++)
        {
            var index = random.Range(0, candidates.Count);
            layout.type = candidates[index];
            layout.attempts = attempt + 1;
            Log.Info($"Getting board type..{candidates.Count} / {index}");
            Log.Info($"Trying to create a {layout.type} board with multiplier {multiplier}");
            CreateBoard(layout, multiplier, site);
            multiplier *= OBSTACLE_MULTIPLIER_DECAY;
            var valid = site.IsLayoutValid();
            if (attempt < MAX_BOARD_ATTEMPTS - 1)
            {
                if (valid) return layout;
                continue;
            }
            layout.type = BoardType.Bare;
            CreateBoard(layout, multiplier, site);
            return layout;
        }
    }

    /// <summary>The board types to draw from, each as often as its weight; Normal alone on the early boards and the MacGuffin board.</summary>
    public static List<BoardType> BoardTypeCandidates(int board, Dictionary<BoardType, int> typeWeights)
    {
        var list = new List<BoardType>(24);
        if (board >= FIRST_VARIED_BOARD && board != GameManager.MACGUFFIN_LEVEL)
            foreach (var (type, weight) in typeWeights)
                for (var i = 0; i < weight; i++) list.Add(type);
        if (list.Count == 0) list.Add(BoardType.Normal);
        return list;
    }

    private void CreateBoard(BoardLayout layout, float obstacleMultiplier, IBoardSite site)
    {
        site.StartAttempt(layout.type);
        PopulateObstacles(layout, obstacleMultiplier, site);
    }

    /// <summary>Each obstacle is placed on the site as it is drawn.</summary>
    private void PopulateObstacles(BoardLayout layout, float obstacleMultiplier, IBoardSite site)
    {
        Log.Info($"Obstacle multiplier: {obstacleMultiplier}");
        layout.obstacles.Clear();
        var type = layout.type;
        if (type == BoardType.Bare) return;

        // The base number is drawn for a narrow board too, though its walls do not use it.
        var baseCount = type == BoardType.Rubbly ? random.Range(30, 50)
            : layout.board <= 2 ? random.Range(3, 6)
            : random.Range(3, 30);
        var count = (int)MathF.Ceiling(baseCount * obstacleMultiplier * (NUM_ROWS * NUM_COLS) / 88f);

        if (type == BoardType.Narrow)
        {
            // Walls along both sides; the corridor narrows to four cells between rows 3 and 9.
            for (var y = 0; y < NUM_ROWS; y++)
            {
                LayObstacle(layout, new GridPos(0, y), site);
                LayObstacle(layout, new GridPos(NUM_COLS - 1, y), site);
                if (y >= 3 && y <= 9)
                {
                    LayObstacle(layout, new GridPos(1, y), site);
                    LayObstacle(layout, new GridPos(NUM_COLS - 2, y), site);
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
                cell = FindRandomEmptySpot(site, 0, -1, 0, -1);
                if (IsObstacleCellAllowed(layout.board, cell)) break;
            }
            if (IsObstacleCellAllowed(layout.board, cell)) LayObstacle(layout, cell, site);
        }
    }

    /// <summary>Random obstacles stay off the entry rows 0 and 1, the exit row and the MacGuffin's cell.</summary>
    public static bool IsObstacleCellAllowed(int board, GridPos cell) =>
        cell.y >= 2 && cell.y <= NUM_ROWS - 2
        && !(board == GameManager.MACGUFFIN_LEVEL && cell.x == GameManager.MACGUFFIN_X_POS && cell.y == GameManager.MACGUFFIN_Y_POS);

    private void LayObstacle(BoardLayout layout, GridPos cell, IBoardSite site)
    {
        var obstacle = new ObstaclePlacement(cell, DrawObstaclePicture());
        layout.obstacles.Add(obstacle);
        site.PlaceObstacle(obstacle);
    }

    /// <summary>One of the obstacle pictures, drawn uniformly (no picture when there are none).</summary>
    public string DrawObstaclePicture()
    {
        var pick = random.Range(0, obstaclePictures.Count);
        return pick < obstaclePictures.Count ? obstaclePictures[pick] : "";
    }

    /// <summary>Up to 100 draws for a free cell in [minX, maxX) × [minY, maxY) (−1 as a maximum: the board's
    /// size); (−1, −1) when the first 99 found nothing.</summary>
    public static GridPos FindRandomEmptySpot<TSite>(SeededRandom random, TSite site, int minX, int maxX, int minY, int maxY)
        where TSite : IBoardSite
    {
        if (maxX == -1) maxX = NUM_COLS;
        if (maxY == -1) maxY = NUM_ROWS;
        for (var i = 0; i < 100; i++)
        {
            var x = random.Range(minX, maxX);
            var y = random.Range(minY, maxY);
            if (i == 99) break;
            var cell = new GridPos(x, y);
            if (site.IsFree(cell)) return cell;
        }
        return GridPos.Invalid;
    }

    private GridPos FindRandomEmptySpot(IBoardSite site, int minX, int maxX, int minY, int maxY) =>
        FindRandomEmptySpot(random, site, minX, maxX, minY, maxY);
}
