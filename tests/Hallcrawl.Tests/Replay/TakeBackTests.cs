using Hallcrawl.Core;
using Hallcrawl.Replay;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Replay;

/// <summary>Taking the last decision back: exactly the game before it, the same game again after it, and a replay that plays through.</summary>
public class TakeBackTests : WithTempDir
{
    public static TheoryData<string, int> Games() => new()
    {
        { "standard", 1 }, { "standard", 2 }, { "double", 3 }, { "monster", 4 }, { "2p", 5 }, { "standard", 6 },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void ATakeBackLeavesTheGameAsItWasBeforeTheDecision(string mode, int seed)
    {
        var outcome = TakeBackCheck.Run(ShippedContent.roster, _dir, seed, mode, 60, ShippedContent.content.Apply);
        Assert.True(outcome.problem is null, outcome.problem);
        Assert.True(outcome.takeBacks > 0, "no take-back was tried");
        Assert.Contains("\"d\":\"takeback\"", outcome.replayText);
    }
}
