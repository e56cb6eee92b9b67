/*
 * Declares the simulator's commands to the Spectre.Console.Cli parser and turns a command line
 * into an exit code. Run builds the parser, lets its delegate add the commands, and rewrites an
 * empty line or a leading "help" before anything is parsed. It then looks the first word up in
 * COMMANDS to learn which settings and wording a refusal should use. A missing option value is
 * caught ahead of the parser and other command line errors come back as exceptions; both end in
 * Refuse. A command that does run has its own exit code returned unchanged.
 */
using Spectre.Console;
using Spectre.Console.Cli;

namespace Hallcrawl.Sim;

/// <summary>
/// The simulator's commands, their generated help, and how a bad command line is answered: one line and exit
/// code 2, as a breach is exit code 1 and every check held 0.
/// </summary>
internal static class SimCommandLine
{
    /// <summary>
    /// Serves as the application name in the help and in the hint under a refusal, so both show the
    /// same name.
    /// </summary>
    public const string NAME = "Hallcrawl.Sim";

    /// <summary>Each command's settings (which hold its options' ranges) and the words it refuses a command line in.</summary>
    private static readonly Dictionary<string, (Type settings, CommandWords words)> COMMANDS = new()
    {
        ["boards"] = (typeof(BoardsOptions), CommandWords.BOARDS),
        ["fuzz"] = (typeof(FuzzOptions), CommandWords.TOOL),
        ["play"] = (typeof(PlaySettings), CommandWords.PLAY),
        ["crash"] = (typeof(CrashOptions), CommandWords.TOOL),
        [CrashChildCommand.NAME] = (typeof(CrashChildOptions), CommandWords.TOOL),
        ["filefuzz"] = (typeof(FileFuzzOptions), CommandWords.TOOL),
        ["savecheck"] = (typeof(SaveCheckOptions), CommandWords.TOOL),
        ["replay"] = (typeof(ReplayOptions), CommandWords.TOOL),
        ["replaycheck"] = (typeof(ReplayCheckOptions), CommandWords.RUNS),
        ["replayfuzz"] = (typeof(ReplayFuzzOptions), CommandWords.RUNS),
    };

    /// <summary>
    /// A command added here needs a row under the same name in COMMANDS. Without one it still runs,
    /// but its refusals fall back to the TOOL wording and lose its settings.
    /// </summary>
    public static void AddCommands(IConfigurator config)
    {
        config.AddCommand<BoardsCommand>("boards")
            .WithDescription("Generates boards 1 to B of every seed twice, on fresh engines, checks every board and the passage onto it "
                + "against the generation rules (the two runs must agree) and prints the totals.")
            .WithExample("boards", "--seeds", "1000", "--to-board", "30");
        config.AddCommand<FuzzCommand>("fuzz")
            .WithDescription("Plays two-player games in which every player-driven turn is a seeded random choice among the valid taps and "
                + "the skip (and, when offered, the escape and the item buttons), checking the board's rules after every turn.")
            .WithExample("fuzz", "--games", "500", "--seed", "1");
        config.AddCommand<PlayCommand>("play")
            .WithDescription("Plays whole games, the AI making every move and seeded choices of the runner's own pressing escape and the "
                + "item buttons and answering the questions; checks the board after every turn and prints each game, the totals (the "
                + "board reached, the share of parties wiped out on each board, the ten types that took out most party members, the "
                + "stalled games, board 13, the MacGuffin and the dungeon left) and the AI's turn times.")
            .WithExample("play", "--games", "1000", "--seed", "1")
            .WithExample("play", "--games", "400", "--seed", "7", "--start-board", "8", "--max-boards", "1");
        config.AddCommand<CrashCommand>("crash")
            .WithDescription("Kills child processes that play standard games, saving at every player-driven turn, with SIGKILL at random "
                + "moments, and checks that the saved game each leaves behind reads and resumes.")
            .WithExample("crash", "--kills", "200", "--seed", "1");
        // Hidden commands are left out of the help's list but still run when called by name.
        config.AddCommand<CrashChildCommand>(CrashChildCommand.NAME).IsHidden();
        config.AddCommand<FileFuzzCommand>("filefuzz")
            .WithDescription("Loads mutated saved games, options, hall-of-fame and sightings files (truncation, random bytes, wrong "
                + "types, deep nesting, huge numbers and lists, ids out of range) through the game's start-up and resume: each must be "
                + "used or set aside with one log line, and the game must reach its title, party selection or a waiting turn.")
            .WithExample("filefuzz", "--files", "10000", "--seed", "1")
            .WithExample("filefuzz", "--two-games", "20")
            .WithExample("filefuzz", "--kinds", "20", "--seed", "1");
        config.AddCommand<SaveCheckCommand>("savecheck")
            .WithDescription("Reads every saved game of a data folder (the game in progress and each day's challenge) and continues it "
                + "through the game's own resume, on a copy of the folder; exit 1 when one cannot be continued. "
                + "tools/window-kill-loop.sh uses it.");
        config.AddCommand<ReplayFileCommand>("replay")
            .WithDescription("Plays a replay headless and prints the state's hash as each board begins and at the end; a step that "
                + "cannot be carried out stops it with one line (exit 1).");
        config.AddCommand<ReplayCheckCommand>("replaycheck")
            .WithDescription("Records games of the random player in every mode with player decisions, plays each replay back on "
                + "another engine and compares every board, save and the final state.");
        config.AddCommand<ReplayFuzzCommand>("replayfuzz")
            .WithDescription("Plays mutated replays (cut short, lines dropped, swapped or repeated, numbers and kinds edited, junk); "
                + "each must stop with one line or play to its end.");
    }

    /// <summary>
    /// Runs the command line with the commands <paramref name="addCommands"/> adds. No command at all shows the
    /// help and counts as a bad command line; "help" is "--help".
    /// </summary>
    public static int Run(IReadOnlyList<string> args, IAnsiConsole console, Action<IConfigurator> addCommands)
    {
        var app = new CommandApp();
        app.Configure(config =>
        {
            config.SetApplicationName(NAME);
            // Help and refusals go to the same console, the one the caller passed in.
            config.ConfigureConsole(console);
            // Strict parsing makes an unknown option an error; otherwise it would be set aside
            // among the remaining arguments and the command would run without it.
            config.UseStrictParsing();
            // Without this the parser would print its own error and return its own code, and the
            // catch below would never run.
            config.PropagateExceptions();
            // Keeps the full stops that end the descriptions above.
            config.TrimTrailingPeriods(false);
            addCommands(config);
        });
        if (args.Count == 0)
        {
            // The code the help returns is dropped, since a line without a command counts as a bad
            // one.
            app.Run(["--help"]);
            return 2;
        }
        // "help fuzz" becomes "fuzz --help", and "help" alone becomes "--help". This comes before
        // the lookup so that args[0] is the command's name there.
        if (args[0] == "help") args = args.Count == 1 ? ["--help"] : [.. args.Skip(1), "--help"];

        // A first word that is no known command, "--help" included, leaves settings null and takes
        // the TOOL wording.
        var (settings, words) = COMMANDS.TryGetValue(args[0], out var known) ? known : (null, CommandWords.TOOL);
        if (CommandRefusal.WithoutValue(args) is string option) return Refuse(console, words.needsValue(option), args[0]);
        try
        {
            // Only the parser's own exception type is caught; any other exception a command throws
            // leaves Run.
            return app.Run(args);
        }
        catch (CommandAppException e)
        {
            // With null settings no command is named, so the hint points to the list of commands
            // instead of one command's options.
            return Refuse(console, CommandRefusal.Of(e, args, settings, words), settings is null ? null : args[0]);
        }
    }

    /// <summary>
    /// Prints the refusal and a hint, then returns the exit code so that callers can return it
    /// directly. The interpolated calls escape what is inserted, so a typed "[x]" is printed as it
    /// stands and not read as markup.
    /// </summary>
    private static int Refuse(IAnsiConsole console, string line, string? command)
    {
        console.MarkupLineInterpolated($"[red]{line}[/]");
        if (command is null) console.MarkupLineInterpolated($"[grey]{NAME} --help lists the commands.[/]");
        else console.MarkupLineInterpolated($"[grey]{NAME} {command} --help lists its options.[/]");
        return 2;
    }
}
