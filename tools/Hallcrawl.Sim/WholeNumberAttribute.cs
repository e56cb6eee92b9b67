using System.Globalization;
using Spectre.Console;
using Spectre.Console.Cli;
using Spectre.Console.Cli.Help;

namespace Hallcrawl.Sim;

/// <summary>
/// The range of an option that takes a whole number, and the words (one of <see cref="CommandWords"/>' templates)
/// that refuse a value outside it or one that is no whole number at all (<see cref="WholeNumberConverter"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
internal sealed class WholeNumberAttribute(string refusal, int min = int.MinValue, int max = int.MaxValue) : ParameterValidationAttribute(errorMessage: "")
{
    // The parser puts an error message given to the base in place of the one Validate answers.
    private readonly string _refusal = refusal;

    /// <summary>0 stands for "spread" (<see cref="BoardNumberConverter"/>) and is let through.</summary>
    public bool spread { get; init; }

    public string Refusal(string option, string text) =>
        string.Format(CultureInfo.InvariantCulture, _refusal, option, text, min, max);

    public override ValidationResult Validate(CommandParameterContext context)
    {
        if (context.Value is not int n || (n >= min && n <= max) || (spread && n == 0)) return ValidationResult.Success();
        var option = context.Parameter is ICommandOption o ? "--" + o.LongNames[0] : context.Parameter.PropertyName;
        return ValidationResult.Error(Refusal(option, n.ToString(CultureInfo.InvariantCulture)));
    }
}
