using Hallcrawl.Tests.Content;

namespace Hallcrawl.Tests.Catalog;

/// <summary>
/// The game's output for fixed seeds against the checked-in copies. When a change is meant to alter
/// boards or the game's course, regenerate them and say so in the commit:
/// HALLCRAWL_WRITE_CATALOG=1 dotnet test --filter FullyQualifiedName~SeedCatalogTests
/// </summary>
public class SeedCatalogTests
{
    public static TheoryData<string> Files => new() { SeedCatalog.BOARDS_FILE, SeedCatalog.TRANSCRIPT_FILE, SeedCatalog.SOUNDS_TRANSCRIPT_FILE };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_game_makes_what_the_catalog_holds(string file)
    {
        var actual = file == SeedCatalog.BOARDS_FILE
            ? SeedCatalog.Boards(ShippedContent.content)
            : SeedCatalog.Transcript(ShippedContent.content, sounds: file == SeedCatalog.SOUNDS_TRANSCRIPT_FILE);
        var path = Path.Combine(SourceFolder(), file);

        if (Environment.GetEnvironmentVariable("HALLCRAWL_WRITE_CATALOG") == "1")
        {
            File.WriteAllText(path, actual);
            return;
        }

        Assert.True(File.Exists(path), $"{path} is missing; write it with HALLCRAWL_WRITE_CATALOG=1.");
        var expected = File.ReadAllText(path).Replace("\r\n", "\n");
        if (expected == actual) return;
        Assert.Fail(FirstDifference(file, expected, actual));
    }

    /// <summary>The first line where the two texts part, with its number and both versions.</summary>
    internal static string FirstDifference(string file, string expected, string actual)
    {
        var e = expected.Split('\n');
        var a = actual.Split('\n');
        for (var i = 0; i < Math.Max(e.Length, a.Length); i++)
        {
            var el = i < e.Length ? e[i] : "(end of file)";
            var al = i < a.Length ? a[i] : "(end of output)";
            if (el != al) return $"{file} differs first at line {i + 1}:\n  expected: {el}\n  actual:   {al}";
        }
        return $"{file} differs only in its line endings";
    }

    [Theory]
    [InlineData("a\nb\nc", "a\nb\nc", "differs only")]
    [InlineData("a\nb\nc", "a\nx\nc", "line 2:\n  expected: b\n  actual:   x")]
    [InlineData("a\nb", "a\nb\nc", "line 3:\n  expected: (end of file)\n  actual:   c")]
    public void The_first_difference_names_its_line(string expected, string actual, string says) =>
        Assert.Contains(says, FirstDifference("f", expected, actual));

    /// <summary>The folder of this file in the source tree, found from the test binary's folder.</summary>
    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetDirectoryName(here)!;
}
