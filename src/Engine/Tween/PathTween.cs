using System.Numerics;

namespace Bubbles.Engine;

public enum PathType
{
    /// <summary>Straight lines between the points.</summary>
    Linear,
    /// <summary>A smooth Catmull-Rom curve through every point.</summary>
    CatmullRom,
}

/// <summary>
/// Moves along a path from the position at start through the given points, at constant speed
/// along the path (the ease then shapes that speed).
/// </summary>
public sealed class PathTween : Tween
{
    readonly Func<Vector3> _getter;
    readonly Action<Vector3> _setter;
    readonly Vector3[] _waypoints;
    readonly PathType _type;
    readonly int _resolution;
    Vector3[] _samples = [];
    float[] _distances = [];

    /// <param name="resolution">Samples per curve segment used to measure and follow a Catmull-Rom path.</param>
    public PathTween(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration,
        PathType type = PathType.CatmullRom, int resolution = 10)
        : base(target, duration)
    {
        _getter = getter;
        _setter = setter;
        _waypoints = (Vector3[])waypoints.Clone();
        _type = type;
        _resolution = Math.Max(1, resolution);
    }

    protected override void CaptureStart()
    {
        var control = new Vector3[_waypoints.Length + 1];
        control[0] = _getter();
        _waypoints.CopyTo(control, 1);
        _samples = _type == PathType.Linear ? control : SampleCatmullRom(control, _resolution);
        _distances = new float[_samples.Length];
        for (var i = 1; i < _samples.Length; i++)
            _distances[i] = _distances[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    protected override void Apply(float eased, int loopOffset)
    {
        var p = PointAt(eased);
        if (loopOffset != 0) p += (_samples[^1] - _samples[0]) * loopOffset;
        _setter(p);
    }

    /// <summary>The point at a fraction (0..1) of the path's length.</summary>
    internal Vector3 PointAt(float fraction)
    {
        if (_samples.Length == 1) return _samples[0];
        var total = _distances[^1];
        if (total <= 0) return _samples[^1];
        var d = Math.Clamp(fraction, 0, 1) * total;
        var i = Array.BinarySearch(_distances, d);
        if (i >= 0) return _samples[i];
        i = ~i;
        var span = _distances[i] - _distances[i - 1];
        var t = span <= 0 ? 0 : (d - _distances[i - 1]) / span;
        return Vector3.Lerp(_samples[i - 1], _samples[i], t);
    }

    static Vector3[] SampleCatmullRom(Vector3[] c, int resolution)
    {
        if (c.Length < 2) return c;
        var samples = new Vector3[(c.Length - 1) * resolution + 1];
        var n = 0;
        for (var i = 0; i < c.Length - 1; i++)
        {
            var p1 = c[i];
            var p2 = c[i + 1];
            // Mirrored phantom points at the ends keep the curve heading straight in and out.
            var p0 = i > 0 ? c[i - 1] : 2 * p1 - p2;
            var p3 = i + 2 < c.Length ? c[i + 2] : 2 * p2 - p1;
            for (var s = 0; s < resolution; s++) samples[n++] = CatmullRom(p0, p1, p2, p3, s / (float)resolution);
        }
        samples[n] = c[^1];
        return samples;
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}
