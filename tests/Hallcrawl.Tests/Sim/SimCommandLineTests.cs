/*
 * Drives the simulator's command line inside the test process and checks which options are read,
 * what a refusal prints and which exit code comes back. Read registers a recording delegate under
 * one command name, so a test sees the parsed settings, while tests of the real command set hand
 * SimCommandLine.AddCommands to Run. Both paths end in the Run helper, which captures the console
 * as text and splits it into lines. Texts are compared word for word, so a reworded refusal or a
 * renamed command has to be changed here too.
 */
using Hallcrawl.Sim;
using Hallcrawl.Simulation;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Hallcrawl.Tests.Sim;

public class SimCommandLineTests
{
    /// <summary>A command line read by the simulator's parser, the command itself stood in for: nothing is played.</summary>
    private static (int code, T? settings, string[] lines) Read<T>(string command, string line) where T : CommandSettings
    {
        // Stays null unless the delegate runs, so null settings tell the caller that the line was
        // refused before the command started.
        T? seen = null;
        // An empty line is passed as the bare command, because splitting "" would yield one empty
        // string and send it to the parser as an extra argument. The split knows no quotes, so a
        // value in the test data cannot contain a space.
        var (code, lines) = Run(line.Length == 0 ? [command] : [command, .. line.Split(' ')],
            c => c.AddDelegate<T>(command, (_, settings, _) => { seen = settings; return 0; }));
        return (code, seen, lines);
    }

    private static (int code, string[] lines) Run(string[] args, Action<IConfigurator> commands)
    {
        var output = new StringWriter();
        // Colours, ANSI codes and prompts are off so that the captured text can be compared as
        // plain strings.
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(output), Ansi = AnsiSupport.No, ColorSystem = ColorSystemSupport.NoColors, Interactive = InteractionSupport.No,
        });
        console.Profile.Width = 400;  // a refusal is one line, however long
        var code = SimCommandLine.Run(args, console, commands);
        // Blank lines are dropped, which makes lines[0] the first line with text whatever spacing
        // surrounds it.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The rows also pin the defaults: "--games 5" alone leaves seed 1, mode standard, no board
    /// limit (0), no JSON file and start board 1. The word "spread" is read as start board 0, a
    /// value that cannot be typed as a number since 0 is refused.
    /// </summary>
    [Theory]
    [InlineData("--games 5", 5, 1, "standard", 0, null, 1)]
    [InlineData("--games 2 --seed -7 --mode double --max-boards 3 --json out.json", 2, -7, "double", 3, "out.json", 1)]
    [InlineData("--mode 2p --start-board 13", 1, 1, "2p", 0, null, 13)]
    [InlineData("--start-board spread", 1, 1, "standard", 0, null, 0)]
    public void PlayOptionsAreRead(string line, int games, int seed, string mode, int maxBoards, string? json, int startBoard)
    {
        var (code, o, lines) = Read<PlaySettings>("play", line);
        // The printed lines serve as the failure message, so a row refused by mistake shows its
        // reason.
        Assert.True(code == 0, string.Join('\n', lines));
        Assert.Equal(new PlayOptions(games, seed, mode, maxBoards, json, startBoard), o!.ToOptions());
    }

    /// <summary>
    /// Without --jobs the setting is 0, and a typed 0 is refused, so 0 can only mean that the
    /// option was not given.
    /// </summary>
    [Theory]
    [InlineData("--games 3 --jobs 4 --roster other.json", 4, "other.json")]
    [InlineData("--games 3", 0, null)]
    public void PlayJobsAndRosterAreRead(string line, int jobs, string? roster)
    {
        var (code, o, lines) = Read<PlaySettings>("play", line);
        Assert.True(code == 0, string.Join('\n', lines));
        Assert.Equal((jobs, roster), (o!.ToOptions().jobs, o.ToOptions().rosterFile));
        var (_, _, refused) = Read<PlaySettings>("play", "--jobs 0");
        Assert.Equal("--jobs needs a whole number of at least 1, not \"0\".", refused[0]);
    }

    [Theory]
    [InlineData("--games", "--games needs a value.")]
    [InlineData("--games 0", "--games needs a whole number of at least 1, not \"0\".")]
    [InlineData("--games many", "--games needs a whole number of at least 1, not \"many\".")]
    [InlineData("--mode solo", "--mode must be one of 0p, standard, double, monster, 2p, not \"solo\".")]
    [InlineData("--fast yes", "Unknown option --fast.")]
    [InlineData("--start-board 0", "--start-board needs a whole number of at least 1, not \"0\".")]
    public void BadPlayOptionsGetOneLineReasons(string line, string expected)
    {
        var (code, o, lines) = Read<PlaySettings>("play", line);
        // Exit code 2 and null settings together show that the refusal came from reading the line
        // and that the delegate never ran.
        Assert.Equal((2, null), (code, o));
        Assert.Equal(expected, lines[0]);
    }

    /// <summary>Each command refuses in the words it always had, with exit code 2, before it plays anything.</summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "boards", "--seeds 5", "Both --seeds and --to-board are required." },
        { "boards", "--seeds 0 --to-board 3", "The option --seeds needs a whole number of at least 1, not '0'." },
        { "boards", "--seeds 2 --to-board 2 --seed x", "The option --seed needs a whole number, not 'x'." },
        { "boards", "--seeds 2 --to-board 2 --seed 2147483647", "The seeds would run past the largest seed." },
        { "boards", "--seeds 2 --to-board 2 --json", "The option --json needs a value." },
        { "boards", "--seeds 2 --json --to-board 2", "The option --json needs a value." },
        { "fuzz", "", "The option --games is required." },
        { "fuzz", "--games 1 --start-board x", "The option --start-board needs a board number of at least 1 or 'spread', not 'x'." },
        { "fuzz", "--games 1 --start-board=0", "The option --start-board needs a board number of at least 1 or 'spread', not '0'." },
        { "fuzz", "--games 1 --bogus 1", "Unknown option '--bogus'." },
        { "crash", "--kills 1 --parallel 17", "The option --parallel needs a whole number from 1 to 16, not '17'." },
        { "crash", "--kills 1 --max-wait 0", "The option --max-wait needs a whole number of at least 1, not '0'." },
        { "filefuzz", "--files x", "The option --files needs a whole number of at least 1, not 'x'." },
        { "filefuzz", "--seed 3", "The option --files (or --two-games, or --kinds) is required." },
        { "filefuzz", "--two-games 0", "The option --two-games needs a whole number of at least 1, not '0'." },
        { "filefuzz", "--kinds 0", "The option --kinds needs a whole number of at least 1, not '0'." },
        { "replay", "replay.txt --launch-seed x", "The option --launch-seed needs a whole number, not 'x'." },
        { "replaycheck", "--games -1", "Bad option --games -1." },
        { "replaycheck", "--jobs 2 --bogus 1", "Bad option --bogus 1." },
        { "replayfuzz", "--files", "The option --files needs a value." },
    };

    /// <summary>
    /// Rows of note: two seeds starting at 2147483647 are refused because the second would exceed
    /// the int range, and "--json --to-board 2" is refused because a following option does not
    /// count as the value of --json. The wording differs by command, so copy a new row's text from
    /// the command it tests.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void EveryCommandRefusesABadCommandLineInOneLine(string command, string line, string expected)
    {
        // The real commands are registered here, so a row must hold a line that is refused; an
        // accepted one would start the command's work.
        var (code, lines) = Run(line.Length == 0 ? [command] : [command, .. line.Split(' ')], SimCommandLine.AddCommands);
        Assert.Equal(2, code);
        Assert.Equal(expected, lines[0]);
    }

    [Fact]
    public void FuzzKeepsItsDefaultsAndReadsSpread()
    {
        // Only --games is given, so the other four numbers are the defaults: first seed 1, 2000
        // turns, start board 0 and resumeEvery 0.
        var (_, defaults, _) = Read<FuzzOptions>("fuzz", "--games 3");
        Assert.Equal((3, 1, 2000, 0, 0), (defaults!.games, defaults.fromSeed, defaults.maxTurns, defaults.startBoard, defaults.resumeEvery));
        // The -2 begins with a dash yet must be taken as the value of --seed, not as another
        // option.
        var (_, given, _) = Read<FuzzOptions>("fuzz", "--games 3 --start-board 7 --seed -2");
        Assert.Equal((7, -2), (given!.startBoard, given.fromSeed));
    }

    /// <summary>
    /// A bare call prints the same help as a request for it, but ends with code 2 instead of 0.
    /// </summary>
    [Theory]
    [InlineData("", 2)]
    [InlineData("--help", 0)]
    [InlineData("help", 0)]
    public void TheHelpListsEveryCommandButTheCrashChild(string line, int expectedCode)
    {
        var (code, lines) = Run(line.Length == 0 ? [] : [line], SimCommandLine.AddCommands);
        Assert.Equal(expectedCode, code);
        // A command's row starts four spaces in; the lines its description wraps onto start further in.
        var listed = lines.SkipWhile(l => l != "COMMANDS:").Skip(1).Where(l => l.Length > 4 && l[4] != ' ').Select(l => l.Trim().Split(' ')[0]);
        // The comparison is ordered, so a new visible command needs its name inserted at its place
        // in the help, and a hidden one that became visible would fail here.
        Assert.Equal(["boards", "fuzz", "play", "crash", "filefuzz", "savecheck", "replay", "replaycheck", "replayfuzz"], listed);
    }
}
