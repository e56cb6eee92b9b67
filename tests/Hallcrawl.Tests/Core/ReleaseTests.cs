/*
 * Checks what a release shows outside the game: the start command quoted in hints, the version,
 * and the icon files. The command is worked out from the process path, the program's folder and
 * the working folder, which the test supplies itself over a temporary folder tree. The icon is
 * drawn from the shipped pictures, while the ICO and ICNS encoders are fed a few dummy bytes, so
 * that their headers, offsets and lengths can be read back and compared exactly.
 */
using System.Buffers.Binary;
using Hallcrawl.Core;
using Hallcrawl.Platform.Media;
using Hallcrawl.Tests.Content;

namespace Hallcrawl.Tests.Core;

/// <summary>What a published build tells the player about itself, and the icon files the release archives carry.</summary>
public class ReleaseTests
{
    [Fact]
    public void TheCommandInEveryHintIsTheOneThePlayerRan()
    {
        // The folders are real because a checkout is told from a published build by the project
        // file on disk.
        var root = Directory.CreateTempSubdirectory("hallcrawl-start-").FullName;
        try
        {
            var project = Path.Combine(root, "src", "Hallcrawl.Desktop");
            var built = Path.Combine(project, "bin", "Debug", "net10.0");
            Directory.CreateDirectory(built);
            File.WriteAllText(Path.Combine(project, "Hallcrawl.Desktop.csproj"), "<Project />");
            var unpacked = Path.Combine(root, "hallcrawl-1.0.0-linux-x64");
            var looksLikeBuild = Path.Combine(root, "other", "bin");
            Directory.CreateDirectory(unpacked);
            Directory.CreateDirectory(looksLikeBuild);
            // This folder is not created: its case depends on the blank in the path alone.
            var spaced = Path.Combine(root, "My Games");

            (string? process, string baseDir, string cwd, string expected)[] cases =
            [
                // from a checkout: the build beside the project file
                (Path.Combine(built, "Hallcrawl.Desktop"), built + "/", root, LaunchOptions.SOURCE_COMMAND),
                // through the dotnet host
                ("/usr/share/dotnet/dotnet", unpacked, root, LaunchOptions.SOURCE_COMMAND),
                // a published build started from its own folder, and from elsewhere
                (Path.Combine(unpacked, "hallcrawl"), unpacked, unpacked, "./hallcrawl"),
                (Path.Combine(unpacked, "hallcrawl"), unpacked, root, Path.Combine(unpacked, "hallcrawl")),
                // a folder named bin without the project beside it is no checkout
                (Path.Combine(looksLikeBuild, "hallcrawl"), looksLikeBuild, root, Path.Combine(looksLikeBuild, "hallcrawl")),
                // a path with a blank is quoted so that it can be pasted
                (Path.Combine(spaced, "hallcrawl"), spaced, root, "\"" + Path.Combine(spaced, "hallcrawl") + "\""),
            ];
            foreach (var (process, baseDir, cwd, expected) in cases)
                Assert.Equal(expected, StartCommand.Describe(process, baseDir, cwd));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void HelpNamesTheCommandAndVersionIsAnOption()
    {
        var usage = LaunchOptions.Usage("./hallcrawl");
        Assert.Contains("Usage: ./hallcrawl [options]", usage);
        Assert.Contains(LaunchOptions.UnderXvfb("./hallcrawl"), usage);
        Assert.DoesNotContain("dotnet run", usage);
        Assert.StartsWith("Hallcrawl " + GameVersion.text + ":", usage);
        Assert.True(LaunchOptions.Parse(["--version"], out _)!.version);
        // The pattern is anchored only at the start, so a suffix after the three numbers is
        // allowed.
        Assert.Matches(@"^\d+\.\d+\.\d+", GameVersion.text);
    }

    [Fact]
    public void TheIconIsAKnightOnAFloorTileAtEverySize()
    {
        var icon = MediaExports.Icon(ShippedContent.content.pictures)!;
        Assert.Equal((16, 16), (icon.width, icon.height));
        // The index runs over all 16 * 16 pixels, the remainder giving the column and the quotient
        // the row: 37 is column 5, row 2.
        Assert.All(Enumerable.Range(0, 256), i => Assert.Equal(255, icon[i % 16, i / 16].a)); // no hole shows the desktop through
        // Sizes must be whole multiples of the 16-pixel drawing, since enlarging repeats pixels by
        // a whole factor.
        Assert.All(MediaExports.ICON_SIZES, size => Assert.Equal(0, size % icon.width));
        var big = IconWriter.ScaleUp(icon, 4);
        // At factor 4 the pixel (5, 7) fills columns 20 to 23 and rows 28 to 31; the sample at
        // (23, 28) is the block's last column and first row.
        Assert.Equal(icon[5, 7], big[5 * 4 + 3, 7 * 4]);
    }

    [Fact]
    public void IcoAndIcnsListTheirPicturesWhereTheSystemsLookForThem()
    {
        // The encoders need no real PNG data here. The different lengths 3, 2 and 1 show up an
        // entry that points at the wrong picture.
        var pngs = new List<(int size, byte[] png)> { (16, [1, 2, 3]), (256, [4, 5]), (32, [6]) };
        var ico = IconWriter.EncodeIco(pngs);
        // The ICO header is three little-endian 16-bit numbers: reserved 0, type 1 for icons, and
        // the picture count.
        Assert.Equal((0, 1, 3), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))));
        for (var i = 0; i < pngs.Count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so they start at 6, 22 and 38. The
            // width is a single byte, in which 256 does not fit and is written as 0.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            Assert.Equal(pngs[i].size == 256 ? 0 : pngs[i].size, entry[0]);
            // An entry holds the data length at byte 8 and the offset at byte 12, counted from the
            // start of the file.
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(pngs[i].png, ico.AsSpan(offset, length).ToArray());
        }

        // ICNS has a type code only for certain sizes, so the list is filtered first; an
        // unsupported size throws, as the end of the test shows.
        var icns = IconWriter.EncodeIcns(pngs.Where(p => IconWriter.IcnsHasSize(p.size)).ToList());
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // ICNS numbers are big-endian, and the total length includes the 8-byte file header.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        Assert.Equal("icp4"u8.ToArray(), icns[8..12]);
        // A chunk's length counts its own 8-byte header as well as the 3 data bytes. The first
        // chunk starts at 8 and takes 11 bytes, so the next type code stands at 19.
        Assert.Equal(8 + 3, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(12)));
        Assert.Equal("ic08"u8.ToArray(), icns[19..23]);

        // A width of 512 is beyond what the ICO size byte can express, and 48 is refused for ICNS.
        Assert.Throws<ArgumentOutOfRangeException>(() => IconWriter.EncodeIco([(512, [0])]));
        Assert.Throws<ArgumentOutOfRangeException>(() => IconWriter.EncodeIcns([(48, [0])]));
    }
}
