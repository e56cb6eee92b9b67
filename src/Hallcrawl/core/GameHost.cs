using Hallcrawl.Platform;
using Hallcrawl.Replay;

namespace Hallcrawl.Core;

/// <summary>Loads the content once and builds a fresh game controller on every scene load.</summary>
public sealed class GameHost
{
    public GameHost(Engine engine, GameContent content)
    {
        this.engine = engine;
        this.content = content;
        engine.sceneBuilder = BuildScene;
    }

    public Engine engine { get; }
    public GameContent content { get; }

    /// <summary>Runs on every fresh scene, after start-up (a host may start a game at once, say).</summary>
    public Action<GameManager>? afterStartUp;

    public GameManager game => (GameManager)engine.game!;

    private GameManager BuildScene(Engine e)
    {
        var gm = BuildWatchedScene(e);
        FollowVolume(e, gm);
        afterStartUp?.Invoke(gm);
        return gm;
    }

    /// <summary>The player's volume is the device's gain from the start of every scene (after Reset All, the default
    /// one); a watched replay's game, whose options come from its replay and a scratch folder, never sets it.</summary>
    private static void FollowVolume(Engine e, GameManager gm)
    {
        e.audio.volume = gm.soundVolume;
        gm.OptionChanged += option =>
        {
            if (option == GameOptions.soundVolume) e.audio.volume = gm.soundVolume;
        };
    }

    private bool _fullscreenBeforeTitle;

    /// <summary>
    /// Whether the window should fill the screen: the player's option (a watched replay's game does not decide it).
    /// Before the title is first shown (a replay watched at the start) it is what F11 made it.
    /// </summary>
    public bool fullscreen => engine.game is GameManager gm ? gm.fullscreen : _fullscreenBeforeTitle;

    /// <summary>F11 or Alt+Enter while a replay is watched: the player's option turns over, and is kept.</summary>
    public void ToggleFullscreen()
    {
        if (engine.game is GameManager gm) gm.ToggleOption(GameOptions.fullscreen);
        else _fullscreenBeforeTitle = !_fullscreenBeforeTitle;
    }

    private GameManager BuildWatchedScene(Engine e)
    {
        var gm = new GameManager(e, content.actorTemplates);
        content.Apply(gm);
        gm.StartUp();
        return gm;
    }

    /// <summary>The replay watched in place of the game, or null.</summary>
    public ReplayViewer? viewer { get; private set; }

    /// <summary>The engine the window shows and ticks: the watched game's while a replay is watched.</summary>
    public Engine shown => viewer?.engine ?? engine;

    /// <summary>The game's watch buttons (the summary's, the hall of fame's) open their replay in this window.</summary>
    public void WatchInPlace() => engine.watchReplay = path => Watch(path);

    /// <summary>Watches a replay file in place of the game; false, with one log line, when it cannot be read or watched.</summary>
    public bool Watch(string path)
    {
        if (ReplayViewer.ReadFile(path, out var problem) is not string text)
        {
            Log.Warning($"The replay {path} cannot be read: {problem}");
            return false;
        }
        return WatchText(text, Path.GetFileName(path), out _);
    }

    /// <summary>Watches a replay's text; when the viewer closes, the game's title is shown afresh.</summary>
    public bool WatchText(string text, string name, out string? problem)
    {
        viewer?.Dispose();
        viewer = ReplayViewer.Open(text, name,
            scratch => new Engine(scratch, engine.audio, engine.time, new SeededRandom()) { sceneBuilder = BuildWatchedScene },
            engine.measurer, BackFromReplay, out problem);
        if (problem is not null) Log.Warning($"The replay {name} cannot be watched: {problem}");
        return viewer is not null;
    }

    /// <summary>
    /// Asked once before the title follows a replay watched at the start, when the player's data folder is first
    /// needed: false (having said why) when another game holds it, and the window closes instead.
    /// </summary>
    public Func<bool>? claimTitle;

    /// <summary>The title could not follow the replay: the window closes.</summary>
    public bool closing { get; private set; }

    private void BackFromReplay()
    {
        viewer = null;
        if (claimTitle is { } claim)
        {
            claimTitle = null;
            if (!claim()) { closing = true; return; }
        }
        engine.LoadScene();
    }

    /// <summary>Null with a one-line reason when the roster cannot be loaded; broken media only leave the
    /// game without that piece (one warning each).</summary>
    public static GameHost? Create(LaunchOptions options, out string error, IAudio? audio = null, LocalTime? time = null)
    {
        Log.level = options.logLevel;
        var content = GameContent.TryLoadForPlay(options.contentDir ?? GameContent.DefaultFolder(), out error);
        if (content is null) return null;
        foreach (var problem in content.mediaProblems) Log.Warning(problem);
        var data = new DataFolder(options.dataDir ?? DataFolder.DefaultPath());
        var random = options.seed is int s ? new SeededRandom(s) : new SeededRandom();
        var engine = new Engine(data, audio, time, random);
        var host = new GameHost(engine, content);
        return host;
    }
}
