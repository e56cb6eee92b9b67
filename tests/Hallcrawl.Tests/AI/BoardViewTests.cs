using System.Runtime.InteropServices;
using Hallcrawl.Actors;
using Hallcrawl.AI;
using Hallcrawl.Core;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.AI;

/// <summary>The board as the rating reads it: the game's view on the board grid and the literal one asked of the board.</summary>
public class BoardViewTests
{
    // The bottom line is row 0. M rates; N is on its side; e and p are the party's, p already struck this turn.
    private const string LAYOUT = """
        ..e.#...
        .M......
        ...#..p.
        ..N.....
        """;

    private static BoardFixture Board() => BoardFixture.Parse(LAYOUT, new()
    {
        ['M'] = new BoardFixture.Unit(false),
        ['N'] = new BoardFixture.Unit(false),
    });

    /// <summary>Both views for one rater, each over a board of its own so that neither sees the other's questions.</summary>
    private static IEnumerable<(string name, IBoardView view, BoardFixture board)> Views(char rater)
    {
        var fast = Board();
        fast['p'].hasBeenAttackedThisTurn = true;
        yield return ("grid", new Actor.GridBoardView(fast[rater], fast.game.TakeTurnBoard()), fast);
        var literal = Board();
        literal['p'].hasBeenAttackedThisTurn = true;
        yield return ("literal", new LiteralBoardView(literal[rater], literal.game), literal);
    }

    // cell, who stands there ('.' nobody), anything there, whether M would attack there.
    [Theory]
    [InlineData(2, 3, 'e', true, true)]
    [InlineData(4, 3, '.', true, false)] // a rock
    [InlineData(3, 1, '.', true, false)]
    [InlineData(1, 2, 'M', true, false)] // the rater itself
    [InlineData(2, 0, 'N', true, false)] // its own side
    [InlineData(6, 1, 'p', true, false)] // struck already this turn
    [InlineData(0, 0, '.', false, false)]
    [InlineData(7, 3, '.', false, false)]
    public void EachCellIsAnsweredAsTheBoardStands(int x, int y, char who, bool anything, bool attack)
    {
        foreach (var (name, view, board) in Views('M'))
            using (board)
            {
                Assert.True(ReferenceEquals(who == '.' ? null : board[who], view.ActorAt(x, y)), $"{name}: who stands on ({x}, {y})");
                Assert.True(anything == view.HasObjectAt(x, y), $"{name}: anything on ({x}, {y})");
                Assert.True(attack == view.WouldAttackAt(x, y), $"{name}: attack on ({x}, {y})");
            }
    }

    /// <summary>The coverage counts of the two views agree cell by cell, for a rater of either side.</summary>
    [Theory]
    [InlineData('M')]
    [InlineData('e')]
    public void BothViewsCountTheSameCoverage(char rater)
    {
        var counts = new List<int[]>();
        foreach (var (_, view, board) in Views(rater))
            using (board)
            {
                var c = new int[GameManager.NUM_COLS * GameManager.NUM_ROWS];
                Array.Fill(c, 99);
                view.CountCoverage(c);
                counts.Add(c);
            }
        Assert.Equal(counts[0], counts[1]);
        Assert.Contains(counts[0], n => n > 0);
        Assert.DoesNotContain(counts[0], n => n == 99);
    }

    /// <summary>A board that exists only as its answers: nobody anywhere, one rock at (5, 5), no coverage.</summary>
    private readonly struct OneRock : IBoardView
    {
        public Actor? ActorAt(int x, int y) => null;
        public bool HasObjectAt(int x, int y) => (x, y) == (5, 5);
        public bool WouldAttackAt(int x, int y) => false;
        public void CountCoverage(Span<int> counts) => counts.Clear();
    }

    [Fact]
    public void TheRatingReadsTheBoardOnlyThroughItsView()
    {
        using var f = BoardFixture.Parse("""
            ........
            ........
            ........
            ...M....
            """, new() { ['M'] = new BoardFixture.Unit(false) });
        var m = f['M'];
        var viewed = new int[GameManager.NUM_COLS, GameManager.NUM_ROWS];
        var view = new OneRock();
        LiteralAI.RateCells(m, ref view, MemoryMarshal.CreateSpan(ref viewed[0, 0], viewed.Length));
        Assert.Equal(Actor.SPACE_VALUE_FOR_OBSTACLE, viewed[5, 5]);

        // The same board made real rates the same (the rater's own cell is zeroed in both).
        f.game.AddObstacleObject(new GridPos(5, 5), "rock");
        var real = m.GetSpaceValues();
        for (var x = 0; x < GameManager.NUM_COLS; x++)
            for (var y = 0; y < GameManager.NUM_ROWS; y++)
                Assert.True(real[x, y] == viewed[x, y], $"({x}, {y}): {real[x, y]} vs {viewed[x, y]}");
    }
}
