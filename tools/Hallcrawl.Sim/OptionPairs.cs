using System.Globalization;

namespace Hallcrawl.Sim;

/// <summary>The "--name value" pairs of a command line.</summary>
internal static class OptionPairs
{
    /// <summary>Hands each pair to <paramref name="apply"/> (name, value, the value as a whole number when it is one), which answers null or the one-line reason it is wrong.</summary>
    public static bool Read(ReadOnlySpan<string> args, Func<string, string, int?, string?> apply, out string error)
    {
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (i + 1 >= args.Length) { error = $"The option {name} needs a value."; return false; }
            var value = args[++i];
            int? number = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
            if (apply(name, value, number) is string wrong) { error = wrong; return false; }
        }
        error = "";
        return true;
    }

    public static string NeedsWholeNumber(string name, string value, int min = 1) =>
        $"The option {name} needs a whole number of at least {min}, not '{value}'.";
}
