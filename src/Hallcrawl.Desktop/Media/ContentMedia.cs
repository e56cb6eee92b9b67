using Hallcrawl.Core;
using Hallcrawl.Platform.Media;

namespace Hallcrawl.Desktop.Media;

/// <summary>The shipped pictures as a picture source: "name" or "name#frame", straight from the library.</summary>
public sealed class ContentPictures(PictureLibrary library) : IPictureSource
{
    public PictureData? Load(string name) =>
        library.Resolve(name) is RgbaImage image ? new PictureData(image.width, image.height, image.pixels) : null;
}

/// <summary>The shipped sounds as a clip source: the synthesized clips, mono.</summary>
public sealed class ContentClips(SoundBank bank) : IClipSource
{
    public SoundClip? Load(string name) =>
        bank.Get(name) is { } clip ? new SoundClip(clip.samples, clip.sampleRate, 1) : null;
}

/// <summary>Picks the window's sources from the loaded content: the shipped media, or the stand-ins where there are none.</summary>
public static class ContentMedia
{
    public static IPictureSource Pictures(GameContent content) =>
        content.pictures.pictures.Count > 0 ? new ContentPictures(content.pictures) : new NoPictures();

    public static IClipSource Clips(GameContent content) =>
        content.sounds.names.Count > 0 ? new ContentClips(content.sounds) : new NoClips();
}
