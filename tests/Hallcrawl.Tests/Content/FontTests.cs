/*
 * Checks the shipped font for the characters the game prints, then parses small fonts written
 * inline to pin down measuring, drawing, the fallback glyph and the error messages. TryParse gives
 * null and a message on failure, so the tests look at both.
 */
using Hallcrawl.Platform.Media;

namespace Hallcrawl.Tests.Content;

public class FontTests
{
    [Fact]
    public void The_font_covers_every_character_the_game_prints()
    {
        var font = ShippedContent.content.font!;
        // The loop runs over printable ASCII, space to tilde; the three characters after it lie
        // outside ASCII.
        for (var c = ' '; c <= '~'; c++) Assert.True(font.Covers(c), $"missing '{c}'");
        foreach (var c in "•—’") Assert.True(font.Covers(c), $"missing '{c}'");
    }

    [Fact]
    public void Text_is_measured_and_drawn_from_the_atlas()
    {
        var font = PixelFont.TryParse("font 3 2\nchar ?\n#.\n.#\nchar A\n###\nchar space 2\n", "f.txt", out var error);
        Assert.True(font is not null, error);
        // A (3) + gap + space (2) + gap + ? (2): the last glyph adds no gap.
        Assert.Equal(3 + 1 + 2 + 1 + 2, font!.Measure("A ?"));
        // The font defines no 'Z', so asking for it gives the '?' glyph.
        Assert.Equal(font.GetGlyph('?'), font.GetGlyph('Z'));

        var target = new RgbaImage(10, 3);
        font.DrawText(target, "A", 1, 0, new Rgba(255, 0, 0, 255));
        Assert.Equal(new Rgba(255, 0, 0, 255), target[1, 0]);
        Assert.Equal(new Rgba(255, 0, 0, 255), target[3, 0]);
        // The 'A' gives only its top row, so the pixel below stays untouched.
        Assert.True(target[1, 1].isClear);
    }

    [Theory]
    [InlineData("char A\n#\n", "font.txt line 1:", "before the 'font' line")]
    [InlineData("font 2 1\nchar A\n##\n#\nchar ?\n#\n", "font.txt line 4:", "first row has 2")]
    [InlineData("font 2 1\nchar A\n#x\nchar ?\n#\n", "font.txt line 3:", "'x' in a glyph row")]
    [InlineData("font 2 1\nchar A\n#\n", "font.txt:", "must define '?'")]
    [InlineData("font 2 1\nchar ?\n#\nchar ?\n#\n", "font.txt line 4:", "defined twice")]
    [InlineData("font 2 1\nchar space 2\n##\nchar ?\n#\n", "font.txt line 3:", "takes no rows")]
    public void A_malformed_font_is_refused_with_one_line(string text, string where, string what)
    {
        // A missing '?' belongs to no single line, so that message carries the file name alone.
        Assert.Null(PixelFont.TryParse(text, "font.txt", out var error));
        Assert.StartsWith(where, error);
        Assert.Contains(what, error);
    }
}
