using Hallcrawl.Desktop.Media;
using Raylib_cs;

namespace Hallcrawl.Desktop.Rendering;

/// <summary>A picture's place in an atlas (<paramref name="source"/>, one clear pixel of padding around it for the outline) and its own size.</summary>
public sealed record Picture(Texture2D texture, Rectangle source, int width, int height);

/// <summary>
/// Picture names to pictures, once each (a placeholder for a name the source lacks), all in one atlas texture with the
/// font's glyphs and the white the shapes are drawn from, so a frame hardly switches textures: each switch ends a batch,
/// and on a software renderer a batch costs about a hundred pictures. Nearest-neighbour, so pixel art stays crisp.
/// </summary>
public sealed class PictureCache : IDisposable
{
    private readonly IPictureSource _source;
    private readonly Dictionary<string, Picture> _pictures = [];
    private readonly TextureAtlas _atlas = new();

    public PictureCache(IPictureSource source)
    {
        _source = source;
        // The shapes (rectangles, lines) come from a white block of the atlas, not from a texture of their own.
        if (_atlas.white is { } white) Raylib.SetShapesTexture(white.texture, white.source);
    }

    /// <summary>The atlas, for the glyphs of the font.</summary>
    public TextureAtlas atlas => _atlas;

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
        p = _atlas.Add(data.width, data.height, data.rgba, padding: 1);
        _atlasPixels[name] = data;
        _pictures[name] = p;
        return p;
    }

    /// <summary>In a texture of its own, for drawing the floor's cells into the floor's texture: only there, and only when a board's floor changes.</summary>
    public Picture GetAlone(string name)
    {
        if (_alone.TryGetValue(name, out var p)) return p;
        var inAtlas = Get(name);
        var data = _atlasPixels[name];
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
        p = new Picture(texture, new Rectangle(0, 0, w, h), inAtlas.width, inAtlas.height);
        _alone[name] = p;
        return p;
    }

    private readonly Dictionary<string, Picture> _alone = [];
    private readonly Dictionary<string, PictureData> _atlasPixels = [];

    public void Dispose()
    {
        foreach (var p in _alone.Values) Raylib.UnloadTexture(p.texture);
        _alone.Clear();
        Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        _pictures.Clear();
        _atlas.Dispose();
    }
}
