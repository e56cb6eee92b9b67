/*
 * Tests the board generator against GridSite, a board kept in plain lists, and finally against a
 * headless game. The helper Generate builds a new random source and generator for each call, and a
 * new site unless one is passed in. The generator reports its steps to the site and returns a
 * BoardLayout; the tests compare these two records and check the layout against the rules of its
 * type. Scripted refusals, rejectAttempts and staysOnBoard, bring out the retries and the monsters
 * that are taken off again.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;

namespace Hallcrawl.Tests.Boards;

/// <summary>The board generator on its own, over a small grid of its own instead of a game.</summary>
public class BoardGeneratorTests
{
    /// <summary>
    /// A board as a grid: cells held before generation (the party's last cells), the obstacles and
    /// monsters placed, and scripted answers for path finding and the entry-row rule.
    /// </summary>
    private sealed class GridSite(params GridPos[] held) : IBoardSite
    {
        public readonly HashSet<GridPos> held = [.. held];
        public readonly List<ObstaclePlacement> obstacles = [];
        public readonly List<MonsterPlacement> monsters = [];
        public readonly List<BoardType> attempts = [];
        /// <summary>
        /// How many attempts, counted from the first, path finding turns down; zero accepts the
        /// first layout.
        /// </summary>
        public int rejectAttempts;
        /// <summary>
        /// Decides whether a monster remains after being placed; by default they all do.
        /// </summary>
        public Func<MonsterPlacement, bool> staysOnBoard = _ => true;

        public bool IsFree(GridPos cell) =>
            !held.Contains(cell) && !obstacles.Exists(o => o.cell == cell) && !monsters.Exists(m => m.cell == cell);

        public void StartAttempt(BoardType type)
        {
            attempts.Add(type);
            // A new attempt starts without the obstacles of the last one, while held cells and
            // monsters are kept.
            obstacles.Clear();
        }

        public void PlaceObstacle(in ObstaclePlacement obstacle) => obstacles.Add(obstacle);

        /// <summary>
        /// The current attempt is already in the list when this is asked. With rejectAttempts at 3,
        /// counts 1 to 3 fail and the fourth passes.
        /// </summary>
        public bool IsLayoutValid() => attempts.Count > rejectAttempts;

        public bool PlaceMonster(in MonsterPlacement monster)
        {
            // A refused monster is not recorded, so its cell still reads as free and a later one
            // may be put there.
            var stays = staysOnBoard(monster);
            if (stays) monsters.Add(monster);
            return stays;
        }
    }

    private static readonly GridPos[] PartyCells = [new(1, 0), new(3, 0), new(5, 0)];

    /// <summary>
    /// With a type given, it is the sole key, so a draw has nothing else to pick. Otherwise the
    /// table mixes types and includes one of weight zero.
    /// </summary>
    private static Dictionary<BoardType, int> Weights(BoardType? only = null) => only is { } t
        ? new() { [t] = 1 }
        : new() { [BoardType.Normal] = 10, [BoardType.Bare] = 2, [BoardType.Narrow] = 2, [BoardType.Ghost] = 1, [BoardType.Threatening] = 0, [BoardType.Rubbly] = 7 };

    private static (BoardLayout layout, GridSite site) Generate(int seed, int board, BoardType? only = null, GridSite? site = null)
    {
        site ??= new GridSite(PartyCells);
        // Seed and board are added, so seed 5 on board 3 draws from the same sequence as seed 6 on
        // board 2.
        var random = new SeededRandom(seed + board);
        var layout = new BoardGenerator(random, ShippedContent.roster, GameManager.OBSTACLE_PICTURES).Generate(board, Weights(only), site);
        return (layout, site);
    }

    public static TheoryData<int, int, BoardType?> SeedsAndBoards()
    {
        var data = new TheoryData<int, int, BoardType?>();
        foreach (var seed in new[] { 1, 2, 7, 19, -300 })
            foreach (var board in new[] { 1, 2, 3, 6, 7, 9, 12, 13, 20 })
                data.Add(seed, board, null);
        // Board 10 lies in the range where the type follows the weights, so each type gets its
        // turn there with two seeds.
        foreach (var type in Enum.GetValues<BoardType>())
            foreach (var seed in new[] { 4, 11 })
                data.Add(seed, 10, type);
        return data;
    }

    [Theory]
    [MemberData(nameof(SeedsAndBoards))]
    public void ALayoutKeepsTheRulesOfItsType(int seed, int board, BoardType? only)
    {
        var (layout, site) = Generate(seed, board, only);
        var cells = layout.ObstacleCells();

        if (board < BoardGenerator.FIRST_VARIED_BOARD || board == GameManager.MACGUFFIN_LEVEL)
            Assert.True(layout.type is BoardType.Normal or BoardType.Bare, $"board {board} was {layout.type}");
        else if (only is { } t && layout.attempts < BoardGenerator.MAX_BOARD_ATTEMPTS)
            Assert.Equal(t, layout.type);

        // What the site was given is exactly the layout, and nothing lies on a cell twice or on the party.
        Assert.Equal(layout.obstacles, site.obstacles);
        Assert.Equal(cells.Count, cells.Distinct().Count());
        Assert.DoesNotContain(cells, c => site.held.Contains(c) && layout.type != BoardType.Narrow);
        Assert.All(layout.obstacles, o => Assert.Contains(o.picture, GameManager.OBSTACLE_PICTURES));
        switch (layout.type)
        {
            case BoardType.Bare:
                Assert.Empty(cells);
                break;
            case BoardType.Narrow:
                Assert.Equal(36, cells.Count);
                // Columns 0 and 7 may be walled in any row, columns 1 and 6 in rows 3 to 9. That
                // allows 36 cells, so 36 distinct ones fill the pattern exactly.
                Assert.All(cells, c => Assert.True(c.x is 0 or 1 or 6 or 7 && (c.x is 0 or 7 || c.y is >= 3 and <= 9), c.ToString()));
                break;
            default:
                Assert.All(cells, c => Assert.InRange(c.y, 2, GameManager.NUM_ROWS - 2));
                Assert.InRange(cells.Count, 0, layout.type == BoardType.Rubbly ? 49 : board <= 2 ? 5 : 29);
                break;
        }

        var standing = layout.monsters.Select(m => m.cell).ToList();
        Assert.Equal(standing.Count, standing.Distinct().Count());
        Assert.All(standing, c => Assert.DoesNotContain(c, cells));
        Assert.All(standing, c => Assert.DoesNotContain(c, site.held));
        // Holds because this site lets each monster stay; a refused one would be in the layout but
        // not in the site.
        Assert.Equal(layout.monsters, site.monsters);
        Assert.Equal(layout.monsters.Select(m => m.typeId), layout.Sightings());
        if (board == GameManager.MACGUFFIN_LEVEL)
        {
            var guardian = Assert.Single(layout.monsters);
            Assert.Equal(new MonsterPlacement(GameManager.WARDEN_ID, new GridPos(3, 7), 0, isGuardian: true), guardian);
            Assert.DoesNotContain(new GridPos(3, 7), cells);
            // The guardian stands outside the point budget and the danger ranges checked below, so
            // its board ends here.
            return;
        }

        Assert.All(layout.monsters, m => Assert.InRange(m.cell.y, BoardGenerator.FIRST_MONSTER_ROW, GameManager.NUM_ROWS - 1));
        Assert.All(layout.monsters, m => Assert.InRange(board, ShippedContent.roster[m.typeId].minDangerLevel, ShippedContent.roster[m.typeId].maxDangerLevel));
        Assert.Equal(layout.monsters.Sum(m => ShippedContent.roster[m.typeId].relativeDanger), layout.pointsSpent);
        // The points are spent down to below one, overspending by less than the cheapest type costs.
        var candidates = new BoardGenerator(new SeededRandom(0), ShippedContent.roster, GameManager.OBSTACLE_PICTURES).MonsterCandidates(board, layout.type, out var cheapest);
        // Turns an index into a cell, with 8 columns 19 becomes (3, 2), and looks for a free cell
        // in the monster rows. If there is none, or no type qualifies, points may be left over and
        // the budget check is skipped.
        var rowsFull = !Enumerable.Range(0, GameManager.NUM_COLS * GameManager.NUM_ROWS)
            .Select(i => new GridPos(i % GameManager.NUM_COLS, i / GameManager.NUM_COLS))
            .Any(c => c.y >= BoardGenerator.FIRST_MONSTER_ROW && site.IsFree(c));
        if (candidates.Count > 0 && !rowsFull)
            Assert.InRange(layout.pointsSpent, layout.monsterPoints, layout.monsterPoints + cheapest - 1);
        if (layout.type == BoardType.Ghost)
            Assert.All(layout.monsters, m => Assert.True(ShippedContent.roster[m.typeId].idleAction == Spell.Invisibility || ShippedContent.roster[m.typeId].state.invisibilityTurns > 0));
        // Extra turns go to types that cast invisibility as their idle action. A type that merely
        // starts out invisible is allowed on a Ghost board but gets 0.
        Assert.All(layout.monsters, m => Assert.Equal(
            layout.type == BoardType.Ghost && ShippedContent.roster[m.typeId].idleAction == Spell.Invisibility ? BoardGenerator.GHOST_EXTRA_INVISIBILITY_TURNS : 0,
            m.extraInvisibilityTurns));
    }

    [Fact]
    public void ASeedAndABoardNumberMakeTheSameLayoutEveryTime()
    {
        static string Text(BoardLayout l) => $"{l.type} {string.Join(" ", l.obstacles)} | {string.Join(" ", l.monsters)}";
        for (var board = 1; board <= 14; board++)
            Assert.Equal(Text(Generate(5, board).layout), Text(Generate(5, board).layout));
        // Guards the loop above, which a generator that ignored its seed would also pass.
        Assert.NotEqual(Text(Generate(5, 3).layout), Text(Generate(6, 3).layout));
    }

    // A layout path finding turns down is retried with a new type and fewer obstacles; the tenth attempt is bare, unchecked.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(9, 10)]
    [InlineData(50, 10)]
    public void RejectedLayoutsAreRetriedUntilTheBareFallback(int rejected, int attempts)
    {
        var site = new GridSite(PartyCells) { rejectAttempts = rejected };
        var (layout, _) = Generate(3, 9, BoardType.Rubbly, site);
        Assert.Equal(attempts, layout.attempts);
        // The bare fallback starts once more on the site, so ten attempts in the layout are eleven
        // starts here.
        Assert.Equal(attempts == 10 ? 11 : attempts, site.attempts.Count);
        // With 9 rejections the site would accept the tenth attempt, yet the board is still Bare:
        // the fallback does not depend on the site's answer.
        if (rejected >= 9)
        {
            Assert.Equal(BoardType.Bare, layout.type);
            Assert.Empty(layout.obstacles);
            Assert.Empty(site.obstacles);
        }
        else
        {
            Assert.Equal(BoardType.Rubbly, layout.type);
            Assert.InRange(layout.obstacles.Count, 1, 49);
        }
    }

    [Fact]
    public void AMonsterTakenOffAgainStillCostsItsPointsAndIsSighted()
    {
        // Takes off each monster placed in row 7 or above.
        var site = new GridSite(PartyCells) { staysOnBoard = m => m.cell.y < 7 };
        var (layout, _) = Generate(2, 8, BoardType.Normal, site);
        var gone = layout.monsters.Where(m => !m.stayed).ToList();
        // The seed has to put at least one monster in those rows, or the checks below would prove
        // nothing.
        Assert.NotEmpty(gone);
        Assert.All(gone, m => Assert.InRange(m.cell.y, 7, 10));
        Assert.Equal(layout.monsters.Where(m => m.stayed).Select(m => m with { stayed = true }), site.monsters);
        Assert.Equal(layout.monsters.Count, layout.Sightings().Count);
        // The cost of the monsters taken off counts towards this sum, so the budget is reached
        // without replacing them. The upper end is left open here.
        Assert.InRange(layout.pointsSpent, layout.monsterPoints, int.MaxValue);
    }

    [Fact]
    public void FullMonsterRowsEndThePlacingWithPointsLeft()
    {
        // Holds each cell a monster could be placed on, so the generator has to stop with its
        // points unspent instead of searching on.
        var held = new List<GridPos>();
        for (var y = BoardGenerator.FIRST_MONSTER_ROW; y < GameManager.NUM_ROWS; y++)
            for (var x = 0; x < GameManager.NUM_COLS; x++) held.Add(new GridPos(x, y));
        var (layout, _) = Generate(1, 4, BoardType.Bare, new GridSite([.. held]));
        Assert.Empty(layout.monsters);
        Assert.Equal(0, layout.pointsSpent);
        Assert.True(layout.monsterPoints > 0);
    }

    [Fact]
    public void TheControllerPlacesTheLayoutTheGeneratorMade()
    {
        // The random part of the name keeps runs at the same time out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), "hallcrawl-layout-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            foreach (var seed in new[] { 1, 8, 21 })
            {
                var run = new HeadlessGame(ShippedContent.content, seed, dir);
                var gm = run.game;
                for (var level = 1; level <= 4; level++)
                {
                    // The comparison below takes in each actor in gm.players that the player does
                    // not control, so survivors of the last board would be counted as new
                    // monsters.
                    if (level > 1) run.DefeatMonsters();
                    run.Enter(level);
                    var layout = gm.boardLayout!;
                    Assert.Equal(level, layout.board);
                    Assert.Equal(layout.type, gm.boardType);
                    Assert.Equal(layout.ObstacleCells(), gm.obstaclePositions);
                    // Rebuilds placements from the scene, cell from position and picture from
                    // sprite, so they can be compared in order with the layout's. Destroyed
                    // objects may still be listed as children and are passed over.
                    var placed = gm.boardHolder.children.Where(o => o.tag == Obstacle.TAG && !o.destroyed)
                        .Select(o => new ObstaclePlacement(GridPos.Truncate(o.position), o.sprite!.picture));
                    Assert.Equal(layout.obstacles, placed);
                    var monsters = gm.players.OfType<Actor>().Where(a => !a.state.isPlayerControlled)
                        .Select(a => (a.state.typeId, a.state.position));
                    // Monsters that did not stay are in the layout but not in the game, so they
                    // are filtered out first.
                    Assert.Equal(layout.monsters.Where(m => m.stayed).Select(m => (m.typeId, m.cell)), monsters);
                    run.FinishTransition();
                }
            }
        }
        finally
        {
            // An exception thrown here would hide a failed assertion, so a folder that cannot be
            // deleted is left behind.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
