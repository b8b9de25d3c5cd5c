namespace Bubbles.Engine.Audio.Synth;

/// <summary>
/// Attack-decay-sustain-release amplitude shape. The curve is continuous everywhere and ends at exactly
/// zero, so notes never start or stop with a click.
/// </summary>
/// <param name="Attack">Seconds to rise to full level (at least 2 ms).</param>
/// <param name="Decay">Seconds for the fall towards the sustain level (about 99% of the way).</param>
/// <param name="Sustain">Level held while the note is down, 0…1.</param>
/// <param name="Release">Seconds to fade to silence after the note ends.</param>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    const float MinAttack = 0.002f;

    /// <summary>A struck sound: instant rise, falls away to nothing.</summary>
    public static Envelope Pluck(float decay) => new(MinAttack, decay, 0f, 0.02f);

    /// <summary>A held sound with soft edges.</summary>
    public static Envelope Pad(float attack, float release) => new(attack, 0.1f, 1f, release);

    /// <summary>Amplitude at time t (seconds) of a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        var r = Math.Max(Release, MinAttack);
        var after = t - gate;
        if (after >= r) return 0;
        var k = 1 - after / r;
        return (float)(Held(gate) * k * k);
    }

    float Held(double t)
    {
        var a = Math.Max(Attack, MinAttack);
        if (t < a) return (float)(t / a);
        if (Decay <= 0) return Sustain;
        return (float)(Sustain + (1 - Sustain) * Math.Exp(-5 * (t - a) / Decay));
    }
}
