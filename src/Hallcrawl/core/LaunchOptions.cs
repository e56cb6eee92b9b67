using System.Globalization;
using Hallcrawl.Platform;

namespace Hallcrawl;

/// <summary>The command-line options shared by every way of starting the game.</summary>
public sealed class LaunchOptions
{
    public string? dataDir;
    public string? contentDir;
    public LogLevel logLevel = LogLevel.Warning;
    public bool headless;
    public double seconds = 2;
    public int? seed;

    /// <summary>A game mode to begin at once with a random party (standard, double, monster, 2p, 0p), or "select" for party selection.</summary>
    public string? start;

    /// <summary>The start that opens party selection instead of a game.</summary>
    public const string START_SELECT = "select";

    /// <summary>Where to save the last drawn frame as PNG, and after how many seconds to do so and quit.</summary>
    public string? screenshot;
    public double? quitAfter;
    public List<string> rest = [];

    /// <summary>Parses the options; answers null with a one-line reason when one is wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new LaunchOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir":
                    o.dataDir = Next();
                    if (o.dataDir is null) { error = "--data-dir needs a folder."; return null; }
                    break;
                case "--content-dir":
                    o.contentDir = Next();
                    if (o.contentDir is null) { error = "--content-dir needs a folder."; return null; }
                    break;
                case "--log-level":
                    var lvl = Next();
                    if (lvl is null || !Log.TryParseLevel(lvl, out o.logLevel)) { error = "--log-level needs one of debug, info, warning, error, off."; return null; }
                    break;
                case "--headless":
                    o.headless = true;
                    break;
                case "--seconds":
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out o.seconds) || o.seconds < 0)
                    { error = "--seconds needs a number of seconds."; return null; }
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) { error = "--seed needs an integer."; return null; }
                    o.seed = seed;
                    break;
                case "--start":
                    o.start = Next();
                    if (o.start is null || (o.start != START_SELECT && Array.IndexOf(GameScreens.QUICK_START_MODES, o.start) < 0))
                    { error = "--start needs one of " + string.Join(", ", GameScreens.QUICK_START_MODES) + ", " + START_SELECT + "."; return null; }
                    break;
                case "--screenshot":
                    o.screenshot = Next();
                    if (string.IsNullOrWhiteSpace(o.screenshot)) { error = "--screenshot needs a file name."; return null; }
                    break;
                case "--quit-after":
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var after) || after < 0 || !double.IsFinite(after))
                    { error = "--quit-after needs a number of seconds."; return null; }
                    o.quitAfter = after;
                    break;
                default:
                    o.rest.Add(a);
                    break;
            }
        }
        return o;
    }
}
