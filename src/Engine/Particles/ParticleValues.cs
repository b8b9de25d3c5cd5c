namespace Bubbles.Engine.Particles;

/// <summary>A number that is either constant or picked at random between two bounds for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float constant) : this(constant, constant) { }

    public static implicit operator FloatRange(float constant) => new(constant);

    public bool IsConstant => Min == Max;

    public float Pick(Random random) => IsConstant ? Min : Min + (Max - Min) * random.NextSingle();
}

/// <summary>A colour that is either constant or picked between two colours for each particle.</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public ColorRange(Color constant) : this(constant, constant) { }

    public static implicit operator ColorRange(Color constant) => new(constant);

    public Color Pick(Random random) => Min == Max ? Min : Color.Lerp(Min, Max, random.NextSingle());
}

/// <summary>A number of particles emitted at once, at a time into the cycle, possibly repeated.</summary>
/// <param name="Time">Seconds after the start of each cycle.</param>
/// <param name="MinCount">Fewest particles.</param>
/// <param name="MaxCount">Most particles (picked at random between).</param>
/// <param name="Cycles">How often it fires per cycle; 0 = every interval for the rest of the cycle.</param>
/// <param name="Interval">Seconds between repeats.</param>
public readonly record struct Burst(float Time, int MinCount, int MaxCount, int Cycles = 1, float Interval = 0.01f)
{
    public Burst(float time, int count) : this(time, count, count) { }
}

/// <summary>Colour keys over a particle's life (0 = birth, 1 = death), blended linearly. Immutable, so copies may share one.</summary>
public sealed class ColorGradient
{
    readonly (float Time, Color Color)[] _keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key");
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public ColorGradient(Color from, Color to) : this((0f, from), (1f, to)) { }

    /// <summary>A colour that fades to transparent.</summary>
    public static ColorGradient FadeOut(Color color) => new(color, color.WithAlpha(0));

    public Color Evaluate(float t)
    {
        if (t <= _keys[0].Time) return _keys[0].Color;
        for (var i = 1; i < _keys.Length; i++)
        {
            var (t1, c1) = _keys[i];
            if (t > t1) continue;
            var (t0, c0) = _keys[i - 1];
            return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
        }
        return _keys[^1].Color;
    }
}

/// <summary>A factor over a particle's life (0 = birth, 1 = death), piecewise linear. Immutable.</summary>
public sealed class LifetimeCurve
{
    readonly (float Time, float Value)[] _keys;

    public LifetimeCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key");
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static LifetimeCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float t)
    {
        if (t <= _keys[0].Time) return _keys[0].Value;
        for (var i = 1; i < _keys.Length; i++)
        {
            var (t1, v1) = _keys[i];
            if (t > t1) continue;
            var (t0, v0) = _keys[i - 1];
            return t1 > t0 ? v0 + (v1 - v0) * (t - t0) / (t1 - t0) : v1;
        }
        return _keys[^1].Value;
    }
}

public enum EmitterShapeKind
{
    /// <summary>From a base segment of the given radius, upwards (local +Y), spread within ± the angle.</summary>
    Cone,
    /// <summary>From inside a circle of the given radius, outwards from its centre.</summary>
    Circle,
}

/// <param name="Angle">Cone: the half-angle of the spread in degrees.</param>
/// <param name="Radius">Cone: half the base width; circle: the radius (0 = a point).</param>
public readonly record struct EmitterShape(EmitterShapeKind Kind, float Angle, float Radius)
{
    public static EmitterShape Cone(float angle, float radius = 0f) => new(EmitterShapeKind.Cone, angle, radius);
    public static EmitterShape Circle(float radius) => new(EmitterShapeKind.Circle, 0f, radius);
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were born when the emitter moves.</summary>
    World,
}

public enum ParticleScalingMode
{
    /// <summary>The whole chain of parent scales applies.</summary>
    Hierarchy,
    /// <summary>Only the emitter's own local scale applies; parents' scales are ignored.</summary>
    Local,
}
