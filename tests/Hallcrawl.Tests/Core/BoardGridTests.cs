using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Core;

/// <summary>The grid the rules keep answers as a walk over <see cref="GameManager.players"/> would, whatever the
/// rules did to the actors: their steps, slides, placings, removals and records put back.</summary>
public class BoardGridTests
{
    /// <summary>Every cell near the board and the old board's rows below it, where the party stands while a new board is made.</summary>
    private static void AssertGridMatchesWalk(GameManager game, string where)
    {
        for (var x = -2; x <= GameManager.NUM_COLS + 1; x++)
            for (var y = -GameManager.BOARD_SCROLL_DISTANCE - 3; y <= GameManager.NUM_ROWS + 1; y++)
            {
                var cell = new GridPos(x, y);
                var walked = game.GetActorAtByScan(cell);
                var kept = game.GetActorAt(cell);
                Assert.True(ReferenceEquals(walked, kept), $"{where}: {cell} holds {walked?.ToString() ?? "nobody"}, the grid says {kept?.ToString() ?? "nobody"}");
            }
    }

    public static TheoryData<string> Operations() =>
    [
        "step", "slide", "set cell", "off the board", "destroyed", "refresh", "record put back", "slot emptied", "stacked first leaves",
    ];

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachRuleOperationKeepsTheGridAsTheWalkFindsIt(string operation)
    {
        using var f = BoardFixture.Parse("""
            ..c.....
            .a..#...
            b.....D.
            """);
        var game = f.game;
        var a = f['a'];
        AssertGridMatchesWalk(game, "laid out");
        switch (operation)
        {
            case "step":
                // The cell is recorded at once; the picture follows.
                a.ExecuteTurn([], new GridPos(1, 0), true, false);
                Assert.Same(a, game.GetActorAt(new GridPos(2, 1)));
                break;
            case "slide":
                a.StartMoving(new GridPos(3, 0));
                HeadlessDriver.Run(f.engine, 1);
                Assert.Same(a, game.GetActorAt(new GridPos(3, 0)));
                break;
            case "set cell":
                a.SetCell(new GridPos(6, 1));
                break;
            case "off the board":
                a.SetCell(new GridPos(-1, 3));
                Assert.Same(a, game.GetActorAt(new GridPos(-1, 3)));
                break;
            case "destroyed":
                a.Destroy();
                Assert.Null(game.GetActorAt(new GridPos(1, 1)));
                break;
            case "refresh":
                a.SetShown(false);
                Assert.Same(a, game.GetActorAt(new GridPos(1, 1)));
                game.RefreshActors();
                Assert.Null(game.GetActorAt(new GridPos(1, 1)));
                break;
            case "record put back":
                var record = a.state.Clone();
                record.position = new GridPos(5, 0);
                a.LoadFromState(record);
                Assert.Same(a, game.GetActorAt(new GridPos(5, 0)));
                break;
            case "slot emptied":
                game.players[game.players.IndexOf(a)] = f['b'];
                game.boardGrid.Invalidate();
                Assert.Null(game.GetActorAt(new GridPos(1, 1)));
                break;
            case "stacked first leaves":
                // Two on one cell: the first in the list is found, and the other once it leaves.
                f['c'].SetCell(a.position);
                Assert.Same(game.players.IndexOf(a) < game.players.IndexOf(f['c']) ? a : f['c'], game.GetActorAt(a.position));
                var first = game.GetActorAt(a.position)!;
                var other = first == a ? f['c'] : a;
                var cell = a.position;
                first.SetCell(new GridPos(7, 0));
                Assert.Same(other, game.GetActorAt(cell));
                break;
        }
        AssertGridMatchesWalk(game, operation);
    }

    /// <summary>
    /// Whole games with the AI on both sides, sounds and animations on and the longest turn delay, so that
    /// pictures slide and the party walks in while turns are asked about; the grid is held against the walk
    /// every few frames and after every turn, and what the AI reads of every cell against the board walked.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void WholeGamesWithAnimationsKeepTheGridAsTheWalkFindsIt(int seed)
    {
        var dir = TempDir.Create();
        try
        {
            File.WriteAllText(Path.Combine(dir, GameManager.SETTINGS_FILE),
                """{"playSounds":true,"advanceTurnsManually":false,"useAnimations":true,"autoShowEnemyCoverage":false,"timeToNextTurn":1}""");
            GameManager? current = null;
            var turns = 0;
            var partyOnOldBoard = 0;
            var content = GameContent.TryLoad(GameContent.DefaultFolder(), out _)!;
            var game = ResumeCheck.NewScene(content.actorTemplates, dir, seed, new DateTime(2024, 3, 7, 12, 0, 0), gm =>
            {
                content.Apply(gm);
                current = gm;
                // While a later board's monsters are placed, the party is still recorded on the old board's cells.
                gm.ActorCreated += _ =>
                {
                    if (gm.levelNo < 2) return;
                    AssertGridMatchesWalk(gm, $"seed {seed}, laying out board {gm.levelNo}");
                    if (gm.GetAllActorsOnSide(true).Exists(m => GameManager.IsInsideBoard(m.position) && gm.GetActorAt(m.position) == m)) partyOnOldBoard++;
                };
                gm.TurnEnded += _ =>
                {
                    turns++;
                    AssertGridMatchesWalk(gm, $"seed {seed}, after turn {turns}");
                    // What the AI reads of every cell, against the board walked.
                    gm.RefreshBoardGrid();
                    var grid = gm.boardGrid;
                    for (var x = 0; x < GameManager.NUM_COLS; x++)
                        for (var y = 0; y < GameManager.NUM_ROWS; y++)
                        {
                            var i = x * GameManager.NUM_ROWS + y;
                            var walked = gm.GetObjectAtByScan(new GridPos(x, y));
                            Assert.Same(gm.GetActorAtByScan(new GridPos(x, y)), grid.actorAt[i]);
                            Assert.Equal(walked is not null, grid.objectAt[i]);
                            Assert.Same(walked as Actor, grid.occupantActor[i]);
                        }
                };
            });
            BoardFixture.SkipOpeningFade(game);
            Assert.True(GameScreens.StartQuickGame(game, "0p"));
            for (var frame = 0; frame < 60 * 900 && current == game; frame++)
            {
                game.engine.Tick(HeadlessDriver.DEFAULT_STEP);
                if (frame % 7 == 0) AssertGridMatchesWalk(game, $"seed {seed}, frame {frame}");
            }
            Assert.True(turns > 100, $"only {turns} turns were played");
            Assert.True(partyOnOldBoard > 0, "no board was laid out while the party stood on the old one");
        }
        finally
        {
            TempDir.TryDelete(dir);
        }
    }
}
