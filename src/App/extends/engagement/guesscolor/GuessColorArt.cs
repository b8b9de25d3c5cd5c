/*
 * Paints the game's cards and countdown numbers in code and hands them out as textures and
 * sprites. Each set sits behind a Lazy, so the first read of its property paints it and later
 * reads return the same objects; callers share them and must not change or destroy them.
 * FaceSprites is built from the textures in Faces, so a face is painted once for both uses. The
 * painters work in layers from the body up to the details, and the faces and the back get their
 * symbols from Suit, which combines Heart, Stem and plain shapes.
 */
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Painting;
using static KZ.ArtKit;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The cards of guess-the-suit, painted once per run: the four faces (spade, heart, club, diamond, card 1 to 4),
/// the card back, and the countdown numbers 0 to 3.
/// </summary>
public static class GuessColorArt
{
    /// <summary>
    /// Sets the number of painted faces and of choice buttons on the page. Raising it also needs a
    /// new arm in Suit, whose default would draw card 5 as another diamond.
    /// </summary>
    public const int Cards = 4;
    /// <summary>The home entrance's icon: the heart card.</summary>
    public const string EntranceIcon = "Texture/GuessColor/icon";
    const int W = 200, H = 280;
    static readonly Color Red = Hex("#E23B3B");
    static readonly Color Black = Hex("#2B2D42");

    static readonly Lazy<Texture2D[]> Faces = new(() => Enumerable.Range(1, Cards).Select(PaintFace).ToArray());
    static readonly Lazy<Sprite[]> FaceSprites = new(() => Faces.Value.Select(t => Sprite.Create(t, default, t.name)).ToArray());
    static readonly Lazy<Sprite> Back = new(() => Sprite.Create(PaintBack(), default, "guess_back"));
    static readonly Lazy<Sprite> Cover = new(() => Sprite.Create(PaintCover(), default, "guess_cover"));
    static readonly Lazy<Sprite[]> Numbers = new(() => Enumerable.Range(0, 4).Select(n => Sprite.Create(PaintNumber(n), default, "guess_num" + n)).ToArray());

    /// <summary>
    /// Index 1 is card 2, the heart, as card n sits at n - 1.
    /// </summary>
    public static void RegisterEntranceIcon() => Resources.LoadOrRegister(EntranceIcon, () => FaceSprites.Value[1]);

    /// <summary>Card faces, card n at n - 1.</summary>
    public static Texture2D[] FaceTextures => Faces.Value;

    public static Sprite[] FaceSpriteList => FaceSprites.Value;

    public static Sprite CardBack => Back.Value;

    /// <summary>The golden cover over the drawn card, card-shaped, with a question mark.</summary>
    public static Sprite CardCover => Cover.Value;

    /// <summary>The countdown numbers, number n at n.</summary>
    public static Sprite[] NumberSprites => Numbers.Value;

    static Texture2D PaintFace(int card)
    {
        var (t, p) = Canvas(W, H, "guess_card" + card);
        var body = new RoundedRect(V(6, 6), V(W - 6, H - 6), 22);
        p.Shadow(body, Hex("#000000", 0.25f), 5, V(0, 3));
        p.Fill(body, Paint.Linear(V(0, 0), V(0, H), Hex("#FFFFFF"), Hex("#F1F3F8")));
        p.Stroke(body, 3, Hex("#C9CED8"));
        // Cards 2 and 4 are the heart and the diamond; the spade and the club stay black.
        var colour = card is 2 or 4 ? Red : Black;
        p.Fill(Suit(card, V(W / 2f, H / 2f + 4), 58), Paint.Linear(V(0, H / 2f - 60), V(0, H / 2f + 60), Lighter(colour, 0.25f), colour));
        p.Fill(Suit(card, V(34, 40), 16), colour);
        // The corner mark at (34, 40) is repeated at (166, 240), the point opposite through the
        // card's centre, and turned by half a circle about its own centre so that it stands upside
        // down.
        p.Fill(Shape.Rotate(Suit(card, V(W - 34, H - 40), 16), V(W - 34, H - 40), MathF.PI), colour);
        return t;
    }

    /// <summary>A suit centred at c, about 2r wide (y runs down).</summary>
    static IShape Suit(int card, Vector2 c, float r) => card switch
    {
        1 => Shape.Union(Heart(c + V(0, -r * 0.15f), r, pointUp: true), Stem(c, r)),
        2 => Heart(c, r, pointUp: false),
        3 => Shape.Union(new Circle(c + V(0, -r * 0.5f), r * 0.48f), new Circle(c + V(-r * 0.5f, r * 0.12f), r * 0.48f),
            new Circle(c + V(r * 0.5f, r * 0.12f), r * 0.48f), new Circle(c + V(0, 0), r * 0.3f), Stem(c, r)),
        _ => new Polygon(c + V(0, -r * 1.1f), c + V(r * 0.78f, 0), c + V(0, r * 1.1f), c + V(-r * 0.78f, 0)),
    };

    /// <summary>
    /// Two circles for the lobes and a triangle for the point. The sign s flips each vertical
    /// offset: with r = 58 the point lies 55.1 below c for a heart, and 55.1 above it with pointUp,
    /// which gives the spade's body.
    /// </summary>
    static IShape Heart(Vector2 c, float r, bool pointUp)
    {
        var s = pointUp ? -1 : 1;
        var lobe = r * 0.52f;
        return Shape.Union(
            new Circle(c + V(-r * 0.46f, -s * r * 0.3f), lobe),
            new Circle(c + V(r * 0.46f, -s * r * 0.3f), lobe),
            new Polygon(c + V(-r * 0.96f, -s * r * 0.12f), c + V(r * 0.96f, -s * r * 0.12f), c + V(0, s * r * 0.95f)));
    }

    /// <summary>
    /// A triangle that widens downwards. Its tip, 0.2r below the centre, lies inside the spade's
    /// and the club's body, so the union shows no gap.
    /// </summary>
    static IShape Stem(Vector2 c, float r) => new Polygon(c + V(0, r * 0.2f), c + V(r * 0.38f, r * 1.05f), c + V(-r * 0.38f, r * 1.05f));

    static Texture2D PaintBack()
    {
        var (t, p) = Canvas(W, H, "guess_back");
        var body = new RoundedRect(V(6, 6), V(W - 6, H - 6), 22);
        p.Shadow(body, Hex("#000000", 0.25f), 5, V(0, 3));
        p.Fill(body, Paint.Linear(V(0, 0), V(0, H), Hex("#6A5CFF"), Hex("#3B2FC9")));
        var inner = new RoundedRect(V(20, 20), V(W - 20, H - 20), 14);
        p.Stroke(inner, 4, WhiteA(0.85f));
        // Rows lie 36 apart and every other one is shifted by 18, half the spacing: y = 40 gives
        // 40 / 36 = 1 and starts at x = 58, y = 76 gives 2 and starts at x = 40. FillInside clips
        // the diamonds to the inner frame.
        for (var y = 40; y < H - 30; y += 36)
            for (var x = 40 + (y / 36 % 2) * 18; x < W - 30; x += 36)
                p.FillInside(new Polygon(V(x, y - 10), V(x + 8, y), V(x, y + 10), V(x - 8, y)), inner, WhiteA(0.22f));
        // Painted after the pattern to cover its middle. The diamond with r = 20 reaches 22 up and
        // down, well within the disc's radius of 34.
        p.Fill(new Circle(V(W / 2f, H / 2f), 34), Hex("#FFD23F"));
        p.Fill(Suit(4, V(W / 2f, H / 2f), 20), Hex("#E23B3B"));
        Specular(p, V(60, 40), V(40, 10), -0.4f, 0.35f);
        return t;
    }

    static Texture2D PaintCover()
    {
        var (t, p) = Canvas(W, H, "guess_cover");
        var body = new RoundedRect(V(6, 6), V(W - 6, H - 6), 22);
        p.Fill(body, Paint.Linear(V(0, 0), V(0, H), Hex("#FFE27A"), Hex("#F2A614")));
        p.Stroke(new RoundedRect(V(18, 18), V(W - 18, H - 18), 14), 4, WhiteA(0.8f));
        var c = V(W / 2f, H / 2f);
        // The question mark's hook as one line through seven points, ending 18 below the centre;
        // the dot follows separately at 50 below.
        p.Fill(new Capsules(18, c + V(-26, -34), c + V(-14, -52), c + V(14, -52), c + V(28, -34), c + V(26, -16), c + V(0, 2), c + V(0, 18)),
            Hex("#B86A00"));
        p.Fill(new Circle(c + V(0, 50), 11), Hex("#B86A00"));
        Specular(p, V(60, 40), V(40, 10), -0.4f, 0.45f);
        return t;
    }

    static Texture2D PaintNumber(int n)
    {
        const int s = 128;
        var (t, p) = Canvas(s, s, "guess_num" + n);
        var c = V(s / 2f, s / 2f);
        p.Shadow(new Circle(c, 54), Hex("#000000", 0.3f), 6, V(0, 4));
        p.Fill(new Circle(c, 54), Paint.Radial(c + V(-16, -18), 80, Hex("#FFF1A8"), Hex("#FFC928"), Hex("#E69A06")));
        p.Stroke(new Circle(c, 52), 4, Hex("#FFFFFF", 0.9f));
        // The 0 is an ellipse with a smaller one cut out, leaving a wall of 12; the others are
        // thick lines through points. The default arm draws a 3, so a number above 3 needs its own
        // arm.
        IShape digit = n switch
        {
            0 => Shape.Subtract(new Ellipse(c, V(24, 32)), new Ellipse(c, V(12, 20))),
            1 => new Capsules(13, c + V(-10, -20), c + V(2, -30), c + V(2, 30)),
            2 => new Capsules(13, c + V(-18, -16), c + V(-6, -29), c + V(10, -29), c + V(19, -16), c + V(17, -4), c + V(-18, 29), c + V(20, 29)),
            _ => new Capsules(13, c + V(-18, -28), c + V(18, -28), c + V(0, -3), c + V(16, 6), c + V(17, 20), c + V(2, 30), c + V(-18, 24)),
        };
        p.Fill(digit, Hex("#8A3B00"));
        return t;
    }
}
