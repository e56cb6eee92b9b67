using BenchmarkDotNet.Attributes;
using Hallcrawl.Core;
using Hallcrawl.Simulation;

namespace Hallcrawl.Bench;

/// <summary>
/// Whole games as the simulator plays them (standard mode, the first games of seed 1), with and without the work
/// the runner leaves out because nothing looks at it. Figures are per game; the games are the same either way
/// (the tests hold that), so the two rows measure the same turns.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlayBenchmarks
{
    private const int GAMES = 10;
    private GameContent _content = null!;

    /// <summary>Whether the actors' pictures are worked out (the window's way) or not (the simulator's).</summary>
    [Params(true, false)]
    public bool pictures;

    [GlobalSetup]
    public void Setup() =>
        _content = GameContent.TryLoad(GameContent.DefaultFolder(), out var error) ?? throw new InvalidOperationException(error);

    [Benchmark(OperationsPerInvoke = GAMES)]
    public int Games()
    {
        var turns = 0;
        for (var g = 0; g < GAMES; g++)
            turns += PlayRunner.PlayOne(new PlayOptions(), _content, 1 + g, watch: gm => gm.makesPictures = pictures).turns;
        return turns;
    }
}
