using Bubbles.Engine;
using Bubbles.Engine.Painting;
using static KZ.ArtKit;

namespace KZ;

/// <summary>The glossy game bubbles: a shaded sphere with a dark rim, reflected light below and a specular sheen.</summary>
internal static class BubbleArt
{
    /// <summary>Native size: the board lays bubbles 80 canvas units apart.</summary>
    public const int Size = 80;

    public static Texture2D Draw(Color baseColour, string name)
    {
        var (texture, p) = Canvas(Size, Size, name);
        var c = V(Size / 2f, Size / 2f);
        const float r = Size / 2f - 2;
        var body = new Circle(c, r);
        var light = Lighter(baseColour, 0.6f);
        var dark = Darker(baseColour, 0.5f);

        p.Fill(body, Paint.Radial(c + V(-r * 0.3f, -r * 0.35f), r * 1.45f, light, baseColour, Darker(baseColour, 0.2f), dark));
        // Light bouncing back up from below, kept inside the sphere.
        p.FillInside(new Ellipse(c + V(0, r * 0.55f), V(r * 0.7f, r * 0.4f)), body,
            Paint.Radial(c + V(0, r * 0.7f), r * 0.7f, Lighter(baseColour, 0.45f).WithAlpha(0.7f), baseColour.WithAlpha(0)), 6);
        p.Stroke(new Circle(c, r - 1.2f), 2.4f, Darker(baseColour, 0.55f).WithAlpha(0.85f));
        p.Stroke(new Circle(c, r - 3.5f), 1.4f, WhiteA(0.18f));
        Specular(p, c + V(-r * 0.3f, -r * 0.45f), V(r * 0.38f, r * 0.2f), -0.55f, 0.95f);
        p.Fill(new Circle(c + V(-r * 0.62f, -r * 0.05f), r * 0.08f), WhiteA(0.75f), 1.2f);
        p.Fill(new Circle(c + V(r * 0.42f, r * 0.5f), r * 0.06f), WhiteA(0.45f), 1.2f);
        return texture;
    }
}
