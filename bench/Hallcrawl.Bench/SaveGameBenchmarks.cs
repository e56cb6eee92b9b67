using BenchmarkDotNet.Attributes;
using Hallcrawl.Persistence;
using Hallcrawl.Simulation;

namespace Hallcrawl.Bench;

/// <summary>
/// Saving on the busy board: the game's own save (record filled, JSON, flushed temporary file renamed into
/// place) beside a plain File.WriteAllText of the same text over the same file, with no flush and no rename.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveGameBenchmarks
{
    private AIScenario _scenario = null!;
    private string _text = "";
    private string _plainPath = "";

    [GlobalSetup]
    public void Setup()
    {
        _scenario = BusyBoard.Build();
        var game = _scenario.game;
        game.SaveGame();
        _text = game.data.Read(game.SavedGameFileName) ?? throw new InvalidOperationException("the save was not written");
        if (game.ReadDataFile<BoardState>(game.SavedGameFileName, game.SavedGameProblem) is not { actorStates.Count: 3 + BusyBoard.MONSTERS })
            throw new InvalidOperationException("the saved board does not read back whole");
        _plainPath = Path.Combine(game.data.path, "plain.data");
    }

    [GlobalCleanup]
    public void Cleanup() => _scenario.Dispose();

    [Benchmark]
    public void SaveGame() => _scenario.game.SaveGame();

    [Benchmark(Baseline = true)]
    public void PlainWriteAllText() => File.WriteAllText(_plainPath, _text);
}
