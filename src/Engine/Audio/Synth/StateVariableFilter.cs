namespace Bubbles.Engine.Audio.Synth;

public enum FilterMode { None, LowPass, BandPass, HighPass }

/// <summary>
/// A two-pole state-variable filter (trapezoidal form): stable at any cutoff below half the sample
/// rate, so cutoffs can sweep freely within a note.
/// </summary>
public struct StateVariableFilter
{
    double _ic1, _ic2;
    double _g, _k, _a1, _a2, _a3;

    public void Tune(double cutoffHz, double q, int sampleRate)
    {
        var fc = Math.Clamp(cutoffHz, 10, sampleRate * 0.45);
        _g = Math.Tan(Math.PI * fc / sampleRate);
        _k = 1 / Math.Max(0.1, q);
        _a1 = 1 / (1 + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public float Process(float x, FilterMode mode)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return mode switch
        {
            FilterMode.LowPass => (float)v2,
            FilterMode.BandPass => (float)v1,
            FilterMode.HighPass => (float)(x - _k * v1 - v2),
            _ => x,
        };
    }
}
