using System.Globalization;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>The seed typed so far on the seeded-game screen.</summary>
    public string seedText = "";

    public const string SEED_PROMPT = "Type or paste a seed (digits only)";
    public const string SEED_NOT_DIGITS = "A seed is digits only, 0 to 9.";
    public const string SEED_TOO_LARGE = "That seed is too large: the largest is 2147483647.";
    public const string SEED_EMPTY = "Type a seed first.";

    /// <summary>A seed as the player types it: digits only, at most 2147483647. Null with the message to show otherwise.</summary>
    public static int? ParseSeed(string text, out string? problem)
    {
        problem = null;
        if (text.Length == 0) { problem = SEED_EMPTY; return null; }
        foreach (var c in text)
            if (c is < '0' or > '9') { problem = SEED_NOT_DIGITS; return null; }
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) { problem = SEED_TOO_LARGE; return null; }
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

    /// <summary>Typed or pasted text: digits are added (blanks around a pasted seed are dropped); anything else is refused with a message.</summary>
    public void OnTextEntered(string text)
    {
        if (!screens.seedMenu.visible) return;
        TypeSeed(text.Trim());
    }

    public void TypeSeed(string text)
    {
        var next = seedText + text;
        if (next.Length == 0) return;
        ParseSeed(next, out var problem);
        if (problem == SEED_NOT_DIGITS) { ShowSeed(problem); return; }
        // Leading zeros say nothing: "007" is seed 7.
        seedText = next.TrimStart('0');
        if (seedText.Length == 0) seedText = "0";
        ShowSeed(problem);
    }

    public void EraseSeedDigit()
    {
        if (seedText.Length > 0) seedText = seedText[..^1];
        ShowSeed(null);
    }

    /// <summary>Starts the seeded game: party selection with the typed seed. Such a game is not scored.</summary>
    public void StartSeededGame()
    {
        if (state != State.Title) return;
        if (ParseSeed(seedText, out var problem) is not int seed) { ShowSeed(problem); return; }
        screens.seedMenu.Hide();
        baseSeed = seed;
        ApplyTimeScale();
        PrepForNewGame();
    }

    private void ShowSeed(string? problem)
    {
        screens.seedValue.text = seedText.Length > 0 ? seedText : "–";
        screens.seedMessage.text = problem ?? SEED_PROMPT;
        screens.seedMessage.color = problem is null ? new Platform.Rgba(0.75f, 0.72f, 0.66f) : new Platform.Rgba(1, 0.55f, 0.45f);
    }

    /// <summary>The in-game menu's line that gives the game's seed, to share it.</summary>
    public string SeedLine() => "Seed " + baseSeed.ToString(CultureInfo.InvariantCulture) +
        (baseSeed >= 0 && !useRandomParty ? ": type it under Seeded Game to play these halls again." : ".");
}
