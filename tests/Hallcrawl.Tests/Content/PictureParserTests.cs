using Hallcrawl.Platform.Media;

namespace Hallcrawl.Tests.Content;

public class PictureParserTests
{
    private static PictureLibrary NewLibrary()
    {
        var palette = Palette.TryParse(". #00000000 clear\n0 #000000 ink\n5 #ffffff bone\n", "palette.txt", out var error);
        Assert.True(palette is not null, error);
        return new PictureLibrary(palette!);
    }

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
        Assert.Same(first, lib.Resolve("dot#0"));
        Assert.Equal(new Rgba(255, 255, 255, 255), first[1, 1]);
        Assert.True(first[0, 0].isClear);

        // A 3-row frame keeps its two bottom rows; the top row moves down out of the way.
        var bob = lib.Resolve("dot#1")!;
        Assert.True(bob[1, 0].isClear);
        Assert.Equal(first[1, 1], bob[1, 1]);
        Assert.Equal(first[2, 2], bob[2, 2]);
        Assert.Null(lib.Resolve("dot#2"));
        Assert.False(lib.Exists("dots"));
    }

    [Theory]
    [InlineData("picture dot 3x3\nframe\n...\n.5\n...\n", "line 4", "row has 2 pixels")]
    [InlineData("picture dot 3x3\nframe\n...\n.X.\n...\n", "line 4", "'X' (column 2) is not in the palette")]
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

    [Theory]
    [InlineData("sprites/zz_broken.art", "picture broken 2x2\nframe\n..\n.\n", "zz_broken.art line 4:")]
    [InlineData("font.txt", "char A\n#\n", "font.txt line 1:")]
    [InlineData("sounds.json", "{", "Sounds file is not valid JSON")]
    public void Broken_media_leave_the_game_playable_with_the_rest(string file, string text, string problem)
    {
        var folder = RosterTests.CopyContent();
        try
        {
            File.WriteAllText(Path.Combine(folder, file), text);
            var content = GameContent.TryLoadForPlay(folder, out var error);
            Assert.True(content is not null, error);
            Assert.StartsWith(problem, content!.mediaProblem);
            Assert.DoesNotContain('\n', content.mediaProblem!);
            Assert.Equal(ShippedContent.roster.Length, content.actorTemplates.Length);
            // Only the broken part is missing.
            Assert.Equal(file.StartsWith("sprites"), content.pictures.pictures.Count == 0);
            Assert.Equal(file == "font.txt", content.font is null);
            Assert.Equal(file == "sounds.json", content.sounds.names.Count == 0);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
