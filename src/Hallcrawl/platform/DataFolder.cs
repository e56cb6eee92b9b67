namespace Hallcrawl.Platform;

/// <summary>
/// The game's private data folder, read and written whole-file. Writes are atomic: a temporary
/// file in the same folder is written and flushed, then renamed over the old one, so a crash
/// never leaves a half-written file. Failures are logged and answered with false or null.
/// </summary>
public sealed class DataFolder
{
    public const string ENV_VAR = "HALLCRAWL_DATA_DIR";

    public DataFolder(string path) => this.path = Path.GetFullPath(path);

    public string path { get; }

    /// <summary>The user's local application-data folder + "Hallcrawl", unless the environment overrides it.</summary>
    public static string DefaultPath()
    {
        var env = Environment.GetEnvironmentVariable(ENV_VAR);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Hallcrawl");
    }

    /// <summary>
    /// The full path of a file of this folder. Only plain file names are accepted, so no name can
    /// reach outside the folder.
    /// </summary>
    public string? FullPath(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or ".."
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            Log.Warning($"Refused data file name '{fileName}'.");
            return null;
        }
        return Path.Combine(path, fileName);
    }

    public bool Exists(string fileName)
    {
        var full = FullPath(fileName);
        return full is not null && File.Exists(full);
    }

    /// <summary>The whole file as text, or null when it is missing or cannot be read.</summary>
    public string? Read(string fileName)
    {
        var full = FullPath(fileName);
        if (full is null || !File.Exists(full)) return null;
        try
        {
            return File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {fileName}: {e.Message}");
            return null;
        }
    }

    /// <summary>Replaces the file atomically. Answers false, after logging why, when that fails.</summary>
    public bool Write(string fileName, string contents)
    {
        var full = FullPath(fileName);
        if (full is null) return false;
        var temp = full + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(path);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(fs, new System.Text.UTF8Encoding(false)))
            {
                writer.Write(contents);
                writer.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {fileName}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    public bool Delete(string fileName)
    {
        var full = FullPath(fileName);
        if (full is null) return false;
        return TryDelete(full);
    }

    private static bool TryDelete(string full)
    {
        try
        {
            if (File.Exists(full)) File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete {Path.GetFileName(full)}: {e.Message}");
            return false;
        }
    }
}
