namespace Hallcrawl.Simulation;

/// <summary>One temporary folder per run, a room per game playing at once; removed whole when the run is over.</summary>
public sealed class RunFolder : IDisposable
{
    public readonly string path;
    private int _rooms;

    public RunFolder(string prefix)
    {
        path = Path.Combine(Scratch(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    /// <summary>Where the folder goes: memory-backed shared storage where the system has it (the games save at every party turn), else the temporary folder.</summary>
    private static string Scratch()
    {
        const string SHARED_MEMORY = "/dev/shm";
        try
        {
            if (OperatingSystem.IsLinux() && Directory.Exists(SHARED_MEMORY))
            {
                var probe = Path.Combine(SHARED_MEMORY, "hallcrawl-probe-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(probe);
                Directory.Delete(probe);
                return SHARED_MEMORY;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Path.GetTempPath();
    }

    public string NewRoom()
    {
        var room = Path.Combine(path, Interlocked.Increment(ref _rooms).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(room);
        return room;
    }

    /// <summary>Removes every file an earlier game left in a room, so the next one starts with none.</summary>
    public static void Empty(string room)
    {
        Directory.CreateDirectory(room);
        foreach (var file in Directory.EnumerateFiles(room))
            File.Delete(file);
    }

    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
