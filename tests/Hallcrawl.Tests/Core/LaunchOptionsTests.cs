/*
 * Checks how the command line becomes launch options. LaunchOptions.Parse answers in two ways at
 * once: a refused line gives null and a one-sentence error, an accepted line gives an options
 * object and an empty error. Rows written as one string are split at blanks; tests whose values
 * matter more closely pass an array instead. The last test holds the help text against the option
 * names and against GameScreens.QUICK_START_MODES, so a new quick-start mode needs its own help
 * line.
 */
using Hallcrawl.Core;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Core;

public class LaunchOptionsTests
{
    /// <summary>
    /// In "--seed 3 play" the 3 is used up as the seed's value, so only play is left over as
    /// unexpected. The replay conflict is listed in both orders because the outcome must not depend
    /// on which option comes first.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "unknown option --frobnicate (--help lists the options).")]
    [InlineData("-x", "unknown option -x (--help lists the options).")]
    [InlineData("--seed 3 play", "unexpected argument play (--help lists the options).")]
    [InlineData("--headless --seconds", "--seconds needs a number of seconds from 0 to 86400.")]
    [InlineData("--headless --seconds Infinity", "--seconds needs a number of seconds from 0 to 86400.")]
    [InlineData("--headless --seconds NaN", "--seconds needs a number of seconds from 0 to 86400.")]
    [InlineData("--headless --seconds 1e300", "--seconds needs a number of seconds from 0 to 86400.")]
    [InlineData("--headless --seconds -1", "--seconds needs a number of seconds from 0 to 86400.")]
    [InlineData("--seconds 5", "--seconds only counts with --headless (the window runs until it is closed, or for --quit-after N seconds).")]
    [InlineData("--headless --replay run.replay", "--replay is watched in the window; --headless has none to show it in.")]
    [InlineData("--replay run.replay --headless", "--replay is watched in the window; --headless has none to show it in.")]
    [InlineData("--data-dir --headless", "--data-dir needs a folder.")] // the next option is no value
    [InlineData("--seed 1.5", "--seed needs an integer.")]
    [InlineData("--log-level loud", "--log-level needs one of debug, info, warning, error, off.")]
    [InlineData("--export-sprites", "--export-sprites needs a file name, such as sheet.png.")]
    [InlineData("--export-sounds --seed 2", "--export-sounds needs a folder.")]
    public void AWrongOrUnknownOptionIsRefusedInOneLine(string args, string error)
    {
        Assert.Null(LaunchOptions.Parse(args.Split(' '), out var e));
        Assert.Equal(error, e);
    }

    /// <summary>
    /// Passed as an array, a single blank arrives as one argument; splitting a string at blanks
    /// would turn it into empty ones.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    public void AnEmptyDataFolderIsRefusedInOneLine(string dir)
    {
        Assert.Null(LaunchOptions.Parse(["--headless", "--data-dir", dir], out var e));
        Assert.Equal("--data-dir needs a folder.", e);
    }

    /// <summary>
    /// Both ends of the range are accepted, 0 and 86400 (24 * 60 * 60). With --seconds in front of
    /// --headless the line still passes, so the pairing has to be judged on the whole line.
    /// </summary>
    [Theory]
    [InlineData("--seconds 5 --headless", 5.0)]
    [InlineData("--headless --seconds 86400", 86400.0)]
    [InlineData("--headless --seconds 0", 0.0)]
    [InlineData("--headless", LaunchOptions.DEFAULT_SECONDS)]
    public void AHeadlessRunTakesSecondsUpToADay(string args, double seconds) =>
        Assert.Equal(seconds, LaunchOptions.Parse(args.Split(' '), out _)!.seconds);

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--seed 4 --help")]
    public void HelpIsAskedFor(string args)
    {
        Assert.True(LaunchOptions.Parse(args.Split(' '), out var e)!.help);
        Assert.Equal("", e);
    }

    [Fact]
    public void EveryOptionTakesItsValue()
    {
        // The seed's value -7 starts with a dash and is still taken as a value, unlike the option
        // name after --data-dir in the refused rows.
        var o = LaunchOptions.Parse(
            ["--data-dir", "d", "--content-dir", "c", "--log-level", "debug", "--seed", "-7", "--start", "2p", "--headless",
             "--seconds", "3.5", "--screenshot", "s.png", "--quit-after", "4", "--export-sprites", "sheet.png", "--export-sounds", "wav"], out var e)!;
        Assert.Equal("", e);
        // The casts to int? and double? give both tuples the same type, so one assertion compares
        // them field by field.
        Assert.Equal(("d", "c", Hallcrawl.Platform.LogLevel.Debug, (int?)-7, "2p", true, 3.5, "s.png", (double?)4, "sheet.png", "wav", false),
            (o.dataDir, o.contentDir, o.logLevel, o.seed, o.start, o.headless, o.seconds, o.screenshot, o.quitAfter, o.exportSprites, o.exportSounds, o.help));
    }

    [Fact]
    public void TheHelpListsEveryOptionAndEveryMode()
    {
        var usage = LaunchOptions.Usage();
        // The two blanks before and the one after pin the column layout, and stop a name from
        // matching inside a longer word.
        foreach (var name in new[] { "--data-dir DIR", "--content-dir DIR", "--log-level LEVEL", "--seed N", "--start MODE", "--headless", "--seconds N", "--screenshot FILE", "--quit-after N", "--export-sprites FILE", "--export-sounds DIR", "--export-icons DIR", "--help", "--version" })
            Assert.Contains("  " + name + " ", usage);
        // The leading newline requires the mode to open its own line, not merely to be mentioned
        // somewhere.
        foreach (var mode in GameScreens.QUICK_START_MODES) Assert.Contains("\n  " + mode + " ", usage);
        Assert.Contains("xvfb-run", usage);
    }
}
