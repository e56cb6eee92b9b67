/*
 * Checks how a board is laid out: which type a level gets, where obstacles may stand, whether a
 * seed gives the same board again, and how a layout that blocks the way is tried again. The tests
 * that need a certain type clear boardTypes and give weight to that type alone, then generate
 * through BoardGen and read the result back from the game. The retry test has a class of its own
 * in the log collection, because it counts lines of the platform log that the process shares.
 */
using Hallcrawl.Core;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Boards;

public class BoardGenerationTests
{
    private static readonly BoardType[] AllTypes = Enum.GetValues<BoardType>();

    // Only the given type has weight: from board 7 on it is drawn, but boards 1–6 and 13 are always Normal.
    [Theory]
    [InlineData(1, BoardType.Rubbly, BoardType.Normal)]
    [InlineData(6, BoardType.Narrow, BoardType.Normal)]
    [InlineData(7, BoardType.Narrow, BoardType.Narrow)]
    [InlineData(12, BoardType.Ghost, BoardType.Ghost)]
    [InlineData(13, BoardType.Narrow, BoardType.Normal)]
    [InlineData(14, BoardType.Bare, BoardType.Bare)]
    public void TheBoardTypeComesFromTheWeightsFromBoardSevenOn(int level, BoardType weighted, BoardType expected)
    {
        using var f = BoardFixture.Empty(seed: 3);
        f.game.boardTypes.Clear();
        // Every type gets an entry but only one has weight, so a draw can give no other. Normal on
        // level 13 with Narrow weighted therefore shows that the weights were passed over.
        foreach (var t in AllTypes) f.game.boardTypes[t] = t == weighted ? 1 : 0;
        BoardGen.Generate(f.game, level);
        Assert.Equal(expected, f.game.boardType);
    }

    [Fact]
    public void ANarrowBoardHasExactlyItsThirtySixWalls()
    {
        using var f = BoardFixture.Empty(seed: 11);
        f.game.boardTypes.Clear();
        f.game.boardTypes[BoardType.Narrow] = 1;
        BoardGen.Generate(f.game, 9);
        Assert.Equal(BoardType.Narrow, f.game.boardType);

        // Both comparisons below are ordered, so the walls are built in the order they must be
        // listed: row by row, columns 0 and 7 first, then 1 and 6 on rows 3 to 9. That makes 11 ×
        // 2 + 7 × 2 = 36.
        var expected = new List<GridPos>();
        for (var y = 0; y < 11; y++)
        {
            expected.Add(new GridPos(0, y));
            expected.Add(new GridPos(7, y));
            if (y is >= 3 and <= 9)
            {
                expected.Add(new GridPos(1, y));
                expected.Add(new GridPos(6, y));
            }
        }
        Assert.Equal(36, expected.Count);
        Assert.Equal(expected, f.game.obstaclePositions);
        Assert.Equal(expected, BoardGen.ObstacleCells(f.game));
    }

    [Fact]
    public void RandomObstaclesStayOffTheEntryAndExitRowsAndTheMacGuffinCell()
    {
        foreach (var level in new[] { 1, 2, 3, 8, 13, 20 })
            for (var seed = 1; seed <= 25; seed++)
            {
                using var f = BoardFixture.Empty(seed);
                BoardGen.Generate(f.game, level);
                var cells = BoardGen.ObstacleCells(f.game);
                Assert.Equal(f.game.obstaclePositions, cells);
                // Narrow walls also stand on rows 0, 1 and 10, which the range below rules out.
                if (f.game.boardType == BoardType.Narrow) continue;
                Assert.All(cells, c => Assert.InRange(c.y, 2, 9));
                if (level == 13) Assert.DoesNotContain(new GridPos(3, 7), cells);
                if (level <= 2) Assert.InRange(cells.Count, 0, 5);
                if (f.game.boardType == BoardType.Bare) Assert.Empty(cells);
            }
    }

    [Fact]
    public void ASeedReproducesItsBoardsWhateverCameBefore()
    {
        static string Fingerprint(GameManager gm) =>
            gm.boardType + " " + string.Join(",", gm.obstaclePositions)
            + " | " + string.Join(",", BoardGen.Monsters(gm).Select(m => m.state.typeId + "@" + m.position));

        var roster = BoardGen.Roster((7, 1, 3), (8, 2, 2));
        using var direct = BoardFixture.Empty(seed: -40, templates: roster);
        BoardGen.Generate(direct.game, 9);
        var once = Fingerprint(direct.game);

        using var again = BoardFixture.Empty(seed: -40, templates: roster);
        // Boards 7 and 8 are generated first here, so board 9 matches only if its content does not
        // depend on what was generated before it.
        for (var level = 7; level <= 9; level++)
        {
            BoardGen.DefeatMonsters(again.game);
            BoardGen.Generate(again.game, level);
        }
        Assert.Equal(once, Fingerprint(again.game));
        // Without monsters the fingerprints would compare little more than the obstacles.
        Assert.NotEmpty(BoardGen.Monsters(again.game));
    }

    [Fact]
    public void ClearingTheFutureBoardKeepsOnlyThePartyMembers()
    {
        using var f = BoardFixture.Parse("""
            ..M.
            #..a
            """, new() { ['M'] = new BoardFixture.Unit(party: false) });
        f.game.ClearFutureBoard();
        Assert.Equal([f['a']], f.game.boardMembers.members);
        Assert.Equal([f['a'].gameObject], f.game.boardHolder.children);
        Assert.True(f['M'].isDestroyed);
        // The last line of the map is row 0, so this is the cell where the wall stood.
        Assert.Null(f.game.GetObjectAt(new GridPos(0, 0)));
    }
}

[Collection(LogCollection.NAME)]
public class BoardRetryTests
{
    [Fact]
    public void AFailedLayoutIsRetriedWithFewerObstaclesAndTheTenthAttemptIsBare()
    {
        var attemptsSeen = new HashSet<int>();
        for (var seed = 1; seed <= 60; seed++)
        {
            using var f = BoardFixture.Empty(seed);
            f.game.boardTypes.Clear();
            f.game.boardTypes[BoardType.Rubbly] = 1;
            // Opened anew for each seed, so the lines counted below belong to one board.
            using var log = new LogCapture(Hallcrawl.Platform.LogLevel.Info);
            BoardGen.Generate(f.game, 8);

            var attempts = log.lines.Where(l => l.StartsWith("Trying to create a ", StringComparison.Ordinal)).ToList();
            attemptsSeen.Add(attempts.Count);
            // The expected multiplier is built by the same repeated float multiplication (1, 0.9,
            // about 0.81), because the log line is compared as text and another way of computing
            // it could differ in the last digit.
            var m = 1.0f;
            foreach (var line in attempts)
            {
                Assert.Equal("Trying to create a Rubbly board with multiplier " + m, line);
                m *= 0.9f;
            }
            Assert.InRange(attempts.Count, 1, 10);
            // The tenth line still names Rubbly, yet the board ends up Bare, although Bare has no
            // weight.
            if (attempts.Count == 10)
            {
                Assert.Equal(BoardType.Bare, f.game.boardType);
                Assert.Empty(f.game.obstaclePositions);
            }
            else
            {
                Assert.Equal(BoardType.Rubbly, f.game.boardType);
                Assert.True(f.game.pathingManager.ValidateBoard());
                // Each failed attempt logs one unreachable line and the last, successful one logs
                // none: three attempts leave two such lines.
                Assert.Equal(attempts.Count - 1, log.lines.Count(l => l.StartsWith(" Can't reach ", StringComparison.Ordinal)));
            }
        }
        // Dense boards fail at first now and then, so the retries are exercised.
        Assert.Contains(attemptsSeen, n => n > 1);
    }
}
