/*
 * Paints the entrance icon in code on a 96 by 96 texture and registers it under EntranceIcon.
 * Shapes are filled in order, later ones covering earlier ones.
 */
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Painting;

namespace KZ.ZUZED;

/// <summary>The sign-in's home entrance icon: a calendar leaf with a tick.</summary>
public static class SignInArt
{
    public const string EntranceIcon = "Texture/SignIn/entrance";

    public static Sprite Entrance => Resources.LoadOrRegister(EntranceIcon, () =>
    {
        var texture = new Texture2D(96, 96) { name = "signin_entrance" };
        var p = new Painter(texture);
        p.Fill(new Polygon(new Vector2(12, 18), new Vector2(84, 18), new Vector2(84, 88), new Vector2(12, 88)), Hex("#FFFFFF"));
        p.Fill(new Polygon(new Vector2(12, 18), new Vector2(84, 18), new Vector2(84, 38), new Vector2(12, 38)), Hex("#FF6B5A"));
        // Radius 6 around y 16 covers 10 to 22, so both rings straddle the leaf's edge at 18.
        p.Fill(new Circle(new Vector2(32, 16), 6), Hex("#8A3A2E"));
        p.Fill(new Circle(new Vector2(64, 16), 6), Hex("#8A3A2E"));
        p.Fill(new Polygon(new Vector2(28, 60), new Vector2(36, 52), new Vector2(46, 64), new Vector2(66, 44), new Vector2(74, 52),
            new Vector2(46, 80)), Hex("#3DBE5A"));
        return Sprite.Create(texture, name: "signin_entrance");
    });

    /// <summary>
    /// An unreadable colour string gives white instead of an exception.
    /// </summary>
    static Color Hex(string html) => Color.TryParseHtml(html, out var c) ? c : Color.white;
}
