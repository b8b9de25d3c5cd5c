using Bubbles.Engine;
using Bubbles.Engine.Painting;
using static KZ.ArtKit;

namespace KZ.ZUZEDExtends;

/// <summary>The gift box's two title ribbons: gold, and red for Indonesian players. Painted once per run.</summary>
public static class NoviceArt
{
    public const string TitleEn = "Texture/Novice/title_en";
    public const string TitleId = "Texture/Novice/title_id";

    static readonly Lazy<(string Path, Sprite Sprite)[]> Painted = new(() =>
    [
        (TitleEn, Ribbon("title_en", "#FFC928", "#F29A1F")),
        (TitleId, Ribbon("title_id", "#F2483E", "#B71C1C")),
    ]);

    /// <summary>Paints the pictures without registering them (safe on any thread).</summary>
    public static void PaintAhead() => _ = Painted.Value;

    public static void Register()
    {
        foreach (var (path, sprite) in Painted.Value) Resources.Register(path, sprite);
    }

    static Sprite Ribbon(string name, string top, string bottom)
    {
        var (t, p) = Canvas(520, 100, name);
        var band = new RoundedRect(V(6, 6), V(514, 92), 26);
        p.Shadow(band, Hex("#000000", 0.3f), 4, V(0, 3));
        p.Fill(band, Paint.Linear(V(0, 6), V(0, 92), Hex(top), Hex(top), Hex(bottom)));
        p.Stroke(band, 3, Darker(Hex(top), 0.35f));
        p.Fill(new RoundedRect(V(24, 14), V(496, 30), 8), WhiteA(0.35f));
        return Sprite.Create(t, default, name);
    }
}
