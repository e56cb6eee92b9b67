using Hallcrawl.Platform.Media;

namespace Hallcrawl.Core;

/// <summary>The review and release commands: "--export-sprites FILE.png" (a contact sheet of every picture), "--export-sounds DIR"
/// (every clip as WAV) and "--export-icons DIR" (the game's icon at every size the desktop systems ask for).</summary>
public static class MediaExports
{
    /// <summary>Null when the options ask for no export (the game starts as usual), else the process exit code.</summary>
    public static int? TryRun(LaunchOptions options)
    {
        var sheetPath = options.exportSprites;
        var soundDir = options.exportSounds;
        var iconDir = options.exportIcons;
        if (sheetPath is null && soundDir is null && iconDir is null) return null;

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
        if (iconDir is not null)
        {
            if (Icon(content.pictures) is not RgbaImage icon) return Fail($"the pictures {ICON_FLOOR} and {ICON_UNIT} are needed for the icon.", 1);
            var pngs = ICON_SIZES.Select(size => (size, png: PngWriter.Encode(IconWriter.ScaleUp(icon, size / icon.width)))).ToList();
            foreach (var (size, png) in pngs)
                if (!FileOutput.TryWrite(Path.Combine(iconDir, $"hallcrawl-{size}.png"), png, out error)) return Fail(error, 1);
            if (!FileOutput.TryWrite(Path.Combine(iconDir, "hallcrawl.ico"), IconWriter.EncodeIco(pngs.Where(p => p.size <= 256).ToList()), out error)) return Fail(error, 1);
            if (!FileOutput.TryWrite(Path.Combine(iconDir, "hallcrawl.icns"), IconWriter.EncodeIcns(pngs.Where(p => IconWriter.IcnsHasSize(p.size)).ToList()), out error)) return Fail(error, 1);
            Console.WriteLine($"Wrote the icon at {ICON_SIZES.Length} sizes, hallcrawl.ico and hallcrawl.icns to {iconDir}.");
        }
        return 0;
    }

    /// <summary>Every size is a whole multiple of the 16-pixel picture, so the icon stays crisp.</summary>
    public static readonly int[] ICON_SIZES = [16, 32, 48, 64, 128, 256, 512];
    public const string ICON_FLOOR = "floor_0";
    public const string ICON_UNIT = "knight_a";

    /// <summary>The game's icon: a knight on a floor tile, in the pictures' own palette; null when either picture is missing.</summary>
    public static RgbaImage? Icon(PictureLibrary pictures)
    {
        if (pictures.Resolve(ICON_FLOOR) is not { } floor || pictures.Resolve(ICON_UNIT) is not { } unit || floor.width != unit.width || floor.height != unit.height) return null;
        var icon = new RgbaImage(floor.width, floor.height);
        floor.pixels.CopyTo(icon.pixels, 0);
        for (var y = 0; y < icon.height; y++)
            for (var x = 0; x < icon.width; x++)
            {
                var top = unit[x, y];
                if (top.isClear) continue;
                var under = icon[x, y];
                byte Mix(byte a, byte b) => (byte)((a * top.a + b * (255 - top.a)) / 255);
                icon[x, y] = new Rgba(Mix(top.r, under.r), Mix(top.g, under.g), Mix(top.b, under.b), 255);
            }
        return icon;
    }

    private static int Fail(string message, int code)
    {
        Console.Error.WriteLine($"hallcrawl: {message}");
        return code;
    }
}
