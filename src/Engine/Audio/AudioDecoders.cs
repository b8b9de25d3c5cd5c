namespace Bubbles.Engine.Audio;

/// <summary>
/// Turns downloaded or stored bytes into clips. WAV is built in; a back-end may add formats it can
/// decode (the Raylib back-end adds OGG Vorbis and MP3). The format is sniffed from the bytes, the
/// name's extension only breaks ties.
/// </summary>
public static class AudioDecoders
{
    static readonly Dictionary<string, Func<string, byte[], AudioClip?>> Decoders = new(StringComparer.OrdinalIgnoreCase)
    {
        ["wav"] = (name, bytes) => WavDecoder.Decode(name, bytes),
    };

    public static void Register(string format, Func<string, byte[], AudioClip?> decode)
    {
        lock (Decoders) Decoders[format] = decode;
    }

    /// <summary>Whether a decoder is registered for the bytes' format (sniffed, else the hint), whether or not the bytes are sound.</summary>
    public static bool HasDecoder(byte[] bytes, string? formatHint = null) => DecoderFor(bytes, formatHint, out _) is not null;

    /// <summary>The clip in the bytes, or null (logged) when the format is unknown, unsupported or damaged.</summary>
    public static AudioClip? Decode(string name, byte[] bytes, string? formatHint = null)
    {
        var decode = DecoderFor(bytes, formatHint, out var format);
        if (decode is null)
        {
            Log.Error($"audio '{name}': no decoder for format '{format ?? "unknown"}'");
            return null;
        }
        try { return decode(name, bytes); }
        catch (Exception e)
        {
            Log.Exception(e, $"audio '{name}' failed to decode as {format}");
            return null;
        }
    }

    static Func<string, byte[], AudioClip?>? DecoderFor(byte[] bytes, string? formatHint, out string? format)
    {
        format = Sniff(bytes) ?? formatHint?.TrimStart('.').ToLowerInvariant();
        if (format is null) return null;
        lock (Decoders) return Decoders.GetValueOrDefault(format);
    }

    static string? Sniff(ReadOnlySpan<byte> b)
    {
        if (WavDecoder.LooksLikeWav(b)) return "wav";
        if (b.Length >= 4 && b[..4].SequenceEqual("OggS"u8)) return "ogg";
        if (b.Length >= 3 && b[..3].SequenceEqual("ID3"u8)) return "mp3";
        if (b.Length >= 2 && b[0] == 0xFF && (b[1] & 0xE0) == 0xE0) return "mp3";
        return null;
    }
}
