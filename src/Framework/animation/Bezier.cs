using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>Points along a Bézier curve through control points.</summary>
public static class Bezier
{
    /// <summary>Samples the curve at t = 0, step, 2 × step … (by repeated addition) while t ≤ 1, then appends the last control point.</summary>
    public static Vector2[] draw_bezier_curves(Vector2[] points, int count, float step)
    {
        count = Math.Min(count, points.Length);
        if (count <= 0) return [];
        var samples = new List<Vector2>();
        if (count <= 1 || !(step > 0))
        {
            if (count > 1) Log.Error($"Bezier: a step of {step} never reaches the curve's end; only its start is sampled");
            samples.Add(bezier_interpolation_func(0, points, count));
        }
        else
            for (var t = 0f; t <= 1; t += step) samples.Add(bezier_interpolation_func(t, points, count));
        samples.Add(points[count - 1]);
        return samples.ToArray();
    }

    /// <summary>B(t) = Σ C(count − 1, i) (1 − t)^(count − 1 − i) t^i P(i) over the first count points.</summary>
    public static Vector2 bezier_interpolation_func(float t, Vector2[] points, int count)
    {
        var point = Vector2.Zero;
        var n = count - 1;
        for (var i = 0; i < count; i++)
            point += calc_combination_number(n, i) * MathF.Pow(1 - t, n - i) * MathF.Pow(t, i) * points[i];
        return point;
    }

    /// <summary>The binomial coefficient C(n, k) from row n of Pascal's triangle.</summary>
    public static ulong calc_combination_number(int n, int k)
    {
        if (n < 0 || k < 0 || k > n) return 0;
        var row = new ulong[n + 1];
        row[0] = 1;
        for (var i = 1; i <= n; i++)
            for (var j = i; j > 0; j--) row[j] += row[j - 1];
        return row[k];
    }
}
