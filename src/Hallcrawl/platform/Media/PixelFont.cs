using System.Globalization;

namespace Hallcrawl.Platform.Media;

/// <summary>
/// The game's pixel font: one bitmap glyph per character, packed into a white atlas so that a
/// renderer can tint it. The font file is plain text:
/// <code>
/// font 10 7        ; glyph height in rows, baseline row (descenders go below it)
/// char A           ; a character: itself, "space", or U+XXXX
/// .##.             ; rows from the top, '#' ink, '.' clear; missing rows at the bottom are clear
/// #..#
/// char space 3     ; a blank glyph of the given width
/// </code>
/// Glyphs are drawn one pixel apart (<see cref="spacing"/>).
/// </summary>
public sealed class PixelFont
{
    public readonly record struct Glyph(int x, int y, int width, int height, int advance);

    private readonly Dictionary<char, Glyph> _glyphs = [];

    private PixelFont(int height, int baseline, RgbaImage atlas)
    {
        this.height = height;
        this.baseline = baseline;
        this.atlas = atlas;
    }

    /// <summary>Rows of every glyph; also the line height without leading.</summary>
    public int height { get; }

    /// <summary>The row on which letters stand (0 = top row).</summary>
    public int baseline { get; }

    public int spacing => 1;

    /// <summary>Suggested distance from one line of text to the next, in font pixels.</summary>
    public int lineHeight => height + 1;

    /// <summary>All glyphs, white on transparent.</summary>
    public RgbaImage atlas { get; }

    public IReadOnlyDictionary<char, Glyph> allGlyphs => _glyphs;

    public bool Covers(char c) => _glyphs.ContainsKey(c);

    /// <summary>The glyph of a character; '?' for one the font lacks.</summary>
    public Glyph GetGlyph(char c) => _glyphs.TryGetValue(c, out var g) ? g : _glyphs['?'];

    public int Measure(string text)
    {
        var w = 0;
        foreach (var c in text) w += GetGlyph(c).advance;
        return Math.Max(0, w - spacing);
    }

    /// <summary>Draws one line of text with its top-left corner at (x, y), each font pixel scale × scale.</summary>
    public void DrawText(RgbaImage target, string text, int x, int y, Rgba colour, int scale = 1)
    {
        foreach (var c in text)
        {
            var g = GetGlyph(c);
            if (g.width > 0) target.Draw(atlas, x, y, scale, colour, g.x, g.y, g.width, g.height);
            x += g.advance * scale;
        }
    }

    public static PixelFont? TryLoadFile(string path, out string error)
    {
        if (RegularFile.ReadAllText(path, RegularFile.MAX_CONTENT_BYTES, out var problem) is not string text)
        {
            error = $"Cannot read the font {path}: {problem}";
            return null;
        }
        return TryParse(text, Path.GetFileName(path), out error);
    }

    public static PixelFont? TryParse(string text, string fileName, out string error)
    {
        var lines = text.Split('\n');
        int height = 0, baseline = 0;
        var defined = new List<(char c, List<string> rows, int width, int line)>();
        (char c, List<string> rows, int width, int line)? current = null;

        PixelFont? Fail(int lineNo, string message, out string err)
        {
            err = $"{fileName} line {lineNo}: {message}";
            return null;
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = lines[i].TrimEnd('\r', ' ', '\t');
            if (line.Length == 0 || line[0] == ';') continue;
            if (line.StartsWith("font ", StringComparison.Ordinal))
            {
                var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (w.Length != 3 || !int.TryParse(w[1], out height) || !int.TryParse(w[2], out baseline) || height is < 1 or > 64 || baseline < 0 || baseline >= height)
                    return Fail(lineNo, "expected 'font <height> <baseline>' with 0 <= baseline < height <= 64.", out error);
                continue;
            }
            if (line.StartsWith("char ", StringComparison.Ordinal))
            {
                if (height == 0) return Fail(lineNo, "'char' before the 'font' line.", out error);
                if (current is { } done) defined.Add(done);
                var rest = line[5..];
                var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                char c;
                var blankWidth = -1;
                if (rest == " " || parts.Length == 0) return Fail(lineNo, "write a blank as 'char space <width>'.", out error);
                if (parts[0] == "space")
                {
                    c = ' ';
                    if (parts.Length != 2 || !int.TryParse(parts[1], out blankWidth) || blankWidth is < 1 or > 32)
                        return Fail(lineNo, "expected 'char space <width>'.", out error);
                }
                else if (parts[0].StartsWith("U+", StringComparison.Ordinal) && parts[0].Length > 2)
                {
                    if (!int.TryParse(parts[0][2..], NumberStyles.HexNumber, null, out var code) || code is < 0x20 or > 0xFFFF)
                        return Fail(lineNo, $"'{parts[0]}' is not a character code.", out error);
                    c = (char)code;
                }
                else if (parts[0].Length == 1 && parts.Length == 1) c = parts[0][0];
                else return Fail(lineNo, $"'{rest}' is not one character, 'space' or U+XXXX.", out error);
                if (defined.Any(d => d.c == c)) return Fail(lineNo, $"the character '{c}' is defined twice.", out error);
                current = (c, [], blankWidth, lineNo);
                continue;
            }
            if (current is not { } cur) return Fail(lineNo, "glyph row before any 'char' line.", out error);
            if (cur.c == ' ') return Fail(lineNo, "the blank glyph takes no rows, only its width.", out error);
            if (cur.width < 0) cur.width = line.Length;
            if (line.Length != cur.width) return Fail(lineNo, $"row of '{cur.c}' has {line.Length} pixels; its first row has {cur.width}.", out error);
            if (cur.rows.Count >= height) return Fail(lineNo, $"'{cur.c}' has more than {height} rows.", out error);
            foreach (var ch in line)
                if (ch is not ('#' or '.')) return Fail(lineNo, $"'{ch}' in a glyph row; use '#' for ink and '.' for clear.", out error);
            cur.rows.Add(line);
            current = cur;
        }
        if (current is { } last) defined.Add(last);
        if (height == 0)
        {
            error = $"{fileName}: the file has no 'font' line.";
            return null;
        }
        if (!defined.Any(d => d.c == '?'))
        {
            error = $"{fileName}: the font must define '?' (shown for missing characters).";
            return null;
        }

        foreach (var d in defined)
            if (d.width < 1) return Fail(d.line, $"'{d.c}' has no rows.", out error);

        const int atlasWidth = 256;
        int x = 0, y = 0;
        var places = new List<(int x, int y)>();
        foreach (var d in defined)
        {
            if (x + d.width > atlasWidth) { x = 0; y += height + 1; }
            places.Add((x, y));
            x += d.width + 1;
        }
        var atlas = new RgbaImage(atlasWidth, y + height);
        var font = new PixelFont(height, baseline, atlas);
        for (var k = 0; k < defined.Count; k++)
        {
            var d = defined[k];
            var (px, py) = places[k];
            for (var r = 0; r < d.rows.Count; r++)
                for (var cx = 0; cx < d.width; cx++)
                    if (d.rows[r][cx] == '#') atlas[px + cx, py + r] = Rgba.White;
            font._glyphs[d.c] = new Glyph(px, py, d.width, height, d.width + font.spacing);
        }
        error = "";
        return font;
    }
}
