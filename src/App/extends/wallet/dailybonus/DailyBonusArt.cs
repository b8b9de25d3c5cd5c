/*
 * Paints a round medal in code, from an offset darker disc, a shaded disc and a pale ring, and
 * registers it under a path ending in the place number.
 */
using Bubbles.Engine;
using Bubbles.Engine.Painting;
using static KZ.ArtKit;

namespace KZ.ZUZEDExtends;

/// <summary>The ranking's gold, silver and bronze medals, painted on first use under "Texture/DailyBonus/medal1..3".</summary>
public static class DailyBonusArt
{
    static readonly (string Light, string Dark)[] Metals = [("#FFE27A", "#E39A0B"), ("#F2F4F8", "#9EA6B5"), ("#F5B27A", "#B5622A")];

    public static Sprite Medal(int place) => Resources.LoadOrRegister("Texture/DailyBonus/medal" + place, () =>
    {
        const int s = 64;
        // Places count from 1: place 1 reads index 0, and place 4 is clamped to index 2, the
        // bronze pair.
        var (light, dark) = Metals[Math.Clamp(place - 1, 0, Metals.Length - 1)];
        var (t, p) = Canvas(s, s, "medal" + place);
        var c = V(s / 2f, s / 2f);
        p.Fill(new Circle(c + V(0, 2), 28), Darker(Hex(dark), 0.3f));
        p.Fill(new Circle(c, 28), Paint.Radial(c + V(-8, -10), 40, Hex(light), Hex(dark)));
        p.Stroke(new Circle(c, 22), 2.5f, WhiteA(0.7f));
        return Sprite.Create(t, default, "medal" + place);
    });
}
