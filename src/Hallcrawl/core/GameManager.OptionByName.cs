namespace Hallcrawl.Core;

/// <summary>Whether an option command names an option the game has, with a value it takes.</summary>
public sealed partial class GameManager
{
    /// <summary>Null when the option exists and takes the value (a switch 1 or 0, the turn delay in its range); otherwise why not.</summary>
    public static string? OptionRefusal(string? option, float value) =>
        GameOptions.ByReplayName(option) is not { } o ? UNKNOWN_OPTION : o.Accepts(value) ? null : DELAY_OUT_OF_RANGE;
}
