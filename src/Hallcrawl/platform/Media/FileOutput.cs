/*
 * Creates the target folder if needed, writes the bytes beside the target and swaps them in,
 * reporting the expected file errors as false with a message.
 */
namespace Hallcrawl.Platform.Media;

/// <summary>Writes an exported file atomically: a temporary file beside it, then a rename.</summary>
public static class FileOutput
{
    public static bool TryWrite(string path, byte[] bytes, out string error)
    {
        var full = Path.GetFullPath(path);
        var tmp = full + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                // Forces the bytes to disk before the rename, so the final name is not given to
                // content still in buffers.
                f.Flush(true);
            }
            File.Move(tmp, full, overwrite: true);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // A failed clean-up is swallowed so that the first error is the one reported.
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            error = $"Cannot write {path}: {e.Message}";
            return false;
        }
    }
}
