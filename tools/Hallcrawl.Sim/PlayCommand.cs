/*
 * Loads the shipped content, swaps in another roster if one was named, and has PlayRunner play the
 * games. Content or a roster that does not load gives 2; otherwise the runner's result decides
 * between 0 and 1.
 */
using Hallcrawl.Core;
using Hallcrawl.Simulation;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Hallcrawl.Sim;

/// <summary>The play command: whole games with the AI on both sides (<see cref="PlayRunner"/>), with the shipped roster or another.</summary>
internal sealed class PlayCommand : Command<PlaySettings>
{
    public override int Execute(CommandContext context, PlaySettings settings, CancellationToken cancellationToken)
    {
        var options = settings.ToOptions();
        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out var contentError);
        if (content is null)
        {
            AnsiConsole.MarkupLineInterpolated($"[red]{contentError}[/]");
            return 2;
        }
        if (options.rosterFile is string rosterFile)
        {
            // Gives null when the roster cannot be used, with the reason in rosterError, hence the
            // second null check on the same variable.
            content = content.WithRoster(rosterFile, out var rosterError);
            if (content is null)
            {
                AnsiConsole.MarkupLineInterpolated($"[red]{rosterError}[/]");
                return 2;
            }
        }
        return PlayRunner.Run(options, content, Console.Out).ok ? 0 : 1;
    }
}
