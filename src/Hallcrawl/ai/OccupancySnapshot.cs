using System.Numerics;
using Hallcrawl.Actors;
using Hallcrawl.Core;

namespace Hallcrawl.AI;

/// <summary>Who and what stands on each cell at one moment (index x × rows + y), with the attack answers
/// known so far; reused, each snapshot overwrites it.</summary>
internal sealed class OccupancySnapshot
{
    public readonly Actor?[] actorAt = new Actor?[GameManager.NUM_COLS * GameManager.NUM_ROWS];
    public readonly bool[] objectAt = new bool[GameManager.NUM_COLS * GameManager.NUM_ROWS];

    /// <summary>What <see cref="GameManager.GetObjectAt"/> answers when it is an actor; null for anything else.</summary>
    public readonly Actor?[] occupantActor = new Actor?[GameManager.NUM_COLS * GameManager.NUM_ROWS];

    /// <summary>Scratch lists of the move evaluation: struck, swept, and the actors around two cells.</summary>
    public readonly List<Actor> struck = [], swept = [], before = [], after = [];

    /// <summary>The AI turn's space values; they never leave the turn.</summary>
    public readonly int[,] values = new int[GameManager.NUM_COLS, GameManager.NUM_ROWS];

    /// <summary>How often each cell is covered, for the rating that is under way.</summary>
    public readonly int[] coverageCounts = new int[GameManager.NUM_COLS * GameManager.NUM_ROWS];

    /// <summary>The rating's value of each cell before the targets: blocked where anything is found, free elsewhere.</summary>
    public readonly int[] freeOrBlocked = new int[GameManager.NUM_COLS * GameManager.NUM_ROWS];

    /// <summary>The cells an actor stands on, row by row from the bottom and left to right in a row (the rating's walking order).</summary>
    public readonly byte[] occupied = new byte[GameManager.NUM_COLS * GameManager.NUM_ROWS];
    public int occupiedCount;

    /// <summary>The same cells as bits, by their place in the walking order (row × columns + column).</summary>
    public ulong occupiedLow, occupiedHigh;

    public void MarkOccupied(int cell, bool occupiedNow)
    {
        var order = cell % GameManager.NUM_ROWS * GameManager.NUM_COLS + cell / GameManager.NUM_ROWS;
        ref var bits = ref order < 64 ? ref occupiedLow : ref occupiedHigh;
        var bit = 1UL << (order & 63);
        bits = occupiedNow ? bits | bit : bits & ~bit;
    }

    public void ListOccupied()
    {
        var count = 0;
        for (var bits = occupiedLow; bits != 0; bits &= bits - 1)
            occupied[count++] = CellAtOrder(BitOperations.TrailingZeroCount(bits));
        for (var bits = occupiedHigh; bits != 0; bits &= bits - 1)
            occupied[count++] = CellAtOrder(64 + BitOperations.TrailingZeroCount(bits));
        occupiedCount = count;
    }

    private static byte CellAtOrder(int order) =>
        (byte)(order % GameManager.NUM_COLS * GameManager.NUM_ROWS + order / GameManager.NUM_COLS);

    /// <summary>0 not yet asked (or may still change), 1 would attack, −1 would not.</summary>
    public readonly sbyte[] attack = new sbyte[GameManager.NUM_COLS * GameManager.NUM_ROWS];

    /// <summary>Something stands off the board: only then can a question about an off-board cell find anything.</summary>
    public bool anythingOutside;
}
