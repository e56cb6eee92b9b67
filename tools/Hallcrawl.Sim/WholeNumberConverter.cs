using System.ComponentModel;
using System.Globalization;

namespace Hallcrawl.Sim;

/// <summary>Reads an option's whole number as written, in any culture; any other text is refused with the text as given.</summary>
internal class WholeNumberConverter : TypeConverter
{
    public override bool CanConvertFrom(ITypeDescriptorContext? context, Type sourceType) => sourceType == typeof(string);

    public override object? ConvertFrom(ITypeDescriptorContext? context, CultureInfo? culture, object value)
    {
        var text = value as string ?? "";
        return Read(text) ?? throw new NotAWholeNumberException(text);
    }

    protected virtual int? Read(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
}

/// <summary>A board number (at least 1), or "spread", read as 0: each game's start board drawn from its seed.</summary>
internal sealed class BoardNumberConverter : WholeNumberConverter
{
    protected override int? Read(string text) => text == "spread" ? 0 : base.Read(text) is int n && n >= 1 ? n : null;
}

/// <summary>The text given to a whole-number option is not one; the parser knows which option, the converter does not.</summary>
internal sealed class NotAWholeNumberException(string text) : FormatException($"'{text}' is not a whole number.")
{
    public string text { get; } = text;
}
