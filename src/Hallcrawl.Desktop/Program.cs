using Hallcrawl;
using Hallcrawl.Platform;
using Hallcrawl.Platform.Media;

var options = LaunchOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"hallcrawl: {error}");
    return 2;
}

if (MediaExports.TryRun(options) is int exportResult) return exportResult;

var host = GameHost.Create(options, out error);
if (host is null)
{
    Console.Error.WriteLine($"hallcrawl: {error}");
    return 1;
}

host.engine.LoadScene();
Log.Info($"Started in the {host.game.state} state with {host.content.actorTemplates.Length} actor types.");
HeadlessDriver.Run(host.engine, options.seconds);
Log.Info($"Ran {options.seconds} s of virtual time; state {host.game.state}.");
return 0;
