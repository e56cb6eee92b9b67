namespace Hallcrawl.Persistence;

/// <summary>
/// The 64-bit FNV-1a hash the replays hold for each save (<see cref="Replay.ReplayFile.Hash"/>), taken while the save
/// is written, with the fixed parts of its text (keys, brackets) taken in one step each instead of a byte at a time.
/// </summary>
/// <remarks>
/// A byte only changes the low eight bits of the state before the multiplication: (h xor b) is h + d, where d depends
/// on those eight bits alone, and so do the low eight bits after it. Over fixed bytes of length L, then, the state
/// goes from h to h * P^L + C[h mod 256], where C holds one number for each of the 256 low bytes the bytes can meet;
/// the table is worked out once per fixed text. The value is the byte-at-a-time hash's, exactly (all of it modulo 2^64).
/// </remarks>
internal static class SaveHash
{
    public const ulong START = 14695981039346656037UL;
    public const ulong PRIME = 1099511628211UL;

    /// <summary>The state after <paramref name="bytes"/>, a byte at a time.</summary>
    public static ulong Over(ulong h, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) h = (h ^ b) * PRIME;
        return h;
    }

    /// <summary>The state after the text of <paramref name="fixedText"/>, in one step.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static ulong Over(ulong h, FixedText fixedText) => h * fixedText.power + fixedText.added[(byte)h];

    /// <summary>A text written into every save, with what it does to any state.</summary>
    public sealed class FixedText
    {
        public readonly byte[] bytes;
        public readonly ulong power = 1;
        public readonly ulong[] added = new ulong[256];

        public FixedText(ReadOnlySpan<byte> text)
        {
            bytes = text.ToArray();
            foreach (var _ in bytes) power *= PRIME;
            for (var low = 0u; low < 256; low++) added[low] = Over(low, text) - low * power;
        }
    }
}
