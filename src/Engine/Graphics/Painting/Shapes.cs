/*
 * Describes two-dimensional shapes by signed distance, so that one painting routine can fill,
 * stroke or shadow them all. Painter.Cover asks a shape for its Bounds, pads them by its own
 * margin, then calls Distance at each pixel centre there and turns the result into coverage. Basic
 * shapes compute their distance directly or through Geometry, while the wrappers made by Shape
 * call the shapes they hold, so combinations nest freely. Bounds that are too small would cut
 * paint off; bounds that are too large only cost time.
 */
using System.Numerics;

namespace Bubbles.Engine.Painting;

/// <summary>
/// A shape as a signed distance field in pixels (negative inside, Y down), with the box that holds
/// it. Distances give anti-aliased edges, strokes and soft shadows for any shape alike.
/// </summary>
public interface IShape
{
    /// <summary>
    /// The size matters as well as the sign: strokes and shadows read it as pixels from the
    /// outline, so a scaled value would change their width.
    /// </summary>
    float Distance(Vector2 p);
    /// <summary>Min and max corners of the area where the distance can be negative.</summary>
    (Vector2 Min, Vector2 Max) Bounds { get; }
}

public sealed record Circle(Vector2 Center, float Radius) : IShape
{
    public float Distance(Vector2 p) => Vector2.Distance(p, Center) - Radius;
    public (Vector2 Min, Vector2 Max) Bounds => (Center - new Vector2(Radius), Center + new Vector2(Radius));
}

/// <summary>An axis-aligned ellipse; the distance is approximate but exact enough for edges a pixel wide.</summary>
public sealed record Ellipse(Vector2 Center, Vector2 Radii) : IShape
{
    /// <summary>
    /// Dividing by the radii turns the ellipse into a unit circle, and the gradient turns the
    /// result back into pixels. With radii (10, 5) and a point 12 right of the centre, k is 1.2 and
    /// the gradient 0.1, giving 0.2 / 0.1 = 2.
    /// </summary>
    public float Distance(Vector2 p)
    {
        var q = (p - Center) / Radii;
        var k = q.Length();
        // At the centre the gradient would be 0 / 0, so the depth to the nearest edge is returned
        // directly.
        if (k < 1e-5f) return -MathF.Min(Radii.X, Radii.Y);
        // First-order distance: (|q| - 1) / |gradient of |q||.
        var gradient = (q / Radii / k).Length();
        return (k - 1) / gradient;
    }

    public (Vector2 Min, Vector2 Max) Bounds => (Center - Radii, Center + Radii);
}

public sealed record RoundedRect(Vector2 Min, Vector2 Max, float Radius) : IShape
{
    public float Distance(Vector2 p)
    {
        var center = (Min + Max) / 2;
        var half = (Max - Min) / 2;
        // A radius above half the shorter side is cut to that half, which gives fully round ends.
        var r = MathF.Min(Radius, MathF.Min(half.X, half.Y));
        // Folds the point into one quadrant and measures from the corner circle's centre. For a 20
        // by 10 box with radius 2, a point 1 right of and 2 below the bottom right corner gives q
        // = (3, 4), so the distance is 5 - 2 = 3. Inside, the larger component of q gives the
        // depth to the nearest side.
        var q = Vector2.Abs(p - center) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    public (Vector2 Min, Vector2 Max) Bounds => (Min, Max);
}

/// <summary>A closed polygon (any winding, may be concave).</summary>
public sealed class Polygon : IShape
{
    readonly Vector2[] _points;

    public Polygon(params Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("a polygon needs three points", nameof(points));
        // The array is kept, not copied, and Bounds is computed only here, so the points must not
        // change afterwards.
        _points = points;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Bounds = (min, max);
    }

    public (Vector2 Min, Vector2 Max) Bounds { get; }

    public float Distance(Vector2 p)
    {
        var best = float.MaxValue;
        var inside = false;
        // j trails i and starts at the last point, so the closing edge is included without
        // repeating the first point.
        for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
        {
            Vector2 a = _points[j], b = _points[i];
            best = MathF.Min(best, Geometry.SegmentDistance(p, a, b));
            // Even-odd test: each edge crossed to the right of p flips the state. Comparing Y
            // strictly on both ends counts a shared corner once and skips level edges, which would
            // divide by zero.
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -best : best;
    }

    /// <summary>A regular star (or polygon when inner equals outer) with its first point straight up.</summary>
    public static Polygon Star(Vector2 center, float outer, float inner, int points, float rotation = 0)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            // Minus a quarter turn points up because Y runs down. Five points give ten corners, 36
            // degrees apart, alternating outer and inner.
            var angle = rotation - MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            v[i] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return new Polygon(v);
    }
}

/// <summary>A thick line through points with round ends and joins: strokes of paths, handles, fuses.</summary>
public sealed class Capsules : IShape
{
    readonly Vector2[] _points;
    readonly float _halfWidth;

    public Capsules(float width, params Vector2[] points)
    {
        if (points.Length < 2) throw new ArgumentException("a line needs two points", nameof(points));
        _points = points;
        _halfWidth = width / 2;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Bounds = (min - new Vector2(_halfWidth), max + new Vector2(_halfWidth));
    }

    public (Vector2 Min, Vector2 Max) Bounds { get; }

    public float Distance(Vector2 p)
    {
        var best = float.MaxValue;
        for (var i = 1; i < _points.Length; i++) best = MathF.Min(best, Geometry.SegmentDistance(p, _points[i - 1], _points[i]));
        // Taking the half width off the distance to the nearest segment is what rounds the ends
        // and joins.
        return best - _halfWidth;
    }
}

/// <summary>A circular arc of a given thickness with round ends, from one angle to another clockwise (radians, 0 = right).</summary>
public sealed record Arc(Vector2 Center, float Radius, float From, float To, float Width) : IShape
{
    public float Distance(Vector2 p)
    {
        var d = p - Center;
        var angle = MathF.Atan2(d.Y, d.X);
        var span = Geometry.Wrap(To - From);
        // Both angles are measured from From, so a sweep may pass through zero: from 270 to 90
        // degrees the span is 180, and a point at 0 degrees lies 90 into it.
        if (Geometry.Wrap(angle - From) <= span) return MathF.Abs(d.Length() - Radius) - Width / 2;
        var a = Center + new Vector2(MathF.Cos(From), MathF.Sin(From)) * Radius;
        var b = Center + new Vector2(MathF.Cos(To), MathF.Sin(To)) * Radius;
        // Beyond the sweep the nearer end point counts, which forms the round caps.
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - Width / 2;
    }

    /// <summary>
    /// Encloses the whole ring whatever the sweep, so it is loose for short arcs.
    /// </summary>
    public (Vector2 Min, Vector2 Max) Bounds => (Center - new Vector2(Radius + Width), Center + new Vector2(Radius + Width));
}

/// <summary>Combinations and placements of shapes.</summary>
public static class Shape
{
    public static IShape Union(params IShape[] parts) => new Combined(parts, Mode.Union);
    public static IShape Intersect(IShape a, IShape b) => new Combined([a, b], Mode.Intersect);
    public static IShape Subtract(IShape a, IShape cut) => new Combined([a, cut], Mode.Subtract);

    /// <summary>The shape turned by an angle (radians, clockwise on screen) around a point.</summary>
    public static IShape Rotate(IShape shape, Vector2 pivot, float angle) => new Rotated(shape, pivot, angle);

    /// <summary>The shape grown (positive) or shrunk (negative) by a distance.</summary>
    public static IShape Inflate(IShape shape, float by) => new Inflated(shape, by);

    enum Mode { Union, Intersect, Subtract }

    sealed class Combined(IShape[] parts, Mode mode) : IShape
    {
        /// <summary>
        /// Folds the parts from left to right and needs at least one. The sign is right, but near
        /// crossing outlines the size can fall short of the true distance.
        /// </summary>
        public float Distance(Vector2 p)
        {
            var d = parts[0].Distance(p);
            for (var i = 1; i < parts.Length; i++)
            {
                var e = parts[i].Distance(p);
                d = mode switch
                {
                    Mode.Union => MathF.Min(d, e),
                    Mode.Intersect => MathF.Max(d, e),
                    _ => MathF.Max(d, -e),
                };
            }
            return d;
        }

        public (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                // Neither mode reaches outside the first part. Intersect therefore paints fewer
                // pixels when the smaller shape comes first.
                if (mode != Mode.Union) return parts[0].Bounds;
                var (min, max) = parts[0].Bounds;
                foreach (var s in parts)
                {
                    min = Vector2.Min(min, s.Bounds.Min);
                    max = Vector2.Max(max, s.Bounds.Max);
                }
                return (min, max);
            }
        }
    }

    sealed class Rotated(IShape shape, Vector2 pivot, float angle) : IShape
    {
        /// <summary>
        /// The point is turned backwards instead of the shape forwards; rotation keeps lengths, so
        /// the distance needs no correction.
        /// </summary>
        readonly Matrix3x2 _back = Matrix3x2.CreateRotation(-angle, pivot);

        public float Distance(Vector2 p) => shape.Distance(Vector2.Transform(p, _back));

        public (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                var (min, max) = shape.Bounds;
                var forward = Matrix3x2.CreateRotation(angle, pivot);
                // All four corners are needed, since any may become the extreme one after turning.
                Vector2[] corners = [min, max, new(min.X, max.Y), new(max.X, min.Y)];
                var lo = new Vector2(float.MaxValue);
                var hi = new Vector2(float.MinValue);
                foreach (var c in corners)
                {
                    var t = Vector2.Transform(c, forward);
                    lo = Vector2.Min(lo, t);
                    hi = Vector2.Max(hi, t);
                }
                return (lo, hi);
            }
        }
    }

    sealed class Inflated(IShape shape, float by) : IShape
    {
        /// <summary>
        /// With by = 3, a point 2 outside the shape gets -1 and so falls inside.
        /// </summary>
        public float Distance(Vector2 p) => shape.Distance(p) - by;
        public (Vector2 Min, Vector2 Max) Bounds => (shape.Bounds.Min - new Vector2(by), shape.Bounds.Max + new Vector2(by));
    }
}

internal static class Geometry
{
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment: from (0, 0) to (10, 0), the point (13,
        // 4) gives t = 1 and distance 5. Coinciding ends use t = 0, avoiding a division by zero.
        var t = lengthSquared < 1e-8f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>An angle brought into [0, 2π).</summary>
    public static float Wrap(float angle)
    {
        var r = angle % (2 * MathF.PI);
        // The remainder keeps the sign of the angle, so -90 degrees needs a full turn added to
        // become 270.
        return r < 0 ? r + 2 * MathF.PI : r;
    }
}
