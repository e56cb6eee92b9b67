using Hallcrawl;
using Hallcrawl.Desktop;
using Hallcrawl.Desktop.Media;
using Hallcrawl.Desktop.Native;
using Hallcrawl.Platform;
using Hallcrawl.Platform.Media;

var options = LaunchOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"hallcrawl: {error}");
    return 2;
}
if (options.help)
{
    Console.WriteLine(LaunchOptions.Usage());
    return 0;
}

if (MediaExports.TryRun(options) is int exportResult) return exportResult;

var host = GameHost.Create(options, out error);
if (host is null)
{
    Console.Error.WriteLine($"hallcrawl: {error}");
    return 1;
}

if (options.start is string mode)
{
    // The first scene begins the game at once; later scenes (after the game ends) show the title.
    var started = false;
    host.afterStartUp = gm =>
    {
        if (started) return;
        started = true;
        if (mode == LaunchOptions.START_SELECT) gm.PrepForNewGame();
        else GameScreens.StartQuickGame(gm, mode);
    };
}

if (!options.headless)
{
    if (DesktopWindow.DisplayProblem() is string problem)
    {
        Console.Error.WriteLine($"hallcrawl: {problem}");
        return 1;
    }
    RaylibLog.Install(options.logLevel);
    var audio = new RaylibAudio(ContentMedia.Clips(host.content));
    host.engine.audio = audio;
    return DesktopWindow.Run(host, options, audio, ContentMedia.Pictures(host.content));
}

host.engine.LoadScene();
Log.Info($"Started in the {host.game.state} state with {host.content.actorTemplates.Length} actor types.");
HeadlessDriver.Run(host.engine, options.seconds);
Log.Info($"Ran {options.seconds} s of virtual time; state {host.game.state}.");
return 0;
