namespace Hallcrawl.Core;

/// <summary>The game modes a quick start begins with a random party of three, each with what it plays; the title's
/// quick start and the command line's <c>--start</c> read this one list.</summary>
public static class QuickStartModes
{
    public sealed record Mode(string name, string help);

    public static readonly Mode[] MODES =
    [
        new("standard", "the standard game"),
        new("double", "every unit has twice its hit points, and healing is doubled"),
        new("monster", "you drive the monsters, the AI the party"),
        new("2p", "two players: both sides by hand"),
        new("0p", "no player: the AI plays both sides"),
    ];

    /// <summary>The modes' names, in the list's order.</summary>
    public static readonly string[] NAMES = [.. Array.ConvertAll(MODES, m => m.name)];

    public static bool Exists(string? name) => name is not null && Array.IndexOf(NAMES, name) >= 0;
}
