using System.Numerics;
using Hallcrawl.Platform;
using Raylib_cs;

namespace Hallcrawl.Desktop.Rendering;

/// <summary>
/// All text goes through here: measuring for the interface layout and drawing. It uses raylib's
/// built-in pixel font at whole multiples of its size, so letters stay crisp; the few characters
/// that font lacks and the game's texts use (the bullet, the dashes, curly quotes, the ellipsis)
/// are drawn as small shapes. A pixel font of the game's own can replace it here alone.
/// </summary>
public sealed class TextDrawer : ITextMeasurer
{
    private readonly Font _font;
    private readonly int _baseSize;
    private readonly Dictionary<int, float> _advance = [];
    private readonly Dictionary<int, bool> _inFont = [];

    public TextDrawer()
    {
        _font = Raylib.GetFontDefault();
        _baseSize = Math.Max(1, _font.BaseSize);
    }

    /// <summary>The drawn size: the nearest whole multiple of the font's own size, at least one.</summary>
    public int Scale(float fontSize) => Math.Max(1, (int)MathF.Round(fontSize / _baseSize));

    public float LineHeight(float fontSize) => (_baseSize + 2) * Scale(fontSize);

    private bool InFont(int cp)
    {
        if (_inFont.TryGetValue(cp, out var known)) return known;
        var inFont = Raylib.GetGlyphInfo(_font, cp).Value == cp;
        _inFont[cp] = inFont;
        return inFont;
    }

    /// <summary>A stand-in character from the font for a look-alike it lacks, or 0 for a drawn shape.</summary>
    private static int Substitute(int cp) => cp switch
    {
        0x2018 or 0x2019 => '\'',
        0x201C or 0x201D => '"',
        0x2022 or 0x2013 or 0x2014 or 0x2026 => 0,
        _ => '?',
    };

    /// <summary>Width of one character in font pixels (before scaling), without the spacing.</summary>
    private float Advance(int cp)
    {
        if (_advance.TryGetValue(cp, out var a)) return a;
        if (InFont(cp))
        {
            var info = Raylib.GetGlyphInfo(_font, cp);
            a = info.AdvanceX != 0 ? info.AdvanceX : Raylib.GetGlyphAtlasRec(_font, cp).Width;
        }
        else
        {
            a = cp switch
            {
                0x2022 => 3,
                0x2013 => 5,
                0x2014 => 9,
                0x2026 => 7,
                _ => Advance(Substitute(cp)),
            };
        }
        _advance[cp] = a;
        return a;
    }

    public float MeasureWidth(string text, float fontSize)
    {
        if (text.Length == 0) return 0;
        var s = Scale(fontSize);
        float w = 0;
        var n = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            w += Advance(rune.Value);
            n++;
        }
        return (w + (n - 1)) * s;
    }

    public float MeasureHeight(string text, float fontSize, float width) =>
        TextWrap.Wrap(text, width, fontSize, this).Count * LineHeight(fontSize);

    /// <summary>Draws one line of text with its top-left corner at a canvas point.</summary>
    public void DrawLine(string text, Vector2 at, float fontSize, Color color)
    {
        var s = Scale(fontSize);
        var size = _baseSize * s;
        var x = MathF.Round(at.X);
        var y = MathF.Round(at.Y);
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp != ' ')
            {
                if (InFont(cp)) Raylib.DrawTextCodepoint(_font, cp, new Vector2(x, y), size, color);
                else DrawShape(cp, x, y, s, color);
            }
            x += (Advance(cp) + 1) * s;
        }
    }

    private void DrawShape(int cp, float x, float y, int s, Color color)
    {
        switch (cp)
        {
            case 0x2022: // bullet
                Raylib.DrawRectangle((int)x, (int)(y + 4 * s), 2 * s, 2 * s, color);
                break;
            case 0x2013: // en dash
                Raylib.DrawRectangle((int)x, (int)(y + 5 * s), 5 * s, s, color);
                break;
            case 0x2014: // em dash
                Raylib.DrawRectangle((int)x, (int)(y + 5 * s), 9 * s, s, color);
                break;
            case 0x2026: // ellipsis
                for (var i = 0; i < 3; i++) Raylib.DrawRectangle((int)(x + i * 2 * s), (int)(y + 8 * s), s, s, color);
                break;
            default:
                var sub = Substitute(cp);
                if (sub > 0) Raylib.DrawTextCodepoint(_font, sub, new Vector2(x, y), _baseSize * s, color);
                break;
        }
    }

    /// <summary>Draws text in a box: wrapped or on one line, aligned, lines from the top.</summary>
    public void DrawBox(IReadOnlyList<string> lines, Vector2 at, float width, float fontSize, TextAlign align, Color color, float clipTop = float.NegativeInfinity, float clipBottom = float.PositiveInfinity)
    {
        var lh = LineHeight(fontSize);
        for (var i = 0; i < lines.Count; i++)
        {
            var y = at.Y + i * lh;
            if (y + lh < clipTop || y > clipBottom) continue;
            var line = lines[i];
            var x = at.X;
            if (align != TextAlign.Left)
            {
                var w = MeasureWidth(line, fontSize);
                x += align == TextAlign.Center ? (width - w) / 2 : width - w;
            }
            DrawLine(line, new Vector2(x, y), fontSize, color);
        }
    }
}
