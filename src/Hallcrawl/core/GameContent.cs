using Hallcrawl.Platform;
using Hallcrawl.Platform.Media;

namespace Hallcrawl;

/// <summary>
/// The data the game ships in its content folder: the pictures (sprites/), the pixel font, the
/// sounds (rendered to PCM here) and the roster, whose picture and sound names must resolve.
/// Loaded once per process; every scene shares it.
/// </summary>
public sealed class GameContent
{
    public const string ROSTER_FILE = "roster.json";
    public const string SPRITES_FOLDER = "sprites";
    public const string FONT_FILE = "font.txt";

    /// <summary>The clips the game controller plays by name.</summary>
    public static readonly string[] NAMED_CLIPS =
    [
        "sfxTurnSelection", "sfxMenuReallyShort", "sfxMenuPretty", "sfxVictory",
        "sfxDefeat", "sfxBuff", "sfxScreenScroll", "sfxScreenScrollStop",
    ];

    public required string folder { get; init; }
    public required Actor[] actorTemplates { get; init; }
    public required PictureLibrary pictures { get; init; }
    public required SoundBank sounds { get; init; }
    public required PixelFont font { get; init; }

    /// <summary>Gives a new game controller what it draws from the content: the obstacle pictures.</summary>
    public void Apply(GameManager gm)
    {
        var rocks = pictures.NamesWithPrefix(ArtNames.OBSTACLE_PREFIX);
        if (rocks.Count > 0) gm.obstacleSprites = rocks;
    }

    /// <summary>The content folder beside the program.</summary>
    public static string DefaultFolder() => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Loads everything; on failure answers null with one line saying what is wrong and where.</summary>
    public static GameContent? TryLoad(string folder, out string error)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var pictures = PictureLibrary.TryLoadFolder(Path.Combine(folder, SPRITES_FOLDER), out error);
        if (pictures is null) return null;
        var font = PixelFont.TryLoadFile(Path.Combine(folder, FONT_FILE), out error);
        if (font is null) return null;
        var sounds = SoundBank.TryLoadFile(Path.Combine(folder, SoundBank.SOUNDS_FILE), out error);
        if (sounds is null) return null;
        foreach (var clip in NAMED_CLIPS)
            if (!sounds.Contains(clip))
            {
                error = $"The sounds file has no clip '{clip}', which the game plays by name.";
                return null;
            }
        foreach (var pic in ArtNames.Required())
            if (!pictures.Exists(pic))
            {
                error = $"The pictures have no '{pic}', which the game draws by name.";
                return null;
            }
        var rosterPath = Path.Combine(folder, ROSTER_FILE);
        if (!Roster.TryLoadFile(rosterPath, out var templates, out error, pictures.Exists, sounds.Contains)) return null;
        Log.Info($"Loaded {pictures.pictures.Count} pictures, {sounds.names.Count} sounds and {templates.Length} actor types in {(int)System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds} ms.");
        return new GameContent { folder = folder, actorTemplates = templates, pictures = pictures, sounds = sounds, font = font };
    }
}
