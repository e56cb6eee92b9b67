using Hallcrawl.Core;
using Hallcrawl.Sim;
using Spectre.Console;

// The simulator: drives the headless game in virtual time and checks what it sees.
// Each command returns 0 when every check held, 1 on a breach and 2 on bad arguments.
if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
{
    AnsiConsole.WriteLine(Usage.TEXT);
    return args.Length == 0 ? 2 : 0;
}

switch (args[0])
{
    case "boards":
        if (!BoardsOptions.TryParse(args.AsSpan(1), out var options, out var error))
        {
            AnsiConsole.MarkupLineInterpolated($"[red]{error}[/]");
            AnsiConsole.WriteLine(Usage.TEXT);
            return 2;
        }
        return BoardsCommand.Run(options);
    case "fuzz":
        if (!FuzzOptions.TryParse(args.AsSpan(1), out var fuzzOptions, out var fuzzError))
        {
            AnsiConsole.MarkupLineInterpolated($"[red]{fuzzError}[/]");
            AnsiConsole.WriteLine(Usage.TEXT);
            return 2;
        }
        return FuzzCommand.Run(fuzzOptions);
    case "play":
    {
        var playOptions = Hallcrawl.Simulation.PlayOptions.TryParse(args[1..], out var playError);
        if (playOptions is null)
        {
            AnsiConsole.MarkupLineInterpolated($"[red]{playError}[/]");
            AnsiConsole.WriteLine(Usage.TEXT);
            return 2;
        }
        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out var contentError);
        if (content is null)
        {
            AnsiConsole.MarkupLineInterpolated($"[red]{contentError}[/]");
            return 2;
        }
        if (playOptions.rosterFile is string rosterFile)
        {
            content = content.WithRoster(rosterFile, out var rosterError);
            if (content is null)
            {
                AnsiConsole.MarkupLineInterpolated($"[red]{rosterError}[/]");
                return 2;
            }
        }
        return Hallcrawl.Simulation.PlayRunner.Run(playOptions, content, Console.Out).ok ? 0 : 1;
    }
    case "crash":
        if (!CrashOptions.TryParse(args.AsSpan(1), out var crashOptions, out var crashError))
        {
            AnsiConsole.MarkupLineInterpolated($"[red]{crashError}[/]");
            AnsiConsole.WriteLine(Usage.TEXT);
            return 2;
        }
        return CrashCommand.Run(crashOptions);
    case CrashCommand.CHILD when args.Length is 3 or 4 && int.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out var childSeed):
        return CrashCommand.RunChild(args[1], childSeed, args.Length == 4 ? args[3] : null);
    case "savecheck" when args.Length is 2 or 3:
        return SaveCheckCommand.Run(args[1], args.Length == 3 ? args[2] : null);
    case "filefuzz":
        if (!FileFuzzOptions.TryParse(args.AsSpan(1), out var fileFuzzOptions, out var fileFuzzError))
        {
            AnsiConsole.MarkupLineInterpolated($"[red]{fileFuzzError}[/]");
            AnsiConsole.WriteLine(Usage.TEXT);
            return 2;
        }
        return FileFuzzCommand.Run(fileFuzzOptions);
    case "replay" when args.Length is 2 or 4:
        return ReplayCommand.Replay(args[1], args.Length == 4 && args[2] == "--launch-seed" && int.TryParse(args[3], System.Globalization.CultureInfo.InvariantCulture, out var ls) ? ls : 1);
    case "replaycheck" or "replayfuzz":
    {
        var named = new Dictionary<string, int> { ["--games"] = 1000, ["--files"] = 1000, ["--seed"] = 1, ["--max-turns"] = 200, ["--resume-every"] = 7, ["--jobs"] = 4, ["--jitter"] = 0 };
        for (var i = 1; i + 1 < args.Length; i += 2)
            if (!named.ContainsKey(args[i]) || !int.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var v) || (v < 0 && args[i] != "--seed"))
            {
                AnsiConsole.MarkupLineInterpolated($"[red]Bad option {args[i]} {args[i + 1]}.[/]");
                return 2;
            }
            else named[args[i]] = v;
        if (args.Length % 2 == 0) { AnsiConsole.MarkupLineInterpolated($"[red]The option {args[^1]} needs a value.[/]"); return 2; }
        return args[0] == "replaycheck"
            ? ReplayCommand.Check(named["--games"], named["--seed"], Math.Max(1, named["--max-turns"]), named["--resume-every"], Math.Max(1, named["--jobs"]), named["--jitter"] != 0)
            : ReplayCommand.Fuzz(named["--files"], named["--seed"], Math.Max(1, named["--jobs"]));
    }
    default:
        AnsiConsole.MarkupLineInterpolated($"[red]Unknown command '{args[0]}'.[/]");
        AnsiConsole.WriteLine(Usage.TEXT);
        return 2;
}

namespace Hallcrawl.Sim
{
    internal static class Usage
    {
        public const string TEXT = """
            Usage: Hallcrawl.Sim <command> [options]

            Commands:
              boards --seeds N --to-board B [--seed S] [--json FILE] [--content DIR]
                  Generates boards 1 to B for the N seeds S, S+1, … (S defaults to 1), twice each,
                  checks every board and the passage onto it, and prints the totals.
              fuzz --games N [--seed S] [--max-turns T] [--start-board B|spread] [--resume-every R] [--content DIR]
                  Plays N two-player games from seed S (default 1) where every player-driven turn
                  is a seeded random choice among the valid taps and the skip (and, when offered,
                  the escape and the item buttons), checking the board's rules after every turn
                  (T turns per game at most, default 2000). Each game starts on board B, or with
                  spread (the default) on a board from 1 to 30 drawn from the game's seed. With
                  --resume-every, every R-th player-driven turn closes and reopens the game: the
                  scene is reloaded, the saved game resumed and its whole state compared.
              play --games N [--seed S] [--mode standard|0p|double|monster|2p] [--max-boards B]
                   [--start-board B|spread] [--json FILE] [--jobs N] [--roster FILE] [--resume-every R]
                  Plays N whole games (standard mode by default), the AI making every move; on the
                  player's turns seeded choices of the runner's own press escape and the item
                  buttons and answer the questions. Checks the board after every turn and prints
                  each game, the totals and the AI's turn times. Games start on board 1, or on B,
                  or with spread on a board from 1 to 30 drawn from each game's seed. Game k (from 0)
                  has the seed S+k, whatever the number of jobs N playing at once (default: one per
                  core), so the totals of a seed never depend on N. --roster plays with another
                  roster file. The totals give the board reached, the share of parties wiped out
                  on each board, the ten types that took out most party members, the stalled games,
                  board 13, the MacGuffin and the dungeon left; --json writes them all. With
                  --resume-every, every R-th player-driven turn closes and reopens the game, as
                  fuzz does (the no-player mode has no such turns).
              crash --kills N [--seed S] [--parallel P] [--max-wait MS] [--content DIR]
                  Starts child processes (P at a time, default 4) that play standard games saving
                  at every player-driven turn, kills each with SIGKILL at a random moment up to MS
                  milliseconds (default 1500) after it starts playing, and checks that the saved
                  game left behind reads and resumes. N kills in all.
              filefuzz --files N [--seed S] [--content DIR]
                  Mutates valid saved games, options, hall-of-fame and sightings files (truncation,
                  random bytes, wrong types, deep nesting, huge numbers and lists, ids out of
                  range) and loads each through the game's start-up and resume: every file must be
                  either used or set aside with one log line, and the game must reach its title,
                  party selection or a waiting turn.
              filefuzz --kinds N [--seed S] [--content DIR]
                  N rounds of what is not a file's content (Linux): a pipe, links to devices, a folder,
                  a socket, a link loop, an unreadable file, links outside the folder and to nothing,
                  links under old temporary names, under every data file's name and the replay's,
                  and as a replay to watch; then a game on a small disk that fills and frees. Nothing
                  may wait or crash, each is refused in one line or used, nothing outside is written,
                  and the replay and the saved game come through the full disk whole.
              filefuzz --two-games N [--seed S]
                  N rounds of the real game started twice on one data folder (headless): the second
                  must stop with exit 1 and one line and change nothing, a game on another folder
                  runs beside it, a game after the first is killed starts, and two claims of this
                  process on the folder keep others out until both are given up.
              savecheck DIR [CONTENT]
                  Reads every saved game of the data folder DIR (the game in progress and each
                  day's challenge) and continues it through the game's own resume, on a copy of the
                  folder; exit 1 when one cannot be continued. tools/window-kill-loop.sh uses it.
              replay FILE [--launch-seed S]
                  Plays a replay headless and prints the hash of the state as each board begins and
                  at the end; a step that cannot be carried out stops it with one line (exit 1).
              replaycheck [--games N] [--seed S] [--max-turns T] [--resume-every R] [--jobs J] [--jitter 1]
                  Records N games (default 1000) of the random player in every mode with player
                  decisions, every third closed and reopened every R player turns (default 7), then
                  plays each replay back on another engine and compares every board, save and the
                  final state. --jitter 1 plays back with frames of uneven length.
              replayfuzz [--files N] [--seed S] [--jobs J]
                  Plays N mutated replays (default 1000): cut short, lines dropped, swapped, repeated,
                  numbers and kinds edited, junk. Each must stop with one line or play to its end.
            """;
    }
}
