using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Persistence;

/// <summary>What a Continue brings back besides the board: the run's counts, the rubble's pictures and the
/// typed-seed mark; and a file written before any of them were kept still loads.</summary>
public class ContinueTests : WithTempDir
{
    private static string SummaryAfterAbandoning(GameManager gm)
    {
        gm.buttonPressManager.OnAbandonGame();
        gm.screens.dialog.ok.Click();
        return gm.summary.Text();
    }

    // The counts the file holds (none: a file from before they were kept) → what the summary says of them.
    [Theory]
    [InlineData(true, "Turns played: 40\nMonsters defeated: 7\nItems used: 2\n", " • Thief: fell on board 3\n")]
    [InlineData(false, "Turns played: 0\nMonsters defeated: 0\nItems used: 0\n", null)]
    public void AContinuedRunsSummaryCountsFromTheRunsFirstTurn(bool keptCounts, string counts, string? fell)
    {
        var board = SaveKit.Board();
        if (keptCounts)
            board.tally = new RunTally { turns = 40, monstersDefeated = 7, itemsUsed = 2, fallen = [new FallenMember { name = "Thief", board = 3 }] };
        var text = Json.Serialize(board);
        if (!keptCounts) text = text.Replace(",\"tally\":null", "").Replace(",\"obstaclePictures\":null", "").Replace(",\"typedSeed\":false", "");
        new DataFolder(_dir).Write("gamedata.data", text);

        var gm = SaveKit.Title(_dir);
        SaveKit.Play(gm);
        Assert.True(gm.isReadingPlayerInput);
        // The counts go on being saved with the game.
        var saved = Json.Deserialize<BoardState>(File.ReadAllText(Path.Combine(_dir, "gamedata.data")))!;
        Assert.Equal(keptCounts ? 40 : 0, saved.tally!.turns);

        var summary = SummaryAfterAbandoning(gm);
        Assert.Contains(counts, summary);
        if (fell is not null) Assert.Contains(fell, summary);
    }

    [Fact]
    public void ARunContinuedMidwayCountsEveryTurnInItsSummary()
    {
        var driven = DrivenGame.Start(ShippedContent.roster, _dir, 6, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        for (var i = 0; i < 6 && driven.RunToPlayerTurn(); i++) driven.TakeTurn();
        Assert.True(driven.RunToPlayerTurn());
        var before = driven.game.runTally.turns;
        Assert.True(before > 0);

        var resumed = ResumeCheck.ReloadAndResume(driven.game, out var differences, out var problem);
        Assert.True(resumed is not null, problem);
        Assert.Empty(differences);
        var after = 0;
        resumed!.TurnEnded += _ => after++;
        driven.Continue(resumed);
        // Skip every turn: the party falls, and the summary counts the turns of both sessions.
        while (driven.RunToPlayerTurn()) driven.game.SkipPlayerTurn();
        Assert.Contains($"Turns played: {before + after}\n", resumed.screens.summaryText.text);
    }

    // The pictures the file holds for its two obstacles → what stands on the board after a Continue.
    [Theory]
    [InlineData(new[] { "rock_5", "rock_2" }, new[] { "rock_5", "rock_2" })]
    [InlineData(new[] { "rock_5" }, new[] { "rock_5", null })]
    [InlineData(new[] { "no_such_rock", "" }, new string?[] { null, null })]
    [InlineData(null, new string?[] { null, null })]
    public void TheRubbleKeepsItsPicturesAndTheResumeStillDrawsForThem(string[]? kept, string?[] shown)
    {
        // A file without pictures shows what the resume draws; the same draws are made either way.
        SaveKit.Write(_dir, SaveKit.Board());
        var plain = SaveKit.Title(_dir);
        plain.ResumeGame();
        var drawn = Pictures(plain);
        var draws = plain.random.draws;

        var board = SaveKit.Board();
        board.obstaclePictures = kept is null ? null : [.. kept];
        SaveKit.Write(_dir, board);
        var gm = SaveKit.Title(_dir);
        gm.ResumeGame();
        Assert.Equal(draws, gm.random.draws);
        Assert.Equal(shown.Select((p, i) => p ?? drawn[i]), Pictures(gm));
    }

    private static List<string> Pictures(GameManager gm) =>
        [.. gm.obstaclePositions.Select(c => gm.boardHolder.children.Single(o => o.behaviour is Obstacle ob && ob.cell == c).sprite!.picture)];

    [Fact]
    public void ATypedNegativeSeedStaysUnscoredAfterAContinue()
    {
        var board = SaveKit.Board();
        board.typedSeed = true;
        SaveKit.Write(_dir, board);
        var gm = SaveKit.Title(_dir);
        SaveKit.Play(gm);
        Assert.Equal(-77, gm.baseSeed);
        Assert.True(gm.typedSeed);
        Assert.False(gm.IsEligibleForScore());
        Assert.DoesNotContain("Your score will still be recorded.", OpenAbandonDialog(gm));
        Assert.True(Json.Deserialize<BoardState>(File.ReadAllText(Path.Combine(_dir, "gamedata.data")))!.typedSeed);

        // The same file without the mark is a random game's, and counts.
        SaveKit.Write(_dir, SaveKit.Board());
        var random = SaveKit.Title(_dir);
        SaveKit.Play(random);
        Assert.True(random.IsEligibleForScore());
    }

    private static string OpenAbandonDialog(GameManager gm)
    {
        gm.buttonPressManager.OnAbandonGame();
        return gm.screens.dialog.text.text;
    }
}
