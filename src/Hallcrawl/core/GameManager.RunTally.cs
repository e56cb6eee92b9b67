using Hallcrawl.Actors;
using Hallcrawl.Persistence;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>
    /// What the run has done so far (turns, defeats, items used), counted as the rules run and kept in the saved
    /// game; the end-of-game summary shows it.
    /// </summary>
    public readonly RunTally runTally = new();

    /// <summary>A fallen party member is remembered with the board it fell on; a fallen monster is counted.</summary>
    private void TallyDefeat(Actor actor)
    {
        if (actor.state.isPlayerControlled) runTally.fallen.Add(new FallenMember { name = actor.state.name, board = levelNo });
        else runTally.monstersDefeated++;
    }
}
