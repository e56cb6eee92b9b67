/*
 * Takes apart the bytes that PngWriter and WavWriter produce by hand, so the encoders are held to
 * the file formats and not to a matching reader. The PNG test walks the chunks, checks each with
 * the local Crc32 and inflates the collected IDAT data; the WAV test reads header fields at fixed
 * offsets.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Hallcrawl.Platform.Media;

namespace Hallcrawl.Tests.Content;

public class EncoderTests
{
    [Fact]
    public void Png_holds_the_pixels_with_valid_chunk_checksums()
    {
        var img = new RgbaImage(2, 2);
        img[1, 0] = new Rgba(10, 20, 30, 40);
        img[0, 1] = new Rgba(255, 0, 0, 255);
        var png = PngWriter.Encode(img);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var idat = new MemoryStream();
        var at = 8;
        var types = new List<string>();
        while (at < png.Length)
        {
            // A chunk is a big-endian length, a 4-byte type, the data and a 4-byte checksum, so
            // the next one starts 12 + len bytes on.
            var len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            types.Add(type);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len));
            // The checksum covers the type and the data but not the length field.
            Assert.Equal(Crc32(png.AsSpan(at + 4, 4 + len)), crc);
            if (type == "IDAT") idat.Write(png, at + 8, len);
            at += 12 + len;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        // Each row: a filter byte (0) and then RGBA.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0, 10, 20, 30, 40, 0, 255, 0, 0, 255, 0, 0, 0, 0 }, raw.ToArray());
    }

    [Fact]
    public void Wav_header_describes_16_bit_mono_pcm()
    {
        var wav = WavWriter.Encode([1, -2, 3], 22050);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        // Three 16-bit samples make 6 data bytes. They start at offset 44, so the second sample,
        // -2, is at 46.
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(-2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(46)));
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        // PNG's CRC-32 starts with all bits set and is inverted at the end.
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
