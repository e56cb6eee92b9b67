using System.Text.Json;
using Hallcrawl.Replay;

namespace Hallcrawl.Tests.Replay;

/// <summary>The recorder writes its step lines with a writer generated at build time; the lines must be the ones the replay's usual options write.</summary>
public class StepLineTests
{
    public static TheoryData<ReplayStep> Steps => new()
    {
        new ReplayStep { d = "tap", b = 3, t = 17, x = 0, y = 10 },
        new ReplayStep { d = "item", b = 1, t = 0, n = 5 },
        new ReplayStep { d = "option", b = 2, t = 4, o = "delay", f = 0.25f },
        new ReplayStep { d = "option", b = 2, t = 4, o = "sounds", n = 1, f = 1.0000001f },
        new ReplayStep { d = "option", b = -1, t = int.MaxValue, o = "delay", f = float.Epsilon },
        new ReplayStep { d = "save", b = 13, t = 250, h = "00ff00ff00ff00ff" },
        new ReplayStep { d = "resume", b = 4, t = 9, rng = [0, 1, uint.MaxValue], save = "{\"levelNo\":4,\"name\":\"Grüß <&> • \u0001\"}" },
        new ReplayStep { d = "", rng = [] },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void AStepIsWrittenAsTheReplaysOptionsWriteIt(ReplayStep step) =>
        Assert.Equal(JsonSerializer.Serialize(step, ReplayFile.options), JsonSerializer.Serialize(step, ReplayJson.step));
}
