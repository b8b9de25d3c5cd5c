namespace Bubbles.Engine.Audio.Synth;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// One sample of a periodic wave at a phase in [0, 1). Square and saw are band-limited with
/// polynomial steps so high notes do not alias into a buzz.
/// </summary>
public static class Oscillator
{
    /// <param name="phaseStep">Frequency divided by the sample rate (the phase advance per sample).</param>
    public static float Sample(Waveform wave, double phase, double phaseStep, float duty, ref NoiseSource noise) => wave switch
    {
        Waveform.Sine => MathF.Sin((float)(phase * Math.Tau)),
        Waveform.Triangle => (float)(1 - 4 * Math.Abs(phase - 0.5)),
        Waveform.Saw => (float)(2 * phase - 1 - Step(phase, phaseStep)),
        Waveform.Square => (float)((phase < duty ? 1 : -1) + Step(phase, phaseStep) - Step(Wrap(phase + 1 - duty), phaseStep)),
        _ => noise.Next(),
    };

    static double Wrap(double p) => p - Math.Floor(p);

    /// <summary>The correction that rounds off a jump of 2 at phase 0 (PolyBLEP).</summary>
    static double Step(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>Repeatable white noise (xorshift), so a sound is the same every run.</summary>
public struct NoiseSource
{
    uint _state;

    public NoiseSource(int seed) => _state = (uint)seed * 2654435761u | 1u;

    /// <summary>A sample in [−1, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / (1 << 24)) - 1f;
    }
}
