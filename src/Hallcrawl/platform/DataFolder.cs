using Microsoft.Win32.SafeHandles;

namespace Hallcrawl.Platform;

/// <summary>The game's private data folder, read and written whole-file; writes are atomic, failures logged and answered with false or null.</summary>
public sealed class DataFolder
{
    public const string ENV_VAR = "HALLCRAWL_DATA_DIR";

    public DataFolder(string path) => this.path = Path.GetFullPath(path);

    /// <summary>A folder wholly in memory (<see cref="MemoryFiles"/>): the same files, no disk. Its path names no real folder.</summary>
    public DataFolder(MemoryFiles files)
    {
        path = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "hallcrawl-in-memory"));
        memory = files;
    }

    /// <summary>The files, when they are kept in memory rather than on disk.</summary>
    public MemoryFiles? memory { get; }

    /// <summary>The same files seen afresh, as a relaunch of the game would see them.</summary>
    public DataFolder Reopened() => memory is { } m ? new DataFolder(m) : new DataFolder(path) { flushesToDisk = flushesToDisk };

    public string path { get; }

    /// <summary>
    /// Whether a write waits for the disk. A folder thrown away after its run (the simulator's) turns it off:
    /// its writes stay whole and atomic for the game reading them; only a power cut could lose them.
    /// </summary>
    public bool flushesToDisk { get; init; } = true;

    /// <summary>The user's local application-data folder + "Hallcrawl", unless the environment overrides it.</summary>
    public static string DefaultPath()
    {
        var env = Environment.GetEnvironmentVariable(ENV_VAR);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Hallcrawl");
    }

    /// <summary>Only plain file names are accepted, so no name can reach outside the folder.</summary>
    public string? FullPath(string fileName) => PathsOf(fileName)?.full;

    /// <summary>A file's full path and the name of its temporary file, made once per name, and only when a write
    /// to the disk first asks for it (a folder kept in memory never does).</summary>
    private sealed class FilePaths(string full)
    {
        public readonly string full = full;
        private string? _temp;

        public string temp
        {
            get => _temp ??= TemporaryName(full);
            set => _temp = value;
        }
    }

    /// <summary>
    /// "NAME.<process>.<random>.tmp": no other program can know it beforehand, and it is made only where
    /// nothing has the name yet, so a link put in its place is never followed.
    /// </summary>
    private static string TemporaryName(string full) =>
        full + "." + Environment.ProcessId + "." + System.Security.Cryptography.RandomNumberGenerator.GetHexString(12, lowercase: true) + ".tmp";

    /// <summary>The paths of the names used so far: the game writes the same few files at every turn.</summary>
    private readonly Dictionary<string, FilePaths> _paths = new(StringComparer.Ordinal);

    /// <summary>More names than the game has files; past it the remembered paths start afresh.</summary>
    private const int MAX_REMEMBERED_PATHS = 64;

    private static readonly char[] InvalidNameChars = Path.GetInvalidFileNameChars();

    private FilePaths? PathsOf(string fileName)
    {
        if (fileName is not null && _paths.TryGetValue(fileName, out var known)) return known;
        if (string.IsNullOrWhiteSpace(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or ".."
            || fileName.IndexOfAny(InvalidNameChars) >= 0)
        {
            Log.Warning($"Refused data file name '{fileName}'.");
            return null;
        }
        if (_paths.Count >= MAX_REMEMBERED_PATHS) _paths.Clear();
        var paths = new FilePaths(Path.Combine(path, fileName));
        _paths[fileName] = paths;
        return paths;
    }

    public bool Exists(string fileName)
    {
        var full = FullPath(fileName);
        if (memory is not null) return full is not null && memory.Exists(fileName);
        return full is not null && File.Exists(full);
    }

    /// <summary>Why what stands under the name cannot be read as a file (a pipe, a folder, …); null for a plain file or nothing.</summary>
    public string? NotAFile(string fileName)
    {
        var full = FullPath(fileName);
        if (full is null) return null;
        using var handle = RegularFile.OpenForReading(full, out _, out var problem);
        return problem;
    }

    /// <summary>A stored file larger than this is not one the game wrote: it is not read.</summary>
    public const long MAX_FILE_BYTES = 4L * 1024 * 1024;

    /// <summary>The whole file as text, or null when it is missing or cannot be read (logged).</summary>
    public string? Read(string fileName)
    {
        var text = Read(fileName, out var problem);
        if (problem is not null) Log.Warning($"Could not read {fileName}: {problem}");
        return text;
    }

    /// <summary>
    /// Null with a null <paramref name="problem"/> when the file is missing, with the reason when it cannot be
    /// read, is not a plain file or is far too large to be ours. Logs nothing, so the caller can say in one line what it does.
    /// </summary>
    public string? Read(string fileName, out string? problem) => Read(fileName, MAX_FILE_BYTES, out problem);

    /// <inheritdoc cref="Read(string, out string?)"/>
    /// <param name="maxBytes">The most a file of its kind holds (an appended file has a limit of its own).</param>
    public string? Read(string fileName, long maxBytes, out string? problem)
    {
        problem = null;
        var full = FullPath(fileName);
        if (memory is not null) return full is null ? null : memory.ReadText(fileName, maxBytes, out problem);
        if (full is null) return null;
        try
        {
            using var handle = RegularFile.OpenForReading(full, out var length, out problem);
            if (handle is null) return null;
            var count = RegularFile.ReadAll(handle, length, maxBytes, ref _readBuffer, out problem);
            var text = count < 0 ? null : RegularFile.Decode(_readBuffer.AsSpan(0, count));
            // Only a data file's size is kept for the next read.
            if (_readBuffer.Length > MAX_FILE_BYTES + 1) _readBuffer = [];
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The bytes of the last file read; the game reads the same few files again and again.</summary>
    private byte[] _readBuffer = [];

    /// <summary>Replaces the file atomically. Answers false, after logging why, when that fails.</summary>
    public bool Write(string fileName, string contents) => Write(fileName, Utf8.GetBytes(contents));

    /// <summary>
    /// A flushed temporary file in the same folder renamed over the old, so a crash leaves the old or the new
    /// whole file. On failure the old file stays and the answer is false; a run of failures of one file logs
    /// only the first, so a read-only folder does not fill the log at every turn.
    /// </summary>
    public bool Write(string fileName, ReadOnlySpan<byte> contents)
    {
        if (PathsOf(fileName) is not { } paths) return false;
        if (memory is not null) return memory.Write(fileName, contents);
        if (!_swept) SweepTemporaryFiles();
        var made = false;
        try
        {
            using (var handle = CreateTemporary(paths))
            {
                made = true;
                WriteAt(handle, contents, 0);
                if (flushesToDisk) RandomAccess.FlushToDisk(handle);
            }
            File.Move(paths.temp, paths.full, overwrite: true);
            _cutBackTo.Remove(fileName);
            Succeeded(fileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(fileName, $"Could not write {fileName}, the old file stays: {e.Message}");
            if (made) TryDelete(paths.temp, quiet: true);
            return false;
        }
    }

    /// <summary>The temporary file the next write of the name would make.</summary>
    internal string? TemporaryPathOf(string fileName) => PathsOf(fileName)?.temp;

    /// <summary>How many fresh temporary names a write tries when something else already has one.</summary>
    private const int TEMPORARY_NAME_TRIES = 4;

    /// <summary>The file's temporary file, made new; a name something already has (a leftover, a link) is given up for a fresh one.</summary>
    private SafeFileHandle CreateTemporary(FilePaths paths)
    {
        for (var i = 1; ; i++)
        {
            try
            {
                return CreateNew(paths.temp);
            }
            catch (IOException) when (i < TEMPORARY_NAME_TRIES && IsTaken(paths.temp))
            {
                paths.temp = TemporaryName(paths.full);
            }
        }
    }

    /// <summary>Whether anything has the name, a link to nothing included.</summary>
    private static bool IsTaken(string full)
    {
        try { return Path.Exists(full) || new FileInfo(full).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>
    /// Adds bytes at the end of a plain file (made when missing), flushed. A write that fails (a full disk)
    /// is cut off again, so the file ends where the last whole append ended; should even that fail, the next
    /// append cuts it first. A file this append made is removed again rather than left empty. Failures are
    /// logged as for <see cref="Write(string, ReadOnlySpan{byte})"/>.
    /// </summary>
    public bool Append(string fileName, ReadOnlySpan<byte> contents)
    {
        var full = FullPath(fileName);
        if (full is null) return false;
        if (memory is not null) return memory.Append(fileName, contents);
        SafeFileHandle? handle = null;
        var made = false;
        long end = 0;
        try
        {
            handle = RegularFile.OpenForWriting(full, out end, out var problem);
            if (handle is null && problem is not null) throw new IOException(problem);
            if (handle is null)
            {
                handle = CreateNew(full);
                made = true;
            }
            if (_cutBackTo.Remove(fileName, out var whole) && whole <= end)
            {
                RandomAccess.SetLength(handle, whole);
                end = whole;
            }
            WriteAt(handle, contents, end);
            if (flushesToDisk) RandomAccess.FlushToDisk(handle);
            Succeeded(fileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(fileName, $"Could not add to {fileName}: {e.Message}");
            if (handle is not null) CutBack(fileName, full, handle, made, end);
            return false;
        }
        finally
        {
            handle?.Dispose();
        }
    }

    /// <summary>After a failed append: the file made for it removed, or the file cut back to where it ended.</summary>
    private void CutBack(string fileName, string full, SafeFileHandle handle, bool made, long end)
    {
        if (made)
        {
            handle.Dispose();
            if (TryDelete(full, quiet: true)) return;
        }
        try
        {
            RandomAccess.SetLength(handle, end);
            if (flushesToDisk) RandomAccess.FlushToDisk(handle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _cutBackTo[fileName] = end;
        }
    }

    /// <summary>Appended files whose failed tail could not be cut off: where each must end before the next append.</summary>
    private readonly Dictionary<string, long> _cutBackTo = new(StringComparer.Ordinal);

    /// <summary>
    /// A disk that fills, for tests and the simulator: while set, writes take their bytes from it and, once
    /// it runs out, fail as on a full disk (whatever fitted is written). Null: the disk's own space.
    /// </summary>
    public long? spaceLeft { get; set; }

    private void WriteAt(SafeFileHandle handle, ReadOnlySpan<byte> contents, long offset)
    {
        if (spaceLeft is long left && contents.Length > left)
        {
            RandomAccess.Write(handle, contents[..(int)Math.Max(0, left)], offset);
            spaceLeft = 0;
            throw new IOException("No space left on device");
        }
        RandomAccess.Write(handle, contents, offset);
        if (spaceLeft is long before) spaceLeft = before - contents.Length;
    }

    private void Succeeded(string fileName)
    {
        if (_failing.Remove(fileName)) Log.Info($"Wrote {fileName} again.");
    }

    private void Failed(string fileName, string line)
    {
        if (_failing.Add(fileName)) Log.Warning(line);
    }

    /// <summary>The names of this folder's files that end with the suffix, oldest first (none when the folder cannot be read).</summary>
    public List<string> FilesEndingWith(string suffix)
    {
        if (memory is not null) return memory.NamesEndingWith(suffix);
        try
        {
            if (!Directory.Exists(path)) return [];
            return Directory.EnumerateFiles(path, "*" + suffix)
                .Select(f => new FileInfo(f))
                .OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal)
                .Select(f => f.Name).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>Renames a file of the folder, replacing any file of the new name; false (logged) when that fails.</summary>
    public bool Rename(string fileName, string newName)
    {
        var from = FullPath(fileName);
        var to = FullPath(newName);
        if (from is null || to is null) return false;
        if (memory is not null) return memory.Rename(fileName, newName);
        try
        {
            File.Move(from, to, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not rename {fileName} to {newName}: {e.Message}");
            return false;
        }
    }

    /// <summary>A temporary file older than this, of another process, was left by a write that never finished.</summary>
    public static readonly TimeSpan STALE_TEMPORARY_FILE = TimeSpan.FromMinutes(1);

    private bool _swept;

    /// <summary>Whether this folder has been made (or found) once; a folder removed later is made again when a write misses it.</summary>
    private bool _made;

    /// <summary>A new file, where nothing has the name yet (a link there is not followed); the folder is made before the first write, and again when it has gone away.</summary>
    private SafeFileHandle CreateNew(string full)
    {
        if (!_made)
        {
            Directory.CreateDirectory(path);
            _made = true;
        }
        try
        {
            return File.OpenHandle(full, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(path);
            return File.OpenHandle(full, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
    }

    /// <summary>
    /// Removes the temporary files killed writes left before their rename (once, before the first write):
    /// other processes' older than a minute. The files they were to replace are whole, so nothing is lost.
    /// </summary>
    public void SweepTemporaryFiles()
    {
        _swept = true;
        if (memory is not null) return;
        try
        {
            if (!Directory.Exists(path)) return;
            // "NAME.data.<process>.<random>.tmp", or "NAME.data.<process>.tmp" as earlier versions named them.
            var own = Environment.ProcessId + ".";
            foreach (var temp in Directory.EnumerateFiles(path, "*.*.tmp"))
            {
                var name = Path.GetFileName(temp.AsSpan());
                var at = name.IndexOf(".data.", StringComparison.Ordinal) is int d and >= 0 ? d + ".data.".Length
                    : name.IndexOf(".replay.", StringComparison.Ordinal) is int r and >= 0 ? r + ".replay.".Length : -1;
                if (at < 0 || name[at..].StartsWith(own, StringComparison.Ordinal)) continue;
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) < STALE_TEMPORARY_FILE) continue;
                TryDelete(temp, quiet: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only take room; the game goes on.
        }
    }

    private static readonly System.Text.UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The files whose last write failed (their failure is already logged).</summary>
    private readonly HashSet<string> _failing = [];

    /// <summary>
    /// Moves a file the game cannot use to the first free name of name.bad, name.bad1, …, never over an earlier
    /// one. The new name, or null with the reason when it could not be moved (it then stays where it is).
    /// </summary>
    public string? SetAside(string fileName, out string? problem)
    {
        problem = null;
        var full = FullPath(fileName);
        if (full is null) { problem = "the name is not a data file's"; return null; }
        if (memory is not null) return memory.SetAside(fileName, out problem);
        for (var i = 0; i < MAX_SET_ASIDE; i++)
        {
            var name = SetAsideName(fileName, i);
            var target = Path.Combine(path, name);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                // Without overwrite the move fails, rather than replaces, if the name was taken meanwhile.
                // A folder where a file should be goes aside the same way.
                if (Directory.Exists(full) && new DirectoryInfo(full).LinkTarget is null) Directory.Move(full, target);
                else File.Move(full, target, overwrite: false);
                return name;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!Path.Exists(full) && new FileInfo(full).LinkTarget is null) { problem = "it is gone"; return null; }
                if (File.Exists(target)) continue;
                problem = e.Message;
                return null;
            }
        }
        problem = AllSetAsideNamesTaken(fileName);
        return null;
    }

    /// <summary>How many set-aside names of one file are tried.</summary>
    public const int MAX_SET_ASIDE = 1000;

    /// <summary>The <paramref name="i"/>-th name a file is set aside as: NAME.bad, NAME.bad1, NAME.bad2, …</summary>
    public static string SetAsideName(string fileName, int i) =>
        fileName + ".bad" + (i == 0 ? "" : i.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static string AllSetAsideNamesTaken(string fileName) => $"the names up to {SetAsideName(fileName, MAX_SET_ASIDE - 1)} are all taken";

    public bool Delete(string fileName)
    {
        var full = FullPath(fileName);
        if (full is null) return false;
        if (memory is not null) return memory.Delete(fileName);
        return TryDelete(full, quiet: false);
    }

    private static bool TryDelete(string full, bool quiet)
    {
        try
        {
            if (File.Exists(full)) File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!quiet) Log.Warning($"Could not delete {Path.GetFileName(full)}: {e.Message}");
            return false;
        }
    }
}
