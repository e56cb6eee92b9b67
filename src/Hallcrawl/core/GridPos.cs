using System.Runtime.CompilerServices;

namespace Hallcrawl.Core;

/// <summary>A board cell: x is the column 0..7 from the left, y the row 0..10 from the bottom.</summary>
public struct GridPos : IEquatable<GridPos>
{
    public int x;
    public int y;

    public GridPos(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static readonly GridPos Invalid = new(-1, -1);

    [System.Text.Json.Serialization.JsonIgnore] // stored positions hold only x and y
    public readonly bool IsInvalid => x == -1 && y == -1;

    // The path finding and the AI add and compare cells in their innermost loops.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static GridPos operator +(GridPos a, GridPos b) => new(a.x + b.x, a.y + b.y);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static GridPos operator -(GridPos a, GridPos b) => new(a.x - b.x, a.y - b.y);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static GridPos operator *(GridPos a, int k) => new(a.x * k, a.y * k);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(GridPos a, GridPos b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(GridPos a, GridPos b) => !(a == b);

    public readonly bool Equals(GridPos other) => this == other;
    public override readonly bool Equals(object? obj) => obj is GridPos g && this == g;
    public override readonly int GetHashCode() => x * 31 + y;
    public override readonly string ToString() => $"({x}, {y})";

    /// <summary>The cell of a world point, each coordinate truncated toward zero.</summary>
    public static GridPos Truncate(System.Numerics.Vector3 world) => new((int)world.X, (int)world.Y);

    public readonly System.Numerics.Vector3 ToWorld() => new(x, y, 0);
}
