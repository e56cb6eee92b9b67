/*
 * Tries the C library first and falls back to Thread.Sleep; a failed binding sets a shared flag,
 * so later calls go straight to the fallback.
 */
using System.Runtime.InteropServices;

namespace Hallcrawl.Desktop.Native;

/// <summary>Sleeps to the tenth of a millisecond where the C library's nanosleep is at hand; elsewhere to the whole millisecond.</summary>
internal static partial class Nanosleep
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint seconds;
        public nint nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "nanosleep")]
    private static partial int NativeSleep(in TimeSpec request, nint remaining);

    private static bool _unavailable = !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() && !OperatingSystem.IsMacOS();

    public static void Sleep(double seconds)
    {
        if (seconds <= 0) return;
        if (!_unavailable)
        {
            try
            {
                var whole = Math.Floor(seconds);
                // 0.0025 s splits into 0 seconds and about 2,500,000 ns; nanosleep rejects a
                // nanosecond part of 1e9 or more. The result is ignored, so a signal can end the
                // sleep early.
                NativeSleep(new TimeSpec { seconds = (nint)whole, nanoseconds = (nint)((seconds - whole) * 1e9) }, 0);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _unavailable = true;
            }
        }
        // 0.0003 s would round to 0, which only yields the thread, hence the floor of 1 ms.
        Thread.Sleep(TimeSpan.FromMilliseconds(Math.Max(1, Math.Round(seconds * 1000))));
    }
}
