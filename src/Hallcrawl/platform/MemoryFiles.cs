namespace Hallcrawl.Platform;

/// <summary>
/// The files of a data folder kept wholly in memory, for games nobody relaunches (the simulator's): the same bytes a
/// folder on disk would hold, written without a system call. A file's buffer is kept and written over, so the saved
/// game rewritten at every turn allocates nothing once it has reached its size. One game's thread only.
/// </summary>
public sealed class MemoryFiles
{
    private sealed class File
    {
        public byte[] bytes = [];
        public int length;
        /// <summary>When it was last written, counted in writes: the order of "oldest first".</summary>
        public long written;
    }

    private readonly Dictionary<string, File> _files = new(StringComparer.Ordinal);
    private long _writes;

    public bool Exists(string name) => _files.ContainsKey(name);

    /// <summary>The file's bytes as they stand (valid until it is next written), or false when it is missing.</summary>
    public bool TryRead(string name, out ReadOnlySpan<byte> bytes)
    {
        if (!_files.TryGetValue(name, out var f))
        {
            bytes = default;
            return false;
        }
        bytes = f.bytes.AsSpan(0, f.length);
        return true;
    }

    /// <summary>
    /// The file as text, decoded as a folder on disk decodes it; null when it is missing, or with the reason when it
    /// holds more than <paramref name="maxBytes"/>.
    /// </summary>
    public string? ReadText(string name, long maxBytes, out string? problem)
    {
        problem = null;
        if (!TryRead(name, out var bytes)) return null;
        if (bytes.Length > maxBytes)
        {
            problem = $"it holds {bytes.Length} bytes, more than the {maxBytes} such a file may have";
            return null;
        }
        return RegularFile.Decode(bytes);
    }

    /// <summary>The file's whole content becomes <paramref name="contents"/>; always true.</summary>
    public bool Write(string name, ReadOnlySpan<byte> contents)
    {
        var f = Open(name);
        if (f.bytes.Length < contents.Length) f.bytes = new byte[contents.Length];
        contents.CopyTo(f.bytes);
        f.length = contents.Length;
        return true;
    }

    /// <summary>Adds <paramref name="contents"/> at the end of the file, made when missing; always true.</summary>
    public bool Append(string name, ReadOnlySpan<byte> contents)
    {
        var f = Open(name);
        if (f.bytes.Length - f.length < contents.Length)
            Array.Resize(ref f.bytes, Math.Max(f.length + contents.Length, f.bytes.Length * 2));
        contents.CopyTo(f.bytes.AsSpan(f.length));
        f.length += contents.Length;
        return true;
    }

    private File Open(string name)
    {
        if (!_files.TryGetValue(name, out var f)) _files[name] = f = new File();
        f.written = ++_writes;
        return f;
    }

    /// <summary>Removes the file; one that is not there is no error.</summary>
    public bool Delete(string name)
    {
        _files.Remove(name);
        return true;
    }

    /// <summary>Renames a file, replacing any of the new name; false (logged) when it is missing.</summary>
    public bool Rename(string name, string newName)
    {
        if (!_files.Remove(name, out var f))
        {
            Log.Warning($"Could not rename {name} to {newName}: it is not there.");
            return false;
        }
        _files[newName] = f;
        return true;
    }

    /// <summary>Moves a file to the first free name of name.bad, name.bad1, …; null with the reason when it cannot.</summary>
    public string? SetAside(string name, out string? problem)
    {
        problem = null;
        if (!Exists(name)) { problem = "it is gone"; return null; }
        for (var i = 0; i < DataFolder.MAX_SET_ASIDE; i++)
        {
            var aside = DataFolder.SetAsideName(name, i);
            if (Exists(aside)) continue;
            Rename(name, aside);
            return aside;
        }
        problem = DataFolder.AllSetAsideNamesTaken(name);
        return null;
    }

    /// <summary>The names that end with the suffix, oldest first, then by name.</summary>
    public List<string> NamesEndingWith(string suffix) =>
        _files.Where(p => p.Key.EndsWith(suffix, StringComparison.Ordinal))
            .OrderBy(p => p.Value.written).ThenBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => p.Key).ToList();
}
