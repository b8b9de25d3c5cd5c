using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// Triangles of a dim layer over a rectangle with a circular or rectangular hole: plain quads around the
/// hole's bounding box, then a ring (or frame) out to the box, with a thin band fading to clear at the
/// hole's edge so it does not look jagged.
/// </summary>
public static class HoleMesh
{
    /// <summary>Segments of the circle; a multiple of 8 so rays meet the bounding square's corners.</summary>
    public const int Segments = 64;

    public static void Circle(UIMesh mesh, Rect area, Vector2 centre, float radius, float feather, Color colour)
    {
        radius = MathF.Max(0, radius);
        var half = radius + feather;
        var box = Rect.FromMinMax(centre - new Vector2(half), centre + new Vector2(half));
        if (radius <= 0 || !AroundBox(mesh, area, box, colour)) return;

        var clear = colour.WithAlpha(0);
        Span<Vertex> quad = stackalloc Vertex[4];
        for (var i = 0; i < Segments; i++)
        {
            var a = Direction(i);
            var b = Direction(i + 1);
            quad[0] = V(centre + a * radius, clear);
            quad[1] = V(centre + b * radius, clear);
            quad[2] = V(centre + b * (radius + feather), colour);
            quad[3] = V(centre + a * (radius + feather), colour);
            mesh.AddFan(null, quad);
            quad[0] = quad[3];
            quad[1] = quad[2];
            quad[2] = V(centre + b * half / MathF.Max(MathF.Abs(b.X), MathF.Abs(b.Y)), colour);
            quad[3] = V(centre + a * half / MathF.Max(MathF.Abs(a.X), MathF.Abs(a.Y)), colour);
            mesh.AddFan(null, quad);
        }
    }

    public static void Rectangle(UIMesh mesh, Rect area, Vector2 centre, Vector2 halfSize, float feather, Color colour)
    {
        halfSize = Vector2.Max(halfSize, Vector2.Zero);
        var inner = Rect.FromMinMax(centre - halfSize, centre + halfSize);
        var outer = Rect.FromMinMax(inner.Min - new Vector2(feather), inner.Max + new Vector2(feather));
        if (halfSize.X <= 0 || halfSize.Y <= 0 || !AroundBox(mesh, area, outer, colour)) return;

        var clear = colour.WithAlpha(0);
        Span<Vector2> i = [inner.Min, new(inner.X, inner.YMax), inner.Max, new(inner.XMax, inner.Y)];
        Span<Vector2> o = [outer.Min, new(outer.X, outer.YMax), outer.Max, new(outer.XMax, outer.Y)];
        Span<Vertex> quad = stackalloc Vertex[4];
        for (var k = 0; k < 4; k++)
        {
            var n = (k + 1) % 4;
            quad[0] = V(i[k], clear);
            quad[1] = V(i[n], clear);
            quad[2] = V(o[n], colour);
            quad[3] = V(o[k], colour);
            mesh.AddFan(null, quad);
        }
    }

    /// <summary>
    /// Fills the area outside the box. False when the box misses the area: then the whole area is filled
    /// and there is no hole to draw.
    /// </summary>
    static bool AroundBox(UIMesh mesh, Rect area, Rect box, Color colour)
    {
        var x0 = MathF.Max(area.X, box.X);
        var y0 = MathF.Max(area.Y, box.Y);
        var x1 = MathF.Min(area.XMax, box.XMax);
        var y1 = MathF.Min(area.YMax, box.YMax);
        if (x0 >= x1 || y0 >= y1)
        {
            Fill(mesh, area, colour);
            return false;
        }
        Fill(mesh, Rect.FromMinMax(area.Min, new Vector2(area.XMax, y0)), colour);
        Fill(mesh, Rect.FromMinMax(new Vector2(area.X, y1), area.Max), colour);
        Fill(mesh, Rect.FromMinMax(new Vector2(area.X, y0), new Vector2(x0, y1)), colour);
        Fill(mesh, Rect.FromMinMax(new Vector2(x1, y0), new Vector2(area.XMax, y1)), colour);
        return true;
    }

    static void Fill(UIMesh mesh, Rect r, Color colour)
    {
        if (r.Width > 0 && r.Height > 0) mesh.AddRect(null, r, Vector2.Zero, Vector2.One, colour);
    }

    static Vector2 Direction(int segment)
    {
        var angle = segment % Segments * (2 * MathF.PI / Segments);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    static Vertex V(Vector2 p, Color c) => new(p, Vector2.Zero, c);
}
