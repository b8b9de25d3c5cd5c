namespace Bubbles.Engine.Audio.Synth;

/// <summary>
/// A mono buffer that tones are mixed into and then shaped (filtered, normalised, faded) before it
/// becomes a clip. A looping buffer wraps: a note ringing past the end continues at the start and
/// whole-buffer filters start from the state the end leaves, so the loop point has no seam.
/// </summary>
public sealed class SampleBuffer
{
    public const int DefaultRate = 44100;

    public SampleBuffer(int frames, int sampleRate = DefaultRate, bool loop = false)
    {
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames));
        Samples = new float[frames];
        SampleRate = sampleRate;
        Loop = loop;
    }

    public static int FramesFor(float seconds, int sampleRate = DefaultRate) => (int)Math.Ceiling(seconds * sampleRate);

    public float[] Samples { get; }
    public int SampleRate { get; }
    public bool Loop { get; }
    public float Seconds => Samples.Length / (float)SampleRate;

    public SampleBuffer Add(Tone tone, float atSeconds = 0f)
    {
        tone.MixInto(Samples, SampleRate, (int)Math.Round(atSeconds * SampleRate), Loop);
        return this;
    }

    public SampleBuffer Filter(FilterMode mode, float cutoffHz, float q = 0.707f)
    {
        var f = new StateVariableFilter();
        f.Tune(cutoffHz, q, SampleRate);
        if (Loop)
            foreach (var s in Samples) f.Process(s, mode);
        for (var i = 0; i < Samples.Length; i++) Samples[i] = f.Process(Samples[i], mode);
        return this;
    }

    /// <summary>Scales the whole buffer so its loudest sample has the given magnitude (silence stays silent).</summary>
    public SampleBuffer Normalize(float peak = 0.9f)
    {
        var max = Peak();
        if (max < 1e-6f) return this;
        var k = Math.Clamp(peak, 0f, 1f) / max;
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= k;
        return this;
    }

    /// <summary>Short linear fades at both ends, so a one-shot starts and stops at zero.</summary>
    public SampleBuffer FadeEdges(float seconds = 0.001f)
    {
        var n = Math.Min(Samples.Length / 2, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            Samples[i] *= k;
            Samples[^(i + 1)] *= k;
        }
        return this;
    }

    public float Peak()
    {
        var max = 0f;
        foreach (var s in Samples) max = Math.Max(max, Math.Abs(s));
        return max;
    }

    public AudioClip ToClip(string name) => new(name, 1, SampleRate, Samples);
}
