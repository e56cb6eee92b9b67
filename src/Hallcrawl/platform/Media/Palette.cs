/*
 * Turns palette text into a lookup from a character to its colour, which the picture parser uses
 * to decode pixel rows. TryParse fills it in one pass and gives up at the first bad line, so a
 * caller gets a complete palette or null with the reason.
 */
namespace Hallcrawl.Platform.Media;

/// <summary>
/// The one palette, a character per colour. A line of the file is "&lt;char&gt; #rrggbb[aa] [name]"; blank lines
/// and lines starting with "#" and a blank are comments.
/// </summary>
public sealed class Palette
{
    private readonly Dictionary<char, Rgba> _colours = [];

    public IReadOnlyDictionary<char, Rgba> entries => _colours;

    public bool TryGet(char c, out Rgba colour) => _colours.TryGetValue(c, out colour);

    public static Palette? TryParse(string text, string fileName, out string error)
    {
        var p = new Palette();
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r');
            // The test is shared with picture files: a line whose first non-blank character is ';'
            // is skipped, so ';' can never get a colour.
            if (PictureParser.IsComment(line)) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Words after the second are ignored, so a colour's name may contain blanks.
            if (parts.Length < 2 || parts[0].Length != 1)
            {
                error = $"{fileName} line {lineNo}: expected '<char> #rrggbb [name]', found '{line.Trim()}'.";
                return null;
            }
            if (!Rgba.TryParse(parts[1], out var colour))
            {
                error = $"{fileName} line {lineNo}: '{parts[1]}' is not a colour (#rrggbb or #rrggbbaa).";
                return null;
            }
            if (!p._colours.TryAdd(parts[0][0], colour))
            {
                error = $"{fileName} line {lineNo}: the character '{parts[0]}' is defined twice.";
                return null;
            }
        }
        if (p._colours.Count == 0)
        {
            error = $"{fileName}: the palette defines no colour.";
            return null;
        }
        error = "";
        return p;
    }
}
