/*
 * Paints a demo picture straight in window pixels, so the world-to-window matrix passed to Draw
 * goes unused. Build hangs the component on a new object, where SortedRendererDrawer finds it as
 * an ISortedRenderer and calls Draw for each frame. The order of calls in Draw is the paint order:
 * background, text, bubbles, jar, icons. No state is kept between frames; the bobbing comes from
 * the clock alone, and a sprite that does not load is skipped.
 */
using System.Numerics;
using Bubbles.Engine;

namespace Bubbles.Desktop;

/// <summary>
/// The "showcase" developer scene (and the shell's start scene when a program registers none): the glass jar with
/// bobbing bubbles, a row of icons and a greeting in several scripts, drawn straight into the draw
/// list in window pixels (it ignores the camera so it fills any window).
/// </summary>
public sealed class ShowcaseScene : Component, ISortedRenderer
{
    public static void Build()
    {
        var root = new GameObject("Showcase");
        root.AddComponent<ShowcaseScene>();
    }

    static readonly string[] Icons = ["Texture/Icon/coin", "Texture/Icon/diamond", "Texture/Icon/cash", "Texture/Prop/bomb", "Texture/Prop/refresh"];

    public string sortingLayerName => "Default";
    public int sortingOrder => 0;

    public void Draw(DrawList list, Matrix3x2 worldToWindow)
    {
        float w = Screen.width, h = Screen.height;
        // Pixels per unit of a 450 x 800 layout. The smaller ratio wins, so the layout fits both
        // ways: a 900 x 1000 window gives min(2, 1.25) = 1.25.
        var u = MathF.Min(w / 450f, h / 800f);
        Background(list, w, h);

        if (TextEngine.Current is { } text)
        {
            var title = text.Layout(new TextRequest("<b>Bubbles</b>", Fonts.Default, 56 * u, Color.white, TextAnchor.UpperCenter,
                MaxWidth: w));
            list.AddText(title, new Vector2(0, 40 * u));
            var hello = text.Layout(new TextRequest("<color=#FFE27A>Hello</color> · สวัสดี · مرحبا · नमस्ते · 你好", Fonts.Default, 24 * u,
                Color.FromBytes(220, 230, 255), TextAnchor.UpperCenter, MaxWidth: w));
            list.AddText(hello, new Vector2(0, 118 * u));
        }

        var jar = new Rect(w / 2 - 170 * u, 190 * u, 340 * u, 400 * u);
        var t = (float)Time.time;
        for (var i = 0; i < 12; i++)
        {
            var sprite = Resources.TryLoad<Sprite>($"Texture/Bubble_L/bubble{i % 5 + 1}");
            if (sprite is null) continue;
            var col = i % 4;
            var row = i / 4;
            // Each bubble runs 0.9 radians ahead of the one before, so they do not bob in step.
            var bob = MathF.Sin(t * 2 + i * 0.9f) * 4 * u;
            var size = 72 * u;
            // Odd rows shift by 34, half the 68 column step, which staggers the bubbles.
            var x = jar.X + 26 * u + col * 68 * u + (row % 2) * 34 * u;
            // Rows count up from the jar's bottom, as Y grows downwards: row 0 has its top edge 96
            // units above it.
            var y = jar.YMax - 30 * u - (row + 1) * 66 * u + bob;
            list.AddSprite(sprite, new Rect(x, y, size, size), Color.white);
        }
        // Drawn after the bubbles so that the glass lies over them.
        if (Resources.TryLoad<Sprite>("Texture/Game/jar") is { } glass) list.AddSprite(glass, jar, Color.white);

        for (var i = 0; i < Icons.Length; i++)
        {
            if (Resources.TryLoad<Sprite>(Icons[i]) is not { } icon) continue;
            var size = 64 * u;
            // Index 2 is the middle of five icons and lands on the window's centre; another icon
            // count needs another offset.
            var x = w / 2 + (i - 2) * 76 * u - size / 2;
            list.AddSprite(icon, new Rect(x, 640 * u, size, size), Color.white);
        }
    }

    static void Background(DrawList list, float w, float h)
    {
        var top = Color.FromBytes(66, 110, 214);
        var bottom = Color.FromBytes(24, 36, 92);
        Span<Vertex> v =
        [
            new(new Vector2(0, 0), Vector2.Zero, top), new(new Vector2(w, 0), Vector2.Zero, top),
            new(new Vector2(w, h), Vector2.Zero, bottom), new(new Vector2(0, h), Vector2.Zero, bottom),
        ];
        list.AddTriangles(null, v, [0, 1, 2, 0, 2, 3]);
    }
}
