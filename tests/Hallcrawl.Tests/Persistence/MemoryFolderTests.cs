/*
 * Holds a DataFolder built on MemoryFiles to the behaviour of one built on a directory. One test
 * runs a fixed list of steps on both and compares answers and final bytes, another pins the order
 * in which files of a suffix are listed, and the last plays the same seeded game both ways and
 * compares the files. The steps build on one another: later ones read, rename or delete what
 * earlier ones left, so their order matters.
 */
using System.Text;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Boards;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Persistence;

/// <summary>A data folder kept in memory answers as one on disk does and ends holding the very same bytes.</summary>
[Collection(LogCollection.NAME)]
public class MemoryFolderTests : WithTempDir
{
    /// <summary>One step on a folder and what it answered, in words, for two folders to be compared.</summary>
    private static readonly (string step, Func<DataFolder, object?> act)[] Steps =
    [
        ("read a missing file", d => (d.Read("a.data", out var p), p)),
        ("a missing file exists", d => d.Exists("a.data")),
        ("write", d => d.Write("a.data", "{\"name\":\"Grüß • dich\"}")),
        ("write shorter over it", d => d.Write("a.data", "{}"u8)),
        ("read it", d => d.Read("a.data")),
        ("append to a missing file", d => d.Append("r.replay", "one\n"u8)),
        ("append again", d => d.Append("r.replay", "two\n"u8)),
        ("read the appended file", d => d.Read("r.replay")),
        ("a byte order mark is left out", d => (d.Write("m.data", [0xEF, 0xBB, 0xBF, (byte)'x']), d.Read("m.data"))),
        ("set aside", d => (d.SetAside("a.data", out var p), p, d.Exists("a.data"))),
        ("set aside a second time", d => (d.Write("a.data", "2"), d.SetAside("a.data", out var p), p)),
        ("set aside a missing file", d => (d.SetAside("gone.data", out var p), p)),
        ("rename over a file", d => (d.Rename("a.data.bad", "a.data.bad1"), d.Read("a.data.bad1"), d.Exists("a.data.bad"))),
        ("rename a missing file", d => d.Rename("nothing.data", "x.data")),
        ("delete", d => (d.Delete("m.data"), d.Exists("m.data"))),
        ("delete a missing file", d => d.Delete("m.data")),
        ("a name reaching outside", d => (d.Write("../x.data", "no"), d.Read("../x.data"), d.Exists("../x.data"))),
        ("files of a suffix", d => string.Join(",", d.FilesEndingWith(".replay"))),
    ];

    [Fact]
    public void EveryStepAnswersAsOnDiskAndLeavesTheSameBytes()
    {
        // Some steps are refused or fail on purpose, such as the name reaching outside, and their
        // warnings are caught here.
        using var log = new LogCapture(LogLevel.Warning);
        var disk = new DataFolder(_dir);
        var memory = new DataFolder(new MemoryFiles());
        foreach (var (step, act) in Steps)
        {
            // The answers are boxed value tuples, strings or bools, which Equals compares by
            // content, so the wording of a problem must agree as well as the outcome.
            var (onDisk, inMemory) = (act(disk), act(memory));
            Assert.True(Equals(onDisk, inMemory), $"{step}: on disk {onDisk}, in memory {inMemory}");
        }
        foreach (var file in Directory.GetFiles(_dir))
        {
            var name = Path.GetFileName(file);
            Assert.True(memory.memory!.TryRead(name, out var bytes), name);
            Assert.Equal(File.ReadAllBytes(file), bytes.ToArray());
        }
    }

    [Fact]
    public void FilesOfASuffixComeOldestFirstAndAFileWrittenAgainIsNewest()
    {
        var memory = new DataFolder(new MemoryFiles());
        foreach (var name in new[] { "c.replay", "a.replay", "b.replay", "a.data" }) memory.Write(name, "x");
        // By first writing the order would be c, a, b; the append makes c the newest, giving a, b,
        // c. The suffix leaves a.data out.
        memory.Append("c.replay", "y"u8);
        Assert.Equal(["a.replay", "b.replay", "c.replay"], memory.FilesEndingWith(".replay"));
    }

    [Fact]
    public void AGamePlayedInMemoryLeavesTheFilesAGameOnDiskLeaves()
    {
        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out _)!;
        var options = new PlayOptions(mode: "standard", maxBoards: 3);
        DataFolder? inMemory = null;
        // No data directory is given, so the game keeps its files in memory; the watch callback is
        // the way to get hold of its folder for the comparison below.
        var fromMemory = PlayRunner.PlayOne(options, content, 7, watch: gm => inMemory = gm.data);
        var fromDisk = PlayRunner.PlayOne(options, content, 7, dataDir: _dir);
        Assert.Equal((fromDisk.turns, fromDisk.boardReached, fromDisk.ending), (fromMemory.turns, fromMemory.boardReached, fromMemory.ending));
        // Guards against a game that ends at once, where equal results would prove little.
        Assert.True(fromDisk.turns > 50);

        var files = Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Contains("gamedata.data", files);
        Assert.Contains(files, f => f!.EndsWith(".replay", StringComparison.Ordinal));
        foreach (var name in files)
        {
            Assert.True(inMemory!.memory!.TryRead(name!, out var bytes), $"{name} is not in memory");
            Assert.True(File.ReadAllBytes(Path.Combine(_dir, name!)).AsSpan().SequenceEqual(bytes), $"{name} differs: {Encoding.UTF8.GetString(bytes)}");
        }
        // The names from disk are in ordinal order while the folder lists the oldest first, so
        // this also expects age and name order to agree.
        Assert.Equal(files.Where(f => f!.EndsWith(".replay", StringComparison.Ordinal)), inMemory!.FilesEndingWith(".replay"));
    }
}
