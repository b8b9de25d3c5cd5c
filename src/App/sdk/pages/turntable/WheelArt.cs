/*
 * Paints the wheel's sprites in code instead of loading image files. Each property passes its
 * resource path, a pixel size and a paint callback to Get, which gives Resources.LoadOrRegister a
 * factory that paints a square texture and wraps it in a sprite. The path is the key a sprite is
 * registered under, so each sprite needs its own. Coordinates inside the callbacks are texture
 * pixels, with y growing downwards.
 */
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Painting;

namespace KZ.ZUZED;

/// <summary>
/// The prize wheels' painted parts, shared by the older and the new wheel: a white disc the sectors fill radially
/// (tinted per sector), the gold rim with its bulbs, its light ring, the hub and the pointer.
/// </summary>
public static class WheelArt
{
    public const string DiscPath = "Texture/Wheel/disc";
    public const string RimPath = "Texture/Wheel/rim";
    public const string LightPath = "Texture/Wheel/light";
    public const string HubPath = "Texture/Wheel/hub";
    public const string PointerPath = "Texture/Wheel/pointer";
    /// <summary>
    /// TurntableFeature passes this path to the home entrance along with a callback that reads
    /// Entrance, so path and property must stay paired.
    /// </summary>
    public const string EntrancePath = "Texture/Wheel/entrance";
    /// <summary>
    /// Disc, Rim and Light derive their radii from this, but insets such as 22 and 42 are fixed
    /// pixels and do not scale with it.
    /// </summary>
    const int Size = 512;

    public static Sprite Disc => Get(DiscPath, Size, p => p.Fill(new Circle(new Vector2(Size / 2f), Size / 2f - 1), Color.white));

    public static Sprite Rim => Get(RimPath, Size, p =>
    {
        var c = new Vector2(Size / 2f);
        p.Fill(Ring(c, Size / 2f - 2, Size / 2f - 42), Paint.Radial(c, Size / 2f, Hex("#FFE27A"), Hex("#E08A12")));
        // The dark edge spans radii 208 to 216 and is painted second, so it covers the gold ring's
        // inner border at 214.
        p.Fill(Ring(c, Size / 2f - 40, Size / 2f - 48), Hex("#B35F00"));
        for (var i = 0; i < 16; i++)
        {
            var angle = i * MathF.Tau / 16;
            // Radius 234 is the middle of the gold band (214 to 254); the 16 bulbs stand 22.5°
            // apart.
            p.Fill(new Circle(c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (Size / 2f - 22), 9), Hex("#FFF6D5"));
        }
    });

    /// <summary>Glows over the rim's bulbs; blinked while the wheel stands.</summary>
    public static Sprite Light => Get(LightPath, Size, p =>
    {
        var c = new Vector2(Size / 2f);
        for (var i = 0; i < 16; i++)
        {
            // The half step puts the first glow at 11.25°, midway between bulbs at 0° and 22.5°.
            var angle = (i + 0.5f) * MathF.Tau / 16;
            var at = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (Size / 2f - 22);
            // Alpha reaches 0 at the circle's own radius, so the glow has no hard edge.
            p.Fill(new Circle(at, 16), Paint.Radial(at, 16, new Color(1, 1, 0.8f, 1), new Color(1, 0.9f, 0.3f, 0)));
        }
    });

    public static Sprite Hub => Get(HubPath, 160, p =>
    {
        var c = new Vector2(80);
        p.Fill(new Circle(c, 78), Paint.Radial(c - new Vector2(20, -20), 110, Hex("#FFE9A0"), Hex("#E39A1B")));
        p.Fill(Ring(c, 73, 67), Hex("#B86A00"));
    });

    /// <summary>A red pointer whose tip is at the bottom middle.</summary>
    public static Sprite Pointer => Get(PointerPath, 96, p =>
    {
        var drop = Shape.Union(new Circle(new Vector2(48, 34), 32), new Polygon(new Vector2(18, 46), new Vector2(78, 46), new Vector2(48, 94)));
        // The union makes head and tip one shape, so the shadow and the gradient run across both
        // without a seam.
        p.Shadow(drop, new Color(0, 0, 0, 0.35f), 4, new Vector2(0, 3));
        p.Fill(drop, Paint.Linear(new Vector2(48, 2), new Vector2(48, 94), Hex("#FF6B5A"), Hex("#C4160A")));
        p.Fill(new Circle(new Vector2(48, 34), 12), Hex("#FFF1C2"));
    });

    /// <summary>The home entrance's icon: a small wheel of eight coloured sectors in its gold rim.</summary>
    public static Sprite Entrance => Get(EntrancePath, 96, p =>
    {
        var c = new Vector2(48);
        string[] colours = ["#FF6B5A", "#FFD23A", "#4FC3F7", "#8BD448"];
        for (var i = 0; i < 8; i++)
        {
            var from = i * MathF.Tau / 8;
            var points = new List<Vector2> { c };
            for (var k = 0; k <= 6; k++)
            {
                // Seven points 7.5° apart span 45°, so each sector ends where the next begins.
                var a = from + k * MathF.Tau / 48;
                points.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 40);
            }
            p.Fill(new Polygon(points.ToArray()), Hex(colours[i % colours.Length]));
        }
        p.Fill(Ring(c, 46, 39), Hex("#E3A21B"));
        p.Fill(new Circle(c, 10), Hex("#FFF1C2"));
    });

    static IShape Ring(Vector2 centre, float outer, float inner) => Shape.Subtract(new Circle(centre, outer), new Circle(centre, inner));

    static Sprite Get(string path, int size, Action<Painter> paint) => Resources.LoadOrRegister(path, () =>
    {
        // "Texture/Wheel/disc" gives "disc"; a path without a slash is used whole.
        var name = path[(path.LastIndexOf('/') + 1)..];
        var texture = new Texture2D(size, size) { name = name };
        paint(new Painter(texture));
        return Sprite.Create(texture, name: name);
    });

    /// <summary>
    /// An unreadable colour string becomes white rather than throwing.
    /// </summary>
    static Color Hex(string html) => Color.TryParseHtml(html, out var c) ? c : Color.white;
}
