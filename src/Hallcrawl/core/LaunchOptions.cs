using System.Globalization;
using System.Text;
using Hallcrawl.Platform;

namespace Hallcrawl.Core;

/// <summary>The command-line options shared by every way of starting the game.</summary>
public sealed class LaunchOptions
{
    public string? dataDir;
    public string? contentDir;
    public LogLevel logLevel = LogLevel.Warning;
    public bool headless;
    public double seconds = DEFAULT_SECONDS;

    /// <summary>The virtual time a headless run takes unless <c>--seconds</c> says otherwise, and the most it may say: a day.</summary>
    public const double DEFAULT_SECONDS = 2;
    public const double MAX_SECONDS = 24 * 60 * 60;

    /// <summary>Whether <c>--seconds</c> was given (it only counts with <c>--headless</c>).</summary>
    private bool _secondsGiven;

    public int? seed;

    /// <summary>A replay file to watch in the window (on a scratch data folder, so nothing of the player's is touched).</summary>
    public string? replay;

    /// <summary>A game mode to begin at once with a random party (standard, double, monster, 2p, 0p), or "select" for party selection.</summary>
    public string? start;

    /// <summary>The <c>--start</c> value that opens party selection instead of a game.</summary>
    public const string START_SELECT = "select";

    /// <summary>Where to save the last drawn frame as PNG, and after how many seconds to do so and quit.</summary>
    public string? screenshot;
    public double? quitAfter;

    /// <summary>Where to write the contact sheet of every picture, and the folder for every sound as WAV.</summary>
    public string? exportSprites;
    public string? exportSounds;
    public string? exportIcons;

    /// <summary>Only print the options and the modes.</summary>
    public bool help;

    /// <summary>Only print the game's version.</summary>
    public bool version;

    /// <summary><paramref name="value"/> is null for a switch; <paramref name="take"/> gets the value (null
    /// when missing) and answers a one-line reason when it is wrong.</summary>
    private sealed record Option(string name, string? value, string help, Func<LaunchOptions, string?, string?> take);

    private static readonly Option[] OPTIONS =
    [
        new("--data-dir", "DIR", "keep the options, scores and saved games in DIR", (o, v) => string.IsNullOrWhiteSpace(o.dataDir = v) ? "--data-dir needs a folder." : null),
        new("--content-dir", "DIR", "read the roster, pictures, sounds and font from DIR", (o, v) => (o.contentDir = v) is null ? "--content-dir needs a folder." : null),
        new("--log-level", "LEVEL", "debug, info, warning (the default), error or off", (o, v) =>
            v is not null && Log.TryParseLevel(v, out o.logLevel) ? null : "--log-level needs one of debug, info, warning, error, off."),
        new("--seed", "N", "seed the random generator with the integer N", (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) return "--seed needs an integer.";
            o.seed = seed;
            return null;
        }),
        new("--start", "MODE", "begin a game at once with a random party of three (modes below), or open party selection with select", (o, v) =>
            (o.start = v) is not null && (v == START_SELECT || QuickStartModes.Exists(v))
                ? null : "--start needs one of " + string.Join(", ", QuickStartModes.NAMES) + ", " + START_SELECT + "."),
        new("--replay", "FILE", "watch the replay FILE at the turn speed (P or Space pause, F faster, N one decision, Esc stop), then the title", (o, v) => (o.replay = v) is null ? "--replay needs a file." : null),
        new("--headless", null, "run without a window, in virtual time", (o, _) =>
        {
            o.headless = true;
            return null;
        }),
        new("--seconds", "N", "with --headless: seconds of virtual time to run (default 2, at most a day)", (o, v) =>
        {
            o._secondsGiven = true;
            // Not a NaN, an infinity or a run of years: a headless run always ends.
            return double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out o.seconds) && o.seconds is >= 0 and <= MAX_SECONDS
                ? null : FormattableString.Invariant($"--seconds needs a number of seconds from 0 to {MAX_SECONDS}.");
        }),
        new("--screenshot", "FILE", "save the last drawn frame as a PNG and quit (after 5 s unless --quit-after)", (o, v) =>
            string.IsNullOrWhiteSpace(o.screenshot = v) ? "--screenshot needs a file name." : null),
        new("--quit-after", "N", "close the window after N seconds", (o, v) =>
        {
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var after) || after < 0 || !double.IsFinite(after))
                return "--quit-after needs a number of seconds.";
            o.quitAfter = after;
            return null;
        }),
        new("--export-sprites", "FILE", "write a contact sheet of every picture to FILE (a PNG) and quit", (o, v) =>
            (o.exportSprites = v) is null ? "--export-sprites needs a file name, such as sheet.png." : null),
        new("--export-sounds", "DIR", "write every sound to DIR as WAV files and quit", (o, v) =>
            (o.exportSounds = v) is null ? "--export-sounds needs a folder." : null),
        new("--export-icons", "DIR", "write the game's icon to DIR at every size (PNG, .ico, .icns) and quit", (o, v) =>
            (o.exportIcons = v) is null ? "--export-icons needs a folder." : null),
        new("--help", null, "print this and quit", (o, _) =>
        {
            o.help = true;
            return null;
        }),
        new("--version", null, "print the game's version and quit", (o, _) =>
        {
            o.version = true;
            return null;
        }),
    ];

    /// <summary>Parses the options; answers null with a one-line reason when one is wrong or unknown.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new LaunchOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i] is "-h" or "-?" ? "--help" : args[i];
            var option = Array.Find(OPTIONS, x => x.name == a);
            if (option is null)
            {
                error = (a.StartsWith('-') ? "unknown option " : "unexpected argument ") + a + " (--help lists the options).";
                return null;
            }
            string? value = null;
            // A value is never taken from the next option, so a forgotten one is reported as such.
            if (option.value is not null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            if (option.take(o, value) is string wrong)
            {
                error = wrong;
                return null;
            }
        }
        if (o.help || o.version) return o;
        error = o.Conflict() ?? "";
        return error == "" ? o : null;
    }

    /// <summary>Options that each make sense but not together, in one line; null when there are none.</summary>
    private string? Conflict()
    {
        if (_secondsGiven && !headless) return "--seconds only counts with --headless (the window runs until it is closed, or for --quit-after N seconds).";
        if (headless && replay is not null) return "--replay is watched in the window; --headless has none to show it in.";
        return null;
    }

    /// <summary>The command that started the game from a source checkout; a published build names its own executable.</summary>
    public const string SOURCE_COMMAND = "dotnet run --project src/Hallcrawl.Desktop --";

    /// <summary>The options and the modes, for <c>--help</c>; <paramref name="command"/> is how the player started the game.</summary>
    public static string Usage(string command = SOURCE_COMMAND)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Hallcrawl " + GameVersion.text + ": a turn-based tactics game for one finger (or a mouse).");
        sb.AppendLine();
        sb.AppendLine("Usage: " + command + " [options]");
        sb.AppendLine("Without options the window opens on the title screen.");
        sb.AppendLine();
        sb.AppendLine("Options:");
        var width = OPTIONS.Max(x => Signature(x).Length);
        foreach (var x in OPTIONS) sb.Append("  ").Append(Signature(x).PadRight(width + 2)).AppendLine(x.help);
        sb.AppendLine();
        sb.AppendLine("Modes of --start:");
        var modeWidth = QuickStartModes.NAMES.Max(m => m.Length);
        foreach (var m in QuickStartModes.MODES)
            sb.Append("  ").Append(m.name.PadRight(modeWidth + 2)).AppendLine(m.help);
        sb.AppendLine();
        sb.AppendLine("The window needs a display; on a machine without one, run it under Xvfb:");
        sb.AppendLine("  " + UnderXvfb(command));
        sb.Append("or without a window: --headless.");
        return sb.ToString();
    }

    /// <summary>The command line that runs the game under a virtual display.</summary>
    public static string UnderXvfb(string command) => "xvfb-run -a -s \"-screen 0 1280x1024x24\" " + command;

    private static string Signature(Option x) => x.value is null ? x.name : x.name + " " + x.value;
}
