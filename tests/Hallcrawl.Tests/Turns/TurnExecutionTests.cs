/*
 * Plays single turns on small boards and checks the narrative text, the positions and the hit
 * points they leave. Turn collects an actor's move options, simulates its turn on a given cell and
 * returns only the text added; other tests call SimulateTurn, ExecuteTurn, ExecuteAttack or
 * AttackActorAt directly to reach one stage. Layouts list the top row first, so the last row is y
 * = 0, and a cell such as "2.3" is column 2, row 3. Later tests also use AssertBoardSound after
 * turns whose way is blocked.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Support;
using static Hallcrawl.Tests.Turns.TurnKit;

namespace Hallcrawl.Tests.Turns;

public class TurnExecutionTests
{
    /// <summary>
    /// The options are gathered outside the captured part, so the returned text holds just what the
    /// simulated turn wrote.
    /// </summary>
    private static string Turn(BoardFixture f, char actor, string cell)
    {
        f[actor].GetMoveOptions(false);
        return NewNarrative(f, () => f[actor].SimulateTurn(Cell(cell), true, false));
    }

    /// <summary>
    /// The attacker stands at (2, 2) and takes the cell (2, 3), where UnitM B stands, with UnitM A
    /// behind it at (2, 4). B is named by the skewer and again by the attack in front, yet loses 1
    /// HP, not 2.
    /// </summary>
    [Fact]
    public void SkewerWithStrikeInFrontNamesEveryVictimThenTheFrontOneAndStrikesEachOnce()
    {
        using var f = Board("..b./..M./..M./..a./..../....", new() { ['a'] = new(true, setup: Abilities("skewer")) });
        var text = Turn(f, 'a', "2.3");
        Assert.Equal("\n • The Unita skewers UnitM B! \n • The Unita skewers UnitM A! \n • The Unita attacks UnitM B! "
            + "UnitM B loses 1 of 3 HP. UnitM A loses 1 of 3 HP. ", text);
        Assert.All(f.actors['M'], m => Assert.Equal(2, m.state.hp));
    }

    /// <summary>
    /// Victims are named from the bottom row up, C at (0, 0), B at (2, 1), A at (1, 2). B is also
    /// the chosen cell and gets the extra attack line, but still loses 1 HP like the others.
    /// </summary>
    [Fact]
    public void SweepWritesOneLineWithAStrikeForEachVictimInScanOrder()
    {
        using var f = Board(".M../.aM./M...", new() { ['a'] = new(true, setup: Abilities("sweep")) });
        var text = Turn(f, 'a', "2.1");
        Assert.Equal("\n • The Unita sweeps all around it! The Unita strikes UnitM C! The Unita strikes UnitM B! The Unita strikes UnitM A! "
            + "\n • The Unita attacks UnitM B! "
            + "UnitM C loses 1 of 3 HP. UnitM B loses 1 of 3 HP. UnitM A loses 1 of 3 HP. ", text);
    }

    /// <summary>
    /// The chosen cell is not always the victim's. The lunge goes to the empty (3, 3) with its
    /// enemy beyond at (4, 4), and the swipe slides to (3, 2) beside UnitM A at (3, 3). The other
    /// two aim at the enemy itself, three cells away in a line or, for anySpace, off any line.
    /// </summary>
    [Theory]
    [InlineData("lunge", "....M/..../..a./..../....", "3.3", "\n • The Unita lunges toward The UnitM! The UnitM loses 1 of 3 HP. ")]
    [InlineData("swipe", "...M/..a./.M../....", "3.2", "\n • The Unita swiftly slides around UnitM A! UnitM A loses 1 of 3 HP. ")]
    [InlineData("range=3", "...M/..../..../...a/..../..../....", "3.6", "\n • The Unita fires at The UnitM! The UnitM loses 1 of 3 HP. ")]
    [InlineData("anySpace", "......M/......./.a...../.......", "6.3", "\n • The Unita targets The UnitM telepathically! The UnitM loses 1 of 3 HP. ")]
    public void PatternMessages(string abilities, string layout, string cell, string expected)
    {
        using var f = Board(layout, new() { ['a'] = new(true, setup: Abilities(abilities)) });
        Assert.Equal(expected, Turn(f, 'a', cell));
    }

    /// <summary>
    /// From (0, 0) toward (3, 3) the step ends on (1, 1). The state takes the new cell at once,
    /// while the game object is checked only after 0.5 s because it slides there.
    /// </summary>
    [Fact]
    public void APlainStepMovesOneCellTowardAFarControlCellAndEmptiesTheOptions()
    {
        using var f = Board("..../..../..../a...", new() { ['a'] = new(true, setup: Abilities("range=3")) });
        f['a'].GetMoveOptions(false);
        f['a'].SimulateTurn(new GridPos(3, 3), true, false);
        Assert.Equal(new GridPos(1, 1), f['a'].state.position);
        Assert.Empty(f['a'].viableMoves);
        f.Tick(0.5);
        Assert.Equal(new System.Numerics.Vector3(1, 1, 0), f['a'].gameObject.position);
    }

    /// <summary>
    /// The result still holds the actor's own cell, though nothing is written.
    /// </summary>
    [Fact]
    public void TappingTheOwnCellWithIdleActionNothingEndsTheTurnSilently()
    {
        using var f = Board(".a.");
        List<GridPos>? result = null;
        var text = NewNarrative(f, () => result = f['a'].SimulateTurn(new GridPos(1, 0), true, false));
        Assert.Equal("", text);
        Assert.Equal([new GridPos(1, 0)], result);
    }

    /// <summary>
    /// The curse alone makes the wait silent; it is the stun that adds the stumble. Neither moves
    /// the actor.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(2, "\n • The Unita stumbles! ")]
    public void ACursedPartyMemberOnItsOwnCellWaits(int stunned, string expected)
    {
        using var f = Board(".a.");
        f['a'].state.cursedTurns = 2;
        f['a'].state.stunnedTurns = stunned;
        Assert.Equal(expected, NewNarrative(f, () => f['a'].SimulateTurn(new GridPos(1, 0), true, false)));
        Assert.Equal(new GridPos(1, 0), f['a'].state.position);
    }

    /// <summary>
    /// The monster is stunned too, but neither its name nor a stumble may show in the text, as
    /// either would give it away.
    /// </summary>
    [Fact]
    public void AnInvisibleMonsterIsOnlyHeard()
    {
        using var f = Board("M../...", new() { ['M'] = new(false) });
        f['M'].state.invisibilityTurns = 3;
        f['M'].state.stunnedTurns = 3;
        Assert.Equal("\n • You hear something moving...", Turn(f, 'M', "1.1"));
    }

    /// <summary>
    /// The rubble has to leave obstaclePositions as well as the cell's lookup, which must now
    /// return the actor.
    /// </summary>
    [Fact]
    public void ATunnellerDemolishesTheRubbleItStepsInto()
    {
        using var f = Board(".#./.a.", new() { ['a'] = new(true, setup: Abilities("tunnel")) });
        var text = Turn(f, 'a', "1.1");
        Assert.Equal("\n • The Unita demolishes some rubble! ", text);
        Assert.Equal(new GridPos(1, 1), f['a'].state.position);
        Assert.DoesNotContain(new GridPos(1, 1), f.game.obstaclePositions);
        Assert.Same(f['a'], f.game.GetObjectAt(new GridPos(1, 1)));
    }

    /// <summary>
    /// The shield takes the blow, yet the attacker falls all the same: its defeat hangs on having
    /// attacked, not on doing damage. The text keeps that order.
    /// </summary>
    [Fact]
    public void DiesOnAttackIsDefeatedAfterItsFirstBlowEvenWhenTheBlowIsAbsorbed()
    {
        using var f = Board("aM", new() { ['a'] = new(true, 1, Abilities("diesOnAttack")) });
        f['M'].state.shieldedTurns = 5;
        var text = Turn(f, 'a', "1.0");
        Assert.Equal("\n • The Unita attacks The UnitM! The UnitM absorbs the hit! The Unita is defeated! ", text);
        Assert.False(f['a'].isActive);
    }

    /// <summary>
    /// The first blow uses up the aura, which turns to Nothing, so the second has the usual sound
    /// and burst. M ends on 1 of 3 HP, which shows that the aura's blow did its damage too.
    /// </summary>
    [Fact]
    public void AnAuraReplacesTheFirstLandedBlowsEffectAndSoundOnly()
    {
        using var f = Board("aM", new() { ['a'] = new(true, setup: t => { t.aura = Spell.Stun; t.sfxHit = ["hit"]; t.particleAttack = "slash"; }) });
        f['a'].AttackActorAt(new GridPos(1, 0));
        Assert.Equal(Spell.Nothing, f['a'].aura);
        Assert.DoesNotContain("hit", Sounds(f));
        Assert.DoesNotContain(f.engine.scene.bursts, b => b.template == "slash");

        // Needed before a second blow at the same victim, since an actor may strike each victim
        // once per turn.
        f.game.RefreshActors();
        f['a'].AttackActorAt(new GridPos(1, 0));
        Assert.Contains("hit", Sounds(f));
        Assert.Contains(f.engine.scene.bursts, b => b.template == "slash");
        Assert.Equal(1, f['M'].state.hp);
    }

    /// <summary>
    /// The attack reveals the actor although its invisibility turns were not set to 0 by the test.
    /// </summary>
    [Fact]
    public void AnInvisibleAttackerGivesItselfAway()
    {
        using var f = Board("aM");
        f['a'].state.invisibilityTurns = 3;
        Assert.True(f['a'].AttackActorAt(new GridPos(1, 0)));
        Assert.True(f['a'].state.invisibleButDiscovered);
        Assert.False(f['a'].AttackActorAt(new GridPos(1, 0))); // one blow per victim and turn
    }

    [Theory]
    [InlineData("lunge", "..M/.../a..", true)]    // nothing next to it, an enemy two cells away
    [InlineData("", ".../.M./a..", true)]          // strike in front
    [InlineData("range=3", "...M/..../..../a...", true)]
    [InlineData("range=3", "...M/..#./..../a...", false)] // the line is blocked
    [InlineData("", "..M/.../a..", false)]
    public void ExecuteAttackFindsTheFirstTargetInReach(string abilities, string layout, bool attacks)
    {
        // The game's form, and the literal one it is held against.
        foreach (var literal in new[] { false, true })
        {
            // A new board for each form, because a landed blow takes 1 of M's 3 HP and would spoil
            // the second check.
            using var f = Board(layout, new() { ['a'] = new(true, setup: Abilities(abilities)) });
            Assert.Equal(attacks, literal ? f['a'].ExecuteAttackLiteral() : f['a'].ExecuteAttack());
            Assert.Equal(attacks ? 2 : 3, f['M'].state.hp);
        }
    }

    // The two open faults: a turn must never put two actors on one cell, nor an actor on rock it cannot pass.

    [Theory]
    [InlineData('N')] // an ally of the monster
    [InlineData('#')] // rock
    [InlineData('b')] // an enemy, which a cursed actor cannot strike
    public void AnIdleRollWhoseActionIsNotUsedBecomesAnOrdinaryTurn(char target)
    {
        // The monster at (0, 1) is sent to the target's cell (1, 1). A chance of 1 makes the idle
        // roll succeed, so the turn gets as far as the idle action that the curse withholds.
        using var f = Board("M" + target + "./a..", new()
        {
            ['M'] = new(false, setup: t => t.chanceToUseIdleAction = 1f),
            ['N'] = new(false),
        });
        var m = f['M'];
        m.state.cursedTurns = 3; // cursed: the idle action is not offered
        var start = m.state.position;
        m.SimulateTurn(new GridPos(1, 1), true, false);
        // With the way blocked and no idle action, the ordinary turn must leave the monster where
        // it was, and an enemy there keeps its 3 HP.
        Assert.Equal(start, m.state.position);
        if (target == 'b') Assert.Equal(3, f['b'].state.hp);
        AssertBoardSound(f);
    }

    /// <summary>
    /// The goal (2, 2) is free, but the first step from (0, 0) would be (1, 1), which is taken by a
    /// unit or rock. The actor looks for no way round and reports no action.
    /// </summary>
    [Theory]
    [InlineData("..../..../.b../a...")]
    [InlineData("..../..../.#../a...")]
    public void AStepTowardAFarFreeCellNeverEntersABlockedNeighbour(string layout)
    {
        using var f = Board(layout, new() { ['a'] = new(true, setup: Abilities("range=3")) });
        var result = f['a'].SimulateTurn(new GridPos(2, 2), true, false);
        Assert.True(Actor.IsNoAction(result));
        Assert.Equal(new GridPos(0, 0), f['a'].state.position);
        AssertBoardSound(f);
    }

    /// <summary>
    /// Calls ExecuteTurn directly with no victims and the cell b stands on, so the check has to
    /// happen when the step is carried out and cannot rely on the choice of options.
    /// </summary>
    [Fact]
    public void AnExecutedStepIntoAnOccupiedCellBecomesAWait()
    {
        using var f = Board(".b/a.");
        f['a'].ExecuteTurn([], new GridPos(1, 1), true, false);
        Assert.Equal(new GridPos(0, 0), f['a'].state.position);
        AssertBoardSound(f);
    }

    /// <summary>
    /// The same board as the rock case above, but with phase the step to (1, 1) is taken. Unlike a
    /// tunneller, the actor leaves the rock in place and shares its cell.
    /// </summary>
    [Fact]
    public void APhasingActorMayEndOnRock()
    {
        using var f = Board("..../..../.#../a...", new() { ['a'] = new(true, setup: Abilities("range=3,phase")) });
        f['a'].SimulateTurn(new GridPos(2, 2), true, false);
        Assert.Equal(new GridPos(1, 1), f['a'].state.position);
        Assert.Contains(new GridPos(1, 1), f.game.obstaclePositions);
    }

    [Fact]
    public void ANewSlideReplacesOneUnderWayAndEverySlideLandsOnItsCell()
    {
        using var f = BoardFixture.Parse("a.../..../....");
        var a = f['a'];
        var loop = f.engine.loop;
        // Drops what the fixture has scheduled, so the frames below drive only the slides started
        // here.
        loop.Clear();
        void Frames(int n) { for (var i = 0; i < n; i++) loop.Tick(1 / 60.0); }

        a.StartMoving(new GridPos(3, 0));
        Assert.Equal(new GridPos(3, 0), a.state.position);
        // Two frames are 1/30 s, which leaves the first slide under way when the second begins.
        // After 600 more, or 10 s, the object must rest on (0, 2); an old slide still running
        // could pull it back toward (3, 0).
        Frames(2);
        a.StartMoving(new GridPos(0, 2));
        Frames(600);
        Assert.Equal(new GridPos(0, 2).ToWorld(), a.gameObject.position);

        // A slide that has landed starts again from its first step.
        a.StartMoving(new GridPos(2, 1));
        Frames(600);
        Assert.Equal(new GridPos(2, 1).ToWorld(), a.gameObject.position);
        Assert.Equal(-1, a.gameObject.sortingOrder);
    }
}
