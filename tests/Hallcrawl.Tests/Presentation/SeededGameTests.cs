/*
 * Drives the seeded game from typed text to a started game. ParseSeed is run alone over a table of
 * texts, then a title screen in the test's temp directory gets text and key events through the
 * engine's pointer, and the tests read seedText, the message and the state to see what was
 * accepted. The last test starts a driven game and reads its seed back from the in-game menu.
 */
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Persistence;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Presentation;

/// <summary>The seeded game: typing or pasting a seed, the messages for anything else, the game it starts and its score.</summary>
public class SeededGameTests : WithTempDir
{
    /// <summary>
    /// 2147483647 is int.MaxValue, so one more must be reported as too large and not wrap round to
    /// a negative seed. The Arabic-Indic digits are digits to Unicode, so a check in the manner of
    /// char.IsDigit would wrongly let them in.
    /// </summary>
    [Theory]
    [InlineData("12345", 12345, null)]
    [InlineData("0", 0, null)]
    [InlineData("2147483647", 2147483647, null)]
    [InlineData("2147483648", null, GameManager.SEED_TOO_LARGE)]
    [InlineData("99999999999999999999", null, GameManager.SEED_TOO_LARGE)]
    [InlineData("-5", null, GameManager.SEED_NOT_DIGITS)]
    [InlineData("12a", null, GameManager.SEED_NOT_DIGITS)]
    [InlineData("١٢", null, GameManager.SEED_NOT_DIGITS)]
    [InlineData("", null, GameManager.SEED_EMPTY)]
    public void ASeedIsDigitsOnlyAndFitsTheGame(string text, int? seed, string? problem)
    {
        Assert.Equal(seed, GameManager.ParseSeed(text, out var why));
        Assert.Equal(problem, why);
    }

    [Fact]
    public void TypedAndPastedDigitsMakeTheSeedAndTheGameStartsWithIt()
    {
        var gm = SaveKit.Title(_dir);
        gm.OpenSeededGame();
        Assert.True(gm.screens.seedMenu.visible);
        // The leading space is dropped, leaving "40", and the "x" is refused with a message but
        // keeps what was typed. "72\n" then gives "4072" without the line feed starting the game,
        // Backspace leaves "407", and "1" makes "4071".
        gm.engine.pointer.Text(" 40");
        gm.engine.pointer.Text("x");
        Assert.Equal(GameManager.SEED_NOT_DIGITS, gm.screens.seedMessage.text);
        gm.engine.pointer.Text("72\n");
        gm.engine.pointer.Key(InputKey.Backspace);
        gm.engine.pointer.Text("1");
        Assert.Equal("4071", gm.seedText);
        Assert.Equal("4071", gm.screens.seedValue.text);
        gm.engine.pointer.Key(InputKey.Enter);
        Assert.False(gm.screens.seedMenu.visible);
        Assert.Equal(State.RogueSelect, gm.state);
        Assert.Equal(4071, gm.baseSeed);
        // Such a game is not scored.
        Assert.False(gm.IsEligibleForScore());
    }

    [Fact]
    public void EscClosesTheSeedScreenAndAnEmptySeedDoesNotStart()
    {
        var gm = SaveKit.Title(_dir);
        gm.OpenSeededGame();
        gm.engine.pointer.Key(InputKey.Enter);
        Assert.Equal(GameManager.SEED_EMPTY, gm.screens.seedMessage.text);
        Assert.Equal(State.Title, gm.state);
        gm.engine.pointer.Key(InputKey.Escape);
        Assert.False(gm.screens.seedMenu.visible);
        Assert.Equal(State.Title, gm.state);
    }

    [Fact]
    public void TheInGameMenuShowsTheSeed()
    {
        var driven = Simulation.DrivenGame.Start(ShippedContent.roster, _dir, 77, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        Assert.True(driven.RunToPlayerTurn());
        driven.game.OpenInGameMenu();
        // Started with 77, the driven game shows its seed as -77; the sign is part of the seed.
        Assert.Contains("Seed -77.", driven.game.screens.inGameMenu.Find<Label>("Note")!.text);
    }
}
