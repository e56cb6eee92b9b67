/*
 * Exercises DataFolder against a real temporary directory: whole-file writes, appends, reads,
 * setting a file aside and the sweep of stale temporary files. The tests arrange the directory
 * through the folder itself or straight through File, act, then check the bytes on disk and the
 * warnings caught by LogCapture. Running out of disk space is simulated by setting spaceLeft to a
 * number of bytes, and null lifts the limit again. The failure tests share one rule: a write or
 * append that does not succeed leaves the earlier content in place.
 */
using Hallcrawl.Platform;
using Hallcrawl.Tests.Boards;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Persistence;

/// <summary>
/// The tests of one xUnit collection run one after another, so log lines counted here do not mix
/// with those of other tests in it.
/// </summary>
[Collection(LogCollection.NAME)]
public class DataFolderTests : WithTempDir
{
    [Fact]
    public void WritesAreUtf8WithoutAMarkAndReplaceTheWholeFile()
    {
        var data = new DataFolder(_dir);
        Assert.True(data.Write("a.data", "{\"name\":\"Grüß • dich\"}"));
        // The second content is shorter than the first, so a write that did not cut the file would
        // leave the old tail behind the braces.
        Assert.True(data.Write("a.data", "{}"u8));
        Assert.Equal("{}"u8.ToArray(), File.ReadAllBytes(Path.Combine(_dir, "a.data")));
        data.Write("b.data", "é");
        // The letter é is U+00E9, C3 A9 in UTF-8; a byte order mark would put three more bytes in
        // front.
        Assert.Equal([0xC3, 0xA9], File.ReadAllBytes(Path.Combine(_dir, "b.data")));
    }

    [Fact]
    public void ARunOfFailedWritesWarnsOnceAndASuccessEndsIt()
    {
        var data = new DataFolder(_dir);
        data.Write("keep.data", "old");
        data.spaceLeft = 0;
        using var log = new LogCapture(LogLevel.Warning);
        Assert.False(data.Write("keep.data", "new 1"));
        Assert.False(data.Write("keep.data", "new 2"));
        // Two failures in a row give one warning; the successful write further down ends the run,
        // so the failure after it warns again and the count becomes two.
        Assert.Single(log.lines);
        Assert.Equal("old", data.Read("keep.data"));
        data.spaceLeft = null;
        Assert.True(data.Write("keep.data", "new 3"));
        data.spaceLeft = 0;
        Assert.False(data.Write("keep.data", "new 4"));
        Assert.Equal(2, log.lines.Count);
        Assert.Equal("new 3", data.Read("keep.data"));
    }

    [Fact]
    public void SettingAsideTakesTheFirstFreeNameAndMovesTheFileWhole()
    {
        var data = new DataFolder(_dir);
        data.Write("x.data.bad", "earlier");
        data.Write("x.data.bad2", "earlier 2");
        data.Write("x.data", "broken");
        // Names are tried in the order .bad, .bad1, .bad2; the first and third are taken here, so
        // the gap between them is used.
        Assert.Equal("x.data.bad1", data.SetAside("x.data", out _));
        Assert.Equal("broken", data.Read("x.data.bad1"));
        Assert.Equal("earlier", data.Read("x.data.bad"));
        Assert.False(data.Exists("x.data"));
        // The file has just been moved away, so there is nothing to set aside: the answer is null
        // and a reason is given.
        Assert.Null(data.SetAside("x.data", out var problem));
        Assert.NotNull(problem);
    }

    [Fact]
    public void AFileFarTooLargeIsNotRead()
    {
        var data = new DataFolder(_dir);
        // One byte over the limit, the smallest size that must be refused.
        File.WriteAllBytes(Path.Combine(_dir, "big.data"), new byte[DataFolder.MAX_FILE_BYTES + 1]);
        Assert.Null(data.Read("big.data", out var problem));
        Assert.Contains("more than the", problem);
    }

    [Fact]
    public void TheFirstWriteSweepsAwayOldTemporaryFilesOfOtherProcesses()
    {
        var old = Path.Combine(_dir, "gamedata.data.999999.tmp");
        var recent = Path.Combine(_dir, "stats.data.999998.tmp");
        var notOurs = Path.Combine(_dir, "notes.tmp");
        foreach (var f in new[] { old, recent, notOurs }) File.WriteAllText(f, "half");
        // The ages are set after the files are written, since writing stamps them with the present
        // time. Of the three, only the first has both the pattern NAME.number.tmp and an age of an
        // hour; the second is too young and the third has no number.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(notOurs, DateTime.UtcNow.AddHours(-1));
        // The sweep belongs to the first write of a new DataFolder, whatever file that write is
        // for.
        new DataFolder(_dir).Write("settings.data", "{}");
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(recent));
        Assert.True(File.Exists(notOurs));
    }

    [Theory]
    [InlineData(new byte[] { 0x7B, 0x7D }, "{}")]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x7B, 0x7D }, "{}")]                  // a UTF-8 mark is left out
    [InlineData(new byte[] { 0xFF, 0xFE, 0x7B, 0x00, 0x7D, 0x00 }, "{}")]            // UTF-16, told by its mark
    [InlineData(new byte[] { 0xFE, 0xFF, 0x00, 0x7B, 0x00, 0x7D }, "{}")]
    [InlineData(new byte[] { 0x61, 0xC3, 0x28, 0xE2, 0x80, 0xA2 }, "a\uFFFD(\u2022")] // bad UTF-8 becomes the replacement character
    [InlineData(new byte[] { }, "")]
    public void ATextIsReadAsTheGeneralReaderReadsIt(byte[] bytes, string expected)
    {
        var data = new DataFolder(_dir);
        File.WriteAllBytes(Path.Combine(_dir, "t.data"), bytes);
        var want = System.Text.RegularExpressions.Regex.Unescape(expected);
        // The framework's own reader is checked first, so the expected text is known to be its
        // answer too. In the bad UTF-8 row C3 opens a two-byte sequence that 28 cannot continue:
        // C3 alone is replaced, 28 stays as the bracket, and E2 80 A2 still reads as the bullet.
        Assert.Equal(want, File.ReadAllText(Path.Combine(_dir, "t.data")));
        Assert.Equal(want, data.Read("t.data"));
    }

    [Fact]
    public void AFileReadAgainAfterItChangedIsReadWhole()
    {
        // One instance reads 5, then 10,000, then 2 characters, so a length or buffer kept from an
        // earlier read would show as a cut or trailing text.
        var data = new DataFolder(_dir);
        var longer = new string('x', 10_000);
        data.Write("c.data", "short");
        Assert.Equal("short", data.Read("c.data"));
        data.Write("c.data", longer);
        Assert.Equal(longer, data.Read("c.data"));
        data.Write("c.data", "ab");
        Assert.Equal("ab", data.Read("c.data"));
        // A missing file is no problem: null comes back without a reason, unlike the file that is
        // too large.
        Assert.Null(data.Read("missing.data", out var problem));
        Assert.Null(problem);
    }

    [Theory]
    [InlineData("../x.data")]
    [InlineData("sub/x.data")]
    [InlineData("..")]
    [InlineData(" ")]
    public void ANameReachingOutsideTheFolderIsRefusedEveryTime(string name)
    {
        var data = new DataFolder(_dir);
        using var log = new LogCapture(LogLevel.Warning);
        Assert.Null(data.FullPath(name));
        Assert.False(data.Write(name, "x"));
        // Two refused calls give two lines; these warnings are not folded into one as a run of
        // failed writes is.
        Assert.Equal(2, log.lines.Count);
    }
    // What stands under a temporary name before the write: under the name earlier versions used (NAME.<process>.tmp)
    // or under the very name this write would take.
    [Theory]
    [InlineData("the old name", "link")]
    [InlineData("the write's name", "link")]
    [InlineData("the write's name", "link to nothing")]
    [InlineData("the write's name", "folder")]
    [InlineData("the write's name", "pipe")]
    public void AWriteNeverFollowsOrUsesWhatAlreadyHasItsTemporaryName(string where, string kind)
    {
        if (kind == "pipe" && !OperatingSystem.IsLinux()) return;
        var data = new DataFolder(_dir);
        data.Write("keep.data", "old");
        var victim = Path.Combine(_dir, "victim");
        File.WriteAllText(victim, "precious");
        // Asking for the temporary path does not use it up: the next write would still take that
        // name, which lets the test occupy it first.
        var temp = where == "the old name" ? Path.Combine(_dir, "keep.data." + Environment.ProcessId + ".tmp") : data.TemporaryPathOf("keep.data")!;
        switch (kind)
        {
            case "link": File.CreateSymbolicLink(temp, victim); break;
            // Writing through this link would create the file "made", which is checked for below.
            case "link to nothing": File.CreateSymbolicLink(temp, Path.Combine(_dir, "made")); break;
            case "folder": Directory.CreateDirectory(temp); break;
            default: using (var p = System.Diagnostics.Process.Start("mkfifo", [temp])) p.WaitForExit(); break;
        }

        Assert.True(data.Write("keep.data", "new"));
        Assert.Equal("new", File.ReadAllText(Path.Combine(_dir, "keep.data")));
        // A null LinkTarget shows that a plain file was put in place, not the planted link renamed
        // over it.
        Assert.Null(new FileInfo(Path.Combine(_dir, "keep.data")).LinkTarget);
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.False(File.Exists(Path.Combine(_dir, "made")));
        // What stood there stays, and the write leaves nothing of its own behind.
        Assert.True(Path.Exists(temp) || new FileInfo(temp).LinkTarget is not null);
        Assert.Equal(["keep.data", Path.GetFileName(temp), "victim"], Directory.EnumerateFileSystemEntries(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.NotEqual(temp, data.TemporaryPathOf("keep.data"));
    }

    [Fact]
    public void TemporaryNamesCannotBeForetold()
    {
        // Process and folder are the same for the three, so the names can differ only in what
        // follows the process number.
        var names = Enumerable.Range(0, 3).Select(_ => new DataFolder(_dir).TemporaryPathOf("keep.data")).ToList();
        Assert.Equal(3, names.Distinct().Count());
        Assert.All(names, n => Assert.StartsWith(Path.Combine(_dir, "keep.data." + Environment.ProcessId + "."), n));
    }

    // Bytes left on the disk when the second line is appended: none, a few, all but its line feed.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    public void AFailedAppendLeavesTheFileAsItWasAndTheNextStartsAfterIt(int space)
    {
        var data = new DataFolder(_dir);
        Assert.True(data.Append("log.replay", "first\n"u8));
        data.spaceLeft = space;
        using (var log = new LogCapture(LogLevel.Warning))
        {
            Assert.False(data.Append("log.replay", "second 2\n"u8));
            // These 6 bytes would fit into the 8 of the last row, yet this append must fail too,
            // under the same single warning.
            Assert.False(data.Append("log.replay", "third\n"u8));
            Assert.StartsWith("Could not add to log.replay: ", Assert.Single(log.lines));
        }
        Assert.Equal("first\n", File.ReadAllText(Path.Combine(_dir, "log.replay")));
        data.spaceLeft = null;
        Assert.True(data.Append("log.replay", "fourth\n"u8));
        Assert.Equal("first\nfourth\n", File.ReadAllText(Path.Combine(_dir, "log.replay")));
    }

    [Fact]
    public void AnAppendThatFailsOnANewFileLeavesNoEmptyFile()
    {
        var data = new DataFolder(_dir) { spaceLeft = 2 };
        Assert.False(data.Append("log.replay", "first\n"u8));
        // The two bytes would just fit into the space set at first, but the failed append came
        // before; neither call may leave a file, temporary or empty.
        Assert.False(data.Write("other.data", "{}"));
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir));
    }
}
