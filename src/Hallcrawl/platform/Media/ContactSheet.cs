/*
 * Draws a picture library onto one image in two passes. The first measures each picture with its
 * frames and name and places the items left to right in rows; only then is the sheet's height
 * known, so the image can be allocated. The second draws the items at the stored places, with font
 * samples below.
 */
namespace Hallcrawl.Platform.Media;

/// <summary>Lays every picture of the library, every frame side by side, with its name under it.</summary>
public static class ContactSheet
{
    private static readonly Rgba background = new(24, 22, 34, 255);
    private static readonly Rgba frameBack = new(44, 42, 60, 255);
    private static readonly Rgba label = new(210, 206, 224, 255);
    private static readonly Rgba title = new(242, 200, 75, 255);

    public static RgbaImage Build(PictureLibrary library, PixelFont font, int sheetWidth = 1280)
    {
        const int margin = 8, gap = 10, frameGap = 3;
        var items = new List<(Picture p, int scale, int w, int h)>();
        foreach (var p in library.pictures)
        {
            // Small pictures are enlarged: up to 16 by 16 three times, otherwise up to 48 wide
            // twice. Two 16-pixel frames take 2 * (48 + 2) + 3 = 103 pixels, the 2 being a
            // one-pixel border on both sides.
            var scale = p.width <= 16 && p.height <= 16 ? 3 : p.width <= 48 ? 2 : 1;
            var framesW = p.frames.Count * (p.width * scale + 2) + (p.frames.Count - 1) * frameGap;
            var w = Math.Max(framesW, font.Measure(p.name));
            var h = p.height * scale + 2 + 2 + font.height;
            items.Add((p, scale, Math.Min(w, sheetWidth - 2 * margin), h));
        }

        var places = new List<(int x, int y)>();
        int x = margin, y = margin + font.height * 2 + gap, rowH = 0;
        foreach (var it in items)
        {
            // The width was capped to the space between the margins, so an item moved to a new row
            // fits there.
            if (x + it.w > sheetWidth - margin && x > margin)
            {
                x = margin;
                y += rowH + gap;
                rowH = 0;
            }
            places.Add((x, y));
            x += it.w + gap;
            rowH = Math.Max(rowH, it.h);
        }
        // Rows are added to y only on a wrap, so the last one is added here.
        y += rowH + gap;
        var sampleTop = y;
        var samples = GlyphSampleLines(font);
        var height = sampleTop + samples.Count * (font.lineHeight * 2) + margin;

        var sheet = new RgbaImage(sheetWidth, height);
        sheet.Fill(background);
        font.DrawText(sheet, $"Hallcrawl pictures: {library.pictures.Count} pictures, {items.Sum(i => i.p.frames.Count)} frames", margin, margin, title, 2);
        for (var k = 0; k < items.Count; k++)
        {
            var (p, scale, _, _) = items[k];
            var (px, py) = places[k];
            var fx = px;
            foreach (var frame in p.frames)
            {
                sheet.FillRect(fx, py, p.width * scale + 2, p.height * scale + 2, frameBack);
                sheet.Draw(frame, fx + 1, py + 1, scale);
                fx += p.width * scale + 2 + frameGap;
            }
            // The offset of 4 is the frame's border (2) plus a gap (2), matching the height
            // measured in the first pass.
            font.DrawText(sheet, p.name, px, py + p.height * scale + 4, label);
        }
        for (var k = 0; k < samples.Count; k++)
            font.DrawText(sheet, samples[k], margin, sampleTop + k * font.lineHeight * 2, label, 2);
        return sheet;
    }

    /// <summary>Every glyph of the font, a few lines long, for the sheet's font sample.</summary>
    private static List<string> GlyphSampleLines(PixelFont font)
    {
        var chars = font.allGlyphs.Keys.Where(c => c != ' ').OrderBy(c => c).ToList();
        var lines = new List<string>();
        // Sorted glyphs go 48 to a line, so 100 of them give lines of 48, 48 and 4.
        for (var i = 0; i < chars.Count; i += 48) lines.Add(string.Join(" ", chars.Skip(i).Take(48)));
        lines.Add("The Bone Archer shoots at Knight! • He is saved from death — it’s over.");
        return lines;
    }
}
