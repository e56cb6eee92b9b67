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
            """;
    }
}
