namespace Hallcrawl.Sim;

/// <summary>
/// The one line in which a command refuses its command line: an option without a value, one it does not
/// know (with the value given, if any) or one it needs. play and the replay runs keep the words they have
/// always had; the other commands share theirs.
/// </summary>
internal sealed record CommandWords(Func<string, string> needsValue, Func<string, string?, string> unknown, Func<string, string> required)
{
    public static readonly CommandWords TOOL = new(o => $"The option {o} needs a value.", (o, _) => $"Unknown option '{o}'.", o => $"The option {o} is required.");
    public static readonly CommandWords BOARDS = TOOL with { required = _ => "Both --seeds and --to-board are required." };
    public static readonly CommandWords PLAY = new(o => $"{o} needs a value.", (o, _) => $"Unknown option {o}.", o => $"{o} is required.");
    public static readonly CommandWords RUNS = TOOL with { unknown = (o, v) => v is null ? $"The option {o} needs a value." : $"Bad option {o} {v}." };

    // A value refused: {0} is the option, {1} the value as it was given, {2} and {3} the least and the most it may be.
    public const string AT_LEAST = "The option {0} needs a whole number of at least {2}, not '{1}'.";
    public const string WHOLE = "The option {0} needs a whole number, not '{1}'.";
    public const string FROM_TO = "The option {0} needs a whole number from {2} to {3}, not '{1}'.";
    public const string BOARD = "The option {0} needs a board number of at least {2} or 'spread', not '{1}'.";
    public const string PLAY_AT_LEAST = "{0} needs a whole number of at least {2}, not \"{1}\".";
    public const string BAD = "Bad option {0} {1}.";
}
