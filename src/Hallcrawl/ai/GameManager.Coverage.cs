using Hallcrawl.Actors;
using Hallcrawl.AI;
using Hallcrawl.Platform;
using Hallcrawl.UI;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>Whose reach the board shows now: 0 the party's, 1 the monsters', −1 none (the markers were cleared since).</summary>
    public int reachShown = -1;

    /// <summary>
    /// A reach asked for from the menu while the turns ran on their own (0 the party's, 1 the monsters', −1 none):
    /// it is shown when the next turn waits for its player. Worked out then and not at once, because working it
    /// out draws from the game's generator, and only there does the replay know the place of the press.
    /// </summary>
    public int reachOnTurn = -1;

    /// <summary>A reach pressed now waits for the next turn that waits for its player (with no side driven by hand no turn ever waits: it shows at once).</summary>
    public bool reachWaitsForTurn => state == State.GameLoop && !isReadingPlayerInput && !(playersControlledByAI && monstersControlledByAI);

    /// <summary>A reach asked for from the in-game menu: at once on a waiting turn, else at the next one.</summary>
    public void PressReach(bool fromParty)
    {
        if (reachWaitsForTurn) reachOnTurn = fromParty ? 0 : 1;
        else ShowCoverage(fromParty);
    }

    /// <summary>The reach asked for while the turns ran, now that a turn waits.</summary>
    private void ShowReachAskedFor()
    {
        if (reachOnTurn < 0) return;
        var side = reachOnTurn;
        reachOnTurn = -1;
        RecordDecision("coverage", n: side);
        ShowCoverage(side == 0);
    }

    /// <summary>The distinct on-board cells the last <see cref="ShowCoverage"/> marked, in gathering order.</summary>
    public readonly List<GridPos> coverageMarkers = [];

    /// <summary>Every affected cell of every move option of the side's actors, repeats included; an unspotted
    /// invisible monster adds nothing to the monsters' coverage.</summary>
    public List<GridPos> GetCoverage(bool fromParty)
    {
        var result = new List<GridPos>();
        foreach (var actor in players)
        {
            if (!CoversForSide(actor, fromParty)) continue;
            foreach (var option in actor!.GetMoveOptions(true))
                result.AddRange(option.Value);
        }
        return result;
    }

    /// <summary>Whether the actor counts toward its side's coverage.</summary>
    internal static bool CoversForSide(Actor? actor, bool fromParty)
    {
        if (actor is null || actor.state.isPlayerControlled != fromParty) return false;
        return fromParty || actor.state.invisibilityTurns == 0 || actor.state.invisibleButDiscovered;
    }

    /// <summary>Marks one side's coverage on the board, then shows the acting actor's own options.</summary>
    public void ShowCoverage(bool fromParty)
    {
        var covered = GetCoverage(fromParty);
        ClearMoveCursors();
        coverageMarkers.Clear();
        Span<bool> seen = stackalloc bool[NUM_COLS * NUM_ROWS];
        foreach (var cell in covered)
        {
            if (!IsInsideBoard(cell) || seen[cell.y * NUM_COLS + cell.x]) continue;
            seen[cell.y * NUM_COLS + cell.x] = true;
            coverageMarkers.Add(cell);
        }
        AnnounceCoverage(coverageMarkers);
        reachShown = fromParty ? 0 : 1;
        if (turnQueue.Count > 0) DisplayMoveOptions(turnQueue[0], false);
    }

    /// <summary>Flips the automatic display of the monsters' reach; during a game the markers are drawn again.</summary>
    public void ToggleAutoShowEnemyCoverage() => ToggleOption(GameOptions.autoShowEnemyCoverage);

    /// <summary>The coverage buffers and move maps of actors that left the board, for the next ones.</summary>
    internal readonly Stack<PotentialOptions> spareCoverageBuffers = new();

    /// <inheritdoc cref="spareCoverageBuffers"/>
    internal readonly Stack<Dictionary<GridPos, List<GridPos>>> spareMoveMaps = new();

    internal PotentialOptions TakeCoverageBuffer() =>
        spareCoverageBuffers.Count > 0 ? spareCoverageBuffers.Pop() : new PotentialOptions();

    internal Dictionary<GridPos, List<GridPos>> TakeMoveMap() => spareMoveMaps.Count > 0 ? spareMoveMaps.Pop() : [];

    /// <summary>How often each board cell (index x × rows + y) is listed in <see cref="GetCoverage"/>, with the
    /// same draws and side effects in the same order; off-board cells, which the rating skips, are not counted.</summary>
    internal void CountCoverage(in FastBoard b, bool fromParty, Span<int> counts)
    {
        counts.Clear();
        foreach (var actor in players)
        {
            if (!CoversForSide(actor, fromParty)) continue;
            actor!.CountPotentialCoverage(b, counts);
        }
    }
}
