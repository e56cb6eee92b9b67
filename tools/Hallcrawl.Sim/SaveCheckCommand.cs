using System.ComponentModel;
using System.Globalization;
using System.Text.RegularExpressions;
using Hallcrawl.Core;
using Hallcrawl.Persistence;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Spectre.Console.Cli;

namespace Hallcrawl.Sim;

internal sealed class SaveCheckOptions : CommandSettings
{
    [CommandArgument(0, "<DIR>")]
    [Description("The data folder whose saved games are checked; it is left as it is.")]
    public string dir { get; init; } = "";

    [CommandArgument(1, "[CONTENT]")]
    [Description("Reads the game's content from this folder instead of the shipped one.")]
    public string? contentDir { get; init; }
}

/// <summary>
/// savecheck DIR: every saved game of a data folder (the game in progress and each day's challenge) read and
/// continued through the game's own resume, as the title's play or challenge button would, on a copy of the
/// folder so that what is checked stays as it was left. One line per saved game, then a line of totals.
/// </summary>
internal sealed partial class SaveCheckCommand : Command<SaveCheckOptions>
{
    [GeneratedRegex(@"^\d\d-\d\d-\d\d\.data$")]
    private static partial Regex ChallengeFile();

    public override int Execute(CommandContext context, SaveCheckOptions settings, CancellationToken cancellationToken) =>
        Run(settings.dir, settings.contentDir);

    public static int Run(string dir, string? contentDir)
    {
        var content = GameContent.TryLoad(contentDir ?? GameContent.DefaultFolder(), out var error);
        if (content is null) { Console.WriteLine(error); return 2; }
        if (!Directory.Exists(dir)) { Console.WriteLine($"savecheck: {dir} is not a folder."); return 2; }
        var saves = Directory.EnumerateFiles(dir).Select(Path.GetFileName).OfType<string>()
            .Where(n => n == "gamedata.data" || ChallengeFile().IsMatch(n)).Order(StringComparer.Ordinal).ToList();
        Log.level = LogLevel.Error;
        var failed = 0;
        foreach (var name in saves)
        {
            var problem = Continue(content, dir, name);
            Console.WriteLine(problem is null ? $"{name}: continued" : $"{name}: cannot be continued: {problem}");
            if (problem is not null) failed++;
        }
        Console.WriteLine($"savecheck: {saves.Count} saved games, {saves.Count - failed} continued, {failed} cannot be continued");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Null when the saved game reads and resumes to a waiting turn, else why not.</summary>
    private static string? Continue(GameContent content, string dir, string name)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "hallcrawl-savecheck-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(scratch);
            foreach (var file in Directory.EnumerateFiles(dir))
                if (Path.GetFileName(file) != DataFolderLock.FILE_NAME && !file.EndsWith(".tmp", StringComparison.Ordinal))
                    File.Copy(file, Path.Combine(scratch, Path.GetFileName(file)));
            var challenge = name != "gamedata.data";
            // A challenge resumes on its own day: the file's name is that date.
            var day = challenge ? DateTime.ParseExact(name[..8], "yy-MM-dd", CultureInfo.InvariantCulture).AddHours(12) : new DateTime(2024, 3, 7, 12, 0, 0);
            var gm = ResumeCheck.NewScene(content.actorTemplates, scratch, 1, day, content.Apply);
            if (challenge)
            {
                gm.useRandomParty = true;
                gm.saveFile = name[..8];
                gm.gameName = day.ToString("M/d", CultureInfo.InvariantCulture);
            }
            if (gm.ReadDataFile<BoardState>(gm.SavedGameFileName, gm.SavedGameProblem) is null) return "the game sets it aside as unusable";
            return ResumeCheck.RunResume(gm, out var why) is null ? "the resume did not reach a waiting turn: " + why : null;
        }
        catch (Exception e)
        {
            return "exception: " + e.GetType().Name + ": " + e.Message;
        }
        finally
        {
            try { Directory.Delete(scratch, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
