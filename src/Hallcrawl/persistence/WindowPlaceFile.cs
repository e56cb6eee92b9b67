using Hallcrawl.Platform;

namespace Hallcrawl.Persistence;

/// <summary>
/// The window's remembered size and place, "window.data" in the data folder, apart from the options: the window
/// writes it whenever it has been moved or resized, and a file the game cannot use costs the player no option.
/// Written whole through a temporary file, like every data file.
/// </summary>
public static class WindowPlaceFile
{
    public const string FILE = "window.data";

    /// <summary>The remembered place, or null when there is none. A file that cannot be read gets one warning and is set aside.</summary>
    public static WindowPlace? Read(DataFolder data)
    {
        var text = data.Read(FILE, out var problem);
        if (text is null && problem is null) return null;
        if (text is not null && Json.TryDeserialize<WindowPlace>(text, out problem) is { } place) return place;
        var asideAs = data.SetAside(FILE, out var asideProblem);
        Log.Warning(asideAs is not null
            ? $"{FILE} cannot be used ({problem}); it is set aside as {asideAs} and the window opens at its first size."
            : $"{FILE} cannot be used ({problem}) and could not be set aside ({asideProblem}); the window opens at its first size.");
        return null;
    }

    public static bool Write(DataFolder data, ScreenArea area) =>
        data.Write(FILE, Json.Serialize(new WindowPlace { x = area.x, y = area.y, width = area.width, height = area.height }));
}
