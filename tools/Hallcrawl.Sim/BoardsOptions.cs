/*
 * Turns the command line of the boards check into a BoardsOptions record. TryParse reads name and
 * value pairs from left to right, the last of a repeated option winning, and then checks what only
 * the whole line can show: that both required options came and that the seed range fits an int.
 */
using System.Globalization;

namespace Hallcrawl.Sim;

internal sealed record BoardsOptions(int seeds, int toBoard, int fromSeed, string? jsonFile, string? contentDir)
{
    public static bool TryParse(ReadOnlySpan<string> args, out BoardsOptions options, out string error)
    {
        // On failure the record holds only what was read so far, with seeds and toBoard still 0,
        // so callers must go by the return value.
        options = new BoardsOptions(0, 0, 1, null, null);
        int? seeds = null, toBoard = null;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (i + 1 >= args.Length)
            {
                error = $"The option {name} needs a value.";
                return false;
            }
            var value = args[++i];
            switch (name)
            {
                case "--seeds" when TryInt(value, 1, out var n): seeds = n; break;
                case "--to-board" when TryInt(value, 1, out var b): toBoard = b; break;
                case "--seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s): options = options with { fromSeed = s }; break;
                case "--json": options = options with { jsonFile = value }; break;
                case "--content": options = options with { contentDir = value }; break;
                // Reached when the guard of a matching case above failed, for example "--seeds 0"
                // or "--seed x".
                case "--seeds" or "--to-board" or "--seed":
                    error = $"The option {name} needs a whole number{(name == "--seed" ? "" : " of at least 1")}, not '{value}'.";
                    return false;
                default:
                    error = $"Unknown option '{name}'.";
                    return false;
            }
        }
        if (seeds is null || toBoard is null)
        {
            error = "Both --seeds and --to-board are required.";
            return false;
        }
        // Computed as long so the sum itself cannot wrap: from seed 2147483647 one seed is
        // accepted, two are refused.
        if ((long)options.fromSeed + seeds.Value - 1 > int.MaxValue)
        {
            error = "The seeds would run past the largest seed.";
            return false;
        }
        options = options with { seeds = seeds.Value, toBoard = toBoard.Value };
        error = "";
        return true;
    }

    private static bool TryInt(string text, int min, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;
}
