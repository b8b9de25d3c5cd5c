using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Painting;
using static KZ.ArtKit;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The new wheel's home entrance icon: its page's cream and gold sectors in an orange rim with the pointer on top
/// and a cash note at the hub, so it reads apart from the older wheel's coloured one in the column beside it.
/// </summary>
public static class NewWheelArt
{
    public const string EntranceIcon = "Texture/NewWheel/entrance";
    const int S = 128;

    public static Sprite Entrance => Resources.LoadOrRegister(EntranceIcon, () =>
    {
        var (t, p) = Canvas(S, S, "new_wheel_entrance");
        var c = V(64, 68);
        const float r = 50;
        for (var i = 0; i < 8; i++)
        {
            var (a0, a1) = (i * MathF.PI / 4, (i + 1) * MathF.PI / 4);
            p.Fill(new Polygon(c, c + r * Dir(a0), c + r * Dir((a0 + a1) / 2), c + r * Dir(a1)), Hex(i % 2 == 0 ? "#F6C06B" : "#FFF9C5"));
        }
        p.Stroke(new Circle(c, r), 8, Hex("#F79953"));
        p.Fill(new RoundedRect(V(46, 56), V(82, 80), 5), Hex("#3DC95A"));
        p.Fill(new Circle(V(64, 68), 7), Hex("#FFFFFF"));
        p.Fill(new Polygon(V(54, 6), V(74, 6), V(64, 28)), Hex("#E23B3B"));
        return Sprite.Create(t, default, "new_wheel_entrance");
    });

    static Vector2 Dir(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));
}
