using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Boards;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Platform;

/// <summary>The window's remembered place brought onto the monitors there are, and its file.</summary>
[Collection(LogCollection.NAME)]
public class WindowPlaceTests : WithTempDir
{
    private static readonly ScreenArea WIDE = new(0, 0, 1920, 1080);
    private static readonly ScreenArea RIGHT = new(1920, 0, 1280, 1024);
    private static readonly ScreenArea LAPTOP = new(0, 0, 1366, 768);

    // A remembered place (x, y, width, height) and the monitors → where the window opens, and on which monitor.
    public static TheoryData<(int, int, int, int), ScreenArea[], ScreenArea, ScreenArea?> Places => new()
    {
        // Where it was left, on a monitor there is.
        { (100, 50, 540, 960), [WIDE], new(100, 50, 540, 960), WIDE },
        { (2000, 30, 700, 900), [WIDE, RIGHT], new(2000, 30, 700, 900), RIGHT },
        // Left on a monitor there is no more: brought wholly onto the nearest one.
        { (2000, 30, 700, 900), [WIDE], new(1220, 30, 700, 900), WIDE },
        { (-5000, -5000, 540, 960), [WIDE, RIGHT], new(0, 0, 540, 960), WIDE },
        // Half off the edge: pulled in whole, on the monitor it mostly stands on.
        { (1700, 100, 540, 960), [WIDE, RIGHT], new(1920, 64, 540, 960), RIGHT },
        { (1500, 500, 540, 960), [WIDE], new(1380, 120, 540, 960), WIDE },
        // Too small to read: the minimum; bigger than the monitor: the monitor.
        { (10, 10, 100, 100), [WIDE], new(10, 10, WindowPlace.MIN_WIDTH, WindowPlace.MIN_HEIGHT), WIDE },
        { (0, 0, 5000, 5000), [WIDE], new(0, 0, 1920, 1080), WIDE },
        // A small monitor lowers the minimum to what fits, in the canvas's shape.
        { (0, 0, 10, 10), [new(0, 0, 800, 600)], new(0, 0, 303, 540), new(0, 0, 800, 600) },
        // Hostile numbers: the ends of the integers, negative sizes.
        { (int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue), [WIDE], new(0, 0, 1920, 1080), WIDE },
        { (int.MinValue, int.MinValue, int.MinValue, int.MinValue), [WIDE, LAPTOP], new(0, 0, WindowPlace.MIN_WIDTH, WindowPlace.MIN_HEIGHT), WIDE },
        { (int.MaxValue - 10, 0, 540, 960), [WIDE, RIGHT], new(2660, 0, 540, 960), RIGHT },
        // A monitor with no size counts for none; with none at all only the size is kept, at least the minimum.
        { (100, 100, 540, 960), [new(0, 0, 0, 0), LAPTOP], new(100, 0, 540, 768), LAPTOP },
        { (-70, 9000, 200, 2000), [], new(0, 0, WindowPlace.MIN_WIDTH, 2000), null },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void ARememberedPlaceIsBroughtOntoAMonitor((int x, int y, int w, int h) stored, ScreenArea[] monitors, ScreenArea expected, ScreenArea? on)
    {
        var (area, monitor) = WindowPlace.Fit(new WindowPlace { x = stored.x, y = stored.y, width = stored.w, height = stored.h }, monitors);
        Assert.Equal((expected, on), (area, monitor));
    }

    // A monitor → the window's first size: the canvas's on a big one, the canvas's shape in 9/10 of a small one's height.
    [Theory]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1366, 768, 388, 691)]
    [InlineData(800, 600, 303, 540)]
    [InlineData(0, 0, 540, 960)]
    public void TheFirstSizeFitsTheMonitor(int mw, int mh, int w, int h) =>
        Assert.Equal((w, h), WindowPlace.FirstSizeOn(new ScreenArea(0, 0, mw, mh), 540, 960));

    // What "window.data" holds (null: no file) → the place read (null: none) and whether it was set aside with one line.
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("{\"x\":10,\"y\":20,\"width\":600,\"height\":900}", "10 20 600 900", false)]
    // Keys left out keep nothing but zeros, which the monitors then bring in; unknown keys are read past.
    [InlineData("{\"width\":600,\"later\":[1]}", "0 0 600 0", false)]
    [InlineData("{\"x\":1e40,\"y\":0,\"width\":600,\"height\":900}", null, true)]
    [InlineData("{\"x\":\"left\"}", null, true)]
    [InlineData("not json", null, true)]
    [InlineData("[1,2,3,4]", null, true)]
    public void TheWindowFileReadsOrIsSetAsideWithOneLine(string? text, string? read, bool setAside)
    {
        var data = new DataFolder(_dir);
        if (text is not null) File.WriteAllText(Path.Combine(_dir, WindowPlaceFile.FILE), text);
        using var log = new LogCapture(LogLevel.Warning);
        var place = WindowPlaceFile.Read(data);
        Assert.Equal(read, place is null ? null : $"{place.x} {place.y} {place.width} {place.height}");
        Assert.Equal(setAside, File.Exists(Path.Combine(_dir, WindowPlaceFile.FILE + ".bad")));
        Assert.Equal(setAside ? 1 : 0, log.lines.Count);
        if (setAside) Assert.Equal(text, File.ReadAllText(Path.Combine(_dir, WindowPlaceFile.FILE + ".bad")));
    }

    [Fact]
    public void AWrittenPlaceReadsBack()
    {
        var data = new DataFolder(_dir);
        Assert.True(WindowPlaceFile.Write(data, new ScreenArea(-300, 40, 720, 1000)));
        Assert.Equal("{\"x\":-300,\"y\":40,\"width\":720,\"height\":1000}", File.ReadAllText(Path.Combine(_dir, WindowPlaceFile.FILE)));
        var place = WindowPlaceFile.Read(data)!;
        Assert.Equal(new ScreenArea(-300, 40, 720, 1000), place.area);
    }
}
