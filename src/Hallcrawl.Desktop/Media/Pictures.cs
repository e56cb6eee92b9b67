/*
 * Defines what a picture is and how one is looked up by name, and paints substitutes in code for
 * names that have no pixels. PlaceholderPictures.Make drops the frame suffix, chooses a painter by
 * the base name, and the painter fills a fresh Canvas whose bytes become the PictureData. Nothing
 * is kept between calls, and colours and flecks come from a hash of the name or from pixel
 * positions. The same name and letter hint therefore give the same pixels on every run.
 */
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.UI;
using ArtNames = Hallcrawl.Core.ArtNames;

namespace Hallcrawl.Desktop.Media;

/// <summary>A picture as straight RGBA bytes, row by row from the top.</summary>
public sealed record PictureData(int width, int height, byte[] rgba);

/// <summary>Where pictures come from: a picture name ("name" or "name#frame") to its pixels, or null when unknown.</summary>
public interface IPictureSource
{
    PictureData? Load(string name);
}

/// <summary>Knows no pictures: every picture is drawn by <see cref="PlaceholderPictures"/>.</summary>
public sealed class NoPictures : IPictureSource
{
    public PictureData? Load(string name) => null;
}

/// <summary>Pictures drawn in code for names no source knows: the floor, markers and health bar have their own looks; anything else a coloured square with a letter, still recognisable.</summary>
public static class PlaceholderPictures
{
    /// <summary>
    /// The letter's rows and the stone's crack are placed by fixed numbers that suit 12, so they do
    /// not follow if this changes.
    /// </summary>
    public const int SIZE = 12;

    /// <summary>
    /// Every name gets a picture, even an empty one, which ends as a square with the fallback
    /// glyph. The hint matters only for lettered squares.
    /// </summary>
    public static PictureData Make(string name, char letterHint = '\0')
    {
        // "torch#3" becomes "torch", so all frames of a picture share one placeholder.
        var baseName = name.Split('#')[0];
        // The first matching arm wins, so a floor name that also contains "stone" is still painted
        // as floor. The lettered square must stay last, since it takes whatever is left.
        return baseName switch
        {
            _ when baseName.StartsWith(ArtNames.FLOOR_PREFIX, StringComparison.Ordinal) => Floor(baseName.EndsWith('0') ? 0 : 1),
            GameManager.CURSOR_PICTURE => CursorFrame(),
            _ when ArtNames.CURSOR_SHAPES.Contains(baseName) => CursorFrame(),
            GameManager.CURSOR_BACKGROUND_PICTURE => Filled(SIZE, SIZE, 0),
            GameManager.CURSOR_POTENTIAL_PICTURE => Filled(SIZE, SIZE, 1),
            ActorPicture.HEALTH_BAR_BACKGROUND_PICTURE => BarTile(new Rgba(0.08f, 0.06f, 0.08f, 0.9f)),
            ActorPicture.HEALTH_BAR_FILL_PICTURE => BarTile(Rgba.White),
            _ when IsStone(baseName) => Stone(baseName),
            _ => Lettered(baseName, letterHint),
        };
    }

    /// <summary>
    /// The words match anywhere in the name and in any case, so "Sandstone-2" counts as stone.
    /// </summary>
    private static bool IsStone(string name)
    {
        var n = name.ToLowerInvariant();
        return n.Contains("rock") || n.Contains("rubble") || n.Contains("stone") || n.Contains("wall") || n.Contains("obstacle") || n.Contains("boulder");
    }

    private sealed class Canvas(int w, int h)
    {
        public readonly int w = w, h = h;
        public readonly byte[] px = new byte[w * h * 4];

        public void Set(int x, int y, Rgba c)
        {
            // Pixels outside the canvas are dropped; without this, an x past the right edge would
            // land in the next row.
            if (x < 0 || y < 0 || x >= w || y >= h) return;
            // Four bytes per pixel, row by row: (3, 2) on a canvas 12 wide starts at (2 * 12 + 3)
            // * 4 = 108.
            var i = (y * w + x) * 4;
            // The value replaces what was there without blending, and the cast cuts the fraction:
            // 0.9 becomes 229. Pixels never set keep alpha 0 and stay transparent.
            px[i] = (byte)(Math.Clamp(c.r, 0, 1) * 255);
            px[i + 1] = (byte)(Math.Clamp(c.g, 0, 1) * 255);
            px[i + 2] = (byte)(Math.Clamp(c.b, 0, 1) * 255);
            px[i + 3] = (byte)(Math.Clamp(c.a, 0, 1) * 255);
        }

        /// <summary>
        /// Hands over the array itself, not a copy, so a painter must not draw after calling this.
        /// </summary>
        public PictureData Done() => new(w, h, px);
    }

    /// <summary>
    /// FNV-1a over the UTF-16 characters, wrapping at 32 bits. string.GetHashCode would not do, as
    /// it differs from one process to the next and the colours would change with it.
    /// </summary>
    private static uint Hash(string s)
    {
        var h = 2166136261u;
        foreach (var ch in s) h = (h ^ ch) * 16777619u;
        return h;
    }

    /// <summary>
    /// Expects all three from 0 to 1. Hue 0.5 with s 0.55 and v 0.8 falls in sector 3 with f = 0,
    /// giving (0.36, 0.8, 0.8), a cyan.
    /// </summary>
    private static Rgba Hsv(float h, float s, float v)
    {
        var i = (int)MathF.Floor(h * 6) % 6;
        var f = h * 6 - MathF.Floor(h * 6);
        float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        return i switch
        {
            0 => new Rgba(v, t, p),
            1 => new Rgba(q, v, p),
            2 => new Rgba(p, v, t),
            3 => new Rgba(p, q, v),
            4 => new Rgba(t, p, v),
            _ => new Rgba(v, p, q),
        };
    }

    /// <summary>
    /// Alpha is left alone, and a factor above 1 brightens.
    /// </summary>
    private static Rgba Shade(Rgba c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    private static PictureData Floor(int variant)
    {
        var c = new Canvas(SIZE, SIZE);
        var baseColor = variant == 0 ? new Rgba(0.17f, 0.15f, 0.2f) : new Rgba(0.15f, 0.135f, 0.18f);
        for (var y = 0; y < SIZE; y++)
            for (var x = 0; x < SIZE; x++)
            {
                var col = baseColor;
                // Dark right and bottom edges are tested before the light ones, so they win the
                // shared corners. Side by side, one tile's dark edge meets the next one's light
                // edge and the grid shows.
                if (x == SIZE - 1 || y == SIZE - 1) col = Shade(baseColor, 0.7f);
                else if (x == 0 || y == 0) col = Shade(baseColor, 1.15f);
                else if (((x * 7 + y * 13 + variant * 5) % 17) == 0) col = Shade(baseColor, 0.85f);
                c.Set(x, y, col);
            }
        return c.Done();
    }

    private static PictureData CursorFrame()
    {
        var c = new Canvas(SIZE, SIZE);
        for (var i = 0; i < SIZE; i++)
        {
            c.Set(i, 0, Rgba.White); c.Set(i, SIZE - 1, Rgba.White);
            c.Set(0, i, Rgba.White); c.Set(SIZE - 1, i, Rgba.White);
        }
        // Thicker corners.
        foreach (var (x, y) in new[] { (1, 1), (SIZE - 2, 1), (1, SIZE - 2), (SIZE - 2, SIZE - 2) }) c.Set(x, y, Rgba.White);
        return c.Done();
    }

    /// <summary>
    /// The inset is left transparent on all four sides: 1 on a 12 by 12 canvas paints pixels 1 to
    /// 10.
    /// </summary>
    private static PictureData Filled(int w, int h, int inset)
    {
        var c = new Canvas(w, h);
        for (var y = inset; y < h - inset; y++)
            for (var x = inset; x < w - inset; x++) c.Set(x, y, Rgba.White);
        return c.Done();
    }

    /// <summary>One hit point's segment; the last column is left clear, so segments stand apart.</summary>
    private static PictureData BarTile(Rgba color)
    {
        var c = new Canvas(8, 1);
        for (var x = 0; x < 7; x++) c.Set(x, 0, color);
        return c.Done();
    }

    private static PictureData Stone(string name)
    {
        var c = new Canvas(SIZE, SIZE);
        // The name only shifts the flecks, through h % 7, so names whose hashes agree there look
        // identical.
        var h = Hash(name);
        var stone = new Rgba(0.45f, 0.42f, 0.4f);
        for (var y = 0; y < SIZE; y++)
            for (var x = 0; x < SIZE; x++)
            {
                var edge = x == 0 || y == 0 || x == SIZE - 1 || y == SIZE - 1;
                var corner = (x == 0 || x == SIZE - 1) && (y == 0 || y == SIZE - 1);
                // Left transparent, which rounds the block.
                if (corner) continue;
                Rgba col;
                if (edge) col = Shade(stone, 0.45f);
                else if (y <= 2 || x <= 1) col = Shade(stone, 1.25f);
                else if (y >= SIZE - 3 || x >= SIZE - 2) col = Shade(stone, 0.7f);
                else col = ((x * 5 + y * 3 + (int)(h % 7)) % 11) == 0 ? Shade(stone, 0.8f) : stone;
                c.Set(x, y, col);
            }
        // A crack.
        for (var i = 0; i < 4; i++) c.Set(4 + i, 5 + (i % 2), Shade(stone, 0.55f));
        return c.Done();
    }

    private static PictureData Lettered(string name, char letterHint)
    {
        var c = new Canvas(SIZE, SIZE);
        var h = Hash(name);
        // One of 360 hues at fixed saturation and brightness, so the dark ink stands out on each
        // of them.
        var body = Hsv((h % 360) / 360f, 0.55f, 0.8f);
        var dark = Shade(body, 0.45f);
        var light = Shade(body, 1.2f);
        // A body one pixel in from the cell's edge, so neighbours stand apart.
        for (var y = 1; y < SIZE - 1; y++)
            for (var x = 1; x < SIZE - 1; x++)
            {
                var cornerX = x == 1 || x == SIZE - 2;
                var cornerY = y == 1 || y == SIZE - 2;
                if (cornerX && cornerY) continue;
                var col = cornerX || cornerY ? dark : y == 2 ? light : body;
                c.Set(x, y, col);
            }
        var letter = letterHint != '\0' ? letterHint : LetterOf(name);
        var glyph = Glyph(char.ToUpperInvariant(letter));
        var ink = new Rgba(0.07f, 0.05f, 0.08f);
        // The 3 × 5 letter, doubled across and spread over the eight inner rows (2, 1, 2, 1, 2).
        int[] rowTop = [2, 4, 5, 7, 8];
        // Each top plus its height is the next top, ending at 10. With columns 3 to 8, the letter
        // stays inside the body's dark border.
        int[] rowHeight = [2, 1, 2, 1, 2];
        for (var gy = 0; gy < 5; gy++)
            for (var gx = 0; gx < 3; gx++)
                if (glyph[gy * 3 + gx] == '1')
                    for (var dy = 0; dy < rowHeight[gy]; dy++)
                        for (var dx = 0; dx < 2; dx++) c.Set(3 + gx * 2 + dx, rowTop[gy] + dy, ink);
        return c.Done();
    }

    /// <summary>The letter of a name: the first letter after the last '-' ("item-potion" → P), else the first letter.</summary>
    public static char LetterOf(string name)
    {
        // Without a '-', LastIndexOf gives -1 and the whole name is searched; a name ending in '-'
        // leaves nothing and answers '?'.
        var part = name[(name.LastIndexOf('-') + 1)..];
        foreach (var ch in part) if (char.IsLetterOrDigit(ch)) return ch;
        return '?';
    }

    /// <summary>
    /// Fifteen digits, three per row from the top: 'L' is 100 100 100 100 111. Lettered reads all
    /// fifteen, so a shorter string would throw. Characters not listed, such as 'É', get the last
    /// pattern.
    /// </summary>
    private static string Glyph(char ch) => ch switch
    {
        'A' => "010101111101101", 'B' => "110101110101110", 'C' => "011100100100011", 'D' => "110101101101110",
        'E' => "111100110100111", 'F' => "111100110100100", 'G' => "011100101101011", 'H' => "101101111101101",
        'I' => "111010010010111", 'J' => "001001001101010", 'K' => "101101110101101", 'L' => "100100100100111",
        'M' => "101111111101101", 'N' => "110101101101101", 'O' => "010101101101010", 'P' => "110101110100100",
        'Q' => "010101101110011", 'R' => "110101110101101", 'S' => "011100010001110", 'T' => "111010010010010",
        'U' => "101101101101111", 'V' => "101101101101010", 'W' => "101101111111101", 'X' => "101101010101101",
        'Y' => "101101010010010", 'Z' => "111001010100111", '0' => "111101101101111", '1' => "010110010010111",
        '2' => "110001010100111", '3' => "110001010001110", '4' => "101101111001001", '5' => "111100110001110",
        '6' => "011100111101111", '7' => "111001010010010", '8' => "111101111101111", '9' => "111101111001110",
        _ => "110001010000010",
    };
}
