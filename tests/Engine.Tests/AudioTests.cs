/*
 * Tests audio playback, WAV decoding and sound synthesis through computed results alone. The
 * playback tests step a headless host in simulated time and read the source's state between steps;
 * they share the static AudioOutput, so it is reset before and after each test. The decoder tests
 * build their WAV inputs with one helper that writes RIFF chunks, and check the captured log for
 * the warning or error that goes with a damaged file. The synth tests are plain computations that
 * need neither host nor log.
 */
using System.Buffers.Binary;
using Bubbles.Engine.Audio;
using Bubbles.Engine.Audio.Synth;

namespace Bubbles.Engine.Tests;

public class AudioSourceTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly LogCapture _log = new();

    public AudioSourceTests() => AudioOutput.Reset();

    public void Dispose()
    {
        AudioOutput.Reset();
        _log.Dispose();
    }

    /// <summary>
    /// One channel at 1000 samples a second, so a sample is a millisecond and 0.5 s makes 500 of
    /// them. They are all zero: only the length matters here.
    /// </summary>
    static AudioClip Clip(float seconds) => new("tone", 1, 1000, new float[(int)(seconds * 1000)]);

    AudioSource Source(AudioClip? clip = null)
    {
        // The component is added before its clip is set, so play-on-awake finds nothing to start
        // and each test decides when playback begins.
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.clip = clip;
        return s;
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void SilentPlaybackEndsWhenTheClipWould(float pitch, float endsAfter)
    {
        var source = Source(Clip(0.5f));
        source.pitch = pitch;
        source.Play();

        // A 0.5 s clip at pitch 2 ends after 0.25 s. Stepping to 0.2 s must leave it playing at
        // 0.38 s or later: (0.25 - 0.06) * 2, where the extra 0.01 allows for one frame of lag.
        // The next 0.07 s goes 0.02 s past the end.
        _host.StepSeconds(endsAfter - 0.05f, 0.01f);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, (endsAfter - 0.06f) * pitch, 0.5f);

        _host.StepSeconds(0.07f, 0.01f);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void LoopKeepsPlayingAndWrapsItsTime_UntilStopped()
    {
        var source = Source(Clip(0.5f));
        source.loop = true;
        source.Play();

        _host.StepSeconds(1.2f, 0.05f);
        Assert.True(source.isPlaying);
        // 1.2 s in a 0.5 s loop is two full rounds and 0.2 s; the range allows one 0.05 s frame
        // either way.
        Assert.InRange(source.time, 0.15f, 0.25f);

        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PauseFreezesTheClip_AndTheEndMovesByThePause()
    {
        var source = Source(Clip(0.5f));
        source.Play();
        _host.StepSeconds(0.2f, 0.05f);
        source.Pause();
        _host.StepSeconds(1f, 0.05f);
        Assert.False(source.isPlaying);
        Assert.InRange(source.time, 0.19f, 0.21f);

        source.UnPause();
        // The paused second must not count: 0.2 + 0.25 = 0.45 s played is still inside the 0.5 s
        // clip, and 0.1 s more goes past its end.
        _host.StepSeconds(0.25f, 0.05f);
        Assert.True(source.isPlaying);
        _host.StepSeconds(0.1f, 0.05f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void OneShotsOverlapTheMainClip_AndDisablingSilencesEverything()
    {
        var source = Source(Clip(0.2f));
        source.Play();
        source.PlayOneShot(Clip(0.6f));
        source.PlayOneShot(Clip(0.4f), 0.5f);

        _host.StepSeconds(0.45f, 0.05f);
        Assert.True(source.isPlaying); // only the 0.6 s one-shot is left

        // The 0.6 s one-shot still has 0.15 s to run, so only the deactivation can explain the
        // silence that follows.
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsTheClipEachTimeTheObjectIsShown()
    {
        var source = Source(Clip(1f));
        Assert.False(source.isPlaying); // the clip came after the component was added

        // Hiding and showing enables the component again, now with a clip in place, so
        // play-on-awake takes effect on this later enable.
        source.gameObject.SetActive(false);
        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);

        source.playOnAwake = false;
        source.gameObject.SetActive(false);
        source.gameObject.SetActive(true);
        Assert.False(source.isPlaying);
    }
}

public class WavDecoderTests : IDisposable
{
    readonly LogCapture _log = new();
    public void Dispose() => _log.Dispose();

    /// <summary>A WAV file with the given format chunk fields and raw data.</summary>
    static byte[] Wav(ushort tag, ushort channels, int rate, ushort bits, byte[] data, bool extensible = false, int? declaredDataSize = null)
    {
        // The extensible layout puts 0xFFFE where the tag normally stands and carries the real tag
        // at offset 24, inside the longer 40-byte chunk.
        var fmt = new byte[extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, extensible ? (ushort)0xFFFE : tag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        // Bytes per second, then bytes per frame: 16-bit stereo at 44100 gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), bits);
        if (extensible) BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), tag);
        using var m = new MemoryStream();
        void Chunk(string id, byte[] body, int? size = null)
        {
            m.Write(System.Text.Encoding.ASCII.GetBytes(id));
            // A size passed in replaces only the number in the header, never the bytes written;
            // that is how a data chunk comes to promise more than it holds.
            m.Write(BitConverter.GetBytes(size ?? body.Length));
            m.Write(body);
            // RIFF chunks start at even offsets. The padding byte is not counted in the size, so a
            // reader that ignores it would look for the next chunk one byte early.
            if (body.Length % 2 == 1) m.WriteByte(0);
        }
        m.Write("RIFF"u8);
        // The overall RIFF size stays 0, so these files decode only if the decoder does not rely
        // on it.
        m.Write(BitConverter.GetBytes(0));
        m.Write("WAVE"u8);
        Chunk("LIST", [1, 2, 3]); // an odd-sized chunk to skip
        Chunk("fmt ", fmt);
        Chunk("data", data, declaredDataSize);
        return m.ToArray();
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 255 gives 127/128 and 0 gives -1. The wider
    /// integers are signed little-endian: 0x4000 / 32768 = 0.5, and 0xC00000 in 24 bits is -4194304
    /// / 8388608 = -0.5.
    /// </summary>
    public static TheoryData<string, byte[], int, float[]> Formats => new()
    {
        { "8-bit", Wav(1, 1, 8000, 8, [128, 255, 0]), 1, [0f, 127 / 128f, -1f] },
        { "16-bit", Wav(1, 1, 22050, 16, [0x00, 0x40, 0x00, 0x80]), 1, [0.5f, -1f] },
        { "24-bit", Wav(1, 1, 44100, 24, [0x00, 0x00, 0xC0]), 1, [-0.5f] },
        { "float", Wav(3, 2, 48000, 32, [.. BitConverter.GetBytes(0.25f), .. BitConverter.GetBytes(-0.75f)]), 2, [0.25f, -0.75f] },
        { "extensible 16-bit", Wav(1, 2, 44100, 16, [0x00, 0x20, 0x00, 0xE0], extensible: true), 2, [0.25f, -0.25f] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void DecodesSamplesOfEachFormat(string _, byte[] file, int channels, float[] samples)
    {
        var clip = AudioDecoders.Decode("x", file);

        Assert.NotNull(clip);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(samples, clip.Data.ToArray());
    }

    [Fact]
    public void ACutShortDataChunkKeepsWhatIsThere()
    {
        // The header promises 1000 bytes but 4 follow, which is two 16-bit samples.
        var clip = WavDecoder.Decode("cut", Wav(1, 1, 8000, 16, [0, 0x40, 0, 0x40], declaredDataSize: 1000));

        Assert.Equal(2, clip!.samples);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("cut short"));
    }

    /// <summary>
    /// Cutting the last 8 bytes removes the header of the empty data chunk and leaves the format
    /// chunk whole. The three-channel row holds one complete 6-byte frame, so only its channel
    /// count can be the reason for refusal.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "not audio", "<html>error</html>"u8.ToArray() },
        { "no data chunk", Wav(1, 1, 8000, 16, [])[..^8] },
        { "unsupported encoding", Wav(2, 1, 8000, 4, [1, 2]) },
        { "three channels", Wav(1, 3, 8000, 16, [0, 0, 0, 0, 0, 0]) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedOrUnsupportedBytesGiveNoClipAndOneError(string _, byte[] file)
    {
        Assert.Null(AudioDecoders.Decode("bad", file));
        Assert.Single(_log.Errors);
    }
}

public class SynthTests
{
    [Fact]
    public void ANoteRingingPastTheEndOfALoopContinuesAtItsStart()
    {
        // The buffer lasts 1 s and the tone starts at 0.9 s, so its second half falls past the
        // end. With loop on, that half is mixed into the first 100 samples; without it, it is
        // dropped and they stay zero.
        var loop = new SampleBuffer(1000, 1000, loop: true)
            .Add(new Tone { Frequency = 50, Duration = 0.2f, Envelope = Envelope.Pad(0.01f, 0.05f) }, atSeconds: 0.9f);
        var oneShot = new SampleBuffer(1000, 1000)
            .Add(new Tone { Frequency = 50, Duration = 0.2f, Envelope = Envelope.Pad(0.01f, 0.05f) }, atSeconds: 0.9f);

        Assert.True(loop.Samples.Take(100).Max(Math.Abs) > 0.1f);
        Assert.All(oneShot.Samples.Take(100), s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(0.01f, 0.1f, 0.5f, 0.05f)]
    [InlineData(0f, 0f, 1f, 0f)]
    public void EnvelopesStartAndEndAtSilenceWithoutJumps(float attack, float decay, float sustain, float release)
    {
        var e = new Envelope(attack, decay, sustain, release);
        const double gate = 0.3, step = 1.0 / 44100;
        var previous = 0f;
        // Runs 0.1 s past the gate so that the longest release, 0.05 s, is over and the last level
        // read must be 0. A straight 2 ms ramp takes about 88 steps at 44100, some 0.011 each, so
        // the 0.025 bound passes it but catches a jump, even in the row whose times are all 0.
        for (var t = 0.0; t < gate + 0.1; t += step)
        {
            var level = e.Level(t, gate);
            Assert.InRange(Math.Abs(level - previous), 0f, 0.025f); // no steeper than the 2 ms minimum ramps
            previous = level;
        }
        Assert.Equal(0f, e.Level(0, gate));
        Assert.Equal(0f, previous);
    }

    /// <summary>
    /// Equal temperament around A4 = 440 Hz: Bb2 lies 23 semitones lower, and 440 * 2^(-23/12) =
    /// 116.54.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#3", 185.00f)]
    [InlineData("Bb2", 116.54f)]
    public void NoteNamesGiveTheirFrequencies(string name, float hz) => Assert.Equal(hz, Pitch.Of(name), 0.01f);
}
