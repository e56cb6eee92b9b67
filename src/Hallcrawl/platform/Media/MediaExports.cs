namespace Hallcrawl.Platform.Media;

/// <summary>
/// The review commands: "--export-sprites FILE.png" writes a contact sheet of every picture, and
/// "--export-sounds DIR" writes every clip as a WAV file.
/// </summary>
public static class MediaExports
{
    /// <summary>
    /// Runs the export commands found among the leftover launch arguments. Answers null when there
    /// is none (the game starts as usual), else the process exit code.
    /// </summary>
    public static int? TryRun(LaunchOptions options)
    {
        var rest = options.rest;
        var spritesAt = rest.IndexOf("--export-sprites");
        var soundsAt = rest.IndexOf("--export-sounds");
        if (spritesAt < 0 && soundsAt < 0) return null;

        string? Arg(int at) => at + 1 < rest.Count && !rest[at + 1].StartsWith("--", StringComparison.Ordinal) ? rest[at + 1] : null;
        var sheetPath = spritesAt >= 0 ? Arg(spritesAt) : null;
        var soundDir = soundsAt >= 0 ? Arg(soundsAt) : null;
        if (spritesAt >= 0 && sheetPath is null) return Fail("--export-sprites needs a file name, such as sheet.png.", 2);
        if (soundsAt >= 0 && soundDir is null) return Fail("--export-sounds needs a folder.", 2);

        var content = GameContent.TryLoad(options.contentDir ?? GameContent.DefaultFolder(), out var error);
        if (content is null) return Fail(error, 1);

        if (sheetPath is not null)
        {
            var sheet = ContactSheet.Build(content.pictures, content.font!);
            if (!FileOutput.TryWrite(sheetPath, PngWriter.Encode(sheet), out error)) return Fail(error, 1);
            Console.WriteLine($"Wrote {sheetPath}: {content.pictures.pictures.Count} pictures, {sheet.width}x{sheet.height} pixels.");
        }
        if (soundDir is not null)
        {
            foreach (var name in content.sounds.names)
            {
                var clip = content.sounds.Get(name)!;
                if (!FileOutput.TryWrite(Path.Combine(soundDir, name + ".wav"), WavWriter.Encode(clip.samples, clip.sampleRate), out error)) return Fail(error, 1);
            }
            Console.WriteLine($"Wrote {content.sounds.names.Count} clips to {soundDir}.");
        }
        return 0;
    }

    private static int Fail(string message, int code)
    {
        Console.Error.WriteLine($"hallcrawl: {message}");
        return code;
    }
}
