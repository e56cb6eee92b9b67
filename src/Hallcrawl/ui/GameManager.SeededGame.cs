using System.Globalization;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>The seed typed so far on the seeded-game screen.</summary>
    public string seedText = "";

    /// <summary>The game's seed was typed (a seeded game): never scored, kept with the saved game and the replay.</summary>
    public bool typedSeed;

    public const string SEED_PROMPT = "Type or paste a seed, minus sign and all";
    /// <summary>Shown while no digit is typed: a line to fill, which no seed can be mistaken for (a dash could be its sign).</summary>
    public const string SEED_NONE_YET = "_";
    public const string SEED_NOT_DIGITS = "A seed is digits, 0 to 9, with a minus sign only in front.";
    public const string SEED_TOO_LARGE = "That seed is too large: the largest is 2147483647.";
    public const string SEED_TOO_SMALL = "That seed is too small: the smallest is -2147483648.";
    public const string SEED_EMPTY = "Type a seed first.";
    public const string SEED_IS_RANDOM = "-1 means a random game: choose another.";

    /// <summary>A seed as the player types it: digits with an optional minus sign in front, any 32-bit
    /// integer but −1 (which stands for a random game). Null with the message to show otherwise.</summary>
    public static int? ParseSeed(string text, out string? problem)
    {
        problem = null;
        var negative = text.StartsWith('-');
        var digits = negative ? text.AsSpan(1) : text.AsSpan();
        if (digits.Length == 0) { problem = SEED_EMPTY; return null; }
        foreach (var c in digits)
            if (c is < '0' or > '9') { problem = SEED_NOT_DIGITS; return null; }
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
        {
            problem = negative ? SEED_TOO_SMALL : SEED_TOO_LARGE;
            return null;
        }
        if (seed == USE_RANDOM_SEED) { problem = SEED_IS_RANDOM; return null; }
        return seed;
    }

    /// <summary>Opens the seeded-game screen over the title, empty.</summary>
    public void OpenSeededGame()
    {
        if (state != State.Title) return;
        seedText = "";
        ShowSeed(null);
        screens.seedMenu.Show();
    }

    /// <summary>Typed or pasted text: digits are added (blanks around a pasted seed are dropped), a minus sign
    /// on its own puts the sign in front or takes it away; anything else is refused with a message.</summary>
    public void OnTextEntered(string text)
    {
        if (!screens.seedMenu.visible) return;
        TypeSeed(text.Trim());
    }

    public void TypeSeed(string text)
    {
        if (text == "-")
        {
            ToggleSeedSign();
            return;
        }
        var next = seedText + text;
        if (next.Length == 0) return;
        ParseSeed(next, out var problem);
        if (problem == SEED_NOT_DIGITS) { ShowSeed(problem); return; }
        seedText = WithoutLeadingZeros(next);
        ShowSeed(problem == SEED_EMPTY ? null : problem);
    }

    /// <summary>The pad's sign key: a seed shown as "Seed -299399470" can be typed back from a finger.</summary>
    public void ToggleSeedSign()
    {
        seedText = seedText.StartsWith('-') ? seedText[1..] : "-" + seedText;
        ParseSeed(seedText, out var problem);
        ShowSeed(problem == SEED_EMPTY ? null : problem);
    }

    /// <summary>Leading zeros say nothing: "007" is seed 7 and "-007" seed −7; the sign stays.</summary>
    private static string WithoutLeadingZeros(string seed)
    {
        var sign = seed.StartsWith('-') ? "-" : "";
        var digits = seed[sign.Length..];
        var trimmed = digits.TrimStart('0');
        return sign + (trimmed.Length == 0 && digits.Length > 0 ? "0" : trimmed);
    }

    public void EraseSeedDigit()
    {
        if (seedText.Length > 0) seedText = seedText[..^1];
        ParseSeed(seedText, out var problem);
        ShowSeed(problem == SEED_EMPTY ? null : problem);
    }

    /// <summary>Starts the seeded game: party selection with the typed seed. Such a game is not scored.</summary>
    public void StartSeededGame()
    {
        if (state != State.Title) return;
        if (ParseSeed(seedText, out var problem) is not int seed) { ShowSeed(problem); return; }
        screens.seedMenu.Hide();
        baseSeed = seed;
        typedSeed = true;
        ApplyTimeScale();
        PrepForNewGame();
    }

    private void ShowSeed(string? problem)
    {
        screens.seedValue.text = seedText.Length > 0 ? seedText : SEED_NONE_YET;
        screens.seedMessage.text = problem ?? SEED_PROMPT;
        screens.seedMessage.color = problem is null ? new Platform.Rgba(0.75f, 0.72f, 0.66f) : new Platform.Rgba(1, 0.55f, 0.45f);
    }

    /// <summary>The in-game menu's line that gives the game's seed, to share it.</summary>
    public string SeedLine() => "Seed " + baseSeed.ToString(CultureInfo.InvariantCulture) +
        (!useRandomParty ? ": type it under Seeded Game to play these halls again." : ".");
}
