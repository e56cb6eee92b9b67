namespace Hallcrawl.Platform;

/// <summary>Runs an engine's frame loop in fixed steps of virtual time, as fast as the machine allows.</summary>
public static class HeadlessDriver
{
    public const double DEFAULT_STEP = 1.0 / 60.0;

    /// <summary>Ticks the engine for <paramref name="seconds"/> of real (virtual) time.</summary>
    public static void Run(Engine engine, double seconds, double step = DEFAULT_STEP)
    {
        var frames = (long)Math.Ceiling(seconds / step - 1e-9);
        for (long i = 0; i < frames; i++) engine.Tick(step);
    }

    /// <summary>Ticks until the condition holds or the time runs out; answers whether it held.</summary>
    public static bool RunUntil(Engine engine, Func<bool> condition, double maxSeconds, double step = DEFAULT_STEP)
    {
        double elapsed = 0;
        while (!condition())
        {
            if (elapsed >= maxSeconds) return false;
            engine.Tick(step);
            elapsed += step;
        }
        return true;
    }
}
