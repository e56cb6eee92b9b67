using Hallcrawl.Platform.Media;

namespace Hallcrawl.Core;

/// <summary>The review commands: "--export-sprites FILE.png" (a contact sheet of every picture) and "--export-sounds DIR" (every clip as WAV).</summary>
public static class MediaExports
{
    /// <summary>Null when the options ask for no export (the game starts as usual), else the process exit code.</summary>
    public static int? TryRun(LaunchOptions options)
    {
        var sheetPath = options.exportSprites;
        var soundDir = options.exportSounds;
        if (sheetPath is null && soundDir is null) return null;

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
