using Hallcrawl.Platform;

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
        var gm = new GameManager(e, content.actorTemplates);
        content.Apply(gm);
        gm.StartUp();
        afterStartUp?.Invoke(gm);
        return gm;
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
