/*
 * Builds a PNG in memory: the signature, an IHDR chunk with size and pixel format, one IDAT chunk
 * with the compressed rows, and an empty IEND chunk. Encode keeps that order, which the format
 * requires, and WriteChunk frames each part with its length and a checksum computed from the
 * shared CRC table.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hallcrawl.Platform.Media;

/// <summary>Encodes an image as a PNG file (8-bit RGBA, no filtering, zlib-compressed).</summary>
public static class PngWriter
{
    private static readonly uint[] crcTable = MakeCrcTable();

    public static byte[] Encode(RgbaImage image)
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), image.width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // This block must close before ToArray is called, because disposing the ZLibStream
            // writes its remaining data and closing checksum.
            using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                var stride = image.width * 4;
                for (var y = 0; y < image.height; y++)
                {
                    // Each row has its own filter byte, so a 16x16 image feeds 16 * (1 + 64) =
                    // 1040 bytes to the compressor.
                    z.WriteByte(0); // filter: none
                    z.Write(image.pixels, y * stride, stride);
                }
            }
            WriteChunk(output, "IDAT", compressed.ToArray());
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The CRC covers type and data but not the length, which counts the data alone.
        var crc = 0xFFFFFFFFu;
        crc = Update(crc, typeBytes);
        crc = Update(crc, data);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc ^ 0xFFFFFFFFu);
        s.Write(len);
    }

    /// <summary>
    /// Takes and returns the CRC before its final inversion, so calls can be chained over several
    /// spans.
    /// </summary>
    private static uint Update(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
