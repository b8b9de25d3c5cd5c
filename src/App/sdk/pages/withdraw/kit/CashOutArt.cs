/*
 * Paints the cash-out sprites in code, with no image files read here. The public members pass a
 * path and a painter to Get, which leaves it to Resources to find the sprite or have it painted
 * and registered. The painters work in pixels on a fixed canvas and layer shapes from back to
 * front, so the order of their calls decides what stays visible.
 */
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Painting;
using static KZ.ArtKit;

namespace KZ.ZUZED;

/// <summary>
/// The cash-out pages' own pictures, painted on first use and registered under "Texture/Withdraw/...": each
/// organisation's mark (a rounded tile in its colour with a white wallet, envelope or phone), the input field
/// and the chooser's selected and unselected rings.
/// </summary>
internal static class CashOutArt
{
    const string Atlas = "Texture/Withdraw/";
    const int MarkSize = 128;

    /// <summary>
    /// The code alone tells marks apart in the path, so colour and glyph must not vary for one
    /// code: a second variant would get the picture registered first.
    /// </summary>
    public static Sprite Mark(CashOutOrganisation organisation) =>
        Get(Atlas + "mark_" + organisation.Code, () => new Art(PaintMark(Hex(organisation.Colour), organisation.Glyph, organisation.Code)));

    public static Sprite Field => Get(Atlas + "field", PaintField);
    public static Sprite Selected => Get(Atlas + "select", () => new Art(PaintRing(true)));
    public static Sprite Unselected => Get(Atlas + "unselect", () => new Art(PaintRing(false)));

    /// <summary>
    /// The sprite is named after the last path segment, so "Texture/Withdraw/field" gives "field".
    /// </summary>
    static Sprite Get(string path, Func<Art> paint) => Resources.LoadOrRegister(path, () =>
    {
        var art = paint();
        return Sprite.Create(art.Texture, art.Border, path[(path.LastIndexOf('/') + 1)..]);
    });

    static Texture2D PaintMark(Color colour, MarkGlyph glyph, string name)
    {
        const int s = MarkSize;
        var (t, p) = Canvas(s, s, name);
        // The tile ends 10 pixels above the canvas edge, leaving room for the shadow that is
        // shifted by 5.
        var tile = new RoundedRect(V(6, 4), V(s - 6, s - 10), 30);
        p.Shadow(tile, Darker(colour, 0.6f).WithAlpha(0.45f), 5, V(0, 5));
        p.Fill(tile, Paint.Linear(V(0, 4), V(0, s - 10), Lighter(colour, 0.3f), colour, Darker(colour, 0.2f)));
        p.FillInside(new RoundedRect(V(14, 10), V(s - 14, 44), 18), tile, Paint.Linear(V(0, 10), V(0, 44), WhiteA(0.4f), WhiteA(0.04f)), 2);
        var glyphShape = Glyph(glyph);
        p.Shadow(glyphShape, Darker(colour, 0.5f).WithAlpha(0.5f), 2, V(0, 3));
        p.Fill(glyphShape, White);
        // The clasp or button of the glyph, cut out in the tile's colour.
        p.Fill(Detail(glyph), colour);
        return t;
    }

    static IShape Glyph(MarkGlyph glyph) => glyph switch
    {
        MarkGlyph.Envelope => new RoundedRect(V(30, 40), V(98, 88), 8),
        MarkGlyph.Phone => new RoundedRect(V(44, 24), V(84, 100), 9),
        _ => Shape.Union(new RoundedRect(V(28, 42), V(100, 94), 12), Shape.Rotate(new RoundedRect(V(36, 30), V(88, 46), 6), V(62, 38), -0.18f)),
    };

    /// <summary>
    /// Shares its coordinates with Glyph, so move both together: the phone's screen (49 to 79) sits
    /// inside its body (44 to 84).
    /// </summary>
    static IShape Detail(MarkGlyph glyph) => glyph switch
    {
        MarkGlyph.Envelope => Shape.Union(new Capsules(4, V(34, 45), V(64, 68), V(94, 45))),
        MarkGlyph.Phone => Shape.Union(new RoundedRect(V(49, 32), V(79, 84), 3), new Circle(V(64, 92), 3.5f)),
        _ => Shape.Union(new RoundedRect(V(74, 58), V(104, 78), 8), new Circle(V(84, 68), 4)),
    };

    static Art PaintField()
    {
        const int s = 64;
        var (t, p) = Canvas(s, s, "field");
        var box = new RoundedRect(V(2, 2), V(s - 2, s - 2), 18);
        p.Fill(box, Paint.Linear(V(0, 2), V(0, s - 2), Hex("#F3F5F9"), White));
        p.Stroke(box, 2.5f, Hex("#C9CFDB"));
        // The 22-pixel border holds the whole rounded corner (inset 2 plus radius 18 makes 20), so
        // sliced stretching leaves corners undistorted.
        return new Art(t, new Vector4(22, 22, 22, 22));
    }

    static Texture2D PaintRing(bool selected)
    {
        const int s = 48;
        var (t, p) = Canvas(s, s, selected ? "select" : "unselect");
        var c = V(24, 24);
        p.Fill(new Circle(c, 20), White);
        p.Stroke(new Circle(c, 19), 3, selected ? Hex("#3DC95A") : Hex("#B5BCCB"));
        // The dot's radius of 11 leaves a white gap inside the ring at 19.
        if (selected) p.Fill(new Circle(c, 11), Paint.Radial(c + V(-3, -3), 14, Hex("#7BE38F"), Hex("#2FA84A")));
        return t;
    }
}
