/*
 * Pins the number generator's exact output for one seed and the rules its range methods keep. Some
 * tests compare whole sequences, because callers that replay a seed need the same values in the
 * same order; others draw many times and check the bounds of each value.
 */
using Hallcrawl.Platform;

namespace Hallcrawl.Tests.Platform;

public class SeededRandomTests
{
    [Fact]
    public void FirstValuesOfASeedArePinned()
    {
        // These values must never change: saved seeds and daily challenges depend on them.
        var r = new SeededRandom(12345);
        var values = Enumerable.Range(0, 5).Select(_ => r.NextUInt()).ToArray();
        Assert.Equal(PinnedFirstValues, values);
    }

    // Recorded from the generator when it was written.
    private static readonly uint[] PinnedFirstValues = [2314518269, 2498321016, 2055377852, 4042509560, 1267802836];

    [Fact]
    public void SameSeedSameSequenceAndSetSeedRestarts()
    {
        var a = new SeededRandom(-77);
        var first = Enumerable.Range(0, 20).Select(_ => a.Range(0, 100)).ToArray();
        a.SetSeed(-77);
        var again = Enumerable.Range(0, 20).Select(_ => a.Range(0, 100)).ToArray();
        Assert.Equal(first, again);
        Assert.Equal(-77, a.seed);
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => new SeededRandom(-78).Range(0, 100)).ToArray());
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(-32767, 32767)]
    [InlineData(3, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntegerRangeIncludesTheLowerAndExcludesTheUpperBound(int min, int max)
    {
        var r = new SeededRandom(9);
        var seenMin = false;
        for (var i = 0; i < 20000; i++)
        {
            var v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seenMin |= v == min;
        }
        // Only narrow ranges must have hit the minimum: with 8 values, 20000 draws are all but
        // certain to, with 65534 they are not. The cast matters for the widest case, where int
        // subtraction would wrap to -1 and pass as narrow.
        if ((long)max - min <= 8) Assert.True(seenMin);
    }

    [Fact]
    public void EmptyIntegerRangeAnswersTheMinimumAndStillDraws()
    {
        var r = new SeededRandom(1);
        // An equal or reversed upper bound gives the minimum but still uses one draw, so the
        // sequence advances equally whatever the bounds are.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(5, r.Range(5, 2));
        Assert.Equal(2, r.draws);
    }

    [Fact]
    public void RealDrawsLieInTheClosedUnitInterval()
    {
        var r = new SeededRandom(4);
        for (var i = 0; i < 100000; i++) Assert.InRange(r.Value(), 0f, 1f);
    }
}
