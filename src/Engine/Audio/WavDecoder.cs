/*
 * Turns the bytes of a wave file into an AudioClip of float samples. Decode walks the chunks from
 * byte 12, right after the RIFF/WAVE header, and skips those it does not know. ReadFormat must
 * have accepted a format chunk before the data chunk is met, since ToClip needs its tag, channel
 * count and bit depth to cut the bytes into samples. The first data chunk ends the walk, and every
 * rejection goes through Fail, which logs the reason and returns null.
 */
using System.Buffers.Binary;
using System.Text;

namespace Bubbles.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and float PCM of 32 or 64 bits,
/// plain or in the extensible header, mono or stereo. Damaged files give null and one logged error.
/// </summary>
public static class WavDecoder
{
    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    const ushort FormatExtensible = 0xFFFE;

    public static bool LooksLikeWav(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static AudioClip? Decode(string name, ReadOnlySpan<byte> bytes)
    {
        if (!LooksLikeWav(bytes)) return Fail(name, "not a RIFF/WAVE file");
        Format? format = null;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes.Slice(pos, 4));
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            // The size field is unsigned and may claim more than the file holds, so the minimum is
            // taken as uint; the result then fits an int and the slices below stay inside the
            // input.
            var available = (int)Math.Min(size, (uint)(bytes.Length - body));
            if (id == "fmt ")
            {
                format = ReadFormat(bytes.Slice(body, available));
                if (format is null) return Fail(name, "unsupported or damaged format chunk");
            }
            else if (id == "data")
            {
                if (format is not { } f) return Fail(name, "data before format");
                if (available < size) Log.Warning($"wav '{name}': data chunk cut short ({available} of {size} bytes)");
                return ToClip(name, f, bytes.Slice(body, available));
            }
            if (size > int.MaxValue - body - 1) break;
            // Chunks are padded to an even length, but the size field leaves the pad byte out: a
            // size of 5 moves on by 6.
            pos = body + (int)size + (int)(size & 1);
        }
        return Fail(name, "no data chunk");
    }

    readonly record struct Format(ushort Tag, int Channels, int Rate, int Bits);

    static Format? ReadFormat(ReadOnlySpan<byte> c)
    {
        if (c.Length < 16) return null;
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(c);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(c[2..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(c[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(c[14..]);
        // The extensible header names the real format in the first two bytes of its sub-format GUID.
        if (tag == FormatExtensible && c.Length >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(c[24..]);
        var supported = tag switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!supported || channels is < 1 or > 2 || rate is <= 0 or > 384_000) return null;
        return new Format(tag, channels, rate, bits);
    }

    static AudioClip ToClip(string name, Format f, ReadOnlySpan<byte> data)
    {
        var bytesPerSample = f.Bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 10 / 4 =
        // 2 frames, and the last 2 bytes are ignored.
        var frames = data.Length / (bytesPerSample * f.Channels);
        var samples = new float[frames * f.Channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit PCM is unsigned with its middle at 128, the wider integers are signed. The
            // 24-bit case shifts left then right by 8 to carry the sign into the top byte: FF FF
            // FF becomes 0xFFFFFF00, then -1.
            samples[i] = (f.Tag, f.Bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, _) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (_, 32) => Sanitise(BinaryPrimitives.ReadSingleLittleEndian(s)),
                _ => Sanitise((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
            };
        }
        return new AudioClip(name, f.Channels, f.Rate, samples);
    }

    /// <summary>
    /// Float data can hold NaN or infinity, which become silence; finite values beyond full scale
    /// are clipped to it.
    /// </summary>
    static float Sanitise(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    static AudioClip? Fail(string name, string why)
    {
        Log.Error($"wav '{name}': {why}");
        return null;
    }
}
