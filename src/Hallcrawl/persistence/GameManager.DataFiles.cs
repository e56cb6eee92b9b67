using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>
    /// Reads a stored record. A missing file answers null and says nothing. A file that is there
    /// but cannot be read, does not parse as the record, or holds something the game cannot use
    /// (the check answers why) gets one warning naming the file and the reason, is set aside
    /// under a name of its own so that nothing is lost, and counts as missing.
    /// </summary>
    public T? ReadDataFile<T>(string fileName, Func<T, string?>? check = null) where T : class =>
        ReadDataFile(fileName, check, out _);

    /// <inheritdoc cref="ReadDataFile{T}(string, Func{T, string?}?)"/>
    /// <param name="text">The file's text when the record was read.</param>
    public T? ReadDataFile<T>(string fileName, Func<T, string?>? check, out string? text) where T : class
    {
        text = data.Read(fileName, out var problem);
        if (text is null && problem is null) return null;
        T? record = null;
        if (text is not null)
        {
            record = Json.TryDeserialize<T>(text, out problem);
            if (record is not null) problem = check?.Invoke(record);
        }
        if (problem is null) return record;

        text = null;
        var asideAs = data.SetAside(fileName, out var asideProblem);
        Log.Warning(asideAs is not null
            ? $"{fileName} cannot be used ({problem}); it is set aside as {asideAs} and the game goes on without it."
            : $"{fileName} cannot be used ({problem}) and could not be set aside ({asideProblem}); the game goes on without it.");
        return null;
    }
}
