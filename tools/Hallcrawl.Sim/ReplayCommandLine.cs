/*
 * Declares the options of the three replay commands and passes them to ReplayCommand, whose return
 * value becomes the exit code. Each command class pairs with the settings class the parser fills
 * for it. The commands hold no logic beyond raising the values that must not be 0 and turning the
 * jitter number into a flag.
 */
using System.ComponentModel;
using Spectre.Console.Cli;

namespace Hallcrawl.Sim;

internal sealed class ReplayOptions : CommandSettings
{
    [CommandArgument(0, "<FILE>")]
    [Description("The replay to play.")]
    public string file { get; init; } = "";

    [CommandOption("--launch-seed <S>")]
    [Description("The seed of the launch the replay is played in.")]
    [DefaultValue(1)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.WHOLE)]
    public int launchSeed { get; init; } = 1;
}

internal sealed class ReplayFileCommand : Command<ReplayOptions>
{
    public override int Execute(CommandContext context, ReplayOptions settings, CancellationToken cancellationToken) =>
        ReplayCommand.Replay(settings.file, settings.launchSeed);
}

/// <summary>
/// Apart from jitter, each default stands twice, in the attribute for the parser and in the
/// initialiser for instances made in code; change both together. The options accept 0, and the
/// command decides what it means.
/// </summary>
internal sealed class ReplayCheckOptions : CommandSettings
{
    [CommandOption("--games <N>")]
    [Description("How many games are recorded and played back.")]
    [DefaultValue(1000)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.BAD, min: 0)]
    public int games { get; init; } = 1000;

    [CommandOption("--seed <S>")]
    [Description("The first game's seed.")]
    [DefaultValue(1)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.BAD)]
    public int seed { get; init; } = 1;

    [CommandOption("--max-turns <T>")]
    [Description("The most turns a game is recorded for.")]
    [DefaultValue(200)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.BAD, min: 0)]
    public int maxTurns { get; init; } = 200;

    [CommandOption("--resume-every <R>")]
    [Description("Every third game is closed and reopened every R player turns; 0 never.")]
    [DefaultValue(7)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.BAD, min: 0)]
    public int resumeEvery { get; init; } = 7;

    [CommandOption("--jobs <J>")]
    [Description("How many games are played at once.")]
    [DefaultValue(4)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.BAD, min: 0)]
    public int jobs { get; init; } = 4;

    [CommandOption("--jitter <0|1>")]
    [Description("1 plays back with frames of uneven length.")]
    [DefaultValue(0)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.BAD, min: 0)]
    public int jitter { get; init; }
}

internal sealed class ReplayCheckCommand : Command<ReplayCheckOptions>
{
    /// <summary>
    /// A turn limit or job count of 0 is raised to 1; Parallel.For's options refuse a parallelism
    /// of 0. The other zeros go through: no games gives an empty run that returns 0, and
    /// resumeEvery 0 means no resumes. Any jitter other than 0 turns it on, so 5 acts like 1.
    /// </summary>
    public override int Execute(CommandContext context, ReplayCheckOptions settings, CancellationToken cancellationToken) =>
        ReplayCommand.Check(settings.games, settings.seed, Math.Max(1, settings.maxTurns), settings.resumeEvery, Math.Max(1, settings.jobs), settings.jitter != 0);
}

internal sealed class ReplayFuzzOptions : CommandSettings
{
    [CommandOption("--files <N>")]
    [Description("How many mutated replays.")]
    [DefaultValue(1000)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.BAD, min: 0)]
    public int files { get; init; } = 1000;

    [CommandOption("--seed <S>")]
    [Description("The seed of the replays and of their mutations.")]
    [DefaultValue(1)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.BAD)]
    public int seed { get; init; } = 1;

    [CommandOption("--jobs <J>")]
    [Description("How many replays are played at once.")]
    [DefaultValue(4)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.BAD, min: 0)]
    public int jobs { get; init; } = 4;
}

internal sealed class ReplayFuzzCommand : Command<ReplayFuzzOptions>
{
    /// <summary>
    /// Jobs are raised to at least 1 for the same reason as in the check command. With 0 files the
    /// source replays are still recorded, then nothing is mutated and the result is 0.
    /// </summary>
    public override int Execute(CommandContext context, ReplayFuzzOptions settings, CancellationToken cancellationToken) =>
        ReplayCommand.Fuzz(settings.files, settings.seed, Math.Max(1, settings.jobs));
}
