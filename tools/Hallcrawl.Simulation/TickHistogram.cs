using System.Numerics;

namespace Hallcrawl.Simulation;

/// <summary>Stopwatch tick counts by value, in buckets no wider than a thousandth of the values they hold
/// (exact below 2048 ticks), so a run of any length keeps its percentiles in a fixed few hundred kilobytes.</summary>
public sealed class TickHistogram
{
    /// <summary>Buckets per doubling of the value, above the exact range.</summary>
    private const int SUB_BUCKETS = 1024;

    /// <summary>Values up to 2⁶³ − 1: the exact range, then one row of buckets per further doubling.</summary>
    private const int BUCKETS = 2 * SUB_BUCKETS + (62 - 10) * SUB_BUCKETS;

    private readonly long[] _counts = new long[BUCKETS];

    public long count { get; private set; }

    public void Add(long ticks)
    {
        _counts[IndexOf(Math.Max(0, ticks))]++;
        count++;
    }

    public void Add(TickHistogram other)
    {
        for (var i = 0; i < BUCKETS; i++) _counts[i] += other._counts[i];
        count += other.count;
    }

    private static int IndexOf(long v)
    {
        if (v < 2 * SUB_BUCKETS) return (int)v;
        var shift = BitOperations.Log2((ulong)v) - 10;
        return SUB_BUCKETS * shift + (int)(v >> shift);
    }

    /// <summary>The middle of bucket <paramref name="i"/>.</summary>
    private static double ValueOf(int i)
    {
        if (i < 2 * SUB_BUCKETS) return i;
        var shift = i / SUB_BUCKETS - 1;
        var low = (long)(i - SUB_BUCKETS * shift) << shift;
        return low + ((1L << shift) - 1) / 2.0;
    }

    /// <summary>The value at rank ⌈p·n⌉ of the n values sorted (the lowest for p = 0), in ticks; 0 when empty.</summary>
    public double Percentile(double p)
    {
        if (count == 0) return 0;
        var rank = Math.Clamp((long)Math.Ceiling(p * count), 1, count);
        long seen = 0;
        for (var i = 0; i < BUCKETS; i++)
        {
            seen += _counts[i];
            if (seen >= rank) return ValueOf(i);
        }
        return ValueOf(BUCKETS - 1);
    }
}
