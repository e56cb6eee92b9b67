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
        SetAsideUnusable(fileName, problem);
        return null;
    }

    private void SetAsideUnusable(string fileName, string problem)
    {
        var asideAs = data.SetAside(fileName, out var asideProblem);
        Log.Warning(asideAs is not null
            ? $"{fileName} cannot be used ({problem}); it is set aside as {asideAs} and the game goes on without it."
            : $"{fileName} cannot be used ({problem}) and could not be set aside ({asideProblem}); the game goes on without it.");
    }

    /// <summary>
    /// As <see cref="ReadDataFile{T}(string, Func{T, string?}?)"/> for a record of independent values (the
    /// options): a value that cannot be read keeps its default and the others are used. The file is then set
    /// aside at once, before anything writes its replacement, with one warning naming what was left out.
    /// </summary>
    public T? ReadDataFileByKey<T>(string fileName) where T : class
    {
        var text = data.Read(fileName, out var problem);
        if (text is null && problem is null) return null;
        if (text is not null)
        {
            var record = Json.TryDeserializeByKey<T>(text, out var badKeys, out problem);
            if (record is not null && badKeys.Count == 0) return record;
            if (record is not null)
            {
                // The first change of an option would write over the file: what it held stays in the set-aside copy.
                var which = badKeys.Count == 1 ? "the value of " + badKeys[0] : "the values of " + string.Join(", ", badKeys);
                var asideAs = data.SetAside(fileName, out var asideProblem);
                Log.Warning(asideAs is not null
                    ? $"{fileName}: {which} cannot be used ({problem}); the rest is used, and the file is set aside as {asideAs}."
                    : $"{fileName}: {which} cannot be used ({problem}); the rest is used, but the file could not be set aside ({asideProblem}).");
                return record;
            }
        }
        SetAsideUnusable(fileName, problem ?? "it holds no value");
        return null;
    }
}
