/*
 * Turns a rect and a fill amount into mesh geometry. Horizontal and vertical fills shorten the
 * rect and its texture coordinates alike and add one quad. Every other method is radial:
 * RadialSetup gives a pivot, a start angle and a full sweep, RayToEdge finds where the two
 * limiting rays meet the border, and the rect corners between them complete a fan. Y grows upwards
 * and angles are in degrees, so a clockwise fill has a negative sweep.
 */
using System.Numerics;

namespace Bubbles.Engine;

/// <summary>The geometry of a partly filled image: a cropped quad, or a pie cut from the rect by angle.</summary>
static class ImageFill
{
    public static void Add(UIMesh mesh, Texture2D? texture, Rect r, Vector2 uv0, Vector2 uv1, Color color,
        Image.FillMethod method, int origin, bool clockwise, float amount)
    {
        if (amount <= 0 || r.Width <= 0 || r.Height <= 0) return;
        switch (method)
        {
            case Image.FillMethod.Horizontal:
            {
                var w = r.Width * amount;
                var fromRight = origin == (int)Image.OriginHorizontal.Right;
                var x = fromRight ? r.XMax - w : r.X;
                // Texture coordinates are cut in the same proportion as the quad, so the image is
                // cropped and not squeezed. With width 100, amount 0.25, a right origin and u from
                // 0 to 1, x lies 75 in and the quad shows u 0.75 to 1.
                var u0 = uv0.X + (uv1.X - uv0.X) * (x - r.X) / r.Width;
                var u1 = uv0.X + (uv1.X - uv0.X) * (x + w - r.X) / r.Width;
                mesh.AddRect(texture, new Rect(x, r.Y, w, r.Height), new Vector2(u0, uv0.Y), new Vector2(u1, uv1.Y), color);
                return;
            }
            case Image.FillMethod.Vertical:
            {
                var h = r.Height * amount;
                var fromTop = origin == (int)Image.OriginVertical.Top;
                var y = fromTop ? r.YMax - h : r.Y;
                var v0 = uv0.Y + (uv1.Y - uv0.Y) * (y - r.Y) / r.Height;
                var v1 = uv0.Y + (uv1.Y - uv0.Y) * (y + h - r.Y) / r.Height;
                mesh.AddRect(texture, new Rect(r.X, y, r.Width, h), new Vector2(uv0.X, v0), new Vector2(uv1.X, v1), color);
                return;
            }
        }

        // A full radial fill is the plain quad. Returning here also keeps a 360 degree sweep from
        // ending on the ray it started from.
        if (amount >= 1)
        {
            mesh.AddRect(texture, r, uv0, uv1, color);
            return;
        }
        var (centre, start, total) = RadialSetup(r, method, origin, clockwise);
        var sweep = total * amount * (clockwise ? -1 : 1);
        // Seven vertices at most: the centre, two ray ends and four corners. The centre goes first
        // as the hub of the fan, and the rim follows in sweep order.
        Span<Vertex> polygon = stackalloc Vertex[8];
        var n = 0;
        Vertex At(Vector2 p) => new(p, new Vector2(
            uv0.X + (uv1.X - uv0.X) * (p.X - r.X) / r.Width,
            uv0.Y + (uv1.Y - uv0.Y) * (p.Y - r.Y) / r.Height), color);

        polygon[n++] = At(centre);
        polygon[n++] = At(RayToEdge(r, centre, start));
        // Corners strictly inside the swept angle, in sweep order.
        Span<(float Angle, Vector2 Point)> corners = stackalloc (float, Vector2)[4];
        var cn = 0;
        foreach (var c in (ReadOnlySpan<Vector2>)[r.Min, new(r.X, r.YMax), r.Max, new(r.XMax, r.Y)])
        {
            var d = c - centre;
            // A Radial90 pivot is itself a corner, which has no direction from the centre.
            if (d.LengthSquared() < 1e-8f) continue;
            var a = MathF.Atan2(d.Y, d.X) * 180 / MathF.PI;
            // Degrees travelled from the start ray in the fill direction, from 0 to 360. In a
            // square filled clockwise from -90, the lower left corner at -135 comes at 45 and the
            // upper right one at 225. The margin below drops corners that a limiting ray already
            // hits, which would double a vertex.
            var along = Normalise((a - start) * (clockwise ? -1 : 1));
            if (along > 1e-3f && along < MathF.Abs(sweep) - 1e-3f) corners[cn++] = (along, c);
        }
        corners[..cn].Sort((x, y) => x.Angle.CompareTo(y.Angle));
        foreach (var (_, p) in corners[..cn]) polygon[n++] = At(p);
        polygon[n++] = At(RayToEdge(r, centre, start + sweep));
        mesh.AddFan(texture, polygon[..n]);
    }

    /// <summary>Centre, start angle (degrees, counter-clockwise from +X) and full sweep of a radial fill.</summary>
    static (Vector2 Centre, float Start, float Total) RadialSetup(Rect r, Image.FillMethod method, int origin, bool clockwise)
    {
        switch (method)
        {
            case Image.FillMethod.Radial90:
            {
                // Corner origins, each sweeping over the quarter facing into the rect.
                Vector2[] corner = [r.Min, new(r.X, r.YMax), r.Max, new(r.XMax, r.Y)];
                float[] diagonal = [45, -45, -135, 135];
                var i = Math.Clamp(origin, 0, 3);
                // The start is half the sweep to one side of the inward direction, so either
                // direction covers the same area. Origin 0 clockwise starts at 90 and ends at 0;
                // counter-clockwise it runs from 0 to 90.
                return (corner[i], diagonal[i] + (clockwise ? 45 : -45), 90);
            }
            case Image.FillMethod.Radial180:
            {
                Vector2[] edge = [new(r.Center.X, r.Y), new(r.X, r.Center.Y), new(r.Center.X, r.YMax), new(r.XMax, r.Center.Y)];
                float[] inward = [90, 0, -90, 180];
                var i = Math.Clamp(origin, 0, 3);
                return (edge[i], inward[i] + (clockwise ? 90 : -90), 180);
            }
            default:
            {
                float[] direction = [-90, 0, 90, 180];
                return (r.Center, direction[Math.Clamp(origin, 0, 3)], 360);
            }
        }
    }

    static float Normalise(float degrees)
    {
        // The remainder keeps the sign of its operand, so -90 stays -90 here and becomes 270
        // below.
        var a = degrees % 360;
        return a < 0 ? a + 360 : a;
    }

    /// <summary>Where a ray from a point inside the rect leaves it.</summary>
    static Vector2 RayToEdge(Rect r, Vector2 from, float degrees)
    {
        var rad = degrees * MathF.PI / 180;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // The nearest edge the ray faces wins. Components near zero are skipped to avoid huge
        // quotients; a unit direction has at least one larger component, so t gets a finite value.
        var t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (r.XMax - from.X) / d.X);
        if (d.X < -1e-6f) t = MathF.Min(t, (r.X - from.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.YMax - from.Y) / d.Y);
        if (d.Y < -1e-6f) t = MathF.Min(t, (r.Y - from.Y) / d.Y);
        var p = from + d * MathF.Max(0, t);
        // Rounding can put the point slightly outside the rect, so it is pulled back onto it.
        return new Vector2(Math.Clamp(p.X, r.X, r.XMax), Math.Clamp(p.Y, r.Y, r.YMax));
    }
}
