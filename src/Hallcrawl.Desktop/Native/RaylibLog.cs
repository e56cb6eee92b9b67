using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hallcrawl.Platform;
using Raylib_cs;

namespace Hallcrawl.Desktop.Native;

/// <summary>raylib's log lines go through the game's log at its level; while the error output is silenced they wait, and are written at debug level once it is back.</summary>
public static unsafe class RaylibLog
{
    private static List<string>? _held;

    public static void Install(LogLevel level)
    {
        Raylib.SetTraceLogLevel(level switch
        {
            LogLevel.Debug => TraceLogLevel.Debug,
            LogLevel.Info => TraceLogLevel.Info,
            LogLevel.Warning => TraceLogLevel.Warning,
            LogLevel.Error => TraceLogLevel.Error,
            _ => TraceLogLevel.None,
        });
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Keeps raylib's lines back until <see cref="Release"/>.</summary>
    public static void Hold() => _held ??= [];

    /// <summary>Writes the lines kept back and lets the next ones through.</summary>
    public static void Release()
    {
        var held = _held;
        _held = null;
        if (held is null) return;
        foreach (var line in held) Log.Debug(line);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        var lvl = (TraceLogLevel)level switch
        {
            TraceLogLevel.Trace or TraceLogLevel.Debug => LogLevel.Debug,
            TraceLogLevel.Info => LogLevel.Info,
            TraceLogLevel.Warning => LogLevel.Warning,
            _ => LogLevel.Error,
        };
        if (!Log.IsOn(_held is null ? lvl : LogLevel.Debug)) return;
        var line = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
        if (_held is not null) _held.Add(line);
        else Log.Write(lvl, line);
    }
}
