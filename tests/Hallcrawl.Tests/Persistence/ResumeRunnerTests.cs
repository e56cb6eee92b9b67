using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Persistence;

/// <summary>The runners that close and reopen games in the middle, and the check they rely on.</summary>
public class ResumeRunnerTests : WithTempDir
{
    [Fact]
    public void FuzzAndPlayResumeInTheMiddleOfGamesWithoutABreach()
    {
        var fuzz = new FuzzRunner(ShippedContent.roster, _dir) { resumeEvery = 3 }.Run(2, 11, 300);
        Assert.True(fuzz.ok, string.Join("\n", fuzz.breaches.Take(3)));
        Assert.True(fuzz.resumes > 10, $"{fuzz.resumes} resumes");

        var play = PlayRunner.Run(new PlayOptions(games: 2, seed: 3, mode: "monster", maxBoards: 2, resumeEvery: 2), ShippedContent.content, TextWriter.Null);
        Assert.True(play.ok, string.Join("\n", play.problems));
        Assert.True(play.resumes > 10);
    }

    [Fact]
    public void TheCheckSeesAResumeThatIsNotTheGameItWas()
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 4, "standard", 2, SaveKit.DAY, ShippedContent.content.Apply);
        Assert.True(driven.RunToPlayerTurn());
        var gm = driven.game;
        // What the file says differs from the game on the screen by one hit point of one monster.
        var monster = gm.GetAllActorsOnSide(false)[0];
        var text = File.ReadAllText(Path.Combine(_dir, "gamedata.data"));
        // Raising maxHP together with hp keeps the hit points within their maximum.
        monster.state.hp++;
        monster.state.maxHP++;
        var resumed = ResumeCheck.ReloadAndResume(gm, out var differences, out var problem);
        Assert.True(resumed is not null, problem);
        Assert.Contains(differences, d => d.StartsWith($"actor {gm.players.IndexOf(monster)}: ", StringComparison.Ordinal) && d.Contains("\"hp\":"));
        // The reload must not save the altered game first: the file would then agree with the
        // screen and the difference would vanish.
        Assert.Equal(text, File.ReadAllText(Path.Combine(_dir, "gamedata.data")));
    }
}
