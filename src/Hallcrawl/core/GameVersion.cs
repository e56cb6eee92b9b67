using System.Reflection;

namespace Hallcrawl.Core;

/// <summary>The game's version, set once in Directory.Build.props and shown in About and by <c>--version</c>.</summary>
public static class GameVersion
{
    /// <summary>"1.0.0": the informational version without the commit the build adds after a '+'.</summary>
    public static readonly string text = Read();

    private static string Read()
    {
        var informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = informational.IndexOf('+');
        return plus < 0 ? informational : informational[..plus];
    }
}
