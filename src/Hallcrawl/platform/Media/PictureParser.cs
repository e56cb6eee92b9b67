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

    /// <summary>Parses a picture file into the library; false with a one-line reason on the first fault.</summary>
    public static bool TryParseInto(PictureLibrary library, string text, string fileName, out string error)
    {
        var lines = text.Split('\n');
        string? name = null;
        int w = 0, h = 0, nameLine = 0;
        var frames = new List<RgbaImage>();
        RgbaImage? current = null;
        var row = 0;
        var frameLine = 0;

        bool Fail(int lineNo, string message, out string err)
        {
            err = $"{fileName} line {lineNo}: {message}";
            return false;
        }

        bool FinishFrame(int lineNo, out string err)
        {
            err = "";
            if (current is null) return true;
            if (row != h) return Fail(frameLine, $"frame {frames.Count} of '{name}' has {row} rows; the picture is {h} high.", out err);
            frames.Add(current);
            current = null;
            return true;
        }

        bool FinishPicture(int lineNo, out string err)
        {
            if (!FinishFrame(lineNo, out err)) return false;
            if (name is null) return true;
            if (frames.Count == 0) return Fail(nameLine, $"picture '{name}' has no frame.", out err);
            if (!library.TryAdd(new Picture(name, w, h, frames.ToArray()))) return Fail(nameLine, $"a picture named '{name}' already exists.", out err);
            name = null;
            frames.Clear();
            return true;
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = lines[i].TrimEnd('\r', ' ', '\t');
            if (IsComment(line)) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words[0] == "picture")
            {
                if (!FinishPicture(lineNo, out error)) return false;
                if (words.Length != 3) return Fail(lineNo, "expected 'picture <name> <width>x<height>'.", out error);
                if (!IsValidName(words[1])) return Fail(lineNo, $"'{words[1]}' is not a picture name (use a-z, 0-9 and _).", out error);
                var size = words[2].Split('x');
                if (size.Length != 2 || !int.TryParse(size[0], out w) || !int.TryParse(size[1], out h) || w is < 1 or > 256 || h is < 1 or > 256)
                    return Fail(lineNo, $"'{words[2]}' is not a size such as 16x16 (1 to 256 each way).", out error);
                name = words[1];
                nameLine = lineNo;
                continue;
            }
            if (words[0] == "frame")
            {
                if (name is null) return Fail(lineNo, "'frame' before any 'picture' line.", out error);
                if (!FinishFrame(lineNo, out error)) return false;
                if (words.Length == 1)
                {
                    current = new RgbaImage(w, h);
                    row = 0;
                    frameLine = lineNo;
                    continue;
                }
                if (words.Length == 2 && words[1] == "bob")
                {
                    if (frames.Count == 0) return Fail(lineNo, "'frame bob' needs a frame before it to repeat.", out error);
                    frames.Add(Bob(frames[^1]));
                    continue;
                }
                return Fail(lineNo, $"unknown frame kind '{string.Join(' ', words.Skip(1))}' (use 'frame' or 'frame bob').", out error);
            }
            if (current is null)
                return Fail(lineNo, name is null ? "pixel row before any 'picture' line." : $"pixel row outside a frame of '{name}' (start one with 'frame').", out error);
            if (words.Length != 1) return Fail(lineNo, "a pixel row must not contain blanks.", out error);
            if (row >= h) return Fail(lineNo, $"frame {frames.Count} of '{name}' has more than {h} rows.", out error);
            if (line.Length != w) return Fail(lineNo, $"row has {line.Length} pixels; '{name}' is {w} wide.", out error);
            for (var x = 0; x < w; x++)
            {
                if (!library.palette.TryGet(line[x], out var c))
                    return Fail(lineNo, $"the character '{line[x]}' (column {x + 1}) is not in the palette.", out error);
                current[x, row] = c;
            }
            row++;
        }
        return FinishPicture(lines.Length, out error);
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
