using BenchmarkDotNet.Running;
using Hallcrawl.Bench;

// With no arguments every benchmark runs that this machine can run; the frame-time one needs a
// display (on a machine without one, run it under xvfb-run). With arguments BenchmarkDotNet's own
// options apply, for example --filter '*AITurn*' --job short.
if (args.Length == 0)
{
    var types = new List<Type> { typeof(AITurnBenchmarks), typeof(AIRoundBenchmarks), typeof(BoardBenchmarks), typeof(PlayBenchmarks) };
    if (HasDisplay()) types.Add(typeof(FrameBenchmarks));
    else Console.WriteLine("No display: the frame-time benchmark is left out (run it under xvfb-run).");
    BenchmarkSwitcher.FromTypes([.. types]).RunAll();
}
else
{
    BenchmarkSwitcher.FromAssembly(typeof(AITurnBenchmarks).Assembly).Run(args);
}

static bool HasDisplay() =>
    !OperatingSystem.IsLinux()
    || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
    || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
