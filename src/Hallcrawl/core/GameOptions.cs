using Hallcrawl.Persistence;
using Hallcrawl.Replay;

namespace Hallcrawl.Core;

/// <summary>An option's kind: a switch (0 off, 1 on), a number of seconds within a range, or a share from 0 to 1 (shown in percent).</summary>
public enum OptionKind { Switch, Seconds, Share }

/// <summary>
/// One option of the game, everything about it in one place: where the controller keeps it, its kind,
/// default and range, the key it has in the options file and in a replay, its control on the options
/// panel, and what changing it does. Values pass as reals; a switch is 0 or 1.
/// </summary>
public sealed class GameOption
{
    /// <summary>The controller's field, which is also the option's key in "settings.data".</summary>
    public required string name { get; init; }

    /// <summary>The option's name in a replay's option steps ("sounds", "delay"), and its short name for <see cref="GameManager.ApplyOption"/>.</summary>
    public required string replayName { get; init; }

    public required OptionKind kind { get; init; }
    public required float defaultValue { get; init; }

    /// <summary>What the game offers and keeps: a stored value outside is brought in.</summary>
    public float min { get; init; }
    public float max { get; init; } = 1;

    /// <summary>The most a replay may carry (a harness may play with a longer delay than the slider offers).</summary>
    public float replayMax { get; init; } = 1;

    /// <summary>Whether it is kept in "settings.data" (debug mode is not: it lasts one scene, or one saved game).</summary>
    public bool stored { get; init; } = true;

    /// <summary>Whether it changes what the game draws from its generator (sounds draw a clip when they are on).</summary>
    public bool changesDraws { get; init; }

    /// <summary>The platform log's line for each change, or null.</summary>
    public string? logLine { get; init; }

    /// <summary>A value the game takes in its place (the turn delay snaps near its default).</summary>
    public Func<float, float>? snap { get; init; }

    /// <summary>Its control on the options panel: the control's name, caption and help text.</summary>
    public required string control { get; init; }
    public required string caption { get; init; }
    public required string help { get; init; }

    /// <summary>The controller's value, read and written as it is (no saving, no log).</summary>
    public required Func<GameManager, float> get { get; init; }
    public required Action<GameManager, float> put { get; init; }

    /// <summary>Its field in the options file's record (stored options only).</summary>
    public Func<GameSettings, float>? fromSettings { get; init; }
    public Action<GameSettings, float>? toSettings { get; init; }

    /// <summary>Its field in a replay's header; none for an option that changes nothing the game decides (the
    /// volume, fullscreen), which a replay neither records nor plays back.</summary>
    public Func<ReplayHeader, float>? fromHeader { get; init; }
    public Action<ReplayHeader, float>? toHeader { get; init; }

    /// <summary>Whether a replay records it: in its header, its option steps and after a resume.</summary>
    public bool recorded => fromHeader is not null;

    public bool isSwitch => kind == OptionKind.Switch;

    /// <summary>A value read from the options file as the game will use it: a number brought into the range (not a number: the default).</summary>
    public float Usable(float stored) =>
        isSwitch ? (stored == 1 ? 1 : 0) : float.IsNaN(stored) ? Math.Clamp(defaultValue, min, max) : Math.Clamp(stored, min, max);

    /// <summary>Whether the option can take the value: a switch 0 or 1, a number when finite and within what a replay may carry.</summary>
    public bool Accepts(float value) => isSwitch ? value is 0 or 1 : float.IsFinite(value) && value >= min && value <= replayMax;

    public static float Of(bool on) => on ? 1 : 0;

    public override string ToString() => name;
}

/// <summary>The game's options, in the order the options file, a resumed replay and the options panel list them.</summary>
public static class GameOptions
{
    // Constants, so that the greyed controls' help is joined once, when the game is built.
    public const string MANUAL_ADVANCE_HELP = "The monsters' turns wait for a tap on the board, so you can follow every move.";
    public const string TURN_TIME_HELP = "How long the game waits after each turn. Off to the left, the monsters move at once. Not used while turns advance by tapping.";

    public static readonly GameOption playSounds = new()
    {
        name = nameof(GameManager.playSounds), replayName = "sounds", kind = OptionKind.Switch, defaultValue = 1,
        changesDraws = true, logLine = "Toggle Sound",
        control = "Sound", caption = "Sound effects", help = "Plays the game's sounds.",
        get = gm => GameOption.Of(gm.playSounds), put = (gm, v) => gm.playSounds = v == 1,
        fromSettings = s => GameOption.Of(s.playSounds), toSettings = (s, v) => s.playSounds = v == 1,
        fromHeader = h => GameOption.Of(h.sounds), toHeader = (h, v) => h.sounds = v == 1,
    };

    public static readonly GameOption advanceTurnsManually = new()
    {
        name = nameof(GameManager.advanceTurnsManually), replayName = "manual", kind = OptionKind.Switch, defaultValue = 0,
        logLine = "Advance Manually",
        control = "AdvanceTurnsManually", caption = "Tap for each monster turn",
        help = MANUAL_ADVANCE_HELP,
        get = gm => GameOption.Of(gm.advanceTurnsManually), put = (gm, v) => gm.advanceTurnsManually = v == 1,
        fromSettings = s => GameOption.Of(s.advanceTurnsManually), toSettings = (s, v) => s.advanceTurnsManually = v == 1,
        fromHeader = h => GameOption.Of(h.manual), toHeader = (h, v) => h.manual = v == 1,
    };

    public static readonly GameOption useAnimations = new()
    {
        name = nameof(GameManager.useAnimations), replayName = "animations", kind = OptionKind.Switch, defaultValue = 1,
        control = "UseAnimations", caption = "Animations", help = "Lets the units bob and breathe on the board.",
        get = gm => GameOption.Of(gm.useAnimations), put = (gm, v) => gm.useAnimations = v == 1,
        fromSettings = s => GameOption.Of(s.useAnimations), toSettings = (s, v) => s.useAnimations = v == 1,
        fromHeader = h => GameOption.Of(h.animations), toHeader = (h, v) => h.animations = v == 1,
    };

    public static readonly GameOption autoShowEnemyCoverage = new()
    {
        name = nameof(GameManager.autoShowEnemyCoverage), replayName = "coverage", kind = OptionKind.Switch, defaultValue = 0,
        logLine = "Auto Show Enemy Coverage",
        control = "AutoShowEnemyCoverage", caption = "Always show monsters' reach",
        help = "At each of your turns, marks every cell the monsters could strike.",
        get = gm => GameOption.Of(gm.autoShowEnemyCoverage), put = (gm, v) => gm.autoShowEnemyCoverage = v == 1,
        fromSettings = s => GameOption.Of(s.autoShowEnemyCoverage), toSettings = (s, v) => s.autoShowEnemyCoverage = v == 1,
        fromHeader = h => GameOption.Of(h.coverage), toHeader = (h, v) => h.coverage = v == 1,
    };

    public static readonly GameOption enableDebugFunctions = new()
    {
        name = nameof(GameManager.enableDebugFunctions), replayName = "debug", kind = OptionKind.Switch, defaultValue = 0,
        stored = false,
        control = "Debug", caption = "Debug mode",
        help = "Shows the debug controls and lets the party escape and teleport anywhere. Games played so are not scored.",
        get = gm => GameOption.Of(gm.enableDebugFunctions), put = (gm, v) => gm.enableDebugFunctions = v == 1,
        fromHeader = h => GameOption.Of(h.debug), toHeader = (h, v) => h.debug = v == 1,
    };

    public static readonly GameOption timeToNextTurn = new()
    {
        name = nameof(GameManager.timeToNextTurn), replayName = "delay", kind = OptionKind.Seconds,
        defaultValue = GameManager.DEFAULT_TIME_TO_NEXT_TURN, min = 0, max = 1, replayMax = 10,
        snap = SnapTurnDelay,
        control = "TurnTime", caption = "Time between turns",
        help = TURN_TIME_HELP,
        get = gm => gm.timeToNextTurn, put = (gm, v) => gm.timeToNextTurn = v,
        fromSettings = s => s.timeToNextTurn, toSettings = (s, v) => s.timeToNextTurn = v,
        fromHeader = h => h.turnDelay, toHeader = (h, v) => h.turnDelay = v,
    };

    // A gain on what is played, nothing more: only the sound switch changes what the game draws, so a volume of 0
    // with the sound on draws as any other volume does. A replay does not record it.
    public static readonly GameOption soundVolume = new()
    {
        name = nameof(GameManager.soundVolume), replayName = "volume", kind = OptionKind.Share, defaultValue = 1, min = 0, max = 1,
        control = "Volume", caption = "Sound volume",
        help = "How loud the sounds are played. The Sound effects switch turns them off altogether.",
        get = gm => gm.soundVolume, put = (gm, v) => gm.soundVolume = v,
        fromSettings = s => s.soundVolume, toSettings = (s, v) => s.soundVolume = v,
    };

    // The window follows it; F11 and Alt+Enter turn it over too. A replay does not record it.
    public static readonly GameOption fullscreen = new()
    {
        name = nameof(GameManager.fullscreen), replayName = "fullscreen", kind = OptionKind.Switch, defaultValue = 0,
        logLine = "Toggle Fullscreen",
        control = "Fullscreen", caption = "Fullscreen",
        help = "Fills the screen with the game. F11 or Alt+Enter turns it on and off as well.",
        get = gm => GameOption.Of(gm.fullscreen), put = (gm, v) => gm.fullscreen = v == 1,
        fromSettings = s => GameOption.Of(s.fullscreen), toSettings = (s, v) => s.fullscreen = v == 1,
    };

    // The hold's reach waits for the next tap on the board rather than four seconds; what the markers draw, and when
    // the replay says they came back, do not depend on it.
    public static readonly GameOption keepHeldReach = new()
    {
        name = nameof(GameManager.keepHeldReach), replayName = "heldreach", kind = OptionKind.Switch, defaultValue = 0,
        control = "KeepHeldReach", caption = "Keep a held unit's reach",
        help = "After you hold a finger on a unit, where it could move and strike stays marked until your next tap on the board, instead of going after four seconds.",
        get = gm => GameOption.Of(gm.keepHeldReach), put = (gm, v) => gm.keepHeldReach = v == 1,
        fromSettings = s => GameOption.Of(s.keepHeldReach), toSettings = (s, v) => s.keepHeldReach = v == 1,
        fromHeader = h => GameOption.Of(h.heldReach), toHeader = (h, v) => h.heldReach = v == 1,
    };

    public static readonly IReadOnlyList<GameOption> all =
        [playSounds, advanceTurnsManually, useAnimations, autoShowEnemyCoverage, enableDebugFunctions, timeToNextTurn, soundVolume, fullscreen, keepHeldReach];

    /// <summary>The recorded option a replay names, or null.</summary>
    public static GameOption? ByReplayName(string? replayName)
    {
        foreach (var o in all)
            if (o.recorded && o.replayName == replayName) return o;
        return null;
    }

    /// <summary>A delay slid near the default is the default: the slider cannot be left on it by hand.</summary>
    private static float SnapTurnDelay(float t)
    {
        var off = MathF.Abs(t - GameManager.DEFAULT_TIME_TO_NEXT_TURN);
        return off > 0.001f && off < 0.025f ? GameManager.DEFAULT_TIME_TO_NEXT_TURN : t;
    }
}
