/*
 * Holds the colour value and the pixel buffer that pictures, the font atlas and the contact sheet
 * are made of. Alpha is stored separately and not multiplied into the colour channels. FillRect
 * overwrites pixels and Draw blends them; both clip to the target and then go through the indexer,
 * which maps (x, y) to a byte offset in the shared pixels array.
 */
namespace Hallcrawl.Platform.Media;

/// <summary>A colour with 8-bit channels.</summary>
public readonly record struct Rgba(byte r, byte g, byte b, byte a)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba White = new(255, 255, 255, 255);

    public bool isClear => a == 0;

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParse(string text, out Rgba colour)
    {
        colour = Clear;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        Span<byte> c = stackalloc byte[4];
        c[3] = 255;
        // Seven characters give (7 - 1) / 2 = 3 pairs and leave alpha at 255; nine give 4 pairs,
        // the last replacing alpha.
        for (var i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + 2 * i, 2), System.Globalization.NumberStyles.HexNumber, null, out c[i])) return false;
        }
        colour = new Rgba(c[0], c[1], c[2], c[3]);
        return true;
    }

    public override string ToString() => $"#{r:x2}{g:x2}{b:x2}{a:x2}";
}

/// <summary>A picture in memory: rows from the top, four bytes (r, g, b, a) per pixel.</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "An image needs at least one pixel.");
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Row-major RGBA bytes, top row first (the layout textures are uploaded in).</summary>
    public byte[] pixels { get; }

    /// <summary>
    /// Callers must keep x within the width, since only the array's own bounds are checked: on a
    /// 16-wide image, (16, 0) addresses the same bytes as (0, 1).
    /// </summary>
    public Rgba this[int x, int y]
    {
        get
        {
            var i = (y * width + x) * 4;
            return new Rgba(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }
        set
        {
            var i = (y * width + x) * 4;
            pixels[i] = value.r;
            pixels[i + 1] = value.g;
            pixels[i + 2] = value.b;
            pixels[i + 3] = value.a;
        }
    }

    public void Fill(Rgba colour) => FillRect(0, 0, width, height, colour);

    public void FillRect(int x, int y, int w, int h, Rgba colour)
    {
        for (var yy = Math.Max(0, y); yy < Math.Min(height, y + h); yy++)
            for (var xx = Math.Max(0, x); xx < Math.Min(width, x + w); xx++)
                this[xx, yy] = colour;
    }

    /// <summary>
    /// Draws another image, each source pixel a scale × scale block, blended by opacity (nearest-neighbour keeps
    /// pixel art crisp). With a tint only the source's opacity is kept (text).
    /// </summary>
    public void Draw(RgbaImage source, int x, int y, int scale = 1, Rgba? tint = null, int srcX = 0, int srcY = 0, int srcW = -1, int srcH = -1)
    {
        // A negative size means the rest of the source from srcX or srcY on.
        if (srcW < 0) srcW = source.width - srcX;
        if (srcH < 0) srcH = source.height - srcY;
        for (var sy = 0; sy < srcH; sy++)
            for (var sx = 0; sx < srcW; sx++)
            {
                // Only the target is clipped, so the source rectangle must lie inside the source
                // image.
                var c = source[srcX + sx, srcY + sy];
                if (c.a == 0) continue;
                // The two opacities multiply: 128 under a tint of 128 gives 128 * 128 / 255 = 64.
                if (tint is Rgba t) c = new Rgba(t.r, t.g, t.b, (byte)(c.a * t.a / 255));
                for (var dy = 0; dy < scale; dy++)
                    for (var dx = 0; dx < scale; dx++)
                    {
                        var px = x + sx * scale + dx;
                        var py = y + sy * scale + dy;
                        // Clipping each target pixel lets a scaled block show partly at an edge,
                        // and allows negative x and y.
                        if (px < 0 || py < 0 || px >= width || py >= height) continue;
                        this[px, py] = Blend(this[px, py], c);
                    }
            }
    }

    private static Rgba Blend(Rgba dst, Rgba src)
    {
        // Besides saving work, this keeps the division below from meeting a total opacity of zero.
        if (src.a == 255 || dst.a == 0) return src;
        var sa = src.a / 255f;
        var da = dst.a / 255f * (1 - sa);
        var a = sa + da;
        // Each channel is weighted by its share of the opacity: white at alpha 128 over opaque
        // black has sa of about 0.502 and a of 1, giving 128 per channel and alpha 255.
        byte Mix(byte s, byte d) => (byte)Math.Round((s * sa + d * da) / a);
        return new Rgba(Mix(src.r, dst.r), Mix(src.g, dst.g), Mix(src.b, dst.b), (byte)Math.Round(a * 255));
    }
}
