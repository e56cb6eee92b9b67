using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Persistence;

/// <summary>
/// Random games in every mode with turns for a player: at random player-driven turns the game is
/// resumed from its file in a fresh scene and the whole state compared, twice from one file.
/// </summary>
public class ExactResumeTests : WithTempDir
{
    public static TheoryData<string, int> Games()
    {
        var data = new TheoryData<string, int>();
        foreach (var mode in DrivenGame.Modes)
            for (var seed = 1; seed <= 10; seed++) data.Add(mode, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void EveryResumeBringsBackTheWholeState(string mode, int seed)
    {
        var roster = ShippedContent.roster;
        var today = new DateTime(2024, 3, 7 + seed % 3, 10, 0, 0);
        var start = FuzzRunner.StartBoardOf(seed * 17 + mode.Length, 0) % 16 + 1;
        var driven = DrivenGame.Start(roster, _dir, seed, mode, start, today, ShippedContent.content.Apply);
        var choices = new SeededRandom(seed * 101 + mode.Length);
        var checks = 0;
        for (var turn = 0; turn < 60 && driven.RunToPlayerTurn(); turn++)
        {
            if (turn == 0 || choices.Value() < 0.2f)
            {
                var problems = ResumeCheck.CheckAndContinue(driven, roster, seed, ShippedContent.content.Apply);
                Assert.True(problems.Count == 0, $"{mode} seed {seed}, player turn {turn}, board {driven.game.levelNo}:\n"
                    + string.Join("\n", problems.Take(4).Select(p => p.Length > 400 ? p[..400] + "…" : p)));
                checks++;
            }
            driven.TakeTurn();
        }
        Assert.True(checks > 0, "the game never reached a player-driven turn");
    }
}
