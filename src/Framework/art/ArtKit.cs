using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Painting;

namespace KZ;

/// <summary>Small helpers the sprite painters share: colours by hex, shading ramps, a canvas to paint on.</summary>
internal static class ArtKit
{
    public static Color Hex(string html, float alpha = 1f) =>
        Color.TryParseHtml(html, out var c) ? c.WithAlpha(alpha) : throw new ArgumentException($"bad colour {html}");

    public static Color Lighter(Color c, float t) => Color.Lerp(c, Color.white, t).WithAlpha(c.a);
    public static Color Darker(Color c, float t) => Color.Lerp(c, Color.black, t).WithAlpha(c.a);

    public static readonly Color White = Color.white;
    public static Color WhiteA(float a) => Color.white.WithAlpha(a);

    public static (Texture2D Texture, Painter Painter) Canvas(int width, int height, string name)
    {
        var texture = new Texture2D(width, height) { name = name };
        return (texture, new Painter(texture));
    }

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A glossy white sheen for the upper left of a round body.</summary>
    public static void Specular(Painter p, Vector2 at, Vector2 radii, float angle, float strength)
    {
        var sheen = Shape.Rotate(new Ellipse(at, radii), at, angle);
        p.Fill(sheen, Paint.Linear(at - new Vector2(0, radii.Y), at + new Vector2(0, radii.Y), WhiteA(strength), WhiteA(strength * 0.15f)), 1.5f);
    }
}
