namespace Hallcrawl.Platform.Media;

/// <summary>A named picture with one or more frames of equal size.</summary>
public sealed class Picture(string name, int width, int height, IReadOnlyList<RgbaImage> frames)
{
    public string name { get; } = name;
    public int width { get; } = width;
    public int height { get; } = height;
    public IReadOnlyList<RgbaImage> frames { get; } = frames;
}

/// <summary>Every picture of the content folder by name; a reference is a name (its first frame) or a name and frame ("goblin#1").</summary>
public sealed class PictureLibrary
{
    public const string PALETTE_FILE = "palette.txt";
    public const string PICTURE_EXTENSION = ".art";

    private readonly Dictionary<string, Picture> _byName = new(StringComparer.Ordinal);
    private readonly List<Picture> _inOrder = [];
    private readonly HashSet<string> _brokenNames = new(StringComparer.Ordinal);
    private readonly List<string> _loadProblems = [];

    public Palette palette { get; }

    public PictureLibrary(Palette palette) => this.palette = palette;

    /// <summary>The pictures in file order (files sorted by name).</summary>
    public IReadOnlyList<Picture> pictures => _inOrder;

    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>One line per fault met while loading: a broken picture (left out, drawn as a stand-in) or an unreadable file.</summary>
    public IReadOnlyList<string> problems => _loadProblems;

    /// <summary>True when a picture of this name was in the files but broken, so it was left out.</summary>
    public bool IsBroken(string name) => _brokenNames.Contains(name);

    internal void MarkBroken(string name)
    {
        if (!_byName.ContainsKey(name)) _brokenNames.Add(name);
    }

    internal bool TryAdd(Picture p)
    {
        if (!_byName.TryAdd(p.name, p)) return false;
        _inOrder.Add(p);
        return true;
    }

    public Picture? Get(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Splits "name#k" into the name and the frame number (0 when absent).</summary>
    public static (string name, int frame) SplitReference(string reference)
    {
        var hash = reference.LastIndexOf('#');
        if (hash > 0 && int.TryParse(reference.AsSpan(hash + 1), System.Globalization.NumberStyles.None, null, out var f))
            return (reference[..hash], f);
        return (reference, 0);
    }

    public bool Exists(string reference) => Resolve(reference) is not null;

    /// <summary>The frame a reference names, or null.</summary>
    public RgbaImage? Resolve(string reference)
    {
        var (name, frame) = SplitReference(reference);
        return _byName.TryGetValue(name, out var p) && frame >= 0 && frame < p.frames.Count ? p.frames[frame] : null;
    }

    /// <summary>The names of the pictures whose name starts with the prefix, in library order.</summary>
    public List<string> NamesWithPrefix(string prefix) =>
        _inOrder.Where(p => p.name.StartsWith(prefix, StringComparison.Ordinal)).Select(p => p.name).ToList();

    /// <summary>
    /// Null with one line why when there is no usable palette or the folder cannot be listed (nothing could be
    /// drawn); otherwise every picture that loaded, each broken picture and unreadable file a line in <see cref="problems"/>.
    /// </summary>
    public static PictureLibrary? TryLoadFolder(string folder, out string error)
    {
        var palettePath = Path.Combine(folder, PALETTE_FILE);
        if (RegularFile.ReadAllText(palettePath, RegularFile.MAX_CONTENT_BYTES, out var paletteProblem) is not string paletteText)
        {
            error = $"Cannot read the palette {palettePath}: {paletteProblem}";
            return null;
        }
        var palette = Palette.TryParse(paletteText, PALETTE_FILE, out error);
        if (palette is null) return null;

        var library = new PictureLibrary(palette);
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*" + PICTURE_EXTENSION);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Cannot list the pictures in {folder}: {e.Message}";
            return null;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (RegularFile.ReadAllText(file, RegularFile.MAX_CONTENT_BYTES, out var problem) is not string text)
            {
                library._loadProblems.Add($"Cannot read {file}: {problem}");
                continue;
            }
            PictureParser.ParseInto(library, text, Path.GetFileName(file), library._loadProblems);
        }
        error = "";
        return library;
    }
}
