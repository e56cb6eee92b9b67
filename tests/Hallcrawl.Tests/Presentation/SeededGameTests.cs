/*
 * Checks the way from seed text to a started game: the parser by itself, then the title screen fed
 * with typed text, key presses and pad buttons, then the party choice and the first board. Most
 * tests build a title game in the temporary directory and call OpenSeededGame before sending
 * input, because input edits seedText and the message only while that screen is open. Enter or
 * StartSeededGame then sets baseSeed and moves the state to RogueSelect, or leaves the state at
 * Title with a reason shown. The typedSeed flag set on that way decides whether the game is
 * scored, and it is written to the save and the replay.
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
    /// ParseSeed returns either a number with a null problem or null with one message, so each row
    /// leaves one of the two null. The rows stand at the edges: 2147483647 and -2147483648 are the
    /// ends of int, and one step past either names its own side. Twenty nines exceed even a 64-bit
    /// integer, so the parser may not overflow on the way to its answer. The Arabic digits count as
    /// digits for char.IsDigit, yet only ASCII ones are accepted.
    /// </summary>
    [Theory]
    [InlineData("12345", 12345, null)]
    [InlineData("0", 0, null)]
    [InlineData("2147483647", 2147483647, null)]
    [InlineData("2147483648", null, GameManager.SEED_TOO_LARGE)]
    [InlineData("99999999999999999999", null, GameManager.SEED_TOO_LARGE)]
    [InlineData("-5", -5, null)]
    [InlineData("-299399470", -299399470, null)]
    [InlineData("-2147483648", int.MinValue, null)]
    [InlineData("-0", 0, null)]
    [InlineData("-2147483649", null, GameManager.SEED_TOO_SMALL)]
    [InlineData("-1", null, GameManager.SEED_IS_RANDOM)]
    [InlineData("-", null, GameManager.SEED_EMPTY)]
    [InlineData("5-", null, GameManager.SEED_NOT_DIGITS)]
    [InlineData("--5", null, GameManager.SEED_NOT_DIGITS)]
    [InlineData("+5", null, GameManager.SEED_NOT_DIGITS)]
    [InlineData("12a", null, GameManager.SEED_NOT_DIGITS)]
    [InlineData("١٢", null, GameManager.SEED_NOT_DIGITS)]
    [InlineData("", null, GameManager.SEED_EMPTY)]
    public void ASeedIsDigitsWithAnOptionalMinusAndFitsTheGame(string text, int? seed, string? problem)
    {
        Assert.Equal(seed, GameManager.ParseSeed(text, out var why));
        Assert.Equal(problem, why);
    }

    /// <summary>
    /// Assert.All walks the string character by character, so a failure names the one that the
    /// shipped font lacks. A new message constant is covered only once it has a row here.
    /// </summary>
    [Theory]
    [InlineData(GameManager.SEED_NONE_YET)]
    [InlineData(GameManager.SEED_PROMPT)]
    [InlineData(GameManager.SEED_NOT_DIGITS)]
    [InlineData(GameManager.SEED_TOO_LARGE)]
    [InlineData(GameManager.SEED_TOO_SMALL)]
    [InlineData(GameManager.SEED_EMPTY)]
    [InlineData(GameManager.SEED_IS_RANDOM)]
    public void EveryLineOfTheSeedScreenIsInTheFont(string line) =>
        Assert.All(line, c => Assert.True(ShippedContent.content.font!.Covers(c), $"'{c}' of \"{line}\" would show as '?'"));

    /// <summary>
    /// Traces the text through each input: the blank before 40 is dropped, x is refused with a
    /// message and leaves 40, and 72 makes 4072 while the pasted line end is ignored and does not
    /// start the game. Backspace leaves 407 and the last digit makes 4071.
    /// </summary>
    [Fact]
    public void TypedAndPastedDigitsMakeTheSeedAndTheGameStartsWithIt()
    {
        var gm = SaveKit.Title(_dir);
        gm.OpenSeededGame();
        Assert.True(gm.screens.seedMenu.visible);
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
        Assert.True(gm.typedSeed);
        Assert.False(gm.IsEligibleForScore());
    }

    /// <summary>
    /// The five pad keys give 2, -2, -29, 29 and -29. A lone minus shows the prompt while it is
    /// being typed, although ParseSeed calls the same text empty. With -1 the refusal comes at
    /// once, and Enter then keeps both the message and the Title state.
    /// </summary>
    [Fact]
    public void ARandomGamesNegativeSeedCanBeTypedBackButMinusOneIsRefused()
    {
        var gm = SaveKit.Title(_dir);
        gm.OpenSeededGame();
        var pad = gm.screens.seedMenu;
        // The pad's sign key puts the minus in front whenever it is pressed, and takes it away again.
        foreach (var key in new[] { "Digit 2", "Sign", "Digit 9", "Sign", "Sign" }) pad.Find<Button>(key)!.Click();
        Assert.Equal("-29", gm.screens.seedValue.text);
        pad.Find<Button>("Erase")!.Click();
        pad.Find<Button>("Erase")!.Click();
        Assert.Equal("-", gm.seedText);
        Assert.Equal(GameManager.SEED_PROMPT, gm.screens.seedMessage.text);
        gm.engine.pointer.Text("1");
        Assert.Equal(GameManager.SEED_IS_RANDOM, gm.screens.seedMessage.text);
        gm.engine.pointer.Key(InputKey.Enter);
        Assert.Equal(State.Title, gm.state);
        Assert.Equal(GameManager.SEED_IS_RANDOM, gm.screens.seedMessage.text);

        // What the in-game menu shows is pasted back whole.
        while (gm.seedText.Length > 0) gm.EraseSeedDigit();
        gm.engine.pointer.Text(" -299399470 ");
        Assert.Equal("-299399470", gm.seedText);
        gm.engine.pointer.Key(InputKey.Enter);
        Assert.Equal(State.RogueSelect, gm.state);
        Assert.Equal(-299399470, gm.baseSeed);
        // Negative like a random game's, yet typed: not scored.
        Assert.False(gm.IsEligibleForScore());
    }

    [Fact]
    public void ATypedSeedPlaysTheSameFirstBoardAsTheRandomGameItCameFrom()
    {
        // Waits until the game reads input, so that the board is complete, and turns its type,
        // obstacles and actors with their cells into one string. The assert after the wait tells a
        // timeout from a real difference between boards.
        static string FirstBoard(GameManager gm)
        {
            HeadlessDriver.RunUntil(gm.engine, () => gm.isReadingPlayerInput, 5);
            Assert.True(gm.isReadingPlayerInput);
            return gm.boardType + ": " + string.Join(" ", gm.obstaclePositions) + "; "
                + string.Join(" ", gm.players.OfType<Hallcrawl.Actors.Actor>().Select(a => a.type + "@" + a.state.position));
        }
        // Both games must place the same types in the same order, since the party is part of the
        // compared string.
        static void ChooseParty(GameManager gm)
        {
            foreach (var type in new[] { 0, 1, 2 }) gm.PlacePartyActor(type);
            gm.FanfareAndStartGame();
        }

        var random = SaveKit.Title(_dir, roster: ShippedContent.roster, seed: 299399470);
        random.PrepForNewGame();
        ChooseParty(random);
        var board = FirstBoard(random);
        Assert.Equal(-299399470, random.baseSeed);
        Assert.True(random.IsEligibleForScore());

        // A directory of its own keeps this game's save and replay apart from the random game's.
        // The seed 12345 differs on purpose: if the typed text were ignored, the boards would not
        // come from the same seed.
        var typed = SaveKit.Title(Directory.CreateDirectory(Path.Combine(_dir, "typed")).FullName, roster: ShippedContent.roster, seed: 12345);
        typed.OpenSeededGame();
        typed.engine.pointer.Text("-299399470");
        typed.StartSeededGame();
        ChooseParty(typed);
        Assert.Equal(board, FirstBoard(typed));
        Assert.False(typed.IsEligibleForScore());
        // The flag has to be in both files, the save and the replay header, because each is read
        // back without the other.
        Assert.True(Json.Deserialize<Hallcrawl.Persistence.BoardState>(File.ReadAllText(Path.Combine(typed.data.path, "gamedata.data")))!.typedSeed);
        Assert.True(Hallcrawl.Replay.ReplayFile.Parse(File.ReadAllText(Path.Combine(typed.data.path, "gamedata.replay")), out _)!.header.typedSeed);
    }

    /// <summary>
    /// Enter on an empty seed only changes the message, and the screen stays open for Escape to
    /// close. Neither key moves the state away from Title.
    /// </summary>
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
        // The start is given 77 and the menu shows -77: a game not typed in carries its seed
        // negated, and the negative form is the one to type back.
        var driven = Simulation.DrivenGame.Start(ShippedContent.roster, _dir, 77, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
        Assert.True(driven.RunToPlayerTurn());
        driven.game.OpenInGameMenu();
        Assert.Contains("Seed -77: type it under Seeded Game", driven.game.screens.inGameMenu.Find<Label>("Note")!.text);
    }
}
