using System.Buffers.Binary;

namespace Hallcrawl.Platform.Media;

/// <summary>The two icon containers the desktop systems want, each a list of PNG pictures of one square size apiece.</summary>
public static class IconWriter
{
    /// <summary>A Windows .ico holding PNG entries (sizes up to 256).</summary>
    public static byte[] EncodeIco(IReadOnlyList<(int size, byte[] png)> entries)
    {
        using var output = new MemoryStream();
        Span<byte> head = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)entries.Count);
        output.Write(head);
        var offset = 6 + 16 * entries.Count;
        Span<byte> entry = stackalloc byte[16];
        foreach (var (size, png) in entries)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(entries), "An .ico entry is 1 to 256 pixels wide.");
            entry.Clear();
            entry[0] = entry[1] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            output.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in entries) output.Write(png);
        return output.ToArray();
    }

    /// <summary>The .icns types that hold a PNG of each size.</summary>
    private static readonly Dictionary<int, string> ICNS_TYPES = new() { [16] = "icp4", [32] = "icp5", [64] = "icp6", [128] = "ic07", [256] = "ic08", [512] = "ic09", [1024] = "ic10" };

    public static bool IcnsHasSize(int size) => ICNS_TYPES.ContainsKey(size);

    /// <summary>A macOS .icns holding PNG entries of the sizes it knows (16, 32, 64, 128, 256, 512, 1024).</summary>
    public static byte[] EncodeIcns(IReadOnlyList<(int size, byte[] png)> entries)
    {
        using var output = new MemoryStream();
        var total = 8 + entries.Sum(e => 8 + e.png.Length);
        Span<byte> head = stackalloc byte[8];
        "icns"u8.CopyTo(head);
        BinaryPrimitives.WriteInt32BigEndian(head[4..], total);
        output.Write(head);
        foreach (var (size, png) in entries)
        {
            if (!ICNS_TYPES.TryGetValue(size, out var type)) throw new ArgumentOutOfRangeException(nameof(entries), $"An .icns has no PNG entry of {size} pixels.");
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteInt32BigEndian(head[4..], 8 + png.Length);
            output.Write(head);
            output.Write(png);
        }
        return output.ToArray();
    }

    /// <summary>The picture made <paramref name="factor"/> times larger, every pixel a square block: pixel art stays crisp.</summary>
    public static RgbaImage ScaleUp(RgbaImage image, int factor)
    {
        var big = new RgbaImage(image.width * factor, image.height * factor);
        for (var y = 0; y < big.height; y++)
            for (var x = 0; x < big.width; x++)
                big[x, y] = image[x / factor, y / factor];
        return big;
    }
}
