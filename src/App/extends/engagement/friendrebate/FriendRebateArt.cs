/*
 * Draws the three trophy cups from vector shapes and registers them under the paths in Trophies,
 * which the leaderboard's row template uses for its pictures. The painting sits behind one lazy
 * value: PaintAhead forces it early, and Register reads the same sprites, painting them then if
 * that has not happened yet. Paths, metals and sprites are matched by index, so entry 0 is first
 * place.
 */
using Bubbles.Engine;
using Bubbles.Engine.Painting;
using static KZ.ArtKit;

namespace KZ.ZUZEDExtends;

/// <summary>The leaderboard's three trophies (gold, silver, bronze), painted once per run under "Texture/FriendRebate/...".</summary>
public static class FriendRebateArt
{
    public static readonly string[] Trophies = ["Texture/FriendRebate/trophy1", "Texture/FriendRebate/trophy2", "Texture/FriendRebate/trophy3"];
    static readonly string[] Metals = ["#FFC928", "#C9D1DC", "#D98B4A"];

    /// <summary>
    /// The default Lazy mode lets one thread run the painting while others wait for its result.
    /// </summary>
    static readonly Lazy<Sprite[]> Painted = new(() =>
        Metals.Select((metal, i) => Sprite.Create(PaintTrophy(Hex(metal), i + 1), default, "trophy" + (i + 1))).ToArray());

    /// <summary>Paints the pictures without registering them (safe on any thread).</summary>
    public static void PaintAhead() => _ = Painted.Value;

    public static void Register()
    {
        for (var i = 0; i < Trophies.Length; i++) Resources.Register(Trophies[i], Painted.Value[i]);
    }

    static Texture2D PaintTrophy(Color metal, int place)
    {
        var (t, p) = Canvas(96, 96, "trophy" + place);
        var edge = Darker(metal, 0.45f);
        // The handles go down first so the cup covers their inner sides.
        p.Stroke(new Circle(V(24, 34), 13), 5, Darker(metal, 0.1f));
        p.Stroke(new Circle(V(72, 34), 13), 5, Darker(metal, 0.1f));
        var cup = new Polygon(V(22, 14), V(74, 14), V(68, 46), V(56, 60), V(40, 60), V(28, 46));
        p.Fill(cup, Paint.Linear(V(22, 0), V(74, 0), Lighter(metal, 0.35f), metal, Darker(metal, 0.2f)));
        p.Stroke(cup, 2.5f, edge);
        p.Fill(new RoundedRect(V(42, 58), V(54, 72), 2), Darker(metal, 0.15f));
        var foot = new RoundedRect(V(28, 72), V(68, 84), 4);
        p.Fill(foot, Paint.Linear(V(0, 72), V(0, 84), metal, Darker(metal, 0.3f)));
        p.Stroke(foot, 2, edge);
        p.Fill(new Ellipse(V(38, 26), V(6, 9)), WhiteA(0.5f));
        return t;
    }
}
