namespace Hallcrawl.Platform;

/// <summary>
/// The game's one shared generator: xoshiro128**, its state filled from the 32-bit seed by SplitMix64. The
/// algorithm is fixed here, so a seed gives the same sequence on every machine and runtime.
/// </summary>
public sealed class SeededRandom
{
    private uint _s0, _s1, _s2, _s3;

    /// <summary>The seed last set (at launch: an unpredictable one).</summary>
    public int seed { get; private set; }

    /// <summary>Number of values drawn since the seed was last set; handy when comparing runs.</summary>
    public long draws { get; private set; }

    public SeededRandom(int seed) => SetSeed(seed);

    public SeededRandom() : this(unchecked((int)(uint)System.Random.Shared.NextInt64(0, 1L << 32)))
    {
    }

    public void SetSeed(int newSeed)
    {
        seed = newSeed;
        draws = 0;
        ulong x = unchecked((ulong)(uint)newSeed);
        ulong a = SplitMix(ref x), b = SplitMix(ref x);
        _s0 = (uint)a; _s1 = (uint)(a >> 32); _s2 = (uint)b; _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>The whole state of the generator, to be put back by <see cref="SetState"/> (a replay keeps it where a game is reopened).</summary>
    public uint[] GetState() => [_s0, _s1, _s2, _s3];

    /// <summary>Puts back a state <see cref="GetState"/> gave; a state of all zeros (never reached) is refused.</summary>
    public bool SetState(uint[] s)
    {
        if (s.Length != 4 || (s[0] | s[1] | s[2] | s[3]) == 0) return false;
        (_s0, _s1, _s2, _s3) = (s[0], s[1], s[2], s[3]);
        return true;
    }

    public uint NextUInt()
    {
        draws++;
        uint result = RotL(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotL(_s3, 11);
        return result;
    }

    /// <summary>An integer in [min, max): one draw. When max ≤ min the answer is min (still one draw).</summary>
    public int Range(int min, int max)
    {
        uint r = NextUInt();
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(((ulong)r * span) >> 32));
    }

    /// <summary>A real in [0, 1], both ends included: one draw.</summary>
    public float Value() => (NextUInt() >> 8) / 16777215f;

    /// <summary>A real in [min, max], both ends included: one draw.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
