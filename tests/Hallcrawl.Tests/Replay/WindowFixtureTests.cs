using Hallcrawl.Platform;
using Hallcrawl.Replay;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Replay;

/// <summary>
/// Replays recorded by playing the desktop window (chosen and random parties, every mode, sounds and animations
/// on, the longest turn delay, menu presses, a kill and a Continue, a no-player game killed) play back to the board and final hashes they
/// played to when they were checked in. The expected lines are those `Hallcrawl.Sim replay FILE` prints.
/// </summary>
public class WindowFixtureTests : WithTempDir
{
    private const string EXPECTED = "expected-hashes.txt";

    /// <summary>The day the replay command plays on.</summary>
    private static readonly DateTime Today = new(2024, 3, 7, 12, 0, 0);

    private static string Folder => Path.Combine(AppContext.BaseDirectory, "Replay", "Fixtures");

    /// <summary>Each fixture's expected lines ("board N: hash" for every board begun, then "final: hash").</summary>
    private static Dictionary<string, List<string>> Expected()
    {
        var expected = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        List<string>? current = null;
        foreach (var raw in File.ReadAllLines(Path.Combine(Folder, EXPECTED)))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.StartsWith("== ", StringComparison.Ordinal)) expected[line[3..]] = current = [];
            else current!.Add(line);
        }
        return expected;
    }

    public static TheoryData<string, int> Fixtures()
    {
        var data = new TheoryData<string, int>();
        foreach (var name in Expected().Keys)
            // The launch the command plays in, and another: a replay owes nothing to the launch's seed.
            foreach (var launch in new[] { 1, 6 })
                data.Add(name, launch);
        return data;
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void AWindowReplayPlaysBackToTheHashesItRecorded(string name, int launchSeed)
    {
        var text = File.ReadAllText(Path.Combine(Folder, name));
        // The player itself stops at the first save or board whose state differs from the recorded one.
        var player = ReplayCheck.Play(text, ShippedContent.roster, Path.Combine(_dir, "play"), launchSeed, Today, out var problem, setUp: ShippedContent.content.Apply);
        Assert.True(problem is null, problem);
        Assert.True(player!.finished);
        Assert.Null(player.file.problem);
        // A game killed before its end has no final state: its playback ends where the recording does.
        Assert.True(player.finalHash is not null || player.endsWithItsRecording, "the playback went on past its recording's last line");
        Assert.Equal(Expected()[name], [.. player.boardHashes, .. player.finalHash is string final ? ["final: " + final] : Array.Empty<string>()]);
    }

    /// <summary>A step pressed while the AI moved is found by the state it was pressed in, whatever the frames' lengths.</summary>
    [Theory]
    [InlineData(1 / 120.0)]
    [InlineData(1 / 30.0)]
    [InlineData(-1)] // uneven frames, from 1/120 to 7/120 s
    public void AStepPressedWhileTheAIMovedFallsWhereItFellAtAnyFrameLength(double step)
    {
        const string name = "no-player-mode-reach-and-abandon-placed-by-state.replay";
        var text = File.ReadAllText(Path.Combine(Folder, name));
        Func<int, double>? steps = step < 0 ? f => (1 + (uint)(f * 2654435761u) % 7) / 120.0 : null;
        var player = ReplayCheck.Play(text, ShippedContent.roster, Path.Combine(_dir, "play"), 1, Today, out var problem,
            step: step < 0 ? HeadlessDriver.DEFAULT_STEP : step, steps: steps, setUp: ShippedContent.content.Apply);
        Assert.True(problem is null, problem);
        Assert.False(player!.abandonedWhileRunning);
        Assert.Equal(Expected()[name], [.. player.boardHashes, "final: " + player.finalHash]);
    }

    [Fact]
    public void EveryFixtureHasItsExpectedHashes()
    {
        var files = Directory.GetFiles(Folder, "*" + ReplayRecorder.SUFFIX).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(files, Expected().Keys.Order(StringComparer.Ordinal));
    }
}
