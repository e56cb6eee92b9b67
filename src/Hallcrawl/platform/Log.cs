/*
 * Filters log lines by one shared level and passes those that are on to a replaceable sink. A
 * plain string goes through Write, which checks the level; an interpolated string binds to the
 * overload taking a handler, whose constructor makes that check before any text is built. Both
 * level and sink are static, so a change affects every caller.
 */
using System.Runtime.CompilerServices;
using System.Text;

namespace Hallcrawl.Platform;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3, Off = 4 }

/// <summary>The developers' log (the player never sees it); interpolated lines are built only when their level is on.</summary>
public static class Log
{
    public static LogLevel level = LogLevel.Warning;

    /// <summary>Where lines go; stderr by default. Tests may capture them.</summary>
    public static Action<LogLevel, string> sink = (lvl, line) => Console.Error.WriteLine($"[{lvl}] {line}");

    /// <summary>
    /// With level at Warning, Error passes (3 &gt;= 2) and Info does not (1 &lt; 2). The second
    /// test is needed because Off &gt;= Off would otherwise let a line written at Off through.
    /// </summary>
    public static bool IsOn(LogLevel lvl) => lvl >= level && level != LogLevel.Off;

    public static void Write(LogLevel lvl, string line)
    {
        if (IsOn(lvl)) sink(lvl, line);
    }

    public static void Debug(string line) => Write(LogLevel.Debug, line);
    public static void Info(string line) => Write(LogLevel.Info, line);
    public static void Warning(string line) => Write(LogLevel.Warning, line);
    public static void Error(string line) => Write(LogLevel.Error, line);

    public static void Debug(ref DebugLine line)
    {
        // Goes straight to the sink, since the handler's constructor has already compared the
        // levels.
        if (line.enabled) sink(LogLevel.Debug, line.ToString());
    }

    public static void Info(ref InfoLine line)
    {
        if (line.enabled) sink(LogLevel.Info, line.ToString());
    }

    /// <summary>
    /// Enum.TryParse also accepts numbers outside the enum, such as "7"; IsDefined turns those into
    /// false. Use lvl only when the answer is true.
    /// </summary>
    public static bool TryParseLevel(string text, out LogLevel lvl) =>
        Enum.TryParse(text, ignoreCase: true, out lvl) && Enum.IsDefined(lvl);

    /// <summary>Builds a debug line only when debug logging is on.</summary>
    [InterpolatedStringHandler]
    public ref struct DebugLine
    {
        private StringBuilder? _sb;
        internal readonly bool enabled;

        public DebugLine(int literalLength, int formattedCount, out bool isEnabled)
        {
            // When isEnabled is false the calling code skips the Append calls and does not
            // evaluate the values in the braces, so those must not carry needed side effects. This
            // is also why the appenders may assume _sb is set.
            enabled = isEnabled = IsOn(LogLevel.Debug);
            _sb = isEnabled ? new StringBuilder(literalLength + formattedCount * 8) : null;
        }

        public readonly void AppendLiteral(string s) => _sb!.Append(s);
        public readonly void AppendFormatted<T>(T value) => _sb!.Append(value);
        public override readonly string ToString() => _sb?.ToString() ?? "";
    }

    /// <summary>Builds an info line only when info logging is on.</summary>
    [InterpolatedStringHandler]
    public ref struct InfoLine
    {
        private StringBuilder? _sb;
        internal readonly bool enabled;

        public InfoLine(int literalLength, int formattedCount, out bool isEnabled)
        {
            enabled = isEnabled = IsOn(LogLevel.Info);
            _sb = isEnabled ? new StringBuilder(literalLength + formattedCount * 8) : null;
        }

        public readonly void AppendLiteral(string s) => _sb!.Append(s);
        public readonly void AppendFormatted<T>(T value) => _sb!.Append(value);
        public override readonly string ToString() => _sb?.ToString() ?? "";
    }
}
