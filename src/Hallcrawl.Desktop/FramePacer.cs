using System.Diagnostics;
using Hallcrawl.Desktop.Native;

namespace Hallcrawl.Desktop;

/// <summary>
/// The window's frames at a steady rate: each begins on its due time, one period after the last one's, and the time
/// between them is slept away. A frame that ran late starts the next period from where it ended, so no burst of
/// short frames follows a long one.
/// </summary>
public sealed class FramePacer(double period)
{
    public readonly double period = period;
    private readonly long _start = Stopwatch.GetTimestamp();
    private double _due, _lastBegin = double.NaN;

    /// <summary>Seconds since the pacer was made.</summary>
    public double now => Stopwatch.GetElapsedTime(_start).TotalSeconds;

    /// <summary>Starts a frame; answers the real time since the last one began (0 for the first).</summary>
    public double Begin()
    {
        var t = now;
        var first = double.IsNaN(_lastBegin);
        var elapsed = first ? 0 : t - _lastBegin;
        _lastBegin = t;
        // Woken a little late, the frame keeps to its beat; far behind, it takes up a new one.
        _due = first || t > _due + period * 0.5 ? t + period : _due + period;
        return elapsed;
    }

    /// <summary>Sleeps until the next frame is due.</summary>
    public void Wait() => Nanosleep.Sleep(_due - now);
}
