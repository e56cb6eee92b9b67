using System.Diagnostics;
using Hallcrawl.Platform;

namespace Hallcrawl.Desktop;

/// <summary>Starts this program again with --replay on a replay file, as a window of its own.</summary>
public static class ReplayViewer
{
    public static void Open(string replayPath)
    {
        try
        {
            var self = Environment.ProcessPath;
            if (self is null) return;
            var start = new ProcessStartInfo(self) { UseShellExecute = false };
            // Run through the dotnet host, the program is its first argument.
            if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
                start.ArgumentList.Add(typeof(ReplayViewer).Assembly.Location);
            start.ArgumentList.Add("--replay");
            start.ArgumentList.Add(replayPath);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"The replay viewer could not be started: {e.Message}");
        }
    }
}
