namespace Hallcrawl.Platform.Media;

/// <summary>
/// The plain-text picture format. A file holds one or more pictures:
/// <code>
/// ; a comment
/// picture goblin 16x16
/// frame
/// ....0000........
/// ...             (one row of palette characters per pixel row, exactly as wide as the picture)
/// frame bob
/// </code>
/// "frame" starts a frame drawn row by row; "frame bob" repeats the previous frame with everything
/// above the bottom two rows lowered by one pixel (the idle bob: the body squats, the feet stay).
/// Every character must be in the palette; "." is usually transparent.
/// </summary>
public static class PictureParser
{
    /// <summary>Blank lines and lines starting with ';' are comments.</summary>
    public static bool IsComment(string line)
    {
        var t = line.TrimStart();
        return t.Length == 0 || t[0] == ';';
    }

    public static bool IsValidName(string name) =>
        name.Length > 0 && name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_');

    /// <summary>Parses a picture file into the library; false with the first fault's one-line reason when any picture is broken.</summary>
    public static bool TryParseInto(PictureLibrary library, string text, string fileName, out string error)
    {
        var problems = new List<string>();
        ParseInto(library, text, fileName, problems);
        error = problems.Count > 0 ? problems[0] : "";
        return problems.Count == 0;
    }

    /// <summary>
    /// A fault spoils only its picture: it is left out (noted as broken, so it is drawn as a stand-in), one line
    /// naming file, line, picture and fault goes to <paramref name="problems"/>, and reading goes on at the next "picture".
    /// </summary>
    public static void ParseInto(PictureLibrary library, string text, string fileName, List<string> problems)
    {
        var lines = text.Split('\n');
        string? name = null;
        int w = 0, h = 0, nameLine = 0;
        var frames = new List<RgbaImage>();
        RgbaImage? current = null;
        var row = 0;
        var frameLine = 0;
        // After a fault, the lines up to the next "picture" line belong to the spoilt picture.
        var skipping = false;

        void Fail(int lineNo, string message, string? spoilt)
        {
            problems.Add($"{fileName} line {lineNo}: {message}");
            if (spoilt is not null) library.MarkBroken(spoilt);
            name = null;
            current = null;
            frames.Clear();
            skipping = true;
        }

        bool FinishFrame()
        {
            if (current is null) return true;
            if (row != h)
            {
                Fail(frameLine, $"frame {frames.Count} of '{name}' has {row} rows; the picture is {h} high.", name);
                return false;
            }
            frames.Add(current);
            current = null;
            return true;
        }

        void FinishPicture()
        {
            if (!FinishFrame() || name is null) return;
            if (frames.Count == 0)
                Fail(nameLine, $"picture '{name}' has no frame.", name);
            // The first picture of a name stays; the second is only left out.
            else if (!library.TryAdd(new Picture(name, w, h, frames.ToArray())))
                Fail(nameLine, $"a picture named '{name}' already exists.", null);
            name = null;
            frames.Clear();
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = lines[i].TrimEnd('\r', ' ', '\t');
            if (IsComment(line)) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words[0] == "picture")
            {
                FinishPicture();
                skipping = false;
                var named = words.Length > 1 ? words[1] : null;
                if (words.Length != 3)
                {
                    Fail(lineNo, "expected 'picture <name> <width>x<height>'.", named);
                    continue;
                }
                if (!IsValidName(words[1]))
                {
                    Fail(lineNo, $"'{words[1]}' is not a picture name (use a-z, 0-9 and _).", named);
                    continue;
                }
                var size = words[2].Split('x');
                if (size.Length != 2 || !int.TryParse(size[0], out w) || !int.TryParse(size[1], out h) || w is < 1 or > 256 || h is < 1 or > 256)
                {
                    Fail(lineNo, $"'{words[2]}', the size of '{words[1]}', is not a size such as 16x16 (1 to 256 each way).", named);
                    continue;
                }
                name = named;
                nameLine = lineNo;
                continue;
            }
            if (skipping) continue;
            if (words[0] == "frame")
            {
                if (name is null)
                {
                    Fail(lineNo, "'frame' before any 'picture' line.", null);
                    continue;
                }
                if (!FinishFrame()) continue;
                if (words.Length == 1)
                {
                    current = new RgbaImage(w, h);
                    row = 0;
                    frameLine = lineNo;
                }
                else if (words.Length == 2 && words[1] == "bob")
                {
                    if (frames.Count == 0) Fail(lineNo, $"'frame bob' of '{name}' needs a frame before it to repeat.", name);
                    else frames.Add(Bob(frames[^1]));
                }
                else Fail(lineNo, $"unknown frame kind '{string.Join(' ', words.Skip(1))}' in '{name}' (use 'frame' or 'frame bob').", name);
                continue;
            }
            if (current is null)
            {
                Fail(lineNo, name is null ? "pixel row before any 'picture' line." : $"pixel row outside a frame of '{name}' (start one with 'frame').", name);
                continue;
            }
            if (words.Length != 1) Fail(lineNo, $"a pixel row of '{name}' must not contain blanks.", name);
            else if (row >= h) Fail(lineNo, $"frame {frames.Count} of '{name}' has more than {h} rows.", name);
            else if (line.Length != w) Fail(lineNo, $"row has {line.Length} pixels; '{name}' is {w} wide.", name);
            else
            {
                for (var x = 0; x < w; x++)
                {
                    if (!library.palette.TryGet(line[x], out var c))
                    {
                        Fail(lineNo, $"the character '{line[x]}' (column {x + 1}) is not in the palette of '{name}'.", name);
                        break;
                    }
                    current[x, row] = c;
                }
                row++;
            }
        }
        FinishPicture();
    }

    /// <summary>The previous frame lowered by one pixel above its bottom two rows.</summary>
    internal static RgbaImage Bob(RgbaImage src)
    {
        var dst = new RgbaImage(src.width, src.height);
        var keep = Math.Min(2, src.height);
        for (var y = 0; y < src.height; y++)
            for (var x = 0; x < src.width; x++)
            {
                Rgba c;
                if (y >= src.height - keep) c = src[x, y];
                else if (y == 0) c = Rgba.Clear;
                else c = src[x, y - 1];
                dst[x, y] = c;
            }
        return dst;
    }
}
