/*
 * Checks the board markers that HighlightSpaces leaves in candidateMoveCursors: their pulse,
 * colour, size, picture, and which kind ends up on which cell. The tests call one of two forms of
 * it: a list of cells with one kind for them, or a map from target cell to the cells it affects,
 * together with the unit whose options are shown. Map builds the argument of the second form, and
 * Standing reads the markers back as cell and kind pairs. In the parsed board texts the last line
 * is row 0, so a cell's Y counts upwards from the bottom.
 */
using Hallcrawl.UI;
using System.Numerics;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;
using Kind = Hallcrawl.UI.FlashColors.CursorType;

namespace Hallcrawl.Tests.Presentation;

public class CursorTests
{
    /// <summary>
    /// Markers merged away stay in the list with their destroyed flag set, so they are filtered out
    /// first. Rounding is needed because a marker sits slightly off its row (see the Y check in
    /// SetTypeLowersTheMarkerAndSizesTheActorKinds); it gives the right cell only while that offset
    /// stays under half a cell.
    /// </summary>
    private static List<(GridPos cell, Kind kind)> Standing(GameManager g) =>
        [.. g.candidateMoveCursors.Where(m => !m.destroyed)
            .Select(m => (new GridPos((int)MathF.Round(m.position.X), (int)MathF.Round(m.position.Y)), ((FlashColors)m.behaviour!).cursorType))];

    /// <summary>
    /// Entries are added in argument order and nothing is removed, so in practice the map
    /// enumerates in that order. AnInteractMarkerRemovesOnlyALaterIndirectOneOnItsCell depends on
    /// this. A target given twice keeps only its last list of affected cells.
    /// </summary>
    private static Dictionary<GridPos, List<GridPos>> Map(params (int x, int y, (int x, int y)[] affected)[] entries)
    {
        var map = new Dictionary<GridPos, List<GridPos>>();
        foreach (var (x, y, affected) in entries) map[new GridPos(x, y)] = [.. affected.Select(a => new GridPos(a.x, a.y))];
        return map;
    }

    /// <summary>
    /// The samples walk through one period: 0.2 at the start, 0.6 halfway up at 0.2 s, 1 at 0.4 s
    /// and still 1 at 0.6 s, 0.6 on the way down at 1.0 s and 0.2 again at 1.2 s. The row at 2.4 s
    /// shows that the second period ends where the first did.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.2f)]
    [InlineData(0.2, 0.6f)]
    [InlineData(0.4, 1f)]
    [InlineData(0.6, 1f)]
    [InlineData(1.0, 0.6f)]
    [InlineData(1.2, 0.2f)]
    [InlineData(2.4, 0.2f)]
    public void ThePulseRisesHoldsAndFallsEvery1Point2Seconds(double t, float factor) =>
        Assert.Equal(factor, FlashColors.PulseFactor(t), 4);

    [Fact]
    public void AMovementMarkerAtHalfASecondAndItsBackground()
    {
        using var f = BoardFixture.Empty();
        f.game.HighlightSpaces([new GridPos(2, 2)], false, Kind.Movement);
        var m = f.game.candidateMoveCursors.Single();
        f.Tick(0.5);
        // Half a second falls in the hold between 0.4 s and 0.6 s, where the pulse factor is 1.
        // The value computed here must match what the running routine has written to the sprite
        // after the same time, and the background carries a quarter of its alpha, 0.1 against 0.4.
        var c = ((FlashColors)m.behaviour!).ColorAt(0.5);
        Assert.Equal(new Rgba(0.75f, 0.75f, 0.75f, 0.4f), c);
        Assert.Equal(c, m.sprite!.color);
        Assert.Equal(0.1f, m.Find(FlashColors.BACKGROUND)!.sprite!.color.a, 4);
        Assert.False(m.Find(FlashColors.POTENTIAL)!.activeSelf);
    }

    /// <summary>
    /// Only the kinds that mark an actor change scale, and they are also drawn one step higher in
    /// the sorting order; the rest keep size 1 and order 0.
    /// </summary>
    [Theory]
    [InlineData(Kind.InteractFriendly, 1f, 0)]
    [InlineData(Kind.None, 1f, 0)]
    [InlineData(Kind.Highlighted, 1.125f, 1)]
    [InlineData(Kind.NonControllableLessHighlighted, 0.5f, 1)]
    [InlineData(Kind.Interact, 1f, 0)]
    public void SetTypeLowersTheMarkerAndSizesTheActorKinds(Kind kind, float size, int orderRaise)
    {
        using var f = BoardFixture.Empty();
        f.game.HighlightSpaces([new GridPos(3, 4)], false, kind);
        var m = f.game.candidateMoveCursors.Single();
        var flash = (FlashColors)m.behaviour!;
        // The cell is (3, 4), so the marker's Y is its row, 4, plus the floor tile offset, less
        // 0.1.
        Assert.Equal(4 + GameManager.FLOOR_TILE_OFFSET_Y - 0.1f, m.position.Y, 5);
        Assert.Equal(new Vector3(size), m.localScale);
        Assert.Equal(orderRaise, m.sortingOrder);
        if (kind is Kind.InteractFriendly or Kind.None) Assert.Equal((Rgba.White, Rgba.White), (flash.baseColor, flash.alternateColor));
    }

    [Fact]
    public void EachMeaningHasItsOwnShapeEdgedInInk()
    {
        // What a player must tell apart on the board: a step, a step off the board, a strike or
        // cast, a further cell it hits, the acting unit, and another unit shown.
        Kind[] meanings = [Kind.Movement, Kind.Escape, Kind.Interact, Kind.InteractIndirect, Kind.Highlighted, Kind.LessHighlighted];
        using var f = BoardFixture.Empty();
        // One column per meaning, added in array order, keeps the marker list in step with
        // meanings, which the ordered comparison below needs.
        for (var i = 0; i < meanings.Length; i++) f.game.HighlightSpaces([new GridPos(i, 2)], false, meanings[i]);
        var pictures = f.game.candidateMoveCursors.Select(m => m.sprite!.picture).ToList();
        Assert.Equal(meanings.Select(FlashColors.PictureOf), pictures);
        Assert.Equal(meanings.Length, pictures.Distinct().Count());
        Assert.Equal(FlashColors.PictureOf(Kind.Highlighted), FlashColors.PictureOf(Kind.NonControllableHighlighted));

        // Light strokes take the marker's colour; a dark edge beside them keeps them apart from
        // any floor, light or dark.
        foreach (var name in pictures.Append(GameManager.CURSOR_POTENTIAL_PICTURE))
        {
            var image = Content.ShippedContent.content.pictures.Resolve(name)!;
            // Turns the running index into a pixel: the remainder by the width is the column, the
            // quotient the row. Half-transparent pixels are left out, so a soft edge can't count
            // as a light or a dark stroke.
            var opaque = Enumerable.Range(0, image.width * image.height).Select(i => image[i % image.width, i / image.width]).Where(c => c.a == 255).ToList();
            // The three channels add up to at most 765, so a light pixel averages over 200 a
            // channel and a dark one, below, under 40.
            Assert.Contains(opaque, c => c.r + c.g + c.b > 600);
            Assert.Contains(opaque, c => c.r + c.g + c.b < 120);
        }
    }

    [Fact]
    public void PotentialKindsShowOnlyThePotentialPicture()
    {
        using var f = BoardFixture.Empty();
        f.game.HighlightSpaces([new GridPos(1, 1)], false, Kind.InteractPotentialSubtle);
        var m = f.game.candidateMoveCursors.Single();
        Assert.False(m.sprite!.enabled);
        Assert.False(m.Find(FlashColors.BACKGROUND)!.activeSelf);
        Assert.True(m.Find(FlashColors.POTENTIAL)!.activeSelf);
    }

    /// <summary>
    /// Of the five cells, (8, 0) is just past the last column and (0, -1) is below the board, so
    /// both are dropped. That leaves (1, 1) twice and (2, 1): three markers, or two when repeats
    /// are skipped.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 3)]
    public void TheListFormSkipsRepeatsWhenAskedAndCellsOffTheBoard(bool uniqueOnly, int markers)
    {
        using var f = BoardFixture.Empty();
        f.game.HighlightSpaces([new GridPos(1, 1), new GridPos(1, 1), new GridPos(2, 1), new GridPos(8, 0), new GridPos(0, -1)], uniqueOnly, Kind.Interact);
        Assert.Equal(markers, f.game.candidateMoveCursors.Count);
        Assert.All(f.game.candidateMoveCursors, m => Assert.Equal(f.game.cursorHolder, m.parent));
    }

    /// <summary>
    /// A target cell gets an Interact marker and its affected cells get InteractIndirect ones,
    /// placed in map order. The outcome on a shared cell therefore depends on which entry comes
    /// first.
    /// </summary>
    [Fact]
    public void AnInteractMarkerRemovesOnlyALaterIndirectOneOnItsCell()
    {
        using var f = BoardFixture.Parse("...\n...\n.a.");
        var g = f.game;
        // Interact at (1, 2) first, then an indirect marker there: the indirect one goes.
        g.HighlightSpaces(Map((1, 2, [(2, 2)]), (0, 1, [(1, 2)])), false, f['a']);
        var kinds = Standing(g);
        Assert.Contains((new GridPos(1, 2), Kind.Interact), kinds);
        Assert.DoesNotContain((new GridPos(1, 2), Kind.InteractIndirect), kinds);
        // Without this, markers from the first call could still be standing and satisfy the checks
        // on the second.
        g.ClearMoveCursors();

        // The indirect marker first, then the Interact one: both stay.
        g.HighlightSpaces(Map((0, 1, [(1, 2)]), (1, 2, [(2, 2)])), false, f['a']);
        kinds = Standing(g);
        Assert.Contains((new GridPos(1, 2), Kind.Interact), kinds);
        Assert.Contains((new GridPos(1, 2), Kind.InteractIndirect), kinds);
    }

    /// <summary>
    /// Both targets affect (2, 1). One indirect marker stands there; the other stays in
    /// candidateMoveCursors, destroyed and with its type set to None, so code that walks the list
    /// must expect such entries.
    /// </summary>
    [Fact]
    public void MarkersOfOneKindOnOneCellAreMergedAndTheDuplicateMarkedNone()
    {
        using var f = BoardFixture.Parse("...\n.a.");
        var g = f.game;
        g.HighlightSpaces(Map((0, 1, [(2, 1)]), (2, 0, [(2, 1)])), false, f['a']);
        Assert.Single(Standing(g), k => k == (new GridPos(2, 1), Kind.InteractIndirect));
        Assert.Contains(g.candidateMoveCursors, m => m.destroyed && ((FlashColors)m.behaviour!).cursorType == Kind.None);
    }

    /// <summary>
    /// Row 10 is the top of the eleven rows, and a step onto it is an escape even with no item
    /// held. Row 0 is an escape only when the MacGuffin slot holds at least one; with none it is an
    /// ordinary move.
    /// </summary>
    [Theory]
    [InlineData(10, 0, Kind.Escape)]
    [InlineData(0, 0, Kind.Movement)]
    [InlineData(0, 1, Kind.Escape)]
    public void APlainStepOffTheBoardIsAnEscape(int toRow, int macGuffins, Kind expected)
    {
        var rows = Enumerable.Repeat("........", 11).ToArray();
        // The unit starts one row from its target, at row 9 or row 1, because a plain step further
        // away gets no marker. Text lines run from the top down, so row 9 is rows[1] and row 1 is
        // rows[9].
        var from = toRow == 10 ? 9 : 1;
        rows[10 - from] = "...a....";
        using var f = BoardFixture.Parse(string.Join("\n", rows));
        f.game.itemCounts[GameManager.MACGUFFIN_ITEM_SLOT] = macGuffins;
        f.game.HighlightSpaces(Map((3, toRow, [])), false, f['a']);
        Assert.Equal([(new GridPos(3, toRow), expected)], Standing(f.game));
    }

    [Fact]
    public void TheActingMemberIsHighlightedAndAFarPlainStepGetsNoMarker()
    {
        using var f = BoardFixture.Parse("....\n....\n.a..");
        // The unit stands on (1, 0), its own cell, which gets Highlighted. (2, 1) is a diagonal
        // neighbour and counts as a step, while (1, 2) is two rows away and affects nothing, so it
        // is left bare.
        f.game.HighlightSpaces(Map((1, 0, []), (1, 2, []), (2, 1, [])), false, f['a']);
        var kinds = Standing(f.game);
        Assert.Contains((new GridPos(1, 0), Kind.Highlighted), kinds);
        Assert.Contains((new GridPos(2, 1), Kind.Movement), kinds);
        Assert.DoesNotContain(kinds, k => k.cell == new GridPos(1, 2));
    }

    [Fact]
    public void AnotherUnitShownInAMonsterTurnGetsTheSmallerRedMark()
    {
        using var f = BoardFixture.Parse("B..\n.a.");
        var g = f.game;
        // Puts B at the head of the queue so that the turn is B's while the markers are asked for
        // a. It is removed first so that it isn't queued twice.
        g.turnQueue.Remove(f['B']);
        g.turnQueue.Insert(0, f['B']);
        g.HighlightSpaces(Map((1, 0, [])), false, f['a']);
        Assert.Contains((new GridPos(1, 0), Kind.NonControllableLessHighlighted), Standing(g));
    }

    [Fact]
    public void PotentialMovesMarkWhatTheHeldUnitWouldHit()
    {
        using var f = BoardFixture.Parse("B..\n.a.");
        var g = f.game;
        // A strike at the enemy on (0, 1), plus a plain cell, plus the unit's own cell listed twice.
        g.HighlightSpaces(Map((0, 1, [(0, 1), (1, 0)]), (2, 1, [(2, 1), (1, 0)])), true, f['a']);
        var kinds = Standing(g);
        Assert.Contains((new GridPos(0, 1), Kind.HitPotential), kinds);
        Assert.Contains((new GridPos(2, 1), Kind.InteractPotential), kinds);
        Assert.Single(kinds, k => k == (new GridPos(1, 0), Kind.InteractPotentialOf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReachThatRunsOffTheBoardIsMarkedOnlyOnTheBoard(bool potential)
    {
        // A sweep from column 0 or a lunge from column 1 also lists cells of columns −1 and −2, and below row 0.
        using var f = BoardFixture.Parse("....\n....\n.a..");
        // Cells off the board appear both as affected cells and, with (-1, 0), as a target, so
        // both paths have to drop them, in the normal and in the potential mode.
        f.game.HighlightSpaces(Map((0, 1, [(0, 1), (-1, 1), (-1, 2), (0, -1)]), (-1, 0, [(-1, 0)]), (3, 0, [(3, 0), (4, -1)])), potential, f['a']);
        var cells = Standing(f.game).Select(k => k.cell).ToList();
        Assert.Contains(new GridPos(0, 1), cells);
        Assert.Contains(new GridPos(3, 0), cells);
        Assert.All(cells, c => Assert.True(GameManager.IsInsideBoard(c), $"a marker on {c}"));
    }

    [Fact]
    public void ClearingRemovesEveryMarkerAndResetShowsTheWaitingMembersOptions()
    {
        using var f = BoardFixture.Parse(".a.");
        var g = f.game;
        g.HighlightSpaces([new GridPos(0, 0), new GridPos(2, 0)], true, Kind.Interact);
        // Copied before clearing, since the list itself is emptied and a check over it would then
        // pass with nothing to look at.
        var markers = g.candidateMoveCursors.ToList();
        g.ClearMoveCursors();
        Assert.Empty(g.candidateMoveCursors);
        Assert.All(markers, m => Assert.True(m.destroyed));
        Assert.Empty(g.cursorHolder.children);

        g.HighlightSpaces([new GridPos(0, 0)], true, Kind.Interact);
        g.ResetMoveCursors();
        // The waiting member's options (none yet from the move rules) replace the old markers.
        Assert.All(g.candidateMoveCursors, m => Assert.NotEqual(Kind.Interact, ((FlashColors)m.behaviour!).cursorType));
    }

    [Fact]
    public void AMarkerStopsPulsingOnceDestroyed()
    {
        using var f = BoardFixture.Empty();
        f.game.HighlightSpaces([new GridPos(0, 0)], true, Kind.Interact);
        f.Tick(0.1);
        Assert.True(f.game.loop.IsRoutineRunning(nameof(FlashColors.DoCursorFlashy)));
        f.game.ClearMoveCursors();
        // The loop gets one more tick after the marker is destroyed, so that it can drop the
        // routine before the check.
        f.Tick(0.1);
        Assert.False(f.game.loop.IsRoutineRunning(nameof(FlashColors.DoCursorFlashy)));
    }
}
