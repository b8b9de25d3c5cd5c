/*
 * Draws the malls' small pictures in code and hands them out as sprites. Each property passes a
 * name and a painter to Get, which registers the sprite under the atlas path. The painters work in
 * canvas pixels and in layers, so what is painted later covers what came before.
 */
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Painting;
using static KZ.ArtKit;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The malls' own pictures, painted on first use under "Texture/Mall/...": the money cells' backgrounds (plain and
/// new-user), a pile of diamonds for the larger amounts, the placeholder shown while a picture downloads, and the
/// task panel's arrow.
/// </summary>
public static class MallArt
{
    const string Atlas = "Texture/Mall/";

    public static Sprite NormalReward => Get("reward_normal", () => PaintReward(Hex("#FFF3DA"), Hex("#FFD27A"), "reward_normal"));
    public static Sprite NewReward => Get("reward_new", () => PaintReward(Hex("#FFE1E6"), Hex("#FF7C93"), "reward_new"));
    public static Sprite DiamondPile => Get("diamonds_more", PaintPile);
    public static Sprite PictureLoading => Get("picture_loading", PaintLoading);
    public static Sprite Arrow => Get("arrow", PaintArrow);
    public static Sprite Lock => Get("lock", PaintLock);

    /// <summary>
    /// The name is the key as well as the label: two pictures sharing one would share a sprite. The
    /// painter is passed as a delegate, so asking for a registered picture does not paint it again.
    /// </summary>
    static Sprite Get(string name, Func<Texture2D> paint) => Resources.LoadOrRegister(Atlas + name, () => Sprite.Create(paint(), default, name));

    static Texture2D PaintReward(Color inner, Color rays, string name)
    {
        var (t, p) = Canvas(184, 166, name);
        var card = new RoundedRect(V(2, 2), V(182, 164), 18);
        p.Fill(card, Paint.Radial(V(92, 70), 120, Lighter(inner, 0.6f), inner, Darker(inner, 0.06f)));
        // Twelve rays, 30 degrees apart, fan out from (92, 74).
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            var tip = V(92, 74) + 130 * new Vector2(MathF.Cos(a), MathF.Sin(a));
            // At right angles to the ray, making its far end 36 wide. Ray 0 ends at (222, 74) with
            // corners at y 92 and 56, beyond the card's edge at 182, so FillInside has to clip it.
            var side = 18 * new Vector2(-MathF.Sin(a), MathF.Cos(a));
            p.FillInside(new Polygon(V(92, 74), tip + side, tip - side), card, rays.WithAlpha(0.28f));
        }
        // Comes after the rays so that the border lies over their clipped ends.
        p.Stroke(card, 2, Darker(rays, 0.1f).WithAlpha(0.6f));
        return t;
    }

    static Texture2D PaintPile()
    {
        var (t, p) = Canvas(160, 160, "diamonds_more");
        p.Shadow(new Ellipse(V(80, 146), V(62, 8)), Hex("#000000", 0.25f), 5);
        IconArt.Gem(p, V(44, 96), 0.9f);
        IconArt.Gem(p, V(116, 96), 0.9f);
        // Painted last and larger, so this gem lies in front of the two beside it.
        IconArt.Gem(p, V(80, 64), 1.1f);
        return t;
    }

    static Texture2D PaintLoading()
    {
        var (t, p) = Canvas(160, 120, "picture_loading");
        var card = new RoundedRect(V(4, 4), V(156, 116), 14);
        p.Fill(card, Paint.Linear(V(0, 4), V(0, 116), Hex("#EEF1F6"), Hex("#D9DEE8")));
        // Two peaks, at x 62 and 108, with the circle below as a sun over the right one.
        p.Fill(new Polygon(V(24, 96), V(62, 50), V(90, 82), V(108, 64), V(136, 96)), Hex("#B7BFCE"));
        p.Fill(new Circle(V(112, 36), 11), Hex("#C8CFDB"));
        return t;
    }

    static Texture2D PaintLock()
    {
        var (t, p) = Canvas(64, 64, "lock");
        // A half ring whose ends, at x 19 and 45, meet the top edge of the body at y 28.
        p.Fill(new Arc(V(32, 28), 13, MathF.PI, MathF.PI * 2, 6), Hex("#C9D1DC"));
        var body = new RoundedRect(V(12, 28), V(52, 60), 8);
        p.Fill(body, Paint.Linear(V(0, 28), V(0, 60), Hex("#FFD85A"), Hex("#E69A06")));
        p.Stroke(body, 2, Hex("#A85F00"));
        p.Fill(new Circle(V(32, 42), 5), Hex("#7A4A00"));
        // The slot starts at y 44, inside the circle that reaches down to 47, so the two join into
        // one keyhole.
        p.Fill(new RoundedRect(V(30, 44), V(34, 53), 2), Hex("#7A4A00"));
        return t;
    }

    static Texture2D PaintArrow()
    {
        var (t, p) = Canvas(44, 24, "arrow");
        // A triangle as wide as the canvas, with its tip centred at x 22.
        p.Fill(new Polygon(V(0, 24), V(22, 1), V(44, 24)), White);
        return t;
    }
}
