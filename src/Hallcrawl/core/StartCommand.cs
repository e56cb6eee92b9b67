namespace Hallcrawl.Core;

/// <summary>
/// The command the player typed to start the game, for <c>--help</c> and every hint: <c>dotnet run</c> from a source
/// checkout, otherwise the published executable as it would be typed from the current folder.
/// </summary>
public static class StartCommand
{
    public static string Describe() => Describe(Environment.ProcessPath, AppContext.BaseDirectory, Environment.CurrentDirectory);

    public static string Describe(string? processPath, string baseDirectory, string currentDirectory)
    {
        if (FromCheckout(baseDirectory) || processPath is null || IsDotnetHost(processPath)) return LaunchOptions.SOURCE_COMMAND;
        var folder = Path.GetDirectoryName(Path.GetFullPath(processPath));
        var name = Path.GetFileName(processPath);
        if (string.Equals(folder, Path.GetFullPath(currentDirectory).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            return (OperatingSystem.IsWindows() ? ".\\" : "./") + name;
        var full = Path.GetFullPath(processPath);
        return full.Contains(' ', StringComparison.Ordinal) ? "\"" + full + "\"" : full;
    }

    /// <summary>A build from the sources runs from src/Hallcrawl.Desktop/bin/…, beside the project file.</summary>
    private static bool FromCheckout(string baseDirectory)
    {
        for (var dir = new DirectoryInfo(baseDirectory); dir is not null; dir = dir.Parent)
        {
            if (dir.Name == "bin") return dir.Parent is { } project && File.Exists(Path.Combine(project.FullName, "Hallcrawl.Desktop.csproj"));
        }
        return false;
    }

    private static bool IsDotnetHost(string processPath) => Path.GetFileNameWithoutExtension(processPath) == "dotnet";
}
