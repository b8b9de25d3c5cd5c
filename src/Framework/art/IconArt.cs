/*
 * Paints the icons in code, with no image files behind them. Each public method returning an Art
 * opens its own canvas, lays shapes down from back to front and wraps the finished texture; later
 * paint covers earlier paint, so the order of the statements decides what is seen. Coordinates are
 * canvas units with y growing downwards. Nothing is kept between calls. Gem takes the caller's
 * painter instead of opening a canvas, so the same stone can also be drawn into another picture.
 */
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Painting;
using static KZ.ArtKit;

namespace KZ;

/// <summary>The reward and prop icons, the guide's hand and the glass jar that holds the bubbles.</summary>
internal static class IconArt
{
    /// <summary>
    /// Side of the square icon canvas. The shapes use literal coordinates meant for 96 units, so
    /// changing this alone would resize the canvas and move the ground shadows but leave the
    /// drawings where they are.
    /// </summary>
    const int S = 96;

    /// <summary>
    /// Must be called before the object is painted, so that the object covers the shadow's upper
    /// part. The ellipse reaches 5 units above and below y: the coin's 88 spans 83 to 93, still
    /// inside the canvas.
    /// </summary>
    static void GroundShadow(Painter p, float y, float halfWidth) =>
        p.Shadow(new Ellipse(V(S / 2f, y), V(halfWidth, 5)), Hex("#000000", 0.28f), 4);

    public static Art Coin(string name)
    {
        var (t, p) = Canvas(S, S, name);
        var c = V(48, 45);
        GroundShadow(p, 88, 30);
        // The same disc 4 units lower and darker. The face ends at y 86 and this one at 90, and
        // the crescent left showing reads as the coin's thickness.
        p.Fill(new Circle(c + V(0, 4), 41), Hex("#B86A00"));
        p.Fill(new Circle(c, 41), Paint.Radial(c + V(-12, -14), 58, Hex("#FFF1A8"), Hex("#FFC928"), Hex("#E69A06")));
        p.Stroke(new Circle(c, 40), 2.5f, Hex("#A85F00", 0.9f));
        var inner = new Circle(c, 30);
        // Runs from dark at the top to light at the bottom, against the light falling on the face,
        // which makes the middle look sunken.
        p.Fill(inner, Paint.Linear(c - V(0, 30), c + V(0, 30), Hex("#F2A614"), Hex("#FFD85A")));
        p.Stroke(inner, 2.5f, Hex("#C97C05"));
        var star = Polygon.Star(c + V(0, 1), 18, 8, 5);
        // This darker star lies 1.5 units below the bright one and has to be filled first, so only
        // its lower edges show.
        p.Fill(Polygon.Star(c + V(0, 2.5f), 18, 8, 5), Hex("#B86A00", 0.8f));
        p.Fill(star, Paint.Linear(c - V(0, 18), c + V(0, 18), Hex("#FFF6C8"), Hex("#FFC21C")));
        Specular(p, c + V(-13, -22), V(13, 6), -0.5f, 0.8f);
        return new Art(t);
    }

    public static Art Cash(string name)
    {
        var (t, p) = Canvas(S, S, name);
        GroundShadow(p, 84, 34);
        // The rear note goes first because the front one overlaps it.
        Note(p, V(46, 44), -0.22f, Hex("#2E9C4A"), dim: true);
        Note(p, V(50, 52), 0.12f, Hex("#46C35E"), dim: false);
        return new Art(t);
    }

    static void Note(Painter p, Vector2 c, float angle, Color green, bool dim)
    {
        // The parts are laid out upright and turned about the note's centre, so they keep their
        // places relative to one another. Gradients take plain canvas points and are not turned.
        IShape Turn(IShape s) => Shape.Rotate(s, c, angle);
        var paper = Turn(new RoundedRect(c - V(36, 21), c + V(36, 21), 6));
        p.Fill(paper, Paint.Linear(c - V(0, 21), c + V(0, 21), Lighter(green, 0.35f), green, Darker(green, 0.15f)));
        p.Stroke(paper, 2, Darker(green, 0.5f));
        p.Stroke(Turn(new RoundedRect(c - V(30, 15), c + V(30, 15), 4)), 1.5f, Lighter(green, 0.55f).WithAlpha(0.8f));
        var seal = Turn(new Circle(c, 11));
        p.Fill(seal, Darker(green, 0.3f));
        p.Stroke(seal, 1.5f, Lighter(green, 0.6f));
        p.Fill(Turn(new Capsules(3.5f, c + V(0, -7), c + V(0, 7))), Lighter(green, 0.7f));
        // The arc sweeps from 108 to 342 degrees, which leaves it open to the right, across the
        // upright bar.
        p.Fill(Turn(new Arc(c, 4.5f, MathF.PI * 0.6f, MathF.PI * 1.9f, 2.5f)), Lighter(green, 0.7f));
        // Comes last so that the veil darkens the border, seal and mark as well as the paper.
        if (dim) p.Fill(paper, Hex("#000000", 0.12f));
    }

    public static Art Diamond(string name)
    {
        var (t, p) = Canvas(S, S, name);
        GroundShadow(p, 88, 24);
        Gem(p, V(48, 48), 1);
        return new Art(t);
    }

    /// <summary>The cut diamond of the diamond icon, centred where given, at a scale of its 96-unit drawing.</summary>
    public static void Gem(Painter p, Vector2 centre, float scale)
    {
        // Maps a point of the 96-unit drawing to the caller's canvas by measuring it from (48,
        // 48). With centre (20, 20) and scale 0.5, the bottom tip (48, 84) lands on (20, 38).
        Vector2 P(float x, float y) => centre + scale * V(x - 48, y - 48);
        Vector2 tl = P(28, 24), tr = P(68, 24), l = P(12, 40), r = P(84, 40), ml = P(36, 40), mr = P(60, 40), bottom = P(48, 84);
        var gem = new Polygon(tl, tr, r, bottom, l);
        p.Shadow(gem, Hex("#0B3E73", 0.35f), 3, V(0, 2));
        // The six facets share the named corners and together fill the outline, so a corner should
        // be moved in its P call to keep them joined. Tones go from pale at the top to darkest at
        // the lower right.
        p.Fill(new Polygon(tl, ml, l), Hex("#9FEBFF"));
        p.Fill(new Polygon(tl, tr, mr, ml), Hex("#D8FAFF"));
        p.Fill(new Polygon(tr, r, mr), Hex("#5FD0F5"));
        p.Fill(new Polygon(l, ml, bottom), Hex("#2FA6E6"));
        p.Fill(new Polygon(ml, mr, bottom), Hex("#7FDDFB"));
        p.Fill(new Polygon(mr, r, bottom), Hex("#1C7CC8"));
        p.Stroke(gem, 2.5f, Hex("#0F5B9A"));
        // P places the stars but does not size them, hence the scale on each radius. The outline
        // above keeps its 2.5 width at every scale.
        p.Fill(Polygon.Star(P(34, 30), 7 * scale, 1.8f * scale, 4), WhiteA(0.95f));
        p.Fill(Polygon.Star(P(62, 56), 4 * scale, 1.2f * scale, 4), WhiteA(0.7f));
    }

    public static Art Bomb(string name)
    {
        var (t, p) = Canvas(S, S, name);
        var c = V(44, 56);
        GroundShadow(p, 90, 28);
        // Painted before the body, which then hides the cap's inner end: the cap's centre lies
        // about 36 units from the body's, whose radius is 31.
        var cap = Shape.Rotate(new RoundedRect(V(56, 20), V(74, 34), 3), V(65, 27), 0.7f);
        p.Fill(cap, Paint.Linear(V(56, 20), V(74, 34), Hex("#B5BBCC"), Hex("#5E6478")));
        p.Stroke(cap, 2, Hex("#1B1D26"));
        var body = new Circle(c, 31);
        p.Fill(body, Paint.Radial(c + V(-10, -12), 44, Hex("#7A8096"), Hex("#343849"), Hex("#12131A")));
        p.Stroke(body, 2.5f, Hex("#0A0B10"));
        Specular(p, c + V(-11, -15), V(11, 6), -0.6f, 0.6f);
        p.Fill(new Capsules(4, V(69, 21), V(74, 13), V(82, 10)), Hex("#C9A06A"));
        p.Fill(Polygon.Star(V(83, 10), 11, 4, 8), Hex("#FFB020"), 1.2f);
        p.Fill(Polygon.Star(V(83, 10), 6, 2.5f, 8, 0.3f), Hex("#FFF5C0"), 1.2f);
        return new Art(t);
    }

    public static Art Brush(string name)
    {
        var (t, p) = Canvas(S, S, name);
        var pivot = V(48, 48);
        // The brush is laid out standing upright and tipped 45 degrees, which takes the bristle
        // tip from (48, 3) to about (80, 16). The gradients are not turned, so their points are
        // given for the tilted position.
        IShape Turn(IShape s) => Shape.Rotate(s, pivot, MathF.PI / 4);
        GroundShadow(p, 90, 26);
        var handle = Turn(new Capsules(13, V(48, 90), V(48, 50)));
        p.Fill(handle, Paint.Linear(V(30, 60), V(60, 90), Hex("#E0A468"), Hex("#9A5A2A")));
        p.Stroke(handle, 2, Hex("#5C3214"));
        // Overlaps the top of the handle and is itself overlapped by the bristles, so the joints
        // stay hidden as long as this order is kept.
        var ferrule = Turn(new RoundedRect(V(37, 34), V(59, 50), 3));
        p.Fill(ferrule, Paint.Linear(V(30, 30), V(60, 50), Hex("#F4F6FA"), Hex("#A3ACBE")));
        p.Stroke(ferrule, 2, Hex("#4E566A"));
        var bristles = Turn(new Polygon(V(37, 35), V(59, 35), V(57, 16), V(48, 3), V(39, 16)));
        p.Fill(bristles, Paint.Linear(V(55, 40), V(85, 5), Hex("#FF8FB5"), Hex("#F0307A"), Hex("#C0145A")));
        p.Stroke(bristles, 2, Hex("#7A0C38"));
        p.Fill(new Circle(V(78, 30), 5), Hex("#F0307A"));
        p.Fill(new Circle(V(76.5f, 28.5f), 1.6f), WhiteA(0.8f));
        return new Art(t);
    }

    public static Art Refresh(string name)
    {
        var (t, p) = Canvas(S, S, name);
        var c = V(48, 46);
        const float r = 27;
        GroundShadow(p, 88, 26);
        // Each arc sweeps 140 degrees and the second starts 180 after the first. That leaves two
        // gaps of 40 degrees, room for heads that reach 13 units, about 28 degrees at this radius.
        var arrows = Shape.Union(ArcArrow(c, r, Deg(195), Deg(335)), ArcArrow(c, r, Deg(15), Deg(155)));
        p.Shadow(arrows, Hex("#0B4A20", 0.35f), 3, V(0, 3));
        // Growing the joined shape by 2.5 and filling it underneath gives an outline with no seam
        // where arc and head meet.
        p.Fill(Shape.Inflate(arrows, 2.5f), Hex("#116A2E"));
        p.Fill(arrows, Paint.Linear(c - V(0, r + 10), c + V(0, r + 10), Hex("#9BF59A"), Hex("#38C75A"), Hex("#1D9A43")));
        p.FillInside(new Ellipse(c + V(-8, -22), V(18, 7)), arrows, WhiteA(0.45f), 2);
        return new Art(t);
    }

    static float Deg(float d) => d * MathF.PI / 180;

    /// <summary>A thick clockwise arc ending in an arrowhead.</summary>
    static IShape ArcArrow(Vector2 c, float r, float from, float to)
    {
        var end = c + new Vector2(MathF.Cos(to), MathF.Sin(to)) * r;
        // Points the way the angle grows, which is clockwise when y runs downwards; the normal
        // points outwards from the centre.
        var tangent = new Vector2(-MathF.Sin(to), MathF.Cos(to));
        var normal = new Vector2(MathF.Cos(to), MathF.Sin(to));
        var head = new Polygon(end + tangent * 13, end + normal * 12 - tangent * 2, end - normal * 12 - tangent * 2);
        // The band stops 0.12 radians early, about 3 units at radius 27, leaving the end of the
        // arrow to the head.
        return Shape.Union(new Arc(c, r, from, to - 0.12f, 11), head);
    }

    public static Art Windmill(string name)
    {
        var (t, p) = Canvas(S, S, name);
        var c = V(48, 42);
        GroundShadow(p, 90, 16);
        var stick = new Capsules(6, c, V(48, 90));
        p.Fill(stick, Paint.Linear(V(45, 0), V(51, 0), Hex("#D89A62"), Hex("#8C5428")));
        Color[] blades = [Hex("#FF4D5E"), Hex("#FFC629"), Hex("#36A2FF"), Hex("#46D162")];
        for (var k = 0; k < 4; k++)
        {
            var angle = k * MathF.PI / 2;
            // A paper blade from the hub to its tip and over to the next quarter, corners rounded.
            var blade = Shape.Rotate(Shape.Inflate(new Polygon(c, V(48, 10), V(76, 22)), 2.5f), c, angle);
            // Lies within the blade along its straight edge, so the lighter paint looks like
            // folded paper.
            var fold = Shape.Rotate(new Polygon(c, V(48, 10), V(60, 27)), c, angle);
            p.Fill(blade, blades[k]);
            p.Fill(fold, Lighter(blades[k], 0.45f));
            p.Stroke(blade, 2, Darker(blades[k], 0.45f));
        }
        // The hub covers the point where all four blades meet, so it has to follow the loop.
        p.Fill(new Circle(c, 6), Paint.Radial(c - V(2, 2), 8, White, Hex("#C9CED8")));
        p.Stroke(new Circle(c, 6), 1.5f, Hex("#5A6070"));
        return new Art(t);
    }

    /// <summary>The guide's pointing hand, index finger up, with a blue cuff.</summary>
    public static Art Hand(string name)
    {
        var (t, p) = Canvas(S, S, name);
        var pivot = V(48, 56);
        IShape Turn(IShape s) => Shape.Rotate(s, pivot, -0.25f);
        // Joining the parts first gives the shadow, outline and gradient a single silhouette,
        // without edges between palm and fingers.
        var hand = Turn(Shape.Union(
            new Capsules(17, V(42, 12), V(42, 52)),
            new RoundedRect(V(32, 42), V(76, 82), 15),
            new Circle(V(55, 46), 9.5f),
            new Circle(V(66, 49), 8.5f),
            new Circle(V(74, 56), 7),
            new Capsules(15, V(34, 66), V(21, 52))));
        var cuff = Turn(new RoundedRect(V(36, 78), V(76, 93), 4));
        p.Shadow(hand, Hex("#000000", 0.3f), 4, V(2, 3));
        p.Fill(Shape.Inflate(hand, 2), Hex("#7A3E1E"));
        p.Fill(hand, Paint.Linear(V(30, 10), V(70, 85), Hex("#FFE6CC"), Hex("#FFC89A"), Hex("#F0A474")));
        // The union has swallowed the gaps between the curled fingers; these two thin lines
        // suggest them again.
        p.Fill(Turn(new Capsules(1.8f, V(55, 40), V(55, 54))), Hex("#C9794A", 0.6f));
        p.Fill(Turn(new Capsules(1.8f, V(66, 44), V(66, 56))), Hex("#C9794A", 0.6f));
        p.Fill(Turn(new Ellipse(V(42, 16), V(5, 4))), WhiteA(0.6f), 1.5f);
        // Starts at 78 while the palm ends at 82, so painting it after the hand hides the palm's
        // lower edge.
        p.Fill(cuff, Paint.Linear(V(0, 78), V(0, 93), Hex("#6FA4FF"), Hex("#2F63D9")));
        p.Stroke(cuff, 2, Hex("#1C3E8C"));
        return new Art(t);
    }

    /// <summary>The glass jar the bubbles sit in: pale translucent glass with a rim and light streaks; nine-sliced.</summary>
    public static Art Jar(string name)
    {
        const int w = 192, h = 224;
        var (t, p) = Canvas(w, h, name);
        var glass = new RoundedRect(V(10, 26), V(w - 10, h - 6), 44);
        p.Shadow(glass, Hex("#0A2440", 0.25f), 6, V(0, 4));
        // The low alphas let whatever is drawn behind the jar show through.
        p.Fill(glass, Paint.Linear(V(10, 0), V(w - 10, 0), WhiteA(0.32f), Hex("#CFEFFF", 0.16f), WhiteA(0.08f), Hex("#CFEFFF", 0.22f)));
        // The ellipse reaches y 240, below the 224-unit canvas, so it is clipped to the glass.
        p.FillInside(new Ellipse(V(w / 2f, h - 10), V(w / 2f - 20, 26)), glass, Hex("#E6F7FF", 0.18f), 10);
        p.Stroke(glass, 5, Hex("#EAF8FF", 0.85f));
        p.Stroke(Shape.Inflate(glass, 3), 2, Hex("#5FA8D8", 0.75f));
        p.Fill(new Capsules(9, V(30, 62), V(30, 178)), WhiteA(0.5f), 2);
        p.Fill(new Capsules(4, V(46, 70), V(46, 112)), WhiteA(0.35f), 1.5f);
        p.Fill(new Capsules(5, V(w - 26, 80), V(w - 26, 190)), WhiteA(0.2f), 2);
        // Reaches down to 34 over glass that starts at 26, covering its top edge.
        var rim = new RoundedRect(V(2, 8), V(w - 2, 34), 13);
        p.Fill(rim, Paint.Linear(V(0, 8), V(0, 34), Hex("#FAFEFF", 0.95f), Hex("#B9E4F7", 0.9f)));
        p.Stroke(rim, 2, Hex("#4E98C8", 0.85f));
        p.Fill(new Capsules(3, V(16, 15), V(w - 16, 15)), WhiteA(0.8f), 1.5f);
        // The side borders of 56 take in the glass corners, which end 10 + 44 = 54 units from the
        // edge, so widening the jar does not bend them.
        return new Art(t, new Vector4(56, 60, 56, 60));
    }
}
