using Hallcrawl.Desktop.Media;
using Raylib_cs;

namespace Hallcrawl.Desktop.Rendering;

/// <summary>A picture on the graphics card, with one clear pixel of padding around it for the outline.</summary>
public sealed record Picture(Texture2D texture, int width, int height);

/// <summary>
/// Turns picture names into textures, once each: from the picture source when it knows the name,
/// otherwise from a placeholder. Textures are sampled nearest-neighbour, so pixel art stays crisp.
/// </summary>
public sealed class PictureCache : IDisposable
{
    private readonly IPictureSource _source;
    private readonly Dictionary<string, Picture> _pictures = [];

    public PictureCache(IPictureSource source) => _source = source;

    /// <summary>The picture of a name; <paramref name="letterHint"/> labels a placeholder made for it.</summary>
    public Picture Get(string name, char letterHint = '\0')
    {
        if (_pictures.TryGetValue(name, out var p)) return p;
        PictureData? data = null;
        try
        {
            data = _source.Load(name);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Hallcrawl.Platform.Log.Warning($"Picture '{name}' could not be loaded ({e.Message}); a placeholder is drawn.");
        }
        if (data is null || data.width <= 0 || data.height <= 0 || data.rgba.Length < data.width * data.height * 4)
            data = PlaceholderPictures.Make(name, letterHint);
        p = Upload(data);
        _pictures[name] = p;
        return p;
    }

    private static Picture Upload(PictureData data)
    {
        int w = data.width + 2, h = data.height + 2;
        var padded = new byte[w * h * 4];
        for (var y = 0; y < data.height; y++)
            Buffer.BlockCopy(data.rgba, y * data.width * 4, padded, ((y + 1) * w + 1) * 4, data.width * 4);
        var image = Raylib.GenImageColor(w, h, Color.Blank);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture(texture, padded);
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new Picture(texture, data.width, data.height);
    }

    public void Dispose()
    {
        foreach (var p in _pictures.Values) Raylib.UnloadTexture(p.texture);
        _pictures.Clear();
    }
}
