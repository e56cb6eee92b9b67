/*
 * Checks what the board answers when asked who or what stands on a cell, along with nearby helpers
 * for distance, bounds, free spots, placing actors and naming the party. Each test lays out a
 * small board from text through BoardFixture, changes it with the rules' own operations and asks
 * again. The second class concentrates on answers that are kept between questions: they must
 * follow moves, demolitions, hidden units and half-finished slides. Its last test compares the
 * kept grid with a fresh walk after random changes, while the one before it pins down the
 * scene-reading reference, which deliberately disagrees with the rules once the scene alone is
 * altered.
 */
using System.Numerics;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Core;

public class BoardQueryTests
{
    [Theory]
    // start, direction, distance, minDistance, expected letter ('-' for none)
    [InlineData(0, 0, 0, 1, 7, 1, 'b')]   // plain line upward finds the first actor
    [InlineData(0, 0, 0, 1, 7, 2, '-')]   // an adjacent actor closer than minDistance blocks the line
    [InlineData(3, 0, 0, 1, 7, 1, '-')]   // an obstacle between start and actor blocks the line
    [InlineData(4, 0, 1, 0, 7, 1, '-')]   // the line runs off the board edge and finds nothing
    [InlineData(0, 0, 1, 1, 3, 1, 'd')]   // diagonal
    [InlineData(0, 0, 1, 1, 2, 1, '-')]   // …but not beyond the distance
    [InlineData(0, 0, 0, 1, 0, 1, '-')]   // distance 0 looks at nothing
    public void FirstActorInLine(int sx, int sy, int dx, int dy, int distance, int minDistance, char expected)
    {
        // The bottom text line is y = 0 and the first character is x = 0, so a stands on (0, 0), b
        // on (0, 1), the obstacle on (3, 2) and d on (3, 3). The diagonal from a therefore reaches
        // d on its third step, which is why distance 3 finds it and distance 2 does not. The start
        // cell itself is not looked at, or a would be the answer.
        using var f = BoardFixture.Parse("""
            ...d....
            ...#....
            b.......
            ac.A....
            """);
        var found = f.game.GetFirstActorInLine(new GridPos(sx, sy), new GridPos(dx, dy), distance, minDistance);
        if (expected == '-') Assert.Null(found);
        else Assert.Same(f[expected], found);
    }

    /// <summary>
    /// Hiding an actor only marks it as defeated. The cell, the player list and the turn queue let
    /// go of it in RefreshActors, so code running between the two still finds it.
    /// </summary>
    [Fact]
    public void ADefeatedActorStaysOnItsCellUntilTheNextRefresh()
    {
        using var f = BoardFixture.Parse("a.B");
        var b = f['B'];
        // Both flags are set so that the refresh is seen to clear them on the actor that stays and
        // on the one that leaves.
        b.hasBeenAttackedThisTurn = true;
        f['a'].hasBeenAttackedThisTurn = true;
        b.SetShown(false);
        Assert.Same(b, f.game.GetActorAt(new GridPos(2, 0)));
        f.game.RefreshActors();
        Assert.Null(f.game.GetActorAt(new GridPos(2, 0)));
        Assert.DoesNotContain(b, f.game.players);
        Assert.DoesNotContain(b, f.game.turnQueue);
        Assert.False(f['a'].hasBeenAttackedThisTurn);
        Assert.False(b.hasBeenAttackedThisTurn);
    }

    [Theory]
    [InlineData("a.Bc", '-')] // nobody leaves
    [InlineData("a.Bc", 'c')] // the last actor leaves
    [InlineData("B.ac", 'B')] // the first actor leaves
    public void ARefreshClearsEveryHitFlagWhetherOrNotSomeoneLeaves(string board, char defeated)
    {
        using var f = BoardFixture.Parse(board);
        // Copied before the refresh, because the defeated actor drops out of the player list and
        // its flag could not be checked through that list afterwards.
        var everyone = f.game.players.Select(a => a!).ToList();
        foreach (var a in everyone) a.hasBeenAttackedThisTurn = true;
        if (defeated != '-') f[defeated].SetShown(false);
        f.game.RefreshActors();
        foreach (var a in everyone)
        {
            Assert.False(a.hasBeenAttackedThisTurn);
            // The test for '-' comes first so that the fixture is never asked for a letter that is
            // not on the board.
            Assert.Equal(defeated == '-' || a != f[defeated], f.game.players.Contains(a));
        }
    }

    [Fact]
    public void ObjectsAreActorsOrActiveObstaclesAndNothingOffTheBoard()
    {
        using var f = BoardFixture.Parse("a#..");
        Assert.Same(f['a'], f.game.GetObjectAt(new GridPos(0, 0)));
        var rock = Assert.IsType<Obstacle>(f.game.GetObjectAt(new GridPos(1, 0)));
        Assert.Null(f.game.GetObjectAt(new GridPos(2, 0)));
        Assert.Null(f.game.GetObjectAt(new GridPos(-1, 0)));
        // Demolishing is enough to free the cell; the obstacle does not have to be destroyed or
        // removed first.
        rock.Demolish();
        Assert.Null(f.game.GetObjectAt(new GridPos(1, 0)));
    }

    /// <summary>
    /// The fraction is dropped, not rounded: (0, 0) to (2, 2) is about 2.83 and gives 2, where
    /// rounding would give 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 1)]
    [InlineData(0, 0, 3, 4, 5)]
    [InlineData(0, 0, 2, 2, 2)]
    [InlineData(1, 1, 1, 1, 0)]
    public void DistanceIsEuclideanTruncated(int ax, int ay, int bx, int by, int expected)
    {
        Assert.Equal(expected, GameManager.GetDistanceBetween(new Vector2(ax, ay), new Vector2(bx, by)));
    }

    /// <summary>
    /// The lower bounds are inclusive and the upper ones exclusive, so 7.9 still lies in the last
    /// column and 8 is outside. A coordinate of -0.1 must not be truncated to 0 and pass as inside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(7.9f, 10.9f, true)]
    [InlineData(8f, 0f, false)]
    [InlineData(0f, 11f, false)]
    [InlineData(-0.1f, 3f, false)]
    public void InsideBoard(float x, float y, bool inside) => Assert.Equal(inside, GameManager.IsInsideBoard(new Vector2(x, y)));

    [Fact]
    public void RandomEmptySpotOnAFullAreaFailsAfterExactlyOneHundredDraws()
    {
        // Both cells of the searched area are filled. The maxima are exclusive: x runs over 0 and
        // 1 and y over 0 alone, so the empty cell (2, 0) is not a candidate.
        using var f = BoardFixture.Parse("##");
        var before = f.game.random.draws;
        Assert.Equal(GridPos.Invalid, f.game.FindRandomEmptySpot(0, 2, 0, 1));
        // Each try draws one x and one y, so 100 failed tries cost 200 draws. The count matters
        // because extra or missing draws would shift whatever the same generator yields next.
        Assert.Equal(200, f.game.random.draws - before);
    }

    [Fact]
    public void RandomEmptySpotWithMinusOneMaximaCoversTheWholeBoard()
    {
        using var f = BoardFixture.Empty();
        var seen = new HashSet<GridPos>();
        // With 88 cells, 5000 draws leave practically no chance of missing one. A spot outside the
        // board, or a failed search, would add an extra entry and break the count as well.
        for (var i = 0; i < 5000; i++) seen.Add(f.game.FindRandomEmptySpot(0, -1, 0, -1));
        Assert.Equal(GameManager.NUM_COLS * GameManager.NUM_ROWS, seen.Count);
    }

    [Fact]
    public void PlaceActorInDoubleModeDoublesHitPointsButNotInPartySelection()
    {
        using var f = BoardFixture.Empty();
        // Pins the template's hit points so the expected numbers follow: 7 doubled is 14 on the
        // board, and 7 + 1 is 8 in party selection. The 8 also shows that the first placing did
        // not write its doubled value back to the template.
        f.game.actorTemplates[10].state.maxHP = 7;
        f.game.doubleMode = true;
        var monster = f.game.PlaceActor(10, 3, 5, 0);
        Assert.Equal((14, 14), (monster.state.hp, monster.state.maxHP));
        Assert.Contains(monster, f.game.turnQueue);

        f.game.players.Clear();
        f.game.state = State.RogueSelect;
        var member = f.game.PlaceActor(10, 0, 0, 1);
        Assert.Equal(8, member.state.maxHP); // a monster in the party gets one more hit point
        // The list was just emptied, yet the member is at index 1: in party selection the last
        // argument picks the slot, and the list grows to reach it.
        Assert.Same(member, f.game.players[1]);
        Assert.DoesNotContain(member, f.game.turnQueue);
    }

    [Fact]
    public void PartyNameFollowsThePartyAtTheMomentOfTheMessage()
    {
        using var f = BoardFixture.Parse("ab.C", new()
        {
            ['a'] = new(true, setup: t => t.prnHis = "her"),
        });
        Assert.Equal(("The party", "their"), (f.game.PartyName(), f.game.PartyPossessive()));
        f['b'].Destroy();
        f.game.RefreshActors();
        // With b gone a is the only party member left, so its own name and pronoun replace the
        // collective ones. C is still on the board but does not count towards the party.
        Assert.Equal(("The Unita", "her"), (f.game.PartyName(), f.game.PartyPossessive()));
    }
}

/// <summary>
/// Questions are asked both before and after each change, so an answer remembered from the earlier
/// question would show up as a failure.
/// </summary>
public class BoardQueryCacheTests
{
    [Fact]
    public void WhatStandsWhereFollowsEveryChangeOfTheBoard()
    {
        using var f = BoardFixture.Parse("a#..");
        var rock = Assert.IsType<Obstacle>(f.game.GetObjectAt(new GridPos(1, 0)));
        rock.MoveTo(new GridPos(3, 0));
        Assert.Null(f.game.GetObjectAt(new GridPos(1, 0)));
        Assert.Same(rock, f.game.GetObjectAt(new GridPos(3, 0)));
        rock.Destroy();
        // Destroying goes further than demolishing: the rock must also leave the member list, and
        // its scene object must be marked destroyed.
        Assert.Null(f.game.GetObjectAt(new GridPos(3, 0)));
        Assert.DoesNotContain(rock, f.game.boardMembers.members);
        Assert.True(rock.gameObject.destroyed);
        var second = f.game.AddObstacleObject(new GridPos(2, 0), "rock_1");
        Assert.Same(second, f.game.GetObjectAt(new GridPos(2, 0)));
        // A demolished first member leaves its point to whatever takes it up: a later member on the cell.
        second.Demolish();
        Assert.Null(f.game.GetObjectAt(new GridPos(2, 0)));
        var third = f.game.AddObstacleObject(new GridPos(2, 0), "rock_2");
        Assert.Same(third, f.game.GetObjectAt(new GridPos(2, 0)));
    }

    /// <summary>
    /// Some members occupy nothing themselves, such as the pick-up or a hidden unit. Their cell
    /// then answers with any unit whose picture covers the cell's point, even if that unit is
    /// recorded elsewhere.
    /// </summary>
    [Fact]
    public void AMemberThatTakesUpNoPointLeavesItToWhateverStandsWithinHalfACell()
    {
        using var f = BoardFixture.Parse("""
            .......
            .......
            .......
            .......
            b......
            a......
            """);
        var game = f.game;
        var pickUp = game.CreateMacGuffinPickUp();
        var at = new GridPos(GameManager.MACGUFFIN_X_POS, GameManager.MACGUFFIN_Y_POS);
        Assert.Null(game.GetObjectAt(at));

        // A unit on its way, half a cell to the left (its recorded cell elsewhere): it covers the pick-up's point.
        var a = f['a'];
        // The picture is exactly half a cell from both points and the limit is inclusive, so both
        // cells answer with a. At 0.6 the pick-up's point is no longer covered.
        a.ShowAt(new Vector3(at.x - 0.5f, at.y, 0));
        Assert.Same(a, game.GetObjectAt(at));
        Assert.Same(a, game.GetObjectAt(at + new GridPos(-1, 0)));
        a.ShowAt(new Vector3(at.x - 0.6f, at.y, 0));
        Assert.Null(game.GetObjectAt(at));

        // A defeated unit stays a member, hidden: its cell is whatever covers its point.
        var b = f['b'];
        b.SetShown(false);
        game.RefreshActors();
        Assert.Null(game.GetObjectAt(new GridPos(0, 1)));
        // The offsets from (0, 1) are 0.25 and 0.5. Each axis is held to half a cell separately,
        // since the straight distance of about 0.56 would already be too far.
        a.ShowAt(new Vector3(0.25f, 1.5f, 0));
        Assert.Same(a, game.GetObjectAt(new GridPos(0, 1)));

        // The pick-up taken: the cell holds nothing but what stands there.
        game.HandleGrabbingMacGuffin();
        Assert.DoesNotContain(pickUp, game.boardMembers.members);
        Assert.True(pickUp.gameObject.destroyed);
        Assert.Null(game.GetObjectAt(at));
    }

    /// <summary>The literal reference reads the scene itself: a container moved or hidden, a collider off, a
    /// collider outside the boards, each shows in what it answers.</summary>
    [Fact]
    public void TheSceneReadingReferenceFollowsTheContainerAndWhateverCoversAnEmptyMember()
    {
        using var f = BoardFixture.Parse("a#..");
        var rock = Assert.IsType<Obstacle>(f.game.GetObjectAt(new GridPos(1, 0)));
        var holder = f.game.boardHolder;

        // The container moves: every member moves with it, though none of them changed.
        holder.position += new Vector3(2, 0, 0);
        // MemberAtInScene goes by drawn positions, so the rock recorded on (1, 0) is found two
        // cells to the right until the container is moved back.
        Assert.Null(f.game.MemberAtInScene(new GridPos(1, 0)));
        Assert.Same(rock, f.game.MemberAtInScene(new GridPos(3, 0)));
        holder.position -= new Vector3(2, 0, 0);
        Assert.Same(rock, f.game.MemberAtInScene(new GridPos(1, 0)));

        // An ancestor of the container is hidden and shown again.
        var outer = f.engine.scene.Create("Outer");
        holder.SetParent(outer);
        outer.SetActive(false);
        Assert.Null(f.game.MemberAtInScene(new GridPos(1, 0)));
        outer.SetActive(true);
        Assert.Same(rock, f.game.MemberAtInScene(new GridPos(1, 0)));

        // A member without its own collider takes whatever covers its point, member of the board or not.
        rock.gameObject.colliderEnabled = false;
        // Without a collider the rock does not cover its own point, and nothing else does yet, so
        // the cell reads as empty.
        Assert.Null(f.game.MemberAtInScene(new GridPos(1, 0)));
        var crate = f.engine.scene.Create("Crate");
        crate.position = new Vector3(6, 6, 0);
        crate.hasCollider = true;
        Assert.Null(f.game.MemberAtInScene(new GridPos(1, 0)));
        crate.position = new Vector3(1, 0, 0);
        Assert.Same(crate, f.game.MemberAtInScene(new GridPos(1, 0)));
        // Writing the same position again must leave the answer as it was.
        crate.position = crate.position;
        Assert.Same(crate, f.game.MemberAtInScene(new GridPos(1, 0)));

        // None of this is the rules': they still see the rock standing on its cell.
        Assert.Same(rock, f.game.GetObjectAt(new GridPos(1, 0)));
    }

    /// <summary>
    /// Random rule operations on the board's members (moves, slides half-way, defeats, demolitions, placings,
    /// removals, the pick-up), each followed (or, now and then, a few of them followed) by the questions: the kept
    /// grids and the AI's cells must always answer what the scene they mirror shows.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void KeptAnswersMatchTheSceneThroughRandomRuleOperations(int seed)
    {
        using var f = BoardFixture.Parse("""
            .a..#...
            ..#..b..
            #...c...
            ...##...
            .d....e.
            """);
        var game = f.game;
        var random = new Random(seed);
        // A list of its own, so hidden actors can still be drawn and shown again; only the
        // destroying case below shortens it.
        var actors = game.players.Select(a => a!).ToList();
        // The upper bound of Next is exclusive, so x reaches one column beyond either side and y
        // runs from -1 to 5, which puts some members off the board.
        GridPos RandomCell() => new(random.Next(-1, GameManager.NUM_COLS + 1), random.Next(-1, 6));
        // Shifts a cell by -0.5 to 0.5 in quarter steps, so pictures often land exactly on the
        // half-cell limit where two cells can claim them.
        Vector3 NearCell() => RandomCell().ToWorld() + new Vector3(random.Next(-2, 3) * 0.25f, random.Next(-2, 3) * 0.25f, 0);
        MacGuffinPickUp? pickUp = null;

        for (var step = 0; step < 500; step++)
        {
            var members = game.boardMembers.members;
            var member = members[random.Next(members.Count)];
            var actor = actors[random.Next(actors.Count)];
            switch (random.Next(10))
            {
                // The drawn member may be an actor or the pick-up; the cast then gives null and
                // the step changes nothing.
                case 0: (member as Obstacle)?.MoveTo(RandomCell()); break;
                case 1: if (member is Obstacle o) o.SetDemolished(!o.isDemolished); break;
                case 2: if (!actor.isDestroyed) actor.SetShown(!actor.isActive); break;
                // Moves the picture alone, leaving the recorded cell behind as during a slide.
                case 3: actor.ShowAt(NearCell()); break;
                case 4:
                    if (random.Next(2) == 0) actor.SetCell(RandomCell());
                    else actor.RecordCell(RandomCell());
                    break;
                case 5: game.CreateObstacleObject(RandomCell(), "rock"); break;
                case 6: (member as Obstacle)?.Destroy(); break;
                case 7:
                    if (pickUp is null) pickUp = game.CreateMacGuffinPickUp();
                    else pickUp.MoveTo(NearCell());
                    break;
                case 8:
                    if (pickUp is not null && random.Next(3) == 0)
                    {
                        game.HandleGrabbingMacGuffin();
                        // Forgetting the taken pick-up lets a later step create a new one instead
                        // of moving a destroyed one.
                        pickUp = null;
                    }
                    break;
                // At least two actors survive, and since hidden ones remain members, the draw from
                // the member list above never meets an empty list.
                case 9: if (random.Next(8) == 0 && actors.Count > 2) { actor.Destroy(); actors.Remove(actor); } break;
            }
            // One step in four goes unchecked, so several changes can pile up before the grid is
            // next asked and must all be reflected at once.
            if (random.Next(4) == 0) continue;

            Assert.Equal(LiteralBoardMembers.PicturesOf(game.boardMembers), game.boardHolder.children);
            // The arrays are read directly below, so the grid has to be brought up to date first.
            game.RefreshBoardGrid();
            var grid = game.boardGrid;
            var occupied = new List<int>();
            // Occupied cells are listed row by row, though their indices count by column. With 11
            // rows, actors on (5, 0) and (1, 1) give 55 and then 12, so the list is not in index
            // order.
            for (var y = 0; y < GameManager.NUM_ROWS; y++)
                for (var x = 0; x < GameManager.NUM_COLS; x++)
                    if (game.GetActorAt(new GridPos(x, y)) is not null) occupied.Add(x * GameManager.NUM_ROWS + y);
            // Only the first occupiedCount entries are meaningful; whatever follows them in the
            // array is ignored.
            Assert.Equal(occupied, grid.occupied.Take(grid.occupiedCount).Select(c => (int)c));
            // Floor is needed because a plain cast turns -0.25 into 0 and would count a picture
            // left of the board as inside.
            static bool OffBoard(Vector3 p) => !GameManager.IsInsideBoard(new GridPos((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y)));
            // Either a recorded cell or a drawn picture off the board is enough. Hidden members
            // count too, as the children are not filtered by activity.
            var outside = game.players.Any(a => a is { isDestroyed: false } && !GameManager.IsInsideBoard(a.state.position))
                || game.boardHolder.children.Any(m => OffBoard(m.position));
            Assert.Equal(outside, grid.anythingOutside);
            for (var x = -1; x <= GameManager.NUM_COLS; x++)
            for (var y = -1; y <= GameManager.NUM_ROWS; y++)
            {
                var cell = new GridPos(x, y);
                var kept = game.GetObjectAt(cell);
                var walked = game.GetObjectAtByScan(cell);
                Assert.True(ReferenceEquals(kept, walked), $"step {step}: {cell} holds {walked}, the grid says {kept}");
                // The ring around the board is only compared through GetObjectAt: the arrays have
                // no entries for it, and x = -1 would give a negative index.
                if (!GameManager.IsInsideBoard(cell)) continue;
                var i = x * GameManager.NUM_ROWS + y;
                Assert.Same(game.GetActorAt(cell), grid.actorAt[i]);
                Assert.Equal(walked is not null, grid.objectAt[i]);
                Assert.Same(walked as Actor, grid.occupantActor[i]);
                // Any occupant counts as blocked here, actors included, not just obstacles.
                Assert.Equal(walked is null ? Actor.SPACE_VALUE_EMPTY : Actor.SPACE_VALUE_FOR_OBSTACLE, grid.freeOrBlocked[i]);
            }
        }
    }
}
