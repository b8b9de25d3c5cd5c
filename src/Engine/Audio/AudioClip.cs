namespace Bubbles.Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved float PCM (−1…1). A clip may be rendered lazily: its shape
/// (channels, rate, frames) is known at once, its samples are computed on first use.
/// </summary>
public sealed class AudioClip : Asset
{
    readonly Lazy<float[]> _data;

    public AudioClip(string name, int channels, int frequency, float[] interleaved)
        : this(name, channels, frequency, interleaved.Length / Math.Max(1, channels), () => interleaved)
    {
    }

    AudioClip(string name, int channels, int frequency, int frames, Func<float[]> render)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        samples = Math.Max(0, frames);
        _data = new Lazy<float[]>(() => Fit(render()), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>A clip whose samples are produced by <paramref name="render"/> the first time they are needed (thread-safe).</summary>
    public static AudioClip CreateLazy(string name, int channels, int frequency, int frames, Func<float[]> render) =>
        new(name, channels, frequency, frames, render);

    public int channels { get; }
    public int frequency { get; }

    /// <summary>Length in sample frames (one frame holds a sample per channel).</summary>
    public int samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    public bool IsRendered => _data.IsValueCreated;

    /// <summary>The interleaved samples, rendering them first if needed.</summary>
    public ReadOnlySpan<float> Data => _data.Value;

    /// <summary>A renderer that returns the wrong length is a bug in the recipe: fix the length and say so.</summary>
    float[] Fit(float[] rendered)
    {
        var expected = samples * channels;
        if (rendered.Length == expected) return rendered;
        Log.Error($"audio clip '{name}' rendered {rendered.Length} samples, expected {expected}; padded or cut");
        var fitted = new float[expected];
        Array.Copy(rendered, fitted, Math.Min(expected, rendered.Length));
        return fitted;
    }

    public override string ToString() => $"AudioClip {name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
