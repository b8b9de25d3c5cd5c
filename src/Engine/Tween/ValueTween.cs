using System.Numerics;

namespace Bubbles.Engine;

/// <summary>
/// Moves one value from its start (read when the tween starts, or given with <see cref="From"/>) to an
/// end value through a getter and setter.
/// </summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly Func<T, T, float, T> _lerp;
    T _from;
    T _to;
    bool _fromGiven;

    /// <param name="lerp">Interpolation that also extrapolates past 1 (overshooting eases, incremental loops).</param>
    public ValueTween(object? target, Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp)
        : base(target, duration)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
        _lerp = lerp;
    }

    public T StartValue => _from;
    public T EndValue => _to;

    /// <summary>Starts from this value instead of the one found when the tween starts.</summary>
    public ValueTween<T> From(T from)
    {
        _from = from;
        _fromGiven = true;
        return this;
    }

    /// <summary>Retargets the tween; it goes on from its start value, on its own clock.</summary>
    public ValueTween<T> ChangeEndValue(T to)
    {
        _to = to;
        return this;
    }

    protected override void CaptureStart()
    {
        if (!_fromGiven) _from = _getter();
    }

    protected override void Apply(float eased, int loopOffset) => _setter(_lerp(_from, _to, eased + loopOffset));
}

/// <summary>Unclamped interpolation for the value kinds tweens support.</summary>
public static class TweenLerp
{
    public static readonly Func<float, float, float, float> Float = (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = (a, b, t) => a + (b - a) * t;
    public static readonly Func<int, int, float, int> Int = (a, b, t) => (int)MathF.Round(a + (b - a) * t);

    public static readonly Func<Color, Color, float, Color> Color = (a, b, t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
