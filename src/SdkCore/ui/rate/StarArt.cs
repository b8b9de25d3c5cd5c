/*
 * Supplies the two star sprites that QFRateView swaps as the player picks a rating. Lit and Grey
 * both go through Get, which paints the same shape in different colours.
 */
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Painting;

namespace KZ.ZUZED;

/// <summary>The rating page's lit and unlit star, painted on first use and registered under "Texture/Rate/...".</summary>
internal static class StarArt
{
    public const string LitPath = "Texture/Rate/star";
    public const string GreyPath = "Texture/Rate/star_grey";
    const int Size = 96;

    public static Sprite Lit => Get(LitPath, "#FFD23F", "#F29A0E");
    public static Sprite Grey => Get(GreyPath, "#D5D8DE", "#A4A9B4");

    static Sprite Get(string path, string light, string dark) => Resources.LoadOrRegister(path, () =>
    {
        // The part after the last slash names both sprite and texture: "Texture/Rate/star_grey"
        // gives "star_grey".
        var name = path[(path.LastIndexOf('/') + 1)..];
        return Sprite.Create(Paint(Hex(light), Hex(dark), name), name: name);
    });

    static Texture2D Paint(Color light, Color dark, string name)
    {
        var texture = new Texture2D(Size, Size) { name = name };
        var painter = new Painter(texture);
        var centre = new Vector2(Size / 2f, Size / 2f + 3);
        // Painted first, so the gradient star drawn next covers all but the offset edge of this
        // darker copy, which remains as a shadow.
        painter.Fill(Polygon.Star(centre + new Vector2(0, 3), 44, 20, 5), Color.Lerp(dark, Color.black, 0.3f));
        painter.Fill(Polygon.Star(centre, 44, 20, 5), Bubbles.Engine.Painting.Paint.Linear(centre - new Vector2(0, 44), centre + new Vector2(0, 44), light, dark));
        painter.Stroke(Polygon.Star(centre, 43, 19.5f, 5), 2, Color.Lerp(dark, Color.black, 0.25f));
        return texture;
    }

    /// <summary>
    /// A string that does not parse gives white.
    /// </summary>
    static Color Hex(string html) => Color.TryParseHtml(html, out var c) ? c : Color.white;
}
