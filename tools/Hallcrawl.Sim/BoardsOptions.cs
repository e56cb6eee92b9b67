/*
 * Holds the options of a command that generates boards for a run of consecutive seeds. Attributes
 * convert and check each number by itself; Validate adds the one rule that spans two options.
 */
using System.ComponentModel;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Hallcrawl.Sim;

internal sealed class BoardsOptions : CommandSettings
{
    [CommandOption("--seeds <N>", isRequired: true)]
    [Description("How many seeds: S, S+1, …")]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.AT_LEAST, min: 1)]
    public int seeds { get; init; }

    [CommandOption("--to-board <B>", isRequired: true)]
    [Description("The last board generated for each seed.")]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.AT_LEAST, min: 1)]
    public int toBoard { get; init; }

    [CommandOption("--seed <S>")]
    [Description("The first seed.")]
    [DefaultValue(1)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.WHOLE)]
    public int fromSeed { get; init; } = 1;

    [CommandOption("--json <FILE>")]
    [Description("Writes the totals to FILE.")]
    public string? jsonFile { get; init; }

    [CommandOption("--content <DIR>")]
    [Description("Reads the game's content from DIR instead of the shipped folder.")]
    public string? contentDir { get; init; }

    /// <summary>
    /// The last seed is fromSeed + seeds - 1, computed as long because an int sum would wrap to a
    /// negative number and pass the test. From --seed 2147483647, --seeds 1 is accepted and --seeds
    /// 2 is refused.
    /// </summary>
    public override ValidationResult Validate() =>
        (long)fromSeed + seeds - 1 > int.MaxValue ? ValidationResult.Error("The seeds would run past the largest seed.") : ValidationResult.Success();
}
