using System.Runtime.InteropServices;
using Hallcrawl.Platform;

namespace Hallcrawl.Desktop.Native;

/// <summary>
/// Runs a native call with the process's error output sent nowhere: without a sound card the sound libraries
/// print dozens of lines, which the game reports in one of its own. With debug logging on, or where it cannot be done, the call runs as it is.
/// </summary>
public static partial class QuietStderr
{
    private const string LIBC = "libc.so.6";
    private const int STDERR = 2;
    private const int O_WRONLY = 1;

    [LibraryImport(LIBC, EntryPoint = "dup")] private static partial int Dup(int fd);
    [LibraryImport(LIBC, EntryPoint = "dup2")] private static partial int Dup2(int fd, int to);
    [LibraryImport(LIBC, EntryPoint = "close")] private static partial int Close(int fd);
    [LibraryImport(LIBC, EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)] private static partial int Open(string path, int flags);

    public static void Run(Action call)
    {
        var saved = Log.IsOn(LogLevel.Debug) || !OperatingSystem.IsLinux() ? -1 : Silence();
        if (saved < 0)
        {
            call();
            return;
        }
        RaylibLog.Hold();
        try
        {
            call();
        }
        finally
        {
            Dup2(saved, STDERR);
            Close(saved);
            RaylibLog.Release();
        }
    }

    /// <summary>Points the error output at /dev/null; answers a copy of the old one, or −1.</summary>
    private static int Silence()
    {
        try
        {
            Console.Error.Flush();
            var saved = Dup(STDERR);
            if (saved < 0) return -1;
            var nothing = Open("/dev/null", O_WRONLY);
            if (nothing < 0 || Dup2(nothing, STDERR) < 0)
            {
                if (nothing >= 0) Close(nothing);
                Close(saved);
                return -1;
            }
            Close(nothing);
            return saved;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }
}
