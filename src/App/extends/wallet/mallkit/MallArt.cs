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

    static Sprite Get(string name, Func<Texture2D> paint) => Resources.LoadOrRegister(Atlas + name, () => Sprite.Create(paint(), default, name));

    static Texture2D PaintReward(Color inner, Color rays, string name)
    {
        var (t, p) = Canvas(184, 166, name);
        var card = new RoundedRect(V(2, 2), V(182, 164), 18);
        p.Fill(card, Paint.Radial(V(92, 70), 120, Lighter(inner, 0.6f), inner, Darker(inner, 0.06f)));
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            var tip = V(92, 74) + 130 * new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = 18 * new Vector2(-MathF.Sin(a), MathF.Cos(a));
            p.FillInside(new Polygon(V(92, 74), tip + side, tip - side), card, rays.WithAlpha(0.28f));
        }
        p.Stroke(card, 2, Darker(rays, 0.1f).WithAlpha(0.6f));
        return t;
    }

    static void Gem(Painter p, Vector2 at, float scale)
    {
        Vector2 P(float x, float y) => at + scale * V(x - 48, y - 48);
        Vector2 tl = P(28, 24), tr = P(68, 24), l = P(12, 40), r = P(84, 40), ml = P(36, 40), mr = P(60, 40), bottom = P(48, 84);
        var gem = new Polygon(tl, tr, r, bottom, l);
        p.Shadow(gem, Hex("#0B3E73", 0.35f), 3, V(0, 2));
        p.Fill(new Polygon(tl, ml, l), Hex("#9FEBFF"));
        p.Fill(new Polygon(tl, tr, mr, ml), Hex("#D8FAFF"));
        p.Fill(new Polygon(tr, r, mr), Hex("#5FD0F5"));
        p.Fill(new Polygon(l, ml, bottom), Hex("#2FA6E6"));
        p.Fill(new Polygon(ml, mr, bottom), Hex("#7FDDFB"));
        p.Fill(new Polygon(mr, r, bottom), Hex("#1C7CC8"));
        p.Stroke(gem, 2.5f, Hex("#0F5B9A"));
        p.Fill(Polygon.Star(P(34, 30), 7 * scale, 1.8f * scale, 4), WhiteA(0.95f));
    }

    static Texture2D PaintPile()
    {
        var (t, p) = Canvas(160, 160, "diamonds_more");
        p.Shadow(new Ellipse(V(80, 146), V(62, 8)), Hex("#000000", 0.25f), 5);
        Gem(p, V(44, 96), 0.9f);
        Gem(p, V(116, 96), 0.9f);
        Gem(p, V(80, 64), 1.1f);
        return t;
    }

    static Texture2D PaintLoading()
    {
        var (t, p) = Canvas(160, 120, "picture_loading");
        var card = new RoundedRect(V(4, 4), V(156, 116), 14);
        p.Fill(card, Paint.Linear(V(0, 4), V(0, 116), Hex("#EEF1F6"), Hex("#D9DEE8")));
        p.Fill(new Polygon(V(24, 96), V(62, 50), V(90, 82), V(108, 64), V(136, 96)), Hex("#B7BFCE"));
        p.Fill(new Circle(V(112, 36), 11), Hex("#C8CFDB"));
        return t;
    }

    static Texture2D PaintArrow()
    {
        var (t, p) = Canvas(44, 24, "arrow");
        p.Fill(new Polygon(V(0, 24), V(22, 1), V(44, 24)), White);
        return t;
    }
}
