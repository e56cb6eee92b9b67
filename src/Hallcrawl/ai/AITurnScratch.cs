using Hallcrawl.Actors;
using Hallcrawl.Core;

namespace Hallcrawl.AI;

/// <summary>What one AI turn works in beside the board grid: its lists, values and the rater's attack answers; reused,
/// each turn overwrites it.</summary>
internal sealed class AITurnScratch
{
    /// <summary>Scratch lists of the move evaluation: struck, swept, and the actors around two cells.</summary>
    public readonly List<Actor> struck = [], swept = [], before = [], after = [];

    /// <summary>The AI turn's space values; they never leave the turn.</summary>
    public readonly int[,] values = new int[GameManager.NUM_COLS, GameManager.NUM_ROWS];

    /// <summary>How often each cell is covered, for the rating that is under way.</summary>
    public readonly int[] coverageCounts = new int[GameManager.NUM_COLS * GameManager.NUM_ROWS];

    /// <summary>0 not yet asked (or may still change), 1 would attack, −1 would not.</summary>
    public readonly sbyte[] attack = new sbyte[GameManager.NUM_COLS * GameManager.NUM_ROWS];
}
