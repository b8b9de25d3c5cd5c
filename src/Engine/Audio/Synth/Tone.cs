namespace Bubbles.Engine.Audio.Synth;

/// <summary>
/// One synthesised note: a waveform with an optional pitch glide and vibrato, an optional swept
/// filter, tremolo and an amplitude envelope. Used as is for effects, or as an instrument whose
/// frequency and duration a <see cref="NoteSequence"/> fills in.
/// </summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public float Frequency { get; init; } = 440f;
    /// <summary>Frequency reached at the end of the held part (exponential glide); 0 keeps the pitch.</summary>
    public float EndFrequency { get; init; }
    /// <summary>Seconds the note is held; the release follows.</summary>
    public float Duration { get; init; } = 0.2f;
    public Envelope Envelope { get; init; } = Envelope.Pluck(0.2f);
    public float Gain { get; init; } = 0.5f;
    /// <summary>Share of the period a square wave is high.</summary>
    public float Duty { get; init; } = 0.5f;
    public float VibratoRate { get; init; }
    public float VibratoSemitones { get; init; }
    /// <summary>Amplitude wobble: rate in Hz and depth 0…1.</summary>
    public float TremoloRate { get; init; }
    public float TremoloDepth { get; init; }
    public FilterMode Filter { get; init; }
    public float Cutoff { get; init; } = 2000f;
    /// <summary>Cutoff reached at the end of the whole note (exponential sweep); 0 keeps it.</summary>
    public float EndCutoff { get; init; }
    public float Resonance { get; init; } = 0.707f;
    public int Seed { get; init; } = 1;

    /// <summary>Seconds of sound including the release.</summary>
    public float Length => Duration + Math.Max(Envelope.Release, 0.002f);

    const int FilterRetuneEvery = 32;

    /// <summary>Mixes the note into a buffer starting at a frame; with wrap, what passes the end continues at the start.</summary>
    internal void MixInto(float[] buffer, int sampleRate, int startFrame, bool wrap)
    {
        var frames = (int)Math.Ceiling(Length * sampleRate);
        var gateFrames = Math.Max(1.0, Duration * sampleRate);
        var glide = EndFrequency > 0 ? Math.Pow(EndFrequency / Frequency, 1.0 / gateFrames) : 1.0;
        var endCutoff = EndCutoff > 0 ? EndCutoff : Cutoff;
        var noise = new NoiseSource(Seed);
        var filter = new StateVariableFilter();
        var freq = (double)Frequency;
        var phase = 0.0;
        for (var i = 0; i < frames; i++)
        {
            var index = startFrame + i;
            if (wrap) index %= buffer.Length;
            else if (index >= buffer.Length) break;

            var t = i / (double)sampleRate;
            var f = freq;
            if (VibratoSemitones != 0) f *= Math.Pow(2, VibratoSemitones / 12.0 * Math.Sin(Math.Tau * VibratoRate * t));
            var step = f / sampleRate;
            var s = Oscillator.Sample(Wave, phase, step, Duty, ref noise);
            phase += step;
            phase -= Math.Floor(phase);
            if (i < gateFrames) freq *= glide;

            if (Filter != FilterMode.None)
            {
                if (i % FilterRetuneEvery == 0)
                    filter.Tune(Cutoff * Math.Pow(endCutoff / Cutoff, (double)i / frames), Resonance, sampleRate);
                s = filter.Process(s, Filter);
            }
            var amp = Envelope.Level(t, Duration) * Gain;
            if (TremoloDepth > 0) amp *= 1 - TremoloDepth * 0.5f * (1 - MathF.Cos((float)(Math.Tau * TremoloRate * t)));
            buffer[index] += s * amp;
        }
    }
}
