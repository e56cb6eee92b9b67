using Hallcrawl.Platform;
using Hallcrawl.Tests.Boards;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Persistence;

/// <summary>
/// One game per data folder. Another game is stood in for by an open of the lock file outside the claims: the
/// system's lock is per open file, so it refuses a second open in the same process just as in another one.
/// </summary>
[Collection(LogCollection.NAME)]
public class DataFolderLockTests : WithTempDir
{
    private string LockFile => Path.Combine(_dir, DataFolderLock.FILE_NAME);

    private bool AnotherGameCouldStart()
    {
        try
        {
            using var other = File.OpenHandle(LockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    [Fact]
    public void ClaimsOfOneProcessShareTheLockUntilTheLastIsGivenUp()
    {
        var first = DataFolderLock.Claim(_dir, out var problem)!;
        // The same folder spelled another way, as a reopened game might name it.
        var again = DataFolderLock.Claim(Path.Combine(_dir, "sub", "..") + Path.DirectorySeparatorChar, out var againProblem)!;
        Assert.Equal((true, true, (string?)null, (string?)null), (first.isHeld, again.isHeld, problem, againProblem));
        Assert.False(AnotherGameCouldStart());
        first.Dispose();
        first.Dispose(); // a claim given up twice counts once
        Assert.False(AnotherGameCouldStart());
        again.Dispose();
        Assert.True(AnotherGameCouldStart());
        Assert.True(File.Exists(LockFile)); // left behind, meaning nothing
    }

    [Fact]
    public void AFolderHeldByAnotherGameIsRefusedInOneLineAndFreeOnceItEnds()
    {
        using var log = new LogCapture(LogLevel.Warning);
        using (File.OpenHandle(LockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Null(DataFolderLock.Claim(_dir, out var problem));
            Assert.Equal($"another game is running on the data folder {_dir}; close it first, or give this one another folder with --data-dir.", problem);
        }
        using var claim = DataFolderLock.Claim(_dir, out var after)!;
        Assert.Equal((true, (string?)null), (claim.isHeld, after));
        Assert.Empty(log.lines);
    }

    [Fact]
    public void AMissingFolderIsMadeAndOneThatCannotBeLockedOnlyWarns()
    {
        var missing = Path.Combine(_dir, "new", "data");
        using (var made = DataFolderLock.Claim(missing, out _)!)
            Assert.True(made.isHeld && File.Exists(Path.Combine(missing, DataFolderLock.FILE_NAME)));

        // A file where the folder should be: nothing can be locked there, and the game goes on as with other failed writes.
        var notAFolder = Path.Combine(_dir, "file");
        File.WriteAllText(notAFolder, "x");
        using var log = new LogCapture(LogLevel.Warning);
        using var claim = DataFolderLock.Claim(notAFolder, out var problem)!;
        Assert.Equal((false, (string?)null), (claim.isHeld, problem));
        Assert.Single(log.lines);
        Assert.StartsWith("Could not lock the data folder", log.lines[0]);
    }
}
