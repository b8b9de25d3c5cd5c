using System.Numerics;

namespace Bubbles.Engine.Painting;

/// <summary>What fills a shape: a colour at every point.</summary>
public abstract class Paint
{
    public abstract Color At(Vector2 p);

    public static implicit operator Paint(Color c) => new SolidPaint(c);

    /// <summary>A gradient from the first stop to the last along a line.</summary>
    public static Paint Linear(Vector2 from, Vector2 to, params Color[] stops) => new LinearGradient(from, to, stops);

    /// <summary>A gradient from the centre (first stop) outwards to the radius (last stop).</summary>
    public static Paint Radial(Vector2 center, float radius, params Color[] stops) => new RadialGradient(center, radius, stops);

    /// <summary>Evenly spaced colour stops at t in [0, 1].</summary>
    protected static Color Sample(Color[] stops, float t)
    {
        if (stops.Length == 1) return stops[0];
        t = Math.Clamp(t, 0, 1) * (stops.Length - 1);
        var i = Math.Min((int)t, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], t - i);
    }
}

public sealed class SolidPaint(Color color) : Paint
{
    public override Color At(Vector2 p) => color;
}

public sealed class LinearGradient(Vector2 from, Vector2 to, Color[] stops) : Paint
{
    readonly Vector2 _axis = (to - from) / MathF.Max(1e-6f, (to - from).LengthSquared());

    public override Color At(Vector2 p) => Sample(stops, Vector2.Dot(p - from, _axis));
}

public sealed class RadialGradient(Vector2 center, float radius, Color[] stops) : Paint
{
    public override Color At(Vector2 p) => Sample(stops, Vector2.Distance(p, center) / radius);
}

/// <summary>
/// Paints anti-aliased shapes onto a texture with "over" blending (straight alpha): fills, strokes,
/// soft shadows and glows. Works only inside each shape's bounds, so small sprites paint fast.
/// Call <see cref="Texture2D.MarkChanged"/> (or use the texture before its first upload) when done.
/// </summary>
public sealed class Painter
{
    readonly Texture2D _target;

    public Painter(Texture2D target) => _target = target;

    public Texture2D Target => _target;

    /// <summary>Fills a shape; feather is the width of the soft edge in pixels (1 gives a crisp anti-aliased edge).</summary>
    public Painter Fill(IShape shape, Paint paint, float feather = 1f)
    {
        feather = MathF.Max(feather, 0.5f);
        Cover(shape, feather / 2, paint, d => Math.Clamp(0.5f - d / feather, 0, 1));
        return this;
    }

    /// <summary>Draws a line of a width along the shape's outline, centred on it.</summary>
    public Painter Stroke(IShape shape, float width, Paint paint)
    {
        var half = width / 2;
        Cover(shape, half + 1, paint, d => Math.Clamp(half + 0.5f - MathF.Abs(d), 0, 1));
        return this;
    }

    /// <summary>A soft shadow of the shape, shifted by an offset and blurred over a radius.</summary>
    public Painter Shadow(IShape shape, Color color, float blur, Vector2 offset = default)
    {
        var moved = offset == default ? shape : new Offset(shape, offset);
        blur = MathF.Max(blur, 1);
        Cover(moved, blur, color, d => 1 - SmoothStep(-blur, blur, d));
        return this;
    }

    /// <summary>Paints only where a clip shape is: highlights and inner shading that must stay inside a body.</summary>
    public Painter FillInside(IShape shape, IShape clip, Paint paint, float feather = 1f) =>
        Fill(Shape.Intersect(shape, clip), paint, feather);

    /// <summary>Clears the whole texture to a colour (transparent by default).</summary>
    public Painter Clear(Color color = default)
    {
        var v = color.ToRgba32();
        for (var i = 0; i < _target.Pixels.Length; i += 4)
        {
            _target.Pixels[i] = (byte)(v >> 24);
            _target.Pixels[i + 1] = (byte)(v >> 16);
            _target.Pixels[i + 2] = (byte)(v >> 8);
            _target.Pixels[i + 3] = (byte)v;
        }
        return this;
    }

    static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    void Cover(IShape shape, float margin, Paint paint, Func<float, float> coverage)
    {
        var (min, max) = shape.Bounds;
        var x0 = Math.Max(0, (int)MathF.Floor(min.X - margin));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y - margin));
        var x1 = Math.Min(_target.Width - 1, (int)MathF.Ceiling(max.X + margin));
        var y1 = Math.Min(_target.Height - 1, (int)MathF.Ceiling(max.Y + margin));
        var px = _target.Pixels;
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var c = coverage(shape.Distance(p));
            if (c <= 0) continue;
            var src = paint.At(p);
            var a = src.a * c;
            if (a <= 0) continue;
            var i = (y * _target.Width + x) * 4;
            var dstA = px[i + 3] / 255f;
            var outA = a + dstA * (1 - a);
            var keep = dstA * (1 - a);
            px[i] = ToByte((src.r * a + px[i] / 255f * keep) / outA);
            px[i + 1] = ToByte((src.g * a + px[i + 1] / 255f * keep) / outA);
            px[i + 2] = ToByte((src.b * a + px[i + 2] / 255f * keep) / outA);
            px[i + 3] = ToByte(outA);
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255 + 0.5f), 0, 255);

    sealed class Offset(IShape shape, Vector2 by) : IShape
    {
        public float Distance(Vector2 p) => shape.Distance(p - by);
        public (Vector2 Min, Vector2 Max) Bounds => (shape.Bounds.Min + by, shape.Bounds.Max + by);
    }
}
