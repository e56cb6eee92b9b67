using Hallcrawl.Sim;
using Spectre.Console;

// The simulator: drives the headless game in virtual time and checks what it sees.
// Each command returns 0 when every check held, 1 on a breach and 2 on bad arguments.
return SimCommandLine.Run(args, AnsiConsole.Console, SimCommandLine.AddCommands);
