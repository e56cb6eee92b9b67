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
    /// <summary>The pixel font; null only when the game was started without its media (see <see cref="TryLoadForPlay"/>).</summary>
    public required PixelFont? font { get; init; }

    /// <summary>What kept the pictures, the font or the sounds from loading, when the game started without them.</summary>
    public string? mediaProblem { get; init; }

    /// <summary>Gives a new game controller what it draws from the content: the obstacle pictures it has.</summary>
    public void Apply(GameManager gm)
    {
        var rocks = GameManager.OBSTACLE_PICTURES.Where(pictures.Exists).ToList();
        if (rocks.Count > 0) gm.obstacleSprites = rocks;
    }

    /// <summary>
    /// The same content with the roster read from another file (checked against these pictures
    /// and sounds); null with one line saying what is wrong when that roster cannot be used.
    /// </summary>
    public GameContent? WithRoster(string rosterPath, out string error)
    {
        if (!Roster.TryLoadFile(rosterPath, out var templates, out error, pictures.Exists, sounds.Contains)) return null;
        return new GameContent { folder = folder, actorTemplates = templates, pictures = pictures, sounds = sounds, font = font, mediaProblem = mediaProblem };
    }

    /// <summary>The content folder beside the program.</summary>
    public static string DefaultFolder() => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Loads everything; on failure answers null with one line saying what is wrong and where.</summary>
    public static GameContent? TryLoad(string folder, out string error) => Load(folder, mediaOptional: false, out error);

    /// <summary>
    /// Loads for playing. The roster must load; when the pictures, the font or the sounds cannot,
    /// the game still starts without them (empty libraries, no font, and the roster's picture and
    /// sound names unchecked), <see cref="mediaProblem"/> says why, and the screen draws stand-ins.
    /// </summary>
    public static GameContent? TryLoadForPlay(string folder, out string error) => Load(folder, mediaOptional: true, out error);

    private static GameContent? Load(string folder, bool mediaOptional, out string error)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var (pictures, font, sounds) = TryLoadMedia(folder, out error);
        string? mediaProblem = null;
        if (pictures is null || font is null || sounds is null)
        {
            if (!mediaOptional) return null;
            mediaProblem = error;
        }
        var rosterPath = Path.Combine(folder, ROSTER_FILE);
        Func<string, bool> pictureExists = pictures is not null ? pictures.Exists : _ => true;
        Func<string, bool> soundExists = sounds is not null ? sounds.Contains : _ => true;
        if (!Roster.TryLoadFile(rosterPath, out var templates, out error, pictureExists, soundExists)) return null;
        pictures ??= new PictureLibrary(new Palette());
        sounds ??= new SoundBank();
        Log.Info($"Loaded {pictures.pictures.Count} pictures, {sounds.names.Count} sounds and {templates.Length} actor types in {(int)System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds} ms.");
        return new GameContent { folder = folder, actorTemplates = templates, pictures = pictures, sounds = sounds, font = font, mediaProblem = mediaProblem };
    }

    /// <summary>
    /// The pictures, the font and the sounds, each loaded on its own and checked for the names the
    /// game uses; each is null when it fails, and the error names every failure on one line.
    /// </summary>
    private static (PictureLibrary?, PixelFont?, SoundBank?) TryLoadMedia(string folder, out string error)
    {
        var problems = new List<string>();
        void Note(string e) => problems.Add(e);

        var pictures = PictureLibrary.TryLoadFolder(Path.Combine(folder, SPRITES_FOLDER), out var e1);
        if (pictures is null) Note(e1);
        else if (ArtNames.Required().FirstOrDefault(pic => !pictures.Exists(pic)) is string missingPicture)
        {
            Note($"The pictures have no '{missingPicture}', which the game draws by name.");
            pictures = null;
        }
        var font = PixelFont.TryLoadFile(Path.Combine(folder, FONT_FILE), out var e2);
        if (font is null) Note(e2);
        var sounds = SoundBank.TryLoadFile(Path.Combine(folder, SoundBank.SOUNDS_FILE), out var e3);
        if (sounds is null) Note(e3);
        else if (NAMED_CLIPS.FirstOrDefault(clip => !sounds.Contains(clip)) is string missingClip)
        {
            Note($"The sounds file has no clip '{missingClip}', which the game plays by name.");
            sounds = null;
        }
        error = string.Join("; ", problems);
        return (pictures, font, sounds);
    }
}
