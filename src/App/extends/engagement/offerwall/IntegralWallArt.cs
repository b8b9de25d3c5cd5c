/*
 * Paints one ribbon sprite per entry of Colours on first use of Titles and hands out the same list
 * afterwards.
 */
using Bubbles.Engine;
using Bubbles.Engine.Painting;
using static KZ.ArtKit;

namespace KZ.ZUZEDExtends;

/// <summary>The home popup's title ribbons, one colour per language group (English, Indonesian, Portuguese, Russian), painted once per run.</summary>
public static class IntegralWallArt
{
    /// <summary>
    /// The position here is the sprite's index in Titles and the number in its name, so reordering
    /// changes which language group gets which colour.
    /// </summary>
    static readonly string[] Colours = ["#FF7A2F", "#E8443A", "#1FA463", "#3C6FE0"];

    static readonly Lazy<Sprite[]> Painted = new(() =>
        Colours.Select((colour, i) => Sprite.Create(PaintRibbon(Hex(colour), i), default, "integral_wall_title" + i)).ToArray());

    public static IReadOnlyList<Sprite> Titles => Painted.Value;

    static Texture2D PaintRibbon(Color colour, int index)
    {
        var (t, p) = Canvas(520, 110, "integral_wall_title" + index);
        var tail = Darker(colour, 0.3f);
        // The notched tails go first because the band, from x 40 to 480, must cover their inner 20
        // pixels.
        p.Fill(new Polygon(V(0, 30), V(60, 30), V(60, 104), V(0, 104), V(22, 67)), tail);
        p.Fill(new Polygon(V(520, 30), V(460, 30), V(460, 104), V(520, 104), V(498, 67)), tail);
        var band = new RoundedRect(V(40, 8), V(480, 92), 18);
        p.Fill(band, Paint.Linear(V(0, 8), V(0, 92), Lighter(colour, 0.25f), colour, Darker(colour, 0.15f)));
        p.Stroke(band, 3, Darker(colour, 0.35f));
        p.Fill(new RoundedRect(V(60, 16), V(460, 34), 9), WhiteA(0.3f));
        return t;
    }
}
