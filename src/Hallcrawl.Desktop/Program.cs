using Hallcrawl.Core;
using Hallcrawl.Desktop;
using Hallcrawl.Desktop.Media;
using Hallcrawl.Desktop.Native;
using Hallcrawl.Platform;
using Hallcrawl.Platform.Media;
using Hallcrawl.UI;

WindowsConsole.AttachToParent();
var options = LaunchOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"hallcrawl: {error}");
    return 2;
}
if (options.help)
{
    Console.WriteLine(LaunchOptions.Usage(StartCommand.Describe()));
    return 0;
}
if (options.version)
{
    Console.WriteLine("Hallcrawl " + GameVersion.text);
    return 0;
}

if (MediaExports.TryRun(options) is int exportResult) return exportResult;

DesktopWindow.ReplayToWatch? replay = null;
if (options.replay is string replayPath)
{
    if (Hallcrawl.Replay.ReplayViewer.ReadFile(replayPath, out var unreadable) is not string replayText)
    {
        Console.Error.WriteLine($"hallcrawl: the replay {replayPath} cannot be read: {unreadable}");
        return 1;
    }
    // Its game plays in a scratch folder of its own; the data folder is the player's title after it.
    replay = new DesktopWindow.ReplayToWatch(replayText, Path.GetFileName(replayPath));
}

// One game at a time on the player's folder, asked before any window opens. A replay watched first plays in a
// scratch folder of its own: the player's folder is asked for when the player goes on to the title.
string? lockProblem = null;
var dataDir = options.dataDir ?? DataFolder.DefaultPath();
using var folderLock = replay is null ? DataFolderLock.Claim(dataDir, out lockProblem) : null;
DataFolderLock? titleLock = null;
if (lockProblem is not null)
{
    Console.Error.WriteLine($"hallcrawl: {lockProblem}");
    return 1;
}

// The content loads on a thread of its own while the window opens, and is joined before the first scene.
// Loading decides nothing: the seed and every draw come after the join, on this thread.
Log.level = options.logLevel;
var loading = Task.Factory.StartNew(() => (host: GameHost.Create(options, out var e), error: e), TaskCreationOptions.LongRunning);

if (!options.headless)
{
    if (DesktopWindow.DisplayProblem() is string problem)
    {
        // Content that cannot be loaded is still the first thing said.
        if (Loaded() is null) return 1;
        Console.Error.WriteLine($"hallcrawl: {problem}");
        return 1;
    }
    RaylibLog.Install(options.logLevel);
    var code = DesktopWindow.Run(options, () =>
    {
        if (Loaded() is not GameHost host) return null;
        // The summary's and the hall of fame's watch buttons play the replay in this window.
        host.WatchInPlace();
        if (replay is not null)
            host.claimTitle = () =>
            {
                titleLock = DataFolderLock.Claim(dataDir, out var inUse);
                if (titleLock is null) Console.Error.WriteLine($"hallcrawl: {inUse}");
                return titleLock is not null;
            };
        var audio = new RaylibAudio(ContentMedia.Clips(host.content));
        host.engine.audio = audio;
        return new DesktopWindow.Opened(host, audio, ContentMedia.Pictures(host.content), replay);
    });
    titleLock?.Dispose();
    return code;
}

if (Loaded() is not GameHost headless) return 1;
// No viewer can be opened without a window, but the title builds its watch buttons as the window's does.
headless.engine.watchReplay = _ => { };
headless.engine.LoadScene();
Log.Info($"Started in the {headless.game.state} state with {headless.content.actorTemplates.Length} actor types.");
HeadlessDriver.Run(headless.engine, options.seconds);
Log.Info($"Ran {options.seconds} s of virtual time; state {headless.game.state}.");
return 0;

// Waits for the content; says in one line why it could not be loaded, or prepares the start.
GameHost? Loaded()
{
    var (host, loadError) = loading.Result;
    if (host is null)
    {
        Console.Error.WriteLine($"hallcrawl: {loadError}");
        return null;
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
    return host;
}
