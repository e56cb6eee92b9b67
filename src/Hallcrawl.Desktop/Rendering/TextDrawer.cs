using System.Numerics;
using Hallcrawl.Platform;
using Hallcrawl.Platform.Media;
using Raylib_cs;

namespace Hallcrawl.Desktop.Rendering;

/// <summary>
/// Measures (for layout and word wrap) and draws all text with the same glyphs, in the pixel font at whole
/// multiples so letters stay crisp; without the font, raylib's built-in one stands in.
/// </summary>
public sealed class TextDrawer : ITextMeasurer, IDisposable
{
    private readonly IGlyphSet _glyphs;

    /// <summary>Text in the given pixel font; null (or a font whose atlas cannot be made) means raylib's built-in font.</summary>
    public TextDrawer(PixelFont? font = null)
    {
        IGlyphSet? glyphs = null;
        if (font is not null)
        {
            glyphs = PixelFontGlyphs.TryCreate(font);
            if (glyphs is null) Log.Warning("The pixel font could not be put on the graphics card; text is drawn in the built-in font.");
        }
        _glyphs = glyphs ?? new DefaultFontGlyphs();
    }

    /// <summary>Whether the game's own pixel font draws the text.</summary>
    public bool usesPixelFont => _glyphs is PixelFontGlyphs;

    /// <summary>The drawn size: the nearest whole multiple of the font's own size, at least one.</summary>
    public int Scale(float fontSize) => Math.Max(1, (int)MathF.Round(fontSize / _glyphs.nominalSize));

    public float LineHeight(float fontSize) => _glyphs.lineRows * Scale(fontSize);

    /// <summary>How far to lower a line in a box so that its capitals sit in the middle of its line height.</summary>
    public float CenterShift(float fontSize) => _glyphs.centerShiftRows * Scale(fontSize);

    public float MeasureWidth(string text, float fontSize)
    {
        if (text.Length == 0) return 0;
        float w = 0;
        foreach (var rune in text.EnumerateRunes()) w += _glyphs.Advance(rune.Value);
        return (w - _glyphs.spacing) * Scale(fontSize);
    }

    public float MeasureHeight(string text, float fontSize, float width) =>
        TextWrap.Wrap(text, width, fontSize, this).Count * LineHeight(fontSize);

    public void DrawLine(string text, Vector2 at, float fontSize, Color color)
    {
        var s = Scale(fontSize);
        var x = MathF.Round(at.X);
        var y = MathF.Round(at.Y);
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp != ' ') _glyphs.Draw(cp, x, y, s, color);
            x += _glyphs.Advance(cp) * s;
        }
    }

    /// <summary>Wrapped or on one line, aligned, lines from the top; only lines wholly between <paramref name="clipTop"/> and <paramref name="clipBottom"/> are drawn, so a scrolled view never shows half a line.</summary>
    public void DrawBox(IReadOnlyList<string> lines, Vector2 at, float width, float fontSize, TextAlign align, Color color, float clipTop = float.NegativeInfinity, float clipBottom = float.PositiveInfinity)
    {
        var lh = LineHeight(fontSize);
        for (var i = 0; i < lines.Count; i++)
        {
            var y = MathF.Round(at.Y + i * lh);
            if (y < clipTop || y + lh > clipBottom) continue;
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

    /// <summary>Draws the pixel font's glyphs from the pictures' atlas from now on, so text and pictures share one texture.</summary>
    public void MoveInto(TextureAtlas atlas)
    {
        if (_glyphs is PixelFontGlyphs pixelFont) pixelFont.MoveInto(atlas);
    }

    public void Dispose() => _glyphs.Dispose();

    /// <summary>One font's glyphs, in font pixels.</summary>
    private interface IGlyphSet : IDisposable
    {
        /// <summary>The font size drawn at scale 1.</summary>
        int nominalSize { get; }
        int lineRows { get; }
        int centerShiftRows { get; }
        /// <summary>The gap after every glyph, included in its advance.</summary>
        int spacing { get; }
        float Advance(int codePoint);
        void Draw(int codePoint, float x, float y, int scale, Color color);
    }

    /// <summary>The game's pixel font: its atlas on the graphics card once, sampled nearest-neighbour.</summary>
    private sealed class PixelFontGlyphs : IGlyphSet
    {
        private readonly PixelFont _font;
        private Texture2D _atlas;
        // Where the font's own atlas lies in the texture, and whether the texture is the font's alone.
        private float _x, _y;
        private bool _ownsTexture = true;

        private PixelFontGlyphs(PixelFont font, Texture2D atlas)
        {
            _font = font;
            _atlas = atlas;
        }

        public void MoveInto(TextureAtlas atlas)
        {
            var placed = atlas.Add(_font.atlas.width, _font.atlas.height, _font.atlas.pixels, padding: 0);
            if (placed.texture.Id == 0) return;
            if (_ownsTexture) Raylib.UnloadTexture(_atlas);
            _atlas = placed.texture;
            _x = placed.source.X;
            _y = placed.source.Y;
            _ownsTexture = false;
        }

        public static PixelFontGlyphs? TryCreate(PixelFont font)
        {
            var image = Raylib.GenImageColor(font.atlas.width, font.atlas.height, Color.Blank);
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (!Raylib.IsTextureValid(texture)) return null;
            Raylib.UpdateTexture(texture, font.atlas.pixels);
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return new PixelFontGlyphs(font, texture);
        }

        // Ten font pixels a line at scale 1, like the built-in font, so the layout's sizes hold.
        public int nominalSize => 10;
        // One clear row more than the font suggests: the log reads easier with a little air.
        public int lineRows => _font.lineHeight + 1;
        public int centerShiftRows => (lineRows - (_font.baseline + 1)) / 2;
        public int spacing => _font.spacing;

        private PixelFont.Glyph Glyph(int cp) => _font.GetGlyph(cp <= char.MaxValue ? (char)cp : '?');

        public float Advance(int codePoint) => Glyph(codePoint).advance;

        public void Draw(int codePoint, float x, float y, int scale, Color color)
        {
            var g = Glyph(codePoint);
            if (g.width <= 0) return;
            Raylib.DrawTexturePro(_atlas, new Rectangle(_x + g.x, _y + g.y, g.width, g.height),
                new Rectangle(x, y, g.width * scale, g.height * scale), Vector2.Zero, 0, color);
        }

        public void Dispose()
        {
            if (_ownsTexture) Raylib.UnloadTexture(_atlas);
        }
    }

    /// <summary>raylib's built-in font; the few characters the game's texts use that it lacks (bullet, dashes, curly quotes, ellipsis) are drawn as shapes.</summary>
    private sealed class DefaultFontGlyphs : IGlyphSet
    {
        private readonly Font _font;
        private readonly int _baseSize;
        private readonly Dictionary<int, float> _advance = [];
        private readonly Dictionary<int, bool> _inFont = [];

        public DefaultFontGlyphs()
        {
            _font = Raylib.GetFontDefault();
            _baseSize = Math.Max(1, _font.BaseSize);
        }

        public int nominalSize => _baseSize;
        public int lineRows => _baseSize + 2;
        public int centerShiftRows => 1;
        public int spacing => 1;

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

        public float Advance(int cp)
        {
            if (_advance.TryGetValue(cp, out var a)) return a;
            if (InFont(cp))
            {
                var info = Raylib.GetGlyphInfo(_font, cp);
                a = (info.AdvanceX != 0 ? info.AdvanceX : Raylib.GetGlyphAtlasRec(_font, cp).Width) + spacing;
            }
            else
            {
                a = cp switch
                {
                    0x2022 => 3 + spacing,
                    0x2013 => 5 + spacing,
                    0x2014 => 9 + spacing,
                    0x2026 => 7 + spacing,
                    _ => Advance(Substitute(cp)),
                };
            }
            _advance[cp] = a;
            return a;
        }

        public void Draw(int cp, float x, float y, int s, Color color)
        {
            if (InFont(cp))
            {
                Raylib.DrawTextCodepoint(_font, cp, new Vector2(x, y), _baseSize * s, color);
                return;
            }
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

        public void Dispose() { }
    }
}
