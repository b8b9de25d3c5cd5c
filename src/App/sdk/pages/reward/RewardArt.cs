/*
 * Paints the reward pictures in code and makes them available to the templates by path. The path
 * constants are the keys under which Register hands the sprites to Resources, so a picture can be
 * looked up by them only after that call. PaintAhead and Register share one lazy array, so
 * whichever comes first pays for the painting and the other reuses it. PaintedGift goes around
 * that array: its sprite is neither cached nor registered, and the caller keeps it.
 */
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Painting;
using static KZ.ArtKit;

namespace KZ.ZUZED;

/// <summary>
/// The pictures of the reward page and the reward boxes: a wrapped gift box, its opened form, the sun rays
/// that turn behind a reward and a soft glow. Painted once per run, registered under "Texture/Reward/...".
/// </summary>
public static class RewardArt
{
    public const string Gift = "Texture/Reward/gift";
    public const string GiftOpen = "Texture/Reward/gift_open";
    public const string Rays = "Texture/Reward/rays";
    public const string Glow = "Texture/Reward/glow";
    public const string Bubble = "Texture/Reward/bubble";

    /// <summary>
    /// The default Lazy mode lets one thread paint while others asking for the value wait. If a
    /// painter throws, the exception is kept and thrown again on each later access.
    /// </summary>
    static readonly Lazy<(string Path, Sprite Sprite)[]> Painted = new(() =>
    [
        (Gift, Make(PaintGift(open: false), "gift")),
        (GiftOpen, Make(PaintGift(open: true), "gift_open")),
        (Rays, Make(PaintRays(), "rays")),
        (Glow, Make(PaintGlow(), "glow")),
        (Bubble, Make(PaintBubble(), "bubble")),
    ]);

    /// <summary>Paints the pictures without registering them (safe on any thread).</summary>
    public static void PaintAhead() => _ = Painted.Value;

    /// <summary>Registers the pictures (painting them on the first call of the run).</summary>
    public static void Register()
    {
        // A repeated call hands over the same sprite objects; nothing is painted again.
        foreach (var (path, sprite) in Painted.Value) Resources.Register(path, sprite);
    }

    static Sprite Make(Texture2D texture, string name) => Sprite.Create(texture, default, name);

    /// <summary>A wrapped box in other paper and ribbon colours (the seasonal boxes), painted on each call.</summary>
    public static Sprite PaintedGift(string name, string paper, string ribbon) => Make(PaintGift(false, name, paper, ribbon), name);

    /// <summary>
    /// Layers go on from back to front, with y growing downward: shadow, light, body, ribbon, lid,
    /// bow, highlight. Changing the order changes what covers what.
    /// </summary>
    static Texture2D PaintGift(bool open, string? name = null, string paper = "#F2483E", string ribbon = "#FFD23F")
    {
        const int s = 160;
        var (t, p) = Canvas(s, s, name ?? (open ? "gift_open" : "gift"));
        var red = Hex(paper);
        var gold = Hex(ribbon);
        p.Shadow(new Ellipse(V(80, 150), V(56, 7)), Hex("#000000", 0.3f), 5);
        if (open)
        {
            // Light pouring out of the open box.
            p.Fill(new Polygon(V(40, 70), V(120, 70), V(150, 0), V(10, 0)), Paint.Linear(V(0, 70), V(0, 0), Hex("#FFF4B0", 0.9f), Hex("#FFF4B0", 0)));
            // The circle reaches down to y 92, but the body painted next covers it from y 72, so
            // the light seems to come from inside.
            p.Fill(new Circle(V(80, 62), 30), Paint.Radial(V(80, 62), 30, Hex("#FFFDE8", 0.95f), Hex("#FFE066", 0)));
        }
        var body = new RoundedRect(V(30, 72), V(130, 146), 10);
        p.Fill(body, Paint.Linear(V(0, 72), V(0, 146), Lighter(red, 0.2f), red, Darker(red, 0.25f)));
        p.Stroke(body, 2.5f, Darker(red, 0.45f));
        p.FillInside(new RoundedRect(V(70, 72), V(90, 146), 2), body, Paint.Linear(V(70, 0), V(90, 0), gold, Lighter(gold, 0.4f), Darker(gold, 0.15f)));
        // The open lid turns by 0.45 radians, about 26 degrees, around its own centre (68, 35).
        // The closed one overlaps the body's top by 6 and sticks out 8 on either side.
        var lid = open
            ? Shape.Rotate(new RoundedRect(V(18, 22), V(118, 48), 8), V(68, 35), -0.45f)
            : new RoundedRect(V(22, 50), V(138, 78), 8);
        p.Shadow(lid, Hex("#7A1510", 0.4f), 3, V(0, 3));
        p.Fill(lid, Paint.Linear(V(0, 22), V(0, 78), Lighter(red, 0.35f), red));
        p.Stroke(lid, 2.5f, Darker(red, 0.45f));
        if (!open)
        {
            p.FillInside(new RoundedRect(V(70, 50), V(90, 78), 2), lid, Lighter(gold, 0.2f));
            // The bow.
            var bow = Shape.Union(new Ellipse(V(62, 40), V(20, 12)), new Ellipse(V(98, 40), V(20, 12)));
            // The two loops overlap between x 78 and 82; as a union they get one outline with no
            // line across the middle, where the knot then sits.
            p.Fill(bow, Paint.Linear(V(0, 28), V(0, 52), Lighter(gold, 0.4f), gold, Darker(gold, 0.2f)));
            p.Stroke(bow, 2, Darker(gold, 0.45f));
            p.Fill(new Circle(V(80, 44), 9), Darker(gold, 0.1f));
        }
        // The highlight falls on the body when open (y 88) and on the lid when closed (y 62).
        Specular(p, V(50, open ? 88 : 62), V(16, 5), -0.2f, 0.5f);
        return t;
    }

    static Texture2D PaintRays()
    {
        const int s = 256;
        const int count = 12;
        var (t, p) = Canvas(s, s, "rays");
        var c = V(s / 2f, s / 2f);
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            // Rays stand 30 degrees apart; half is 15 × 0.55 = 8.25 degrees, so each ray is 16.5
            // wide with a gap of 13.5.
            var half = MathF.PI / count * 0.55f;
            Vector2 At(float angle, float r) => c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
            p.Fill(new Polygon(c, At(a - half, 128), At(a + half, 128)), Paint.Radial(c, 128, Hex("#FFF3A0", 0.85f), Hex("#FFD84A", 0.35f), Hex("#FFD84A", 0)));
        }
        return t;
    }

    static Texture2D PaintGlow()
    {
        const int s = 128;
        var (t, p) = Canvas(s, s, "glow");
        // The colour fades to full transparency at the circle's edge, so no rim shows.
        p.Fill(new Circle(V(64, 64), 63), Paint.Radial(V(64, 64), 63, Hex("#FFFBE0", 0.95f), Hex("#FFE27A", 0.5f), Hex("#FFC94A", 0)));
        return t;
    }

    /// <summary>The soap bubble the bubble box floats in.</summary>
    static Texture2D PaintBubble()
    {
        const int s = 160;
        var (t, p) = Canvas(s, s, "bubble");
        var c = V(80, 80);
        // The gradient's centre lies right of and below the bubble's, so the lower right edge is
        // only about 60 of 80 along it and stays paler than the upper left.
        p.Fill(new Circle(c, 76), Paint.Radial(c + V(10, 12), 80, Hex("#BFF3FF", 0.10f), Hex("#7FD8FF", 0.22f), Hex("#5AB8FF", 0.55f)));
        p.Stroke(new Circle(c, 75), 3, Hex("#E6FBFF", 0.85f));
        Specular(p, c + V(-34, -36), V(20, 9), -0.7f, 0.85f);
        p.Fill(new Circle(c + V(40, 34), 6), WhiteA(0.6f));
        return t;
    }
}
