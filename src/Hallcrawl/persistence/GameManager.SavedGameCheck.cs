using Hallcrawl.Actors;
using Hallcrawl.Items;
using Hallcrawl.Persistence;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>Hit points above this were never written by the game.</summary>
    public const int MAX_SAVED_HP = 9999;

    /// <summary>A board number above this was never reached by a game.</summary>
    public const int MAX_SAVED_LEVEL = 100_000;

    /// <summary>More entries than this in a saved game's short lists (party slots, item counts) were never written.</summary>
    public const int MAX_SAVED_LIST = 1000;

    /// <summary>Why a read saved game cannot be resumed, or null; checked whole before the scene is
    /// touched. A game without a party member is kept: the player may have been driving the monsters,
    /// and it ends at the next turn as it would have. Lists the file left out count as empty.</summary>
    public string? SavedGameProblem(BoardState s)
    {
        s.originalPartyPlayerIds ??= [];
        s.obstaclePositions ??= [];
        s.itemCounts ??= [];
        s.saveFile ??= "";
        s.gameName ??= "";
        if (s.actorStates is null || s.actorStates.Count == 0) return "it holds no actors";
        if (s.actorStates.Count > NUM_COLS * NUM_ROWS) return $"it holds {s.actorStates.Count} actors, more than the board has cells";
        if (s.levelNo < 1 || s.levelNo > MAX_SAVED_LEVEL) return $"board {s.levelNo} is not a board of a game";
        if (s.playersControlledByAI && s.monstersControlledByAI) return "both sides are driven by the AI, so no turn waits for a player";
        if (s.originalPartyPlayerIds.Count > MAX_SAVED_LIST) return $"it lists {s.originalPartyPlayerIds.Count} starting party slots";
        if (ItemInventory.SavedCountsProblem(s.itemCounts, MAX_SAVED_LIST) is { } itemProblem) return itemProblem;
        if (s.obstaclePositions.Count > NUM_COLS * NUM_ROWS) return $"it holds {s.obstaclePositions.Count} obstacles, more than the board has cells";
        var rock = new bool[NUM_COLS * NUM_ROWS];
        foreach (var p in s.obstaclePositions)
        {
            if (!IsInsideBoard(p)) return $"an obstacle stands off the board at {p}";
            rock[p.x * NUM_ROWS + p.y] = true;
        }

        var taken = new bool[NUM_COLS * NUM_ROWS];
        var waitsForPlayer = false;
        var count = s.actorStates.Count;
        foreach (var a in s.actorStates)
        {
            if (a is null) return "an actor entry is empty";
            if (a.typeId < 0 || a.typeId >= actorTemplates.Length) return $"type {a.typeId} is not in the roster of {actorTemplates.Length}";
            if (a.name is null) return $"an actor of type {a.typeId} has no name";
            if (a.maxHP < 1 || a.maxHP > MAX_SAVED_HP) return $"{a.name} has a maximum of {a.maxHP} hit points";
            if (a.hp < 1 || a.hp > a.maxHP) return $"{a.name} has {a.hp} of {a.maxHP} hit points";
            if (!IsInsideBoard(a.position)) return $"{a.name} stands off the board at {a.position}";
            var cell = a.position.x * NUM_ROWS + a.position.y;
            if (taken[cell]) return $"two actors stand on {a.position}";
            taken[cell] = true;
            if (rock[cell] && !actorTemplates[a.typeId].canPhase) return $"{a.name} stands inside rock at {a.position}";
            if (StatusBeyondPermanent(a) is { } status) return $"{a.name} is {status.name} for {status.turns} turns, more than the {ActorState.PERMANENT} that last for ever";
            waitsForPlayer |= a.isPlayerControlled ? !s.playersControlledByAI : !s.monstersControlledByAI;
        }
        if (!waitsForPlayer) return "no actor is on a side that a player drives";
        // The game saves every actor with a place of its own in the queue, 0 to one less than their number:
        // an actor left out of the queue would stand on the board and never move again.
        var placed = new bool[count];
        foreach (var a in s.actorStates)
        {
            if (a.placeInQueue < 0 || a.placeInQueue >= count) return $"{a.name} has place {a.placeInQueue} in a turn queue of {count}";
            if (placed[a.placeInQueue]) return $"two actors have place {a.placeInQueue} in the turn queue";
            placed[a.placeInQueue] = true;
        }
        return null;
    }

    /// <summary>
    /// The first status counter above the permanent value, which no spell goes past: a count beyond it was
    /// never written by the game. A shield is the one exception: the idle action that keeps one up has always
    /// raised a permanent shield one a turn past it, and such a shield is simply permanent.
    /// </summary>
    private static (string name, int turns)? StatusBeyondPermanent(ActorState a)
    {
        ReadOnlySpan<int> turns =
        [
            a.buffedTurns, a.invisibilityTurns, a.hastedTurns, a.berserkedTurns, a.charmedTurns, a.ironizedTurns,
            a.provokingTurns, a.frightenedTurns, a.rootedTurns, a.stunnedTurns, a.cursedTurns, a.slowedTurns,
        ];
        for (var i = 0; i < turns.Length; i++)
            if (turns[i] > ActorState.PERMANENT) return (STATUS_NAMES[i], turns[i]);
        return null;
    }

    private static readonly string[] STATUS_NAMES =
        ["buffed", "invisible", "hasted", "berserk", "charmed", "ironized", "provoking", "frightened", "rooted", "stunned", "cursed", "slowed"];
}
