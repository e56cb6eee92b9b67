/*
 * Declares the play command's options and carries them over to PlayOptions. The parser fills the
 * properties through the converters named in their attributes, Validate then checks the mode, and
 * PlayCommand calls ToOptions to get what the runner takes.
 */
using System.ComponentModel;
using Hallcrawl.Simulation;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Hallcrawl.Sim;

/// <summary>The play command's options, which read into the runner's <see cref="PlayOptions"/>.</summary>
internal sealed class PlaySettings : CommandSettings
{
    [CommandOption("--games <N>")]
    [Description("How many games.")]
    [DefaultValue(1)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.PLAY_AT_LEAST, min: 1)]
    public int games { get; init; } = 1;

    [CommandOption("--seed <S>")]
    [Description("The first game's seed: game k (from 0) has the seed S+k.")]
    [DefaultValue(1)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.PLAY_AT_LEAST)]
    public int seed { get; init; } = 1;

    [CommandOption("--mode <MODE>")]
    [Description("standard, 0p (no players), double, monster or 2p.")]
    [DefaultValue("standard")]
    public string mode { get; init; } = "standard";

    /// <summary>
    /// Stays 0 when the option is left out, and that 0 reaches PlayOptions unchanged, as it does
    /// for jobs and resumeEvery.
    /// </summary>
    [CommandOption("--max-boards <B>")]
    [Description("Stops each game after B boards. No limit by default.")]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.PLAY_AT_LEAST, min: 1)]
    public int maxBoards { get; init; }

    [CommandOption("--start-board <B>")]
    [Description("The board each game starts on, or spread: a board from 1 to 30 drawn from each game's seed.")]
    [DefaultValue(1)]
    [TypeConverter(typeof(BoardNumberConverter)), WholeNumber(CommandWords.PLAY_AT_LEAST, min: 1, spread = true)]
    public int startBoard { get; init; } = 1;

    [CommandOption("--json <FILE>")]
    [Description("Writes every game and the totals to FILE.")]
    public string? jsonFile { get; init; }

    [CommandOption("--jobs <N>")]
    [Description("How many games are played at once. One per core by default; the totals are the same whatever N.")]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.PLAY_AT_LEAST, min: 1)]
    public int jobs { get; init; }

    [CommandOption("--roster <FILE>")]
    [Description("Plays with this roster file instead of the shipped one, so a change can be tried without a build.")]
    public string? rosterFile { get; init; }

    [CommandOption("--resume-every <R>")]
    [Description("Every R-th player-driven turn closes and reopens the game, as fuzz does (the no-player mode has no such turns). Off by default.")]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.PLAY_AT_LEAST, min: 1)]
    public int resumeEvery { get; init; }

    /// <summary>
    /// The parser calls this before the command runs, so a wrong mode ends with this message and no
    /// game is played. The mode is plain text with no converter, which leaves this as its only
    /// check here.
    /// </summary>
    public override ValidationResult Validate() => PlayOptions.Modes.Contains(mode)
        ? ValidationResult.Success()
        : ValidationResult.Error($"--mode must be one of {string.Join(", ", PlayOptions.Modes)}, not \"{mode}\".");

    /// <summary>
    /// The arguments go by position and five of them are whole numbers, so swapping two, such as
    /// startBoard and resumeEvery, would still compile. Check the order against PlayOptions when
    /// adding one.
    /// </summary>
    public PlayOptions ToOptions() => new(games, seed, mode, maxBoards, jsonFile, startBoard, resumeEvery) { jobs = jobs, rosterFile = rosterFile };
}
