/*
 * Paints three install-button sprites that differ only in face colour and cache name; each
 * property goes through Get, which registers the painter under a texture path.
 */
using Bubbles.Engine;
using Bubbles.Engine.Painting;
using static KZ.ArtKit;

namespace KZ.ZUZEDExtends;

/// <summary>The pop-up ad's install buttons, drawn at the size they show at: green, gold for Indonesia, blue for Brazil.</summary>
public static class PopUpAdArt
{
    public const int Width = 420, Height = 110;

    public static Sprite English => Get("btn_img_en", "#3DC95A");
    public static Sprite Indonesian => Get("btn_img_id", "#FFB31F");
    public static Sprite Brazilian => Get("btn_img_br", "#3A8DF5");

    static Sprite Get(string name, string colour) => Resources.LoadOrRegister("Texture/PopUpAd/" + name, () =>
    {
        var (t, p) = Canvas(Width, Height, name);
        var face = Hex(colour);
        var body = new RoundedRect(V(4, 4), V(Width - 4, Height - 14), 40);
        // The base is painted first and ends at y 106 against the body's 96, so a darker 10-pixel
        // lip stays visible under the face.
        p.Fill(new RoundedRect(V(4, 12), V(Width - 4, Height - 4), 40), Darker(face, 0.45f));
        p.Fill(body, Paint.Linear(V(0, 4), V(0, Height - 14), Lighter(face, 0.35f), face, Darker(face, 0.12f)));
        // The gloss is clipped to the body, so its highlight cannot spill past the rounded
        // corners.
        p.FillInside(new RoundedRect(V(16, 8), V(Width - 16, 46), 22), body, Paint.Linear(V(0, 8), V(0, 46), WhiteA(0.55f), WhiteA(0.06f)), 2);
        p.Stroke(body, 2, Darker(face, 0.35f).WithAlpha(0.7f));
        return Sprite.Create(t, default, name);
    });
}
