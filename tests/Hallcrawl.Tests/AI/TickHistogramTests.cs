using Hallcrawl.Simulation;

namespace Hallcrawl.Tests.AI;

public class TickHistogramTests
{
    /// <summary>The percentile of the values sorted, as a run that kept every value would find it.</summary>
    private static long Sorted(List<long> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Max(0, Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1))];
    }

    [Theory]
    [InlineData(0L, 2000L)]          // exact below 2048 ticks
    [InlineData(1_000L, 80_000L)]    // a fast AI turn in nanoseconds
    [InlineData(50_000L, 900_000_000L)]
    [InlineData(1L << 40, 1L << 62)]
    public void PercentilesAreThoseOfTheSortedValuesWithinAThousandth(long low, long high)
    {
        var random = new Random(7);
        var values = Enumerable.Range(0, 5001).Select(_ => low + (long)(random.NextDouble() * (high - low))).ToList();
        var histogram = new TickHistogram();
        foreach (var v in values) histogram.Add(v);
        foreach (var p in new[] { 0.0, 0.01, 0.5, 0.99, 1.0 })
        {
            var expected = (double)Sorted(values, p);
            var tolerance = expected < 2048 ? 0 : expected / 1000;
            Assert.InRange(histogram.Percentile(p), expected - tolerance, expected + tolerance);
        }
    }

    [Fact]
    public void MergedHistogramsAnswerAsOneAndAnEmptyOneAnswersZero()
    {
        var empty = new TickHistogram();
        Assert.Equal(0, empty.Percentile(0.5));

        var whole = new TickHistogram();
        var parts = new[] { new TickHistogram(), new TickHistogram() };
        for (var v = 0L; v < 10_000; v += 3)
        {
            whole.Add(v * 37);
            parts[v % 2].Add(v * 37);
        }
        parts[0].Add(parts[1]);
        Assert.Equal(whole.count, parts[0].count);
        foreach (var p in new[] { 0.1, 0.5, 0.99 }) Assert.Equal(whole.Percentile(p), parts[0].Percentile(p));

        // A clock that went backwards counts as no time rather than breaking the run.
        empty.Add(-5);
        Assert.Equal(0, empty.Percentile(1));
    }
}
