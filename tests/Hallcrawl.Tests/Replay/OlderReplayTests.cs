using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Replay;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Replay;

/// <summary>Replays written before the party walked onto the boards still play back the same.</summary>
public class OlderReplayTests : WithTempDir
{
    // Whether the recording game walked in → the header's mark. Sounds are on (an even seed), so the walk's
    // step sounds draw: a playback that walked when the recording did not would part from it at once.
    [Theory]
    [InlineData(false, 22)]
    [InlineData(true, 22)]
    [InlineData(false, 40)]
    public void APlaybackWalksOntoTheBoardsOnlyWhenTheRecordingDid(bool walked, int seed)
    {
        Engine? recording = null;
        void SetUp(GameManager gm)
        {
            ShippedContent.content.Apply(gm);
            recording ??= gm.engine;
            if (gm.engine == recording) gm.walksOntoBoards = walked;
        }
        var outcome = ReplayCheck.RoundTrip(ShippedContent.roster, _dir, seed, "standard", 40, 7, null, SetUp);
        Assert.True(outcome.ok, outcome.problem);
        Assert.Equal(walked, ReplayFile.Parse(outcome.replayText, out _)!.header.walkIn);
        Assert.Equal(walked, outcome.replayText.Split('\n')[0].Contains("\"walkIn\":true", StringComparison.Ordinal));
    }

    [Fact]
    public void AGameSavedBeforeTheWalkGoesOnInANewReplayOfItsOwn()
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 22, "standard", 1, Persistence.SaveKit.DAY, gm =>
        {
            ShippedContent.content.Apply(gm);
            gm.walksOntoBoards = false;
        });
        Assert.True(driven.RunToPlayerTurn());
        driven.TakeTurn();
        Assert.True(driven.RunToPlayerTurn());

        // The newer game reopens the save: the old replay cannot take its steps, so it is kept aside.
        var resumed = ResumeCheck.ResumeInFreshScene(driven.game, ShippedContent.roster, 23, Persistence.SaveKit.DAY, out var problem, ShippedContent.content.Apply);
        Assert.True(resumed is not null, problem);
        var data = new DataFolder(_dir);
        Assert.Single(data.FilesEndingWith(ReplayRecorder.SUFFIX), f => f.Contains("-unfinished", StringComparison.Ordinal));
        var replay = ReplayFile.Parse(data.Read("gamedata.replay")!, out _)!;
        Assert.True(replay.header.walkIn);
        Assert.Equal("resume", replay.steps[0].d);
    }
}
