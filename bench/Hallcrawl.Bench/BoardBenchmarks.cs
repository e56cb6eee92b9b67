using BenchmarkDotNet.Attributes;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;

namespace Hallcrawl.Bench;

/// <summary>
/// Board generation with a party of three: the check of a generated layout and one whole board from its
/// own seed. Each generation first clears what the previous one left, so every operation makes the same draws.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BoardBenchmarks
{
    private const int SEED = 7;
    private string _dataDir = "";
    private GameManager _game = null!;

    /// <summary>An early board (always Normal, few obstacles) and a deeper one (varied types, up to 29 obstacles or rubble).</summary>
    [Params(3, 9)]
    public int board;

    [GlobalSetup]
    public void Setup()
    {
        Log.level = LogLevel.Warning;
        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out var error) ?? throw new InvalidOperationException(error);
        _dataDir = Path.Combine(Path.GetTempPath(), "hallcrawl-bench-boards-" + Environment.ProcessId);
        Directory.CreateDirectory(_dataDir);
        _game = new HeadlessGame(content, SEED, _dataDir).game;
        _game.levelNo = board;
        GenerateBoard();
        if (!_game.pathingManager.ValidateBoard() && _game.boardType != BoardType.Bare)
            throw new InvalidOperationException("the generated board does not pass its own check");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Can every free cell of the generated board be reached from the corner cheaply enough?</summary>
    [Benchmark]
    public bool ValidateBoard() => _game.pathingManager.ValidateBoard();

    /// <summary>One board as entering it generates it: seeded from the game's seed and the board number, its type, obstacles (checked, retried) and monsters.</summary>
    [Benchmark]
    public int GenerateBoard()
    {
        var g = _game;
        g.ClearFutureBoard();   // the last generation's obstacles and monsters go
        g.RefreshActors();
        g.random.SetSeed(g.baseSeed + g.levelNo);
        g.CreateBoardOfChosenType();
        g.PopulateMonsters();
        return g.players.Count;
    }
}
