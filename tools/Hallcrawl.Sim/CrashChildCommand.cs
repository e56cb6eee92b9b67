using System.ComponentModel;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Spectre.Console.Cli;

namespace Hallcrawl.Sim;

internal sealed class CrashChildOptions : CommandSettings
{
    [CommandOption("--dir <DIR>", isRequired: true)]
    public string dir { get; init; } = "";

    [CommandOption("--seed <S>", isRequired: true)]
    [TypeConverter(typeof(WholeNumberConverter)), WholeNumber(CommandWords.WHOLE)]
    public int seed { get; init; }

    [CommandOption("--content <DIR>")]
    public string? contentDir { get; init; }
}

/// <summary>
/// The crash check's child (hidden from the help): plays standard games on the folder without end, resuming what
/// it finds first, saving as the game does. It is meant to be killed.
/// </summary>
internal sealed class CrashChildCommand : Command<CrashChildOptions>
{
    public const string NAME = "crash-child";

    public override int Execute(CommandContext context, CrashChildOptions settings, CancellationToken cancellationToken)
    {
        Log.level = LogLevel.Warning;
        var content = GameContent.TryLoad(settings.contentDir ?? GameContent.DefaultFolder(), out var error);
        if (content is null) { Console.WriteLine(error); return 2; }
        var templates = content.actorTemplates;
        var day = CrashCommand.DrivenGameDay;
        Console.WriteLine("ready");
        Console.Out.Flush();
        for (var game = 0; ; game++)
        {
            var s = unchecked(settings.seed * 131 + game);
            var driven = DrivenGame.Resume(templates, settings.dir, s, day, out _, content.Apply)
                ?? DrivenGame.Start(templates, settings.dir, s, "standard", FuzzRunner.StartBoardOf(s, 0), day, content.Apply);
            while (driven.RunToPlayerTurn()) driven.TakeTurn();
        }
    }
}
