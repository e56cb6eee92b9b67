using System.Runtime.InteropServices;

namespace Hallcrawl.Desktop.Native;

/// <summary>
/// On Windows the game is a windowed program, so no console opens behind it; started from a console, it writes
/// its help, version and one-line errors there by attaching to that console.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ATTACH_PARENT_PROCESS = -1;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows() || !AttachConsole(ATTACH_PARENT_PROCESS)) return;
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
        // The prompt has already been printed when a windowed program writes: start on a line of our own.
        Console.WriteLine();
    }
}
