using Hallcrawl.Platform;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>A missing file answers null quietly. One that cannot be read, parsed or used (the check
    /// answers why) gets one warning, is set aside so nothing is lost, and counts as missing.</summary>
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
