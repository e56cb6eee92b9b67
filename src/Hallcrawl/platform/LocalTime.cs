using System.Globalization;

namespace Hallcrawl.Platform;

/// <summary>Local date and time from a source that tests can set.</summary>
public sealed class LocalTime
{
    /// <summary>Where the current local time comes from.</summary>
    public Func<DateTime> source = () => DateTime.Now;

    public DateTime Now => source();

    /// <summary>Formats the current time with a pattern such as "M/d", "M/d/yy", "yy-MM-dd" or "yyyyMMdd".</summary>
    public string Format(string pattern) => Now.ToString(pattern, CultureInfo.InvariantCulture);

    public long Ticks => Now.Ticks;

    /// <summary>A fixed time, for tests and reviews.</summary>
    public static LocalTime Fixed(DateTime when) => new() { source = () => when };
}
