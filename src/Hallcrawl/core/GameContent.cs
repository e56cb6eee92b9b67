using Hallcrawl.Actors;
using Hallcrawl.Platform;
using Hallcrawl.Platform.Media;

namespace Hallcrawl.Core;

/// <summary>The shipped content folder, loaded once per process and shared by every scene; the roster's
/// picture, sound and effect names must resolve.</summary>
public sealed class GameContent
{
    public const string ROSTER_FILE = "roster.json";
    public const string SPRITES_FOLDER = "sprites";
    public const string FONT_FILE = "font.txt";

    /// <summary>The clips the game controller plays by name.</summary>
    public static readonly string[] NAMED_CLIPS =
    [
        "sfxTurnSelection", "sfxMenuReallyShort", "sfxMenuPretty", "sfxVictory",
        "sfxDefeat", "sfxBuff", "sfxScreenScroll", "sfxScreenScrollStop", "sfxRefused",
    ];

    public required string folder { get; init; }
    public required Actor[] actorTemplates { get; init; }
    public required PictureLibrary pictures { get; init; }
    public required SoundBank sounds { get; init; }
    /// <summary>The particle effects' looks; <see cref="EffectLooks.PLAIN"/> only when the game was started without them.</summary>
    public required EffectLooks effectLooks { get; init; }
    /// <summary>The pixel font; null only when the game was started without its media (see <see cref="TryLoadForPlay"/>).</summary>
    public required PixelFont? font { get; init; }

    /// <summary>One log line for each thing the game starts without; empty when everything loaded.</summary>
    public IReadOnlyList<string> mediaProblems { get; init; } = [];

    /// <summary>Gives a new game controller what it draws from the content: the obstacle pictures it has.</summary>
    public void Apply(GameManager gm)
    {
        var rocks = GameManager.OBSTACLE_PICTURES.Where(pictures.Exists).ToList();
        if (rocks.Count > 0) gm.obstacleSprites = rocks;
    }

    /// <summary>The same content with another roster file; null with one line saying what is wrong when it cannot be used.</summary>
    public GameContent? WithRoster(string rosterPath, out string error)
    {
        if (!Roster.TryLoadFile(rosterPath, out var templates, out error, pictures.Exists, sounds.Contains)) return null;
        if (effectLooks != EffectLooks.PLAIN && effectLooks.FirstUnknownIn(templates) is string unknown)
        {
            error = unknown;
            return null;
        }
        return new GameContent { folder = folder, actorTemplates = templates, pictures = pictures, sounds = sounds, effectLooks = effectLooks, font = font, mediaProblems = mediaProblems };
    }

    /// <summary>The content folder beside the program, or in a macOS bundle's Resources (the program sits in Contents/MacOS).</summary>
    public static string DefaultFolder()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        var bundled = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "Resources", "content"));
        return Directory.Exists(bundled) ? bundled : beside;
    }

    /// <summary>Loads everything; on failure answers null with one line saying what is wrong and where.</summary>
    public static GameContent? TryLoad(string folder, out string error) => Load(folder, mediaOptional: false, out error);

    /// <summary>Only the roster must load: a broken picture is drawn as a stand-in, and without pictures,
    /// font or sounds the game starts anyway (roster names unchecked), as <see cref="mediaProblems"/> tells.</summary>
    public static GameContent? TryLoadForPlay(string folder, out string error) => Load(folder, mediaOptional: true, out error);

    private static GameContent? Load(string folder, bool mediaOptional, out string error)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        // The statuses are kept in code beside the counters they name; a change to them is checked here as the roster is.
        if (StatusTable.Check() is string statusProblem)
        {
            error = statusProblem;
            return null;
        }
        var (pictures, font, sounds, effects, faults, problems) = TryLoadMedia(folder);
        if (faults.Count > 0 && !mediaOptional)
        {
            error = string.Join("; ", faults);
            return null;
        }
        var rosterPath = Path.Combine(folder, ROSTER_FILE);
        // A broken picture is still a name the roster may use: it is drawn as a stand-in.
        Func<string, bool> pictureExists = pictures is not null
            ? reference => pictures.Exists(reference) || pictures.IsBroken(PictureLibrary.SplitReference(reference).name)
            : _ => true;
        Func<string, bool> soundExists = sounds is not null ? sounds.Contains : _ => true;
        if (!Roster.TryLoadFile(rosterPath, out var templates, out error, pictureExists, soundExists)) return null;
        if (effects?.FirstUnknownIn(templates) is string unknown)
        {
            if (!mediaOptional)
            {
                error = unknown;
                return null;
            }
            problems.Add($"{unknown} It is drawn by the words in its name.");
        }
        pictures ??= new PictureLibrary(new Palette());
        sounds ??= new SoundBank();
        Log.Info($"Loaded {pictures.pictures.Count} pictures, {sounds.names.Count} sounds and {templates.Length} actor types in {(int)System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds} ms.");
        return new GameContent { folder = folder, actorTemplates = templates, pictures = pictures, sounds = sounds, effectLooks = effects ?? EffectLooks.PLAIN, font = font, mediaProblems = problems };
    }

    /// <summary>Each loaded on its own. The pictures are null only when none can be read; the faults come
    /// as the loaders report them, the problems as the game logs them when it plays on.</summary>
    private static (PictureLibrary?, PixelFont?, SoundBank?, EffectLooks?, List<string> faults, List<string> problems) TryLoadMedia(string folder)
    {
        var faults = new List<string>();
        var problems = new List<string>();
        void Note(string fault, string problem)
        {
            faults.Add(fault);
            problems.Add(problem);
        }

        var pictures = PictureLibrary.TryLoadFolder(Path.Combine(folder, SPRITES_FOLDER), out var e1);
        if (pictures is null) Note(e1, $"Playing without the game's pictures, with stand-ins: {e1}");
        else
        {
            foreach (var p in pictures.problems) Note(p, $"A picture is drawn as a stand-in: {p}");
            foreach (var missing in ArtNames.Required().Where(pic => !pictures.Exists(pic) && !pictures.IsBroken(pic)))
            {
                var fault = $"The pictures have no '{missing}', which the game draws by name.";
                Note(fault, $"{fault} It is drawn as a stand-in.");
            }
        }
        var font = PixelFont.TryLoadFile(Path.Combine(folder, FONT_FILE), out var e2);
        if (font is null) Note(e2, $"Playing without the pixel font: {e2}");
        var sounds = SoundBank.TryLoadFile(Path.Combine(folder, SoundBank.SOUNDS_FILE), out var e3);
        if (sounds is null) Note(e3, $"Playing without the sounds: {e3}");
        else if (NAMED_CLIPS.FirstOrDefault(clip => !sounds.Contains(clip)) is string missingClip)
        {
            var fault = $"The sounds file has no clip '{missingClip}', which the game plays by name.";
            Note(fault, $"Playing without the sounds: {fault}");
            sounds = null;
        }
        var effects = EffectLooks.TryLoadFile(Path.Combine(folder, EffectLooks.FILE), out var e4);
        if (effects is null) Note(e4, $"Playing with plain bursts: {e4}");
        return (pictures, font, sounds, effects, faults, problems);
    }
}
