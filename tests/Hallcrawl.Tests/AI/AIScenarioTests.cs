/*
 * Plays one AI turn for each party actor on a seeded board, puts the saved board back, plays the
 * same turn again and requires the same outcome. Boards are compared as one long text from
 * Describe, covering actors, turn queue, objects, obstacles, generator, bursts and narrative.
 * State that Describe does not print is not compared.
 */
using System.Reflection;
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Simulation;

namespace Hallcrawl.Tests.AI;

/// <summary>
/// Putting a scenario board back: the benchmarks play a turn, put the board back and play again,
/// so a turn after a restore must find exactly the board that was saved.
/// </summary>
public class AIScenarioTests
{
    private static readonly Actor[] Templates = GameContent.TryLoad(GameContent.DefaultFolder(), out _)!.actorTemplates;

    /// <summary>
    /// Found by reflection, so a public instance field added to ActorState joins the comparison
    /// without a change here; properties and private fields do not.
    /// </summary>
    private static readonly FieldInfo[] StateFields = typeof(ActorState).GetFields(BindingFlags.Instance | BindingFlags.Public);

    [Theory]
    // seed, literal form
    [InlineData(7, false)]
    [InlineData(7, true)]
    [InlineData(31, false)]
    [InlineData(58, true)]
    [InlineData(123, false)]
    public void EveryTurnAfterARestorePlaysAsTheFirstDid(int seed, bool literal)
    {
        using var scenario = AIScenario.Build(Templates, seed, new AIScenario.Shape(partyCount: 3, monsterCount: 12, obstacleCount: 10, statusChance: 0.3f));
        var saved = scenario.Save();
        var before = Describe(scenario);
        // Loops over a copy, so a turn or restore that changes players cannot disturb the loop.
        foreach (var actor in scenario.game.players.ToArray())
        {
            var (acted, after) = Turn(scenario, actor!, literal);
            scenario.Restore(saved);
            // Checked before the replay, so an incomplete restore fails here and not as a puzzling
            // difference in the second turn.
            Assert.Equal(before, Describe(scenario));
            Assert.Equal((acted, after), Turn(scenario, actor!, literal));
            // Gives the next actor the saved board, not the outcome of this turn.
            scenario.Restore(saved);
        }
    }

    private static (bool acted, string board) Turn(AIScenario scenario, Actor actor, bool literal)
    {
        var acted = literal ? actor.ExecuteAIDrivenTurnLiteral() : actor.ExecuteAIDrivenTurn(true);
        return (acted, Describe(scenario));
    }

    private static string Describe(AIScenario s)
    {
        var g = s.game;
        // The whole concatenation belongs to the non-null branch, so an empty slot prints just "-"
        // and still holds its place in the order.
        var actors = g.players.Select(p => p is null ? "-" : string.Join(",", StateFields.Select(f => f.GetValue(p.state)))
            + $" at {p.gameObject.position} order {p.gameObject.sortingOrder} active {p.gameObject.activeSelf} aura {p.aura}"
            + $" struck {p.hasBeenAttackedThisTurn} moves {p.viableMoves.Count}");
        // Seed and draw count are included because a generator left further along would make the
        // replay roll other numbers on an otherwise equal board.
        return string.Join("\n", actors)
            + "\nqueue " + string.Join(",", g.turnQueue.Select(a => a?.state.name))
            + "\nobjects " + string.Join(",", g.boardHolder.children.Select(o => o.activeSelf ? "1" : "0"))
            + "\nobstacles " + string.Join(",", g.obstaclePositions)
            + $"\nrandom {s.engine.random.seed} {s.engine.random.draws}"
            + "\nbursts " + string.Join(",", s.engine.scene.bursts.Select(b => b.template + b.from))
            + "\nnarrative " + g.screens.narrativeText.text;
    }
}
