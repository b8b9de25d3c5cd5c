/*
 * Registers OGG and MP3 decoders that share Decode, which turns file bytes into a managed clip
 * through raylib's native wave. Both native buffers are freed in finally blocks, so a rejected
 * file or an exception leaks neither.
 */
using Bubbles.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Bubbles.Engine.Raylib.Audio;

/// <summary>Adds OGG Vorbis and MP3 decoding (raylib's own decoders; no audio device needed) to <see cref="AudioDecoders"/>.</summary>
public static class RaylibAudioDecoders
{
    public static void Register()
    {
        AudioDecoders.Register("ogg", (name, bytes) => Decode(name, bytes, ".ogg"));
        AudioDecoders.Register("mp3", (name, bytes) => Decode(name, bytes, ".mp3"));
    }

    static unsafe AudioClip? Decode(string name, byte[] bytes, string fileType)
    {
        var wave = LoadWaveFromMemory(fileType, bytes);
        try
        {
            if (!IsWaveValid(wave) || wave.Channels is < 1 or > 2)
            {
                Log.Error($"audio '{name}': not a readable {fileType[1..]} file");
                return null;
            }
            var frames = (int)wave.SampleCount;
            var samples = LoadWaveSamples(wave);
            // SampleCount counts frames, so 1000 stereo frames make 2000 floats. ToArray copies
            // them before the native buffer is freed.
            try { return new AudioClip(name, (int)wave.Channels, (int)wave.SampleRate, new ReadOnlySpan<float>(samples, frames * (int)wave.Channels).ToArray()); }
            finally { UnloadWaveSamples(samples); }
        }
        finally { UnloadWave(wave); }
    }
}
