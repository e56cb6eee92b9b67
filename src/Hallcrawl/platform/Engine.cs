namespace Hallcrawl.Platform;

/// <summary>The engine: one of every platform piece. A host (the window, the headless driver, a test) creates one, sets <see cref="sceneBuilder"/> and ticks it.</summary>
public sealed class Engine
{
    private bool _reloadRequested;

    public Engine(DataFolder data, IAudio? audio = null, LocalTime? time = null, SeededRandom? random = null)
    {
        this.data = data;
        this.audio = audio ?? new SilentAudio();
        this.time = time ?? new LocalTime();
        this.random = random ?? new SeededRandom();
        pointer = new PointerInput(ui, input);
    }

    public FrameLoop loop { get; } = new();
    public GameClock clock => loop.clock;
    public SeededRandom random { get; }
    public DataFolder data { get; }
    public IAudio audio { get; set; }
    public LocalTime time { get; }
    public Scene scene { get; private set; } = new();
    public UiCanvas ui { get; private set; } = new();
    public TouchInput input { get; private set; } = new();

    /// <summary>The finger as the interface sees it; a window feeds its raw events here.</summary>
    public PointerInput pointer { get; private set; }

    /// <summary>The text measurer handed to every new interface canvas.</summary>
    public ITextMeasurer measurer = new MonospaceTextMeasurer();

    /// <summary>Builds the game on a fresh scene; answers the game's root object.</summary>
    public Func<Engine, object>? sceneBuilder;

    /// <summary>What one scene hands to the next across a reload (the end-of-game summary); the next takes it.</summary>
    public object? handedOn;

    /// <summary>Opens a replay file (a full path) for watching, where the host can (the window starts a viewer); null where it cannot.</summary>
    public Action<string>? watchReplay;

    /// <summary>The window's size in its own pixels, kept across scene loads; zero where no window tells it (tests, headless runs).</summary>
    public System.Numerics.Vector2 windowSize { get; private set; }

    /// <summary>The window says its size; the interface hears of it only when it changed.</summary>
    public void ReportWindowSize(int width, int height)
    {
        var size = new System.Numerics.Vector2(width, height);
        if (size == windowSize) return;
        windowSize = size;
        ui.windowResized?.Invoke(size);
    }

    /// <summary>The object built by <see cref="sceneBuilder"/> for the current scene.</summary>
    public object? game { get; private set; }

    public int sceneLoads { get; private set; }

    /// <summary>Discards the whole scene state (calls, routines, scene, interface, input) and builds it anew.</summary>
    public void LoadScene()
    {
        _reloadRequested = false;
        loop.Clear();
        scene = new Scene();
        ui = new UiCanvas { measurer = measurer };
        input = new TouchInput();
        pointer = new PointerInput(ui, input);
        sceneLoads++;
        game = sceneBuilder?.Invoke(this);
    }

    /// <summary>Reloads the scene at the end of the current frame.</summary>
    public void RequestSceneReload() => _reloadRequested = true;

    public void Tick(double realSeconds)
    {
        _ticking = true;
        try
        {
            pointer.Update(clock.unscaledTime + realSeconds);
            loop.Tick(realSeconds);
            if (_reloadRequested) LoadScene();
        }
        finally { _ticking = false; }
        if (_afterTick is { } after)
        {
            _afterTick = null;
            after();
        }
    }

    private bool _ticking;
    private Action? _afterTick;

    /// <summary>
    /// Runs work that replaces the scene and ticks the engine itself (a board rebuilt) once the current tick is
    /// over, or at once outside a tick, with the audio silent meanwhile. Only one waits at a time; a second asked
    /// for in the same tick is dropped.
    /// </summary>
    public bool RunSilentlyAfterTick(Action work)
    {
        return RunAfterTick(() =>
        {
            var device = audio;
            audio = new SilentAudio();
            try { work(); }
            finally { audio = device; }
        });
    }

    private bool RunAfterTick(Action work)
    {
        if (!_ticking)
        {
            work();
            return true;
        }
        if (_afterTick is not null) return false;
        _afterTick = work;
        return true;
    }
}
