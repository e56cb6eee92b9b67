using System.Net.Sockets;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Boards;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Persistence;

/// <summary>What may stand under a file's name besides a file: a pipe, a device, a folder, a socket, links.</summary>
[Collection(LogCollection.NAME)]
public class NotAFileTests : WithTempDir
{
    /// <summary>Puts the kind of thing under the path; what must be kept open while it stands (a socket), or null.</summary>
    private IDisposable? Place(string kind, string full)
    {
        var outside = Path.Combine(_dir, "outside.txt");
        switch (kind)
        {
            case "pipe": MakeFifo(full); break;
            case "link to /dev/zero": File.CreateSymbolicLink(full, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(full, "/dev/urandom"); break;
            case "folder": Directory.CreateDirectory(full); break;
            case "socket":
                // Its name goes when it is closed.
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(full));
                return socket;
            case "link to a file outside": File.WriteAllText(outside, "{}"); File.CreateSymbolicLink(full, outside); break;
            case "link to nothing": File.CreateSymbolicLink(full, Path.Combine(_dir, "gone")); break;
            case "link to itself": File.CreateSymbolicLink(full, full); break;
            default: throw new ArgumentException(kind);
        }
        return null;
    }

    private static void MakeFifo(string full)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [full]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    // What stands under the name → the reason given, or "" when it is read as the file it leads to, or null when it counts as missing.
    public static TheoryData<string, string?> Kinds() => new()
    {
        { "pipe", "it is a pipe, not a file" },
        { "link to /dev/zero", "it is a device, not a file" },
        { "link to /dev/urandom", "it is a device, not a file" },
        { "folder", "it is a folder, not a file" },
        { "socket", "socket" },
        { "link to itself", "symbolic links" },
        { "link to a file outside", "" },
        { "link to nothing", null },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task OnlyAPlainFileIsReadAndNothingWaitsOrReadsWithoutEnd(string kind, string? reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        var full = Path.Combine(_dir, "x.data");
        using var standing = Place(kind, full);
        var data = new DataFolder(_dir);
        // Through the data folder and through the reader of files from elsewhere (a replay to watch, the content).
        // A read that waits fails the test by its time-out; so does an append.
        var (text, problem, outside, outsideProblem) = await Task.Run(() => (data.Read("x.data", out var p), p, RegularFile.ReadAllText(full, 100, out var q), q), TestContext.Current.CancellationToken)
            .WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        var appended = await Task.Run(() => data.Append("x.data", "\n"u8), TestContext.Current.CancellationToken)
            .WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        Assert.Equal(reason == "", appended);
        if (reason == "")
        {
            Assert.Equal(("{}", null, "{}", null), (text, problem, outside, outsideProblem));
            return;
        }
        Assert.Null(text);
        Assert.Null(outside);
        if (reason is null)
        {
            Assert.Null(problem);
            Assert.Equal("there is no such file", outsideProblem);
            return;
        }
        Assert.Contains(reason, problem);
        Assert.Contains(reason, outsideProblem);
    }

    [Fact]
    public void AFileIsNeverReadPastItsLimitEvenWhenItGrowsWhileRead()
    {
        var full = Path.Combine(_dir, "x.data");
        File.WriteAllText(full, new string('x', 100));
        Assert.Equal(100, RegularFile.ReadAllText(full, 100, out _)!.Length);
        Assert.Null(RegularFile.ReadAllText(full, 99, out var problem));
        Assert.Equal("it holds 100 bytes, more than the 99 such a file may have", problem);

        // Opened at 100 bytes, it has grown past the limit by the time it is read.
        using var handle = RegularFile.OpenForReading(full, out var length, out _)!;
        File.AppendAllText(full, new string('y', 50));
        byte[] buffer = [];
        Assert.Equal(-1, RegularFile.ReadAll(handle, length, 120, ref buffer, out problem));
        Assert.Equal("it holds more than the 120 bytes such a file may have", problem);
        Assert.True(buffer.Length <= 121, $"{buffer.Length} bytes held");
    }

    // A file, what stands under its name, and what the game does with it → the end of the one line it says.
    public static TheoryData<string, string, string> InPlay() => new()
    {
        { "settings.data", "pipe", "the title" },
        { "highscore.data", "link to /dev/zero", "the title" },
        { "stats.data", "link to /dev/urandom", "the title" },
        { "gamedata.data", "pipe", "a resume" },
        { "gamedata.data", "folder", "a resume" },
        { "settings.data", "folder", "the title" },
        { "gamedata.replay", "pipe", "a resume" },
        { "gamedata.replay", "folder", "a resume" },
        { "gamedata.replay", "pipe", "a new game" },
        { "gamedata.replay", "folder", "a new game" },
    };

    [Theory]
    [MemberData(nameof(InPlay))]
    public async Task TheGameSaysSoInOneLineSetsItAsideAndGoesOn(string file, string kind, string then)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var standing = Place(kind, Path.Combine(_dir, file));
        var replay = file.EndsWith(".replay", StringComparison.Ordinal);
        if (replay && then == "a resume") SaveKit.Write(_dir, SaveKit.Board());
        using var log = new LogCapture(LogLevel.Warning);
        var gm = await Task.Run(() =>
        {
            var title = SaveKit.Title(_dir);
            title.ReadHighScores();
            title.ReadStats();
            title.ResumeGame();
            HeadlessDriver.Run(title.engine, 1);
            if (then == "a new game")
            {
                title.PlaceRandomParty();
                title.FanfareAndStartGame();
                HeadlessDriver.Run(title.engine, 3);
            }
            return title;
        }, TestContext.Current.CancellationToken).WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        Assert.Equal(replay ? State.GameLoop : State.RogueSelect, gm.state);
        var line = Assert.Single(log.lines);
        Assert.StartsWith(file + (replay ? " cannot be continued (it is a " : " cannot be used (it is a "), line);
        Assert.EndsWith($"it is set aside as {file}.bad and " + then switch
        {
            "a resume" when replay => "a new replay starts from the saved game.",
            "a new game" => "a new replay begins.",
            _ => "the game goes on without it.",
        }, line);
        // The name is free again, or holds the new replay.
        using var now = RegularFile.OpenForReading(Path.Combine(_dir, file), out _, out var problem);
        Assert.Null(problem);
        Assert.Equal(replay, now is not null);
        Assert.True(Path.Exists(Path.Combine(_dir, file + ".bad")));
    }
    // A file of the content beside the program, what stands in its place → the start of the reason given.
    [Theory]
    [InlineData("roster.json", "pipe", "Cannot read the roster")]
    [InlineData("font.txt", "link to /dev/zero", "Cannot read the font")]
    [InlineData("sounds.json", "folder", "Cannot read the sounds")]
    [InlineData("sprites/palette.txt", "pipe", "Cannot read the palette")]
    [InlineData("sprites/ui.art", "link to /dev/urandom", "Cannot read ")]
    public async Task ContentThatIsNotAFileIsSaidInOneLine(string file, string kind, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        var folder = Path.Combine(_dir, "content");
        foreach (var f in Directory.EnumerateFiles(GameContent.DefaultFolder(), "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(folder, Path.GetRelativePath(GameContent.DefaultFolder(), f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        var full = Path.Combine(folder, file);
        File.Delete(full);
        using var standing = Place(kind, full);
        var (content, error) = await Task.Run(() => (GameContent.TryLoad(folder, out var e), e), TestContext.Current.CancellationToken)
            .WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        Assert.Null(content);
        Assert.Contains(reason, error);
        Assert.Contains(kind switch { "pipe" => "it is a pipe, not a file", "folder" => "it is a folder, not a file", _ => "it is a device, not a file" }, error);
    }
}
