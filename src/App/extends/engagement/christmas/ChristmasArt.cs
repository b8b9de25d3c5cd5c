/*
 * Draws the tree task's pictures from vector shapes in code and hands them to Resources by path.
 * Each Paint method fills a fresh canvas and returns its texture, which Make wraps as a sprite;
 * the two extra gift boxes come ready made from RewardArt. Painting hangs on one lazy value, so
 * whichever of PaintAhead and Register runs first pays for it and the other reuses the same
 * sprites. Coordinates are canvas pixels with y growing downwards, and later shapes cover earlier
 * ones.
 */
using Bubbles.Engine;
using Bubbles.Engine.Painting;
using KZ.ZUZED;
using static KZ.ArtKit;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The tree task's pictures: a decorated fir, the snowy mound it stands on, the padlock of a locked tree and two
/// more colourways of the reward box. Painted once per run, registered under "Texture/Christmas/...".
/// </summary>
public static class ChristmasArt
{
    public const string Tree = "Texture/Christmas/tree";
    public const string Bottom = "Texture/Christmas/bottom";
    public const string Lock = "Texture/Christmas/lock";
    public const string GreenBox = "Texture/Christmas/box_green";
    public const string BlueBox = "Texture/Christmas/box_blue";

    /// <summary>The reward box's pictures; one is drawn at random for each box.</summary>
    public static readonly string[] Boxes = [RewardArt.Gift, GreenBox, BlueBox];

    /// <summary>
    /// Lazy's default mode lets one thread paint while others wait for its result, and it keeps an
    /// exception too: if one picture throws, later reads throw again rather than repaint.
    /// </summary>
    static readonly Lazy<(string Path, Sprite Sprite)[]> Painted = new(() =>
    [
        (Tree, Make(PaintTree(), "tree")),
        (Bottom, Make(PaintBottom(), "bottom")),
        (Lock, Make(PaintLock(), "lock")),
        (GreenBox, RewardArt.PaintedGift("box_green", "#2FA84F", "#F2483E")),
        (BlueBox, RewardArt.PaintedGift("box_blue", "#3C7BE0", "#E9EEF5")),
    ]);

    /// <summary>Paints the pictures without registering them (safe on any thread).</summary>
    public static void PaintAhead() => _ = Painted.Value;

    public static void Register()
    {
        foreach (var (path, sprite) in Painted.Value) Resources.Register(path, sprite);
    }

    static Sprite Make(Texture2D texture, string name) => Sprite.Create(texture, default, name);

    static Texture2D PaintTree()
    {
        var (t, p) = Canvas(260, 320, "tree");
        var green = Hex("#2E9E4F");
        // The trunk goes first so that the lowest tier, which reaches down to y 272, hides its top
        // edge at 262.
        p.Fill(new RoundedRect(V(116, 262), V(144, 312), 4), Paint.Linear(V(116, 0), V(144, 0), Hex("#8A5A2B"), Hex("#5E3A17")));
        // Three tiers, the lowest widest; each shaded from its lit left to its right.
        (float Top, float Bottom, float Half)[] tiers = [(150, 272, 122), (86, 200, 96), (24, 136, 68)];
        // Runs from the lowest tier up, so each tier overlaps the one beneath: the middle base at
        // y 200 covers the lowest tier's tip at 150. The lowest spans x 130 ± 122, that is 8 to
        // 252 of the 260 wide canvas.
        foreach (var (top, bottom, half) in tiers)
        {
            var tier = new Polygon(V(130, top), V(130 + half, bottom), V(130 - half, bottom));
            p.Shadow(tier, Hex("#0B3A1C", 0.35f), 4, V(0, 4));
            p.Fill(tier, Paint.Linear(V(130 - half, 0), V(130 + half, 0), Lighter(green, 0.25f), green, Darker(green, 0.3f)));
            p.Stroke(tier, 2, Darker(green, 0.5f));
            // A snowy edge along the tier's bottom.
            p.Fill(new Ellipse(V(130, bottom - 4), V(half * 0.9f, 6)), WhiteA(0.85f));
        }
        (float X, float Y, string Colour)[] baubles =
        [
            (92, 118, "#F2483E"), (160, 110, "#FFD23F"), (120, 174, "#3C7BE0"), (176, 186, "#F2483E"),
            (72, 236, "#FFD23F"), (140, 244, "#E05CC8"), (196, 252, "#3C7BE0"), (100, 60, "#FFD23F"),
        ];
        foreach (var (x, y, colour) in baubles)
        {
            var c = Hex(colour);
            p.Fill(new Circle(V(x, y), 9), Paint.Radial(V(x - 3, y - 3), 11, Lighter(c, 0.5f), c, Darker(c, 0.3f)));
        }
        var star = Star(V(130, 24), 24, 10);
        p.Fill(star, Paint.Radial(V(126, 20), 26, Hex("#FFF6B0"), Hex("#FFD23F"), Hex("#F2A400")));
        p.Stroke(star, 2, Hex("#C77F00"));
        return t;
    }

    static Polygon Star(System.Numerics.Vector2 centre, float outer, float inner)
    {
        var points = new System.Numerics.Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            // Starts straight up and steps 36 degrees, with even points on the outer radius and
            // odd ones on the inner. For the tree's star at (130, 24), point 0 lands at (130, 0)
            // and point 1, at -54 degrees and radius 10, near (135.9, 15.9).
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new System.Numerics.Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return new Polygon(points);
    }

    static Texture2D PaintBottom()
    {
        var (t, p) = Canvas(320, 90, "bottom");
        // Ellipses take a centre and radii, so the mound covers y 26 to 86, the same span its
        // gradient runs over; move both together.
        var mound = new Ellipse(V(160, 56), V(150, 30));
        p.Shadow(mound, Hex("#0A1A3A", 0.35f), 6, V(0, 4));
        p.Fill(mound, Paint.Linear(V(0, 26), V(0, 86), Hex("#FFFFFF"), Hex("#D6E6FA")));
        p.Fill(new Ellipse(V(110, 44), V(40, 8)), WhiteA(0.8f));
        return t;
    }

    static Texture2D PaintLock()
    {
        var (t, p) = Canvas(96, 110, "lock");
        var gold = Hex("#FFC928");
        // The shackle is a whole ellipse outline; the body, painted afterwards from y 44 down,
        // hides its lower part and leaves an arch.
        p.Stroke(new Ellipse(V(48, 40), V(24, 28)), 9, Hex("#B9C1CC"));
        var body = new RoundedRect(V(14, 44), V(82, 104), 12);
        p.Shadow(body, Hex("#000000", 0.35f), 4, V(0, 3));
        p.Fill(body, Paint.Linear(V(0, 44), V(0, 104), Lighter(gold, 0.3f), gold, Darker(gold, 0.25f)));
        p.Stroke(body, 2.5f, Darker(gold, 0.5f));
        p.Fill(new Circle(V(48, 68), 8), Hex("#5A3A10"));
        p.Fill(new RoundedRect(V(44, 70), V(52, 90), 3), Hex("#5A3A10"));
        return t;
    }
}
