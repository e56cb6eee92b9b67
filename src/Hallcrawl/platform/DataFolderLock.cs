using Microsoft.Win32.SafeHandles;

namespace Hallcrawl.Platform;

/// <summary>
/// One game at a time on a data folder: two would lose each other's hall-of-fame entries and tangle their
/// replays. The claim is a lock file held open for exclusive use (on Unix .NET takes an advisory flock for
/// that), which the system lets go of when the process ends in any way, a kill included: the file left behind
/// means nothing and is never removed (removing it would let two games lock two different files). Within one
/// process the claim is counted, so a folder claimed again (a check reopening a game) shares the one lock.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "hallcrawl.lock";

    /// <summary>The folders this process holds, by full path, with the number of claims on each.</summary>
    private static readonly Dictionary<string, Held> _held = new(StringComparer.Ordinal);
    private static readonly Lock _gate = new();

    private sealed class Held(SafeFileHandle? handle)
    {
        public readonly SafeFileHandle? handle = handle;
        public int claims;
    }

    private readonly string _key;
    private bool _released;

    private DataFolderLock(string key) => _key = key;

    /// <summary>Whether this process holds the folder's lock (false when the lock file could not be made, which only warns).</summary>
    public bool isHeld
    {
        get
        {
            lock (_gate) return !_released && _held.TryGetValue(_key, out var held) && held.handle is not null;
        }
    }

    /// <summary>
    /// Claims the folder (making it when missing). Null, with the one-line reason, when another process holds it.
    /// When the lock file cannot be made at all (a read-only folder, say) the game goes on as it does with other
    /// writes that fail: one warning, and a claim that holds nothing.
    /// </summary>
    public static DataFolderLock? Claim(string folder, out string? problem)
    {
        problem = null;
        var key = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        lock (_gate)
        {
            if (!_held.TryGetValue(key, out var held))
            {
                var handle = TryLock(key, out var taken);
                if (taken)
                {
                    problem = $"another game is running on the data folder {key}; close it first, or give this one another folder with --data-dir.";
                    return null;
                }
                held = new Held(handle);
                _held[key] = held;
            }
            held.claims++;
            return new DataFolderLock(key);
        }
    }

    /// <summary>The open lock file, or null: with <paramref name="taken"/> when another holds it, else after one warning.</summary>
    private static SafeFileHandle? TryLock(string folder, out bool taken)
    {
        taken = false;
        var file = Path.Combine(folder, FILE_NAME);
        try
        {
            Directory.CreateDirectory(folder);
            return File.OpenHandle(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            taken = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not lock the data folder, so a second game on it would not be noticed: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The lock is held by another open of the file: a would-block from flock (EWOULDBLOCK is 11 on Linux,
    /// 35 on the BSDs and macOS), or Windows' sharing and lock violations.
    /// </summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>Gives up this claim; the lock is let go of with the process's last claim on the folder.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_released) return;
            _released = true;
            if (!_held.TryGetValue(_key, out var held) || --held.claims > 0) return;
            _held.Remove(_key);
            held.handle?.Dispose();
        }
    }
}
