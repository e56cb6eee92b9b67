namespace Hallcrawl;

/// <summary>
/// The data the game ships in its content folder: the roster (and, with the art, the pictures and
/// sounds). Loaded once per process; every scene shares it.
/// </summary>
public sealed class GameContent
{
    public const string ROSTER_FILE = "roster.json";

    public required string folder { get; init; }
    public required Actor[] actorTemplates { get; init; }

    /// <summary>The content folder beside the program.</summary>
    public static string DefaultFolder() => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Loads everything; on failure answers null with one line saying what is wrong and where.</summary>
    public static GameContent? TryLoad(string folder, out string error)
    {
        var rosterPath = Path.Combine(folder, ROSTER_FILE);
        if (!Roster.TryLoadFile(rosterPath, out var templates, out error)) return null;
        return new GameContent { folder = folder, actorTemplates = templates };
    }
}
