/*
 * Covers the picture and palette parsers on small inline texts, and then the loading of whole
 * content folders with one part damaged. Two ways of loading are held apart: GameContent.TryLoad
 * refuses the whole folder on a fault, while TryLoadForPlay leaves out the broken part and lists
 * it in mediaProblems. The folder tests work on a temporary copy from RosterTests.CopyContent and
 * delete it afterwards.
 */
using Hallcrawl.Core;
using Hallcrawl.Platform.Media;

namespace Hallcrawl.Tests.Content;

public class PictureParserTests
{
    /// <summary>
    /// The palette knows only '.', '0' and '5', so the 'X' in the texts below is an unknown pixel.
    /// Each call makes a new library, which keeps pictures from one test out of the next.
    /// </summary>
    private static PictureLibrary NewLibrary()
    {
        var palette = Palette.TryParse(". #00000000 clear\n0 #000000 ink\n5 #ffffff bone\n", "palette.txt", out var error);
        Assert.True(palette is not null, error);
        return new PictureLibrary(palette!);
    }

    /// <summary>
    /// The second frame has no rows of its own: 'frame bob' is derived from the frame before it.
    /// </summary>
    private const string Dot = """
        picture dot 3x3
        frame
        ...
        .5.
        .00
        frame bob
        """;

    [Fact]
    public void Frames_load_as_images_and_bob_lowers_all_but_the_feet()
    {
        var lib = NewLibrary();
        Assert.True(PictureParser.TryParseInto(lib, Dot, "dot.art", out var error), error);
        var first = lib.Resolve("dot")!;
        // A bare name means frame 0, and both names give the same image object.
        Assert.Same(first, lib.Resolve("dot#0"));
        Assert.Equal(new Rgba(255, 255, 255, 255), first[1, 1]);
        Assert.True(first[0, 0].isClear);

        // A 3-row frame keeps its two bottom rows; the top row moves down out of the way.
        var bob = lib.Resolve("dot#1")!;
        Assert.True(bob[1, 0].isClear);
        Assert.Equal(first[1, 1], bob[1, 1]);
        Assert.Equal(first[2, 2], bob[2, 2]);
        // Frames count from 0, so two frames end at #1; a number past the end gives null and does
        // not wrap round.
        Assert.Null(lib.Resolve("dot#2"));
        Assert.False(lib.Exists("dots"));
    }

    [Theory]
    [InlineData("picture dot 3x3\nframe\n...\n.5\n...\n", "line 4", "row has 2 pixels")]
    [InlineData("picture dot 3x3\nframe\n...\n.X.\n...\n", "line 4", "'X' (column 2) is not in the palette of 'dot'")]
    [InlineData("picture dot 3x3\nframe\n...\n...\n", "line 2", "has 2 rows")]
    [InlineData("picture dot 3x3\nframe\n...\n...\n...\n...\n", "line 6", "more than 3 rows")]
    [InlineData("picture Dot 3x3\n", "line 1", "not a picture name")]
    [InlineData("picture dot 3by3\n", "line 1", "not a size")]
    [InlineData("picture dot 3x3\n...\n", "line 2", "outside a frame")]
    [InlineData("picture dot 3x3\nframe bob\n", "line 2", "needs a frame before it")]
    [InlineData("picture dot 1x1\nframe\n.\npicture dot 1x1\nframe\n.\n", "line 4", "already exists")]
    [InlineData("picture dot 1x1\n", "line 1", "has no frame")]
    [InlineData("frame\n", "line 1", "before any 'picture'")]
    public void A_malformed_file_gives_one_line_naming_file_line_and_fault(string text, string where, string what)
    {
        Assert.False(PictureParser.TryParseInto(NewLibrary(), text, "bad.art", out var error));
        Assert.StartsWith($"bad.art {where}:", error);
        Assert.Contains(what, error);
        Assert.DoesNotContain('\n', error);
    }

    [Theory]
    [InlineData("x #ff00ff\nx #00ff00\n", "line 2", "defined twice")]
    [InlineData("x red\n", "line 1", "not a colour")]
    [InlineData("xy #ff00ff\n", "line 1", "expected")]
    public void A_malformed_palette_is_refused(string text, string where, string what)
    {
        // A palette with a bad line is refused whole, with null and a message that names the line.
        Assert.Null(Palette.TryParse(text, "palette.txt", out var error));
        Assert.StartsWith($"palette.txt {where}:", error);
        Assert.Contains(what, error);
    }

    [Fact]
    public void A_broken_picture_file_stops_the_content_from_loading()
    {
        var folder = RosterTests.CopyContent();
        try
        {
            File.WriteAllText(Path.Combine(folder, GameContent.SPRITES_FOLDER, "zz_broken.art"), "picture broken 2x2\nframe\n..\n.\n");
            Assert.Null(GameContent.TryLoad(folder, out var error));
            Assert.StartsWith("zz_broken.art line 4:", error);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void One_malformed_line_leaves_out_only_its_picture_and_the_file_reads_on()
    {
        var lib = NewLibrary();
        var text = "picture a 1x1\nframe\n5\npicture b 2x2\nframe\n..\n.X\nframe bob\npicture c 1x1\nframe\n0\n";
        var problems = new List<string>();
        PictureParser.ParseInto(lib, text, "three.art", problems);
        Assert.Equal(["a", "c"], lib.pictures.Select(p => p.name));
        Assert.True(lib.IsBroken("b"));
        Assert.False(lib.IsBroken("a"));
        var line = Assert.Single(problems);
        Assert.StartsWith("three.art line 7:", line);
        Assert.Contains("'b'", line);
    }

    [Fact]
    public void A_broken_shipped_picture_falls_back_alone_with_one_line_naming_it()
    {
        var folder = RosterTests.CopyContent();
        try
        {
            var file = Path.Combine(folder, GameContent.SPRITES_FOLDER, "monsters.art");
            var lines = File.ReadAllLines(file);
            // With the frame line straight after the header, three lines on is the second pixel
            // row. The index counts from 0, so the message is expected to say at + 1.
            var at = Array.IndexOf(lines, "picture spider 16x16") + 3;
            // Dropping the last character leaves the row one pixel short of the declared width.
            lines[at] = lines[at][..^1];
            File.WriteAllLines(file, lines);

            var content = GameContent.TryLoadForPlay(folder, out var error);
            Assert.True(content is not null, error);
            var problem = Assert.Single(content!.mediaProblems);
            Assert.Contains($"monsters.art line {at + 1}:", problem);
            Assert.Contains("'spider'", problem);
            Assert.DoesNotContain("font", problem);
            Assert.DoesNotContain("sound", problem);

            var shipped = ShippedContent.content.pictures.pictures.Select(p => p.name).ToList();
            // Names are compared in order, so the other pictures must all be there and keep their
            // places.
            Assert.Equal(shipped.Where(n => n != "spider"), content.pictures.pictures.Select(p => p.name));
            Assert.True(content.pictures.IsBroken("spider"));
            // The roster still loads (the spider is drawn as a stand-in), and so do the font and sounds.
            Assert.Equal(ShippedContent.roster.Length, content.actorTemplates.Length);
            Assert.NotNull(content.font);
            Assert.Equal(ShippedContent.content.sounds.names.Count, content.sounds.names.Count);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("sprites/zz_broken.art", "picture broken 2x2\nframe\n..\n.\n", "zz_broken.art line 4:")]
    [InlineData("sprites/palette.txt", "x red\n", "without the game's pictures")]
    [InlineData("font.txt", "char A\n#\n", "font.txt line 1:")]
    [InlineData("sounds.json", "{", "Sounds file is not valid JSON")]
    public void Broken_media_leave_the_game_playable_with_the_rest(string file, string text, string problem)
    {
        var folder = RosterTests.CopyContent();
        try
        {
            // This overwrites the palette, font or sounds file, but adds zz_broken.art as a new
            // file beside the good ones.
            File.WriteAllText(Path.Combine(folder, file), text);
            var content = GameContent.TryLoadForPlay(folder, out var error);
            Assert.True(content is not null, error);
            var line = Assert.Single(content!.mediaProblems);
            Assert.Contains(problem, line);
            Assert.DoesNotContain('\n', line);
            // The full roster must load even when the pictures or sounds it names are gone.
            Assert.Equal(ShippedContent.roster.Length, content.actorTemplates.Length);
            // Only the broken part is missing; a broken picture file keeps every good picture.
            var shippedPictures = ShippedContent.content.pictures.pictures.Count;
            // Without a palette no picture can be read, so the count is 0. The added broken
            // picture is not counted, so that case keeps the shipped number.
            Assert.Equal(file == "sprites/palette.txt" ? 0 : shippedPictures, content.pictures.pictures.Count);
            // Comparing two truth values checks both directions: the font is missing in the font
            // case and present in the others. The next line does the same for sounds.
            Assert.Equal(file == "font.txt", content.font is null);
            Assert.Equal(file == "sounds.json", content.sounds.names.Count == 0);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
