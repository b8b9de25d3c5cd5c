/*
 * Builds PNG bytes by hand for the tests' picture server. Solid lays out the raw rows, Write
 * compresses them between header and end chunk, and Chunk frames each part with length and
 * checksum. Write does not compare rows with dimensions, which is what lets Claiming announce a
 * huge picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Bubbles.App.Tests.Web;

/// <summary>Writes a solid-colour RGBA picture as PNG bytes, for serving pictures in tests.</summary>
static class TinyPng
{
    /// <summary>A small file whose header claims the given size, with only one row of pixels behind it.</summary>
    public static byte[] Claiming(int width, int height) => Write(width, height, new byte[1 + 4]);

    public static byte[] Solid(int width, int height, byte r, byte g, byte b)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each row starts with its filter type, 0 for none, so a 4 by 3 picture has 3 * (1 +
            // 16) = 51 raw bytes.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++) raw.Write([r, g, b, 255]);
        }
        return Write(width, height, raw.ToArray());
    }

    static byte[] Write(int width, int height, byte[] rows)
    {
        var packed = new MemoryStream();
        // Disposing the compressor flushes its last bytes, so it must close before packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(rows);

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, then colour type 6 for RGBA; the other three header bytes stay
        // zero.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream to, string type, byte[] data)
    {
        var buffer = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buffer, data.Length);
        to.Write(buffer);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        to.Write(typed);
        // The checksum covers type and data, whereas the length above counts the data alone.
        BinaryPrimitives.WriteUInt32BigEndian(buffer, Crc32(typed));
        to.Write(buffer);
    }

    static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
