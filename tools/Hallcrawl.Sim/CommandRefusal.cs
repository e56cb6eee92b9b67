using System.Text.RegularExpressions;
using Spectre.Console.Cli;

namespace Hallcrawl.Sim;

/// <summary>
/// Turns what the parser refused into the command's own one line (<see cref="CommandWords"/>). The parser says
/// which option it could not read only in its message, and the converter of a number sees only the text,
/// so the option is found again on the command line.
/// </summary>
internal static partial class CommandRefusal
{
    [GeneratedRegex(@"^Unknown option '(.+)'\.$")]
    private static partial Regex UnknownOption();

    [GeneratedRegex(@"^Option '(.+)' is defined but no value has been provided\.$")]
    private static partial Regex NoValue();

    [GeneratedRegex(@"^Command '.+' is missing required option '(.+)'\.$")]
    private static partial Regex MissingOption();

    /// <summary>
    /// An option followed by another option or by nothing: every option of the simulator takes a value, and the
    /// parser hands such an option a value of its own (unless it stands first) instead of refusing it.
    /// </summary>
    public static string? WithoutValue(IReadOnlyList<string> args)
    {
        for (var i = 1; i < args.Count; i++)
            if (args[i].StartsWith("--", StringComparison.Ordinal) && args[i] != "--help" && !args[i].Contains('=')
                && (i + 1 == args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                return args[i];
        return null;
    }

    /// <summary>The line that refuses <paramref name="args"/> for <paramref name="e"/>; <paramref name="settings"/> holds the command's ranges.</summary>
    public static string Of(CommandAppException e, IReadOnlyList<string> args, Type? settings, CommandWords words)
    {
        if (e.InnerException is NotAWholeNumberException bad && OptionGiven(args, bad.text) is string given
            && RangeOf(settings, given) is WholeNumberAttribute range)
            return range.Refusal(given, bad.text);
        if (UnknownOption().Match(e.Message) is { Success: true } unknown)
        {
            var option = OptionNamed(args, unknown.Groups[1].Value);
            var at = IndexOf(args, option);
            var value = option.Contains('=') ? option[(option.IndexOf('=') + 1)..]
                : at + 1 < args.Count && !args[at + 1].StartsWith('-') ? args[at + 1] : null;
            return words.unknown(option.Split('=')[0], value);
        }
        if (NoValue().Match(e.Message) is { Success: true } noValue) return words.needsValue(OptionNamed(args, noValue.Groups[1].Value));
        if (MissingOption().Match(e.Message) is { Success: true } missing) return words.required("--" + missing.Groups[1].Value);
        return e.Message;
    }

    /// <summary>The option as written on the command line ("--name", "--name=value" or "-n") for the name the parser gives.</summary>
    private static string OptionNamed(IReadOnlyList<string> args, string name) =>
        args.FirstOrDefault(a => a == "--" + name || a == "-" + name || a.StartsWith("--" + name + "=", StringComparison.Ordinal)) ?? "--" + name;

    private static int IndexOf(IReadOnlyList<string> args, string token)
    {
        for (var i = 0; i < args.Count; i++) if (args[i] == token) return i;
        return -1;
    }

    /// <summary>The option that was given <paramref name="text"/>, as "--name value" or "--name=value".</summary>
    private static string? OptionGiven(IReadOnlyList<string> args, string text)
    {
        for (var i = 1; i < args.Count; i++)
        {
            if (args[i].StartsWith("--", StringComparison.Ordinal) && args[i].EndsWith("=" + text, StringComparison.Ordinal))
                return args[i][..args[i].IndexOf('=')];
            if (args[i].StartsWith('-') && i + 1 < args.Count && args[i + 1] == text) return args[i];
        }
        return null;
    }

    private static WholeNumberAttribute? RangeOf(Type? settings, string option) =>
        settings?.GetProperties()
            .Where(p => p.GetCustomAttributes(typeof(CommandOptionAttribute), false).OfType<CommandOptionAttribute>()
                .Any(o => o.LongNames.Any(n => "--" + n == option)))
            .Select(p => p.GetCustomAttributes(typeof(WholeNumberAttribute), false).OfType<WholeNumberAttribute>().FirstOrDefault())
            .FirstOrDefault();
}
