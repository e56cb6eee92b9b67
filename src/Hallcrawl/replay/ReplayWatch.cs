using System.Globalization;
using System.Numerics;
using Hallcrawl.Platform;

namespace Hallcrawl.Replay;

/// <summary>
/// A replay watched in the window: each decision carried out after a short pause so it can be followed;
/// pause (P or Space), faster (F), one decision at a time (N). It gets the frame time and keys instead of the game.
/// </summary>
public sealed class ReplayWatch
{
    /// <summary>Real seconds a decision waits before it is carried out, at the normal speed.</summary>
    public const double DECISION_PAUSE = 0.5;

    /// <summary>The longest piece of game time one tick may take.</summary>
    public const double MAX_TICK = 0.1;

    public static readonly int[] SPEEDS = [1, 2, 4, 8];

    public readonly Engine engine;
    public readonly ReplayPlayer? player;
    public readonly string name;
    public string? problem { get; private set; }
    public bool paused { get; private set; }
    public int speed => SPEEDS[_speed];

    private int _speed;
    private string? _endHash;
    private bool _stepping;
    private double _waited;
    private Panel? _bar;
    private Label? _label;
    private UiCanvas? _barCanvas;

    public ReplayWatch(string text, string name, Engine engine)
    {
        this.engine = engine;
        this.name = name;
        player = ReplayPlayer.Open(text, engine, out var why);
        problem = why;
    }

    /// <summary>True while the replay still plays (the window keeps the viewer's input from the game meanwhile).</summary>
    public bool playing => player is { done: false };

    public void OnKey(InputKey key)
    {
        switch (key)
        {
            case InputKey.Pause or InputKey.Space: paused = !paused; _stepping = false; break;
            case InputKey.Faster: _speed = (_speed + 1) % SPEEDS.Length; break;
            case InputKey.Step:
                paused = true;
                _stepping = true;
                break;
        }
    }

    /// <summary>One frame of the window: carries out what is due and runs the game for the frame's time (none while paused).</summary>
    public void Frame(double realSeconds)
    {
        if (player is null || player.done)
        {
            if (player?.stopped is not null) problem = player.stopped;
            Tick(realSeconds);
            ShowBar();
            return;
        }
        var running = !paused || _stepping;
        if (running)
        {
            for (var guard = 0; guard < 64 && !player.done; guard++)
            {
                if (player.decisionDue)
                {
                    if (_waited * speed < DECISION_PAUSE) break;
                    _waited = 0;
                    player.Pump();
                    if (_stepping) { _stepping = false; running = false; }
                    break;
                }
                if (!player.Pump()) break;
            }
            if (player.decisionDue) _waited += realSeconds;
            if (running) Tick(realSeconds * speed);
        }
        if (player.stopped is not null) problem = player.stopped;
        ShowBar();
    }

    private void Tick(double seconds)
    {
        while (seconds > 1e-9)
        {
            var dt = Math.Min(seconds, MAX_TICK);
            engine.Tick(dt);
            player?.Ran(dt);
            seconds -= dt;
        }
    }

    /// <summary>The line at the top of the canvas: what plays, at which speed, and how it ended.</summary>
    public string Caption()
    {
        var gm = player?.game;
        if (player is null) return "Replay cannot be played: " + problem;
        if (player.stopped is not null) return "Replay stopped: " + player.stopped;
        if (player.finished)
        {
            // The state it ended in, to hold against the headless playback's.
            _endHash ??= player.finalHash ?? ReplayFile.StateHash(player.game);
            return string.Create(CultureInfo.InvariantCulture, $"Replay finished: {player.decisions} decisions, end state {_endHash}.");
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"Replay {name}: board {gm!.levelNo}, turn {gm.playerTurnNo}, speed {speed}x{(paused ? ", paused" : "")}. P pause, F faster, N one step");
    }

    private void ShowBar()
    {
        if (_bar is null || _barCanvas != engine.ui || _bar.parent is null)
        {
            _barCanvas = engine.ui;
            _bar = engine.ui.root.Add(new Panel("Replay Bar") { position = Vector2.Zero, size = new Vector2(UiCanvas.WIDTH, 44), color = new Rgba(0, 0, 0, 0.8f) });
            _label = _bar.Add(new Label("Caption") { position = new Vector2(8, 4), size = new Vector2(UiCanvas.WIDTH - 16, 36), fontSize = 16, color = new Rgba(1, 0.85f, 0.4f) });
        }
        var text = Caption();
        if (_label!.text != text) _label.text = text;
    }
}
