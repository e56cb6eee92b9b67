namespace Hallcrawl.Platform;

/// <summary>The game's clocks. A <see cref="timeScale"/> of 0 stops game time, which is how every dialog and menu pauses the game; unscaled time always runs.</summary>
public sealed class GameClock
{
    public double timeScale = 1.0;

    /// <summary>Game time in seconds since the engine started (scaled).</summary>
    public double time { get; private set; }

    /// <summary>Real time in seconds since the engine started (never scaled).</summary>
    public double unscaledTime { get; private set; }

    /// <summary>Game time in seconds since the current scene was loaded.</summary>
    public double sceneTime { get; private set; }

    /// <summary>Scaled duration of the last frame, in seconds.</summary>
    public double deltaTime { get; private set; }

    /// <summary>Real duration of the last frame, in seconds.</summary>
    public double unscaledDeltaTime { get; private set; }

    internal void Advance(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        unscaledDeltaTime = realSeconds;
        unscaledTime += realSeconds;
        var scale = timeScale > 0 ? timeScale : 0;
        deltaTime = realSeconds * scale;
        time += deltaTime;
        sceneTime += deltaTime;
    }

    internal void ResetSceneTime() => sceneTime = 0;
}
