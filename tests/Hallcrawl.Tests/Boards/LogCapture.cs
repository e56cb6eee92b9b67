using Hallcrawl.Platform;

namespace Hallcrawl.Tests.Boards;

/// <summary>Tests that read the platform log run alone: the log's level and sink are shared by the process.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class LogCollection
{
    public const string NAME = "Platform log";
}

/// <summary>Collects the log lines of one test at the debug level and restores the log afterwards.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly LogLevel _level = Log.level;
    private readonly Action<LogLevel, string> _sink = Log.sink;
    public readonly List<string> lines = [];

    public LogCapture(LogLevel level = LogLevel.Debug)
    {
        Log.level = level;
        Log.sink = (_, line) => lines.Add(line);
    }

    public void Dispose()
    {
        Log.level = _level;
        Log.sink = _sink;
    }
}
