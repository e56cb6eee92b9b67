using System.Globalization;
using System.Numerics;
using Hallcrawl.Platform;

namespace Hallcrawl.Replay;

/// <summary>
/// A replay watched in the window: each decision carried out after a short pause so it can be followed;
/// pause (P or Space), faster (F), one decision at a time (N), leave (Esc). It gets the frame time and keys instead of the game.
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

    public ReplayWatch(string text, string name, Engine engine)
    {
        this.engine = engine;
        this.name = name;
        player = ReplayPlayer.Open(text, engine, out var why);
        problem = why;
    }

    /// <summary>True while the replay still plays: not ended, stopped or left.</summary>
    public bool playing => player is { done: false } && !left;

    /// <summary>The viewer stopped watching before the replay ended.</summary>
    public bool left { get; private set; }

    public void Leave() => left = true;

    public void OnKey(InputKey key)
    {
        switch (key)
        {
            case InputKey.Pause or InputKey.Space: TogglePause(); break;
            case InputKey.Faster: Faster(); break;
            case InputKey.Step: Step(); break;
            case InputKey.Escape: Leave(); break;
        }
    }

    public void TogglePause()
    {
        paused = !paused;
        _stepping = false;
    }

    public void Faster() => _speed = (_speed + 1) % SPEEDS.Length;

    /// <summary>Pauses, and carries out the next decision.</summary>
    public void Step()
    {
        paused = true;
        _stepping = true;
    }

    /// <summary>
    /// One frame of the window: carries out what is due and runs the game for the frame's time (none while paused).
    /// Once the replay is over the game stands still where it ended, so nothing after its end is played.
    /// </summary>
    public void Frame(double realSeconds)
    {
        if (!playing || player is null)
        {
            if (player?.stopped is not null) problem = player.stopped;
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
            if (running && !player.done) Tick(realSeconds * speed);
        }
        if (player.stopped is not null) problem = player.stopped;
    }

    /// <summary>The hash of the state the watched game is in (its end state once it ended), worked out once the replay is over.</summary>
    public string? endHash
    {
        get
        {
            if (player is null || playing) return null;
            return _endHash ??= player.finalHash ?? player.recordingEndHash ?? ReplayFile.StateHash(player.game);
        }
    }

    /// <summary>Two short lines for the viewer's bar: where the game is, and the speed.</summary>
    public string Status()
    {
        var gm = player?.game;
        if (gm is null) return "";
        if (gm.state != Core.State.GameLoop) return "The run begins\nSpeed " + speed.ToString(CultureInfo.InvariantCulture) + "x";
        return string.Create(CultureInfo.InvariantCulture,
            $"Board {gm.levelNo}, turn {gm.playerTurnNo}\nSpeed {speed}x{(paused ? ", paused" : "")}");
    }

    private void Tick(double seconds)
    {
        while (seconds > 1e-9)
        {
            // A step pressed while the game ran on its own falls in the state it was pressed in, which may last less
            // than a long tick: the game then runs in frames as short as the recorded game's, looked at after each.
            var dt = Math.Min(seconds, player is { waitsForState: true } ? HeadlessDriver.DEFAULT_STEP : MAX_TICK);
            engine.Tick(dt);
            player?.Ran(dt);
            player?.PlaceIfDue();
            seconds -= dt;
        }
    }
}
