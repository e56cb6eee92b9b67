using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Persistence;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Core;

/// <summary>
/// The rules' member lists against the scene they mirror, through whole driven games: every mode, boards 1 to 13,
/// sounds and animations on, turn delays of a second, 0.37 s and none. At every frame each board cell's member
/// answer equals what the scene-reading reference finds (the containers' children, their drawn positions, their
/// activity and the point query), and the lists name the containers' children in order; at every AI turn the
/// cells around the board, every unit's standing and enemies, and the pick-up are compared as well.
/// </summary>
public class BoardMembersEquivalenceTests(ITestOutputHelper output) : WithTempDir
{
    private sealed class Tally
    {
        public int frames, aiTurns, cells, boards;
        public override string ToString() => $"{frames} frames, {aiTurns} AI turns, {boards} boards, {cells} cells compared";
    }

    private static void AssertSameAsScene(GameManager gm, object?[] scene, Tally tally, string where)
    {
        Assert.Equal(LiteralBoardMembers.PicturesOf(gm.boardMembers), gm.boardHolder.children);
        Assert.Equal(LiteralBoardMembers.PicturesOf(gm.oldBoardMembers), gm.oldBoardHolder.children);
        gm.MembersInScene(scene);
        for (var x = 0; x < GameManager.NUM_COLS; x++)
            for (var y = 0; y < GameManager.NUM_ROWS; y++)
            {
                var cell = new GridPos(x, y);
                var kept = gm.boardGrid.MemberAt(cell);
                var shown = scene[x * GameManager.NUM_ROWS + y];
                if (!ReferenceEquals(kept, shown)) Assert.Fail($"{where}: {cell} shows {shown?.ToString() ?? "nothing"}, the rules say {kept?.ToString() ?? "nothing"}");
            }
        tally.cells += GameManager.NUM_COLS * GameManager.NUM_ROWS;
    }

    /// <summary>The cells just around the board and down to the old board, each unit's standing and enemies, the pick-up.</summary>
    private static void AssertTheRestAsScene(GameManager gm, Tally tally, string where)
    {
        for (var x = -1; x <= GameManager.NUM_COLS; x++)
            for (var y = -GameManager.BOARD_SCROLL_DISTANCE - 3; y <= GameManager.NUM_ROWS; y++)
            {
                var cell = new GridPos(x, y);
                if (GameManager.IsInsideBoard(cell)) continue;
                var kept = gm.boardGrid.MemberAt(cell);
                var shown = gm.MemberAtInScene(cell);
                if (!ReferenceEquals(kept, shown)) Assert.Fail($"{where}: {cell} shows {shown?.ToString() ?? "nothing"}, the rules say {kept?.ToString() ?? "nothing"}");
                tally.cells++;
            }
        foreach (var board in gm.boardsInOrder)
            foreach (var a in board.members.OfType<Actor>())
            {
                Assert.Equal(a.IsActiveInScene(), a.isActive);
                Assert.Equal(a.gameObject.destroyed, a.isDestroyed);
            }
        foreach (var a in gm.players)
        {
            if (a is null) continue;
            Assert.Equal(a.IsActiveInScene(), a.isActive);
            Assert.Equal(a.gameObject.destroyed, a.isDestroyed);
            if (!a.isDestroyed && a.board == gm) Assert.Equal(a.EnemiesInScene(gm), a.GetAllEnemies());
        }
        Assert.Same(gm.FindWithTag(GameManager.MACGUFFIN_TAG), gm.MacGuffinPickUpOnTheBoards()?.gameObject);
    }

    public static TheoryData<string, int, double> Games()
    {
        var data = new TheoryData<string, int, double>();
        string[] modes = ["standard", "double", "monster", "2p", "0p"];
        double[] delays = [1, 0.37, 0];
        var k = 0;
        foreach (var mode in modes)
            foreach (var delay in delays)
                data.Add(mode, 1 + (k++ * 5) % 13, delay);
        data.Add("standard", 13, 1);
        data.Add("0p", 12, 0.37);
        return data;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void TheRulesMembersAnswerAsTheSceneShowsThroughWholeGames(string mode, int startBoard, double delay)
    {
        var tally = new Tally();
        var scene = new object?[GameManager.NUM_COLS * GameManager.NUM_ROWS];
        var seed = 31 + startBoard * 7 + (int)(delay * 100);
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, seed, mode, startBoard, SaveKit.DAY, ShippedContent.content.Apply);
        GameManager? watched = null;
        void Watch(GameManager gm)
        {
            if (watched == gm) return;
            watched = gm;
            gm.playSounds = true;
            gm.useAnimations = true;
            gm.timeToNextTurn = (float)delay;
            gm.aiTurnObserver = (actor, _) =>
            {
                tally.aiTurns++;
                AssertSameAsScene(gm, scene, tally, $"after {actor}'s turn");
                AssertTheRestAsScene(gm, tally, $"after {actor}'s turn");
            };
            gm.BoardStarting += () => tally.boards++;
        }
        Watch(driven.game);

        var seconds = 0.0;
        var playerTurns = 0;
        while (!driven.ended && seconds < 1500 && playerTurns < 80)
        {
            var gm = driven.game;
            Watch(gm);
            if (driven.player.AnswerBoxes(gm)) continue;
            if (gm.isReadingPlayerInput && gm.turnQueue.Count > 0)
            {
                driven.TakeTurn();
                playerTurns++;
                continue;
            }
            gm.engine.Tick(HeadlessDriver.DEFAULT_STEP);
            seconds += HeadlessDriver.DEFAULT_STEP;
            tally.frames++;
            if (driven.ended) break;
            AssertSameAsScene(gm, scene, tally, $"frame {tally.frames} on board {gm.levelNo}");
        }
        output.WriteLine($"{mode} from board {startBoard} at {delay} s: {tally}");
        Assert.True(tally.aiTurns > 0);
    }

    /// <summary>A board site that asks the board as the rules do and checks every answer against the scene.</summary>
    private sealed class CheckedSite(GameManager gm, Tally tally) : IBoardSite
    {
        private readonly IBoardSite _site = gm;
        private readonly object?[] _scene = new object?[GameManager.NUM_COLS * GameManager.NUM_ROWS];

        private void Check(string where)
        {
            AssertSameAsScene(gm, _scene, tally, where);
            tally.frames++;
        }

        public bool IsFree(GridPos cell)
        {
            var free = _site.IsFree(cell);
            Assert.Equal(gm.GetObjectAtByScan(cell) is null, free);
            tally.cells++;
            return free;
        }

        public void StartAttempt(BoardType type)
        {
            _site.StartAttempt(type);
            Check("a new attempt");
        }

        public void PlaceObstacle(in ObstaclePlacement obstacle)
        {
            _site.PlaceObstacle(obstacle);
            Check($"an obstacle on {obstacle.cell}");
        }

        public bool IsLayoutValid()
        {
            Check("the layout asked");
            return _site.IsLayoutValid();
        }

        public bool PlaceMonster(in MonsterPlacement monster)
        {
            var kept = _site.PlaceMonster(monster);
            Check($"a monster on {monster.cell}");
            return kept;
        }
    }

    /// <summary>Every question board generation asks, on boards 1 to 13 made one after another (the party and the
    /// old board below, the old board's defeated left in it), answered as the scene shows.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void EveryQuestionOfBoardGenerationIsAnsweredAsTheSceneShows(int seed)
    {
        var tally = new Tally();
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, seed, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        var gm = driven.game;
        HeadlessDriver.Run(gm.engine, 3);
        for (var level = 1; level <= GameManager.MACGUFFIN_LEVEL; level++)
        {
            // Some monsters defeated and left hidden in the board, as after a fight.
            foreach (var m in gm.GetAllActorsOnSide(false).Where((_, i) => i % 2 == 0)) m.SetShown(false);
            gm.levelNo = level;
            gm.Initialize();
            var generator = new BoardGenerator(gm.random, gm.actorTemplates, gm.obstacleSprites);
            var layout = generator.ChooseTypeAndObstacles(level, gm.boardTypes, new CheckedSite(gm, tally), null);
            generator.PopulateMonsters(layout, new CheckedSite(gm, tally));
            AssertTheRestAsScene(gm, tally, $"board {level} made");
            HeadlessDriver.Run(gm.engine, 2);
            AssertTheRestAsScene(gm, tally, $"board {level} entered");
            tally.boards++;
        }
        output.WriteLine($"generation, seed {seed}: {tally}");
    }
}
