using Raylib_cs;

namespace Hallcrawl.Desktop.Rendering;

/// <summary>
/// Pictures packed in rows into large textures, each with a clear border of its own and a clear gap to its
/// neighbours, so neither the outline's look at the next pixel nor the sampler's rounding reaches another picture.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    public const int SIZE = 1024;
    private const int GAP = 1;

    private readonly List<Texture2D> _pages = [];
    private int _x = SIZE, _y, _rowHeight;

    public TextureAtlas()
    {
        // A white block; the shapes are drawn from the texel in its middle.
        const int BLOCK = 3;
        var pixels = new byte[BLOCK * BLOCK * 4];
        Array.Fill(pixels, (byte)255);
        var block = Add(BLOCK, BLOCK, pixels, padding: 0);
        if (block.texture.Id != 0)
            white = block with { source = new Rectangle(block.source.X + 1, block.source.Y + 1, 1, 1) };
    }

    /// <summary>A single white texel for the shapes; null when no texture could be made.</summary>
    public Picture? white { get; }

    /// <summary>Puts an RGBA picture in the atlas with <paramref name="padding"/> clear pixels around it.</summary>
    public Picture Add(int width, int height, byte[] rgba, int padding)
    {
        int w = width + 2 * padding, h = height + 2 * padding;
        var page = Place(w, h, out var x, out var y);
        var padded = new byte[w * h * 4];
        for (var row = 0; row < height; row++)
            Buffer.BlockCopy(rgba, row * width * 4, padded, ((row + padding) * w + padding) * 4, width * 4);
        var rect = new Rectangle(x, y, w, h);
        if (page.Id != 0) Raylib.UpdateTextureRec(page, rect, padded);
        return new Picture(page, rect, width, height);
    }

    private Texture2D Place(int w, int h, out int x, out int y)
    {
        if (w + 2 * GAP > SIZE || h + 2 * GAP > SIZE) throw new ArgumentException($"A picture of {w} × {h} does not fit an atlas of {SIZE}.");
        if (_x + w + GAP > SIZE)
        {
            _x = GAP;
            _y += _rowHeight + GAP;
            _rowHeight = 0;
        }
        if (_pages.Count == 0 || _y + h + GAP > SIZE)
        {
            _pages.Add(NewPage());
            _x = _y = GAP;
            _rowHeight = 0;
        }
        x = _x;
        y = _y;
        _x += w + GAP;
        _rowHeight = Math.Max(_rowHeight, h);
        return _pages[^1];
    }

    private static Texture2D NewPage()
    {
        var image = Raylib.GenImageColor(SIZE, SIZE, Color.Blank);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var page in _pages) Raylib.UnloadTexture(page);
        _pages.Clear();
    }
}
