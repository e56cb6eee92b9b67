using System.Buffers;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Hallcrawl.Persistence;
using Hallcrawl.Replay;

namespace Hallcrawl.Bench;

/// <summary>
/// The bytes of one save of the busy board and the replays' hash of them, without the file: the generated writer
/// with the hash taken a byte at a time afterwards, beside the saved game's own writer, which takes the hash as it
/// writes. Both give the same bytes and the same hash (checked once before measuring).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBytesBenchmarks
{
    private BoardState _board = null!;
    private readonly ArrayBufferWriter<byte> _buffer = new(8192);
    private Utf8JsonWriter _writer = null!;
    private readonly SavedGameBytes _bytes = new();

    [GlobalSetup]
    public void Setup()
    {
        using var scenario = BusyBoard.Build();
        var game = scenario.game;
        game.SaveGame();
        _board = game.ReadDataFile<BoardState>(game.SavedGameFileName, game.SavedGameProblem)
            ?? throw new InvalidOperationException("the save was not written");
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { SkipValidation = true });
        var generated = GeneratedWriterThenHash();
        var own = OwnWriterWithHash();
        if (generated != own || !_buffer.WrittenSpan.SequenceEqual(_bytes.Of(_board)))
            throw new InvalidOperationException("the two writers disagree");
    }

    [Benchmark(Baseline = true)]
    public ulong GeneratedWriterThenHash()
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        JsonSerializer.Serialize(_writer, _board, SaveJson.boardState);
        _writer.Flush();
        return SaveHash.Over(SaveHash.START, _buffer.WrittenSpan);
    }

    [Benchmark]
    public ulong OwnWriterWithHash()
    {
        _bytes.Of(_board);
        return _bytes.hash;
    }
}
