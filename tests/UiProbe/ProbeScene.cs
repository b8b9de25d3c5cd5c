using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Raylib;

namespace Bubbles.UiProbe;

/// <summary>
/// What the end-to-end tests look at, in fixed window pixels: a button that turns from blue to
/// orange once pressed, a Latin line, and Thai and Arabic words drawn shaped (left) beside the same
/// words laid out one code point at a time (right).
/// </summary>
public sealed class ProbeScene : Component, ISortedRenderer
{
    public const string Name = "Probe";
    public const string Thai = "ที่นี่น้ำ";
    public const string Arabic = "مرحبا";

    public static readonly Rect Button = new(50, 40, 200, 80);
    public static readonly Color Idle = Color.FromBytes(32, 96, 224);
    public static readonly Color Pressed = Color.FromBytes(255, 128, 0);
    public static readonly Vector2 LatinAt = new(20, 150);
    public static readonly Vector2 ThaiShapedAt = new(20, 230);
    public static readonly Vector2 ThaiNaiveAt = new(240, 230);
    public static readonly Vector2 ArabicShapedAt = new(20, 330);
    public static readonly Vector2 ArabicNaiveAt = new(240, 330);

    public static InputState Input { get; } = new();

    int _pressesSeen;
    bool _pressed;

    public static void Build() => new GameObject("Probe").AddComponent<ProbeScene>();

    public string sortingLayerName => "Default";
    public int sortingOrder => 0;

    protected override void Update()
    {
        if (Input.PressCount == _pressesSeen) return;
        _pressesSeen = Input.PressCount;
        var p = Input.PointerPosition;
        if (p.X >= Button.X && p.X <= Button.XMax && p.Y >= Button.Y && p.Y <= Button.YMax) _pressed = true;
    }

    public void Draw(DrawList list, Matrix3x2 worldToWindow)
    {
        list.ClearColor = Color.white;
        list.AddQuad(null, Button.Min, new Vector2(Button.XMax, Button.Y), Button.Max, new Vector2(Button.X, Button.YMax),
            Vector2.Zero, Vector2.One, _pressed ? Pressed : Idle);
        var text = TextEngine.Current!;
        list.AddText(text.Layout(Line("Hello, bubbles!", 32)), LatinAt);
        list.AddText(text.Layout(Line(Thai, 48)), ThaiShapedAt);
        DrawNaive(list, Thai, ThaiNaiveAt);
        list.AddText(text.Layout(Line(Arabic, 48)), ArabicShapedAt);
        DrawNaive(list, Arabic, ArabicNaiveAt);
    }

    static TextRequest Line(string s, float size) => new(s, Fonts.Default, size, Color.black, RichText: false);

    /// <summary>Each code point shaped alone and set left to right: what a renderer without shaping shows.</summary>
    static void DrawNaive(DrawList list, string s, Vector2 at)
    {
        var x = at.X;
        foreach (var rune in s.EnumerateRunes())
        {
            var layout = TextEngine.Current!.Layout(Line(rune.ToString(), 48));
            list.AddText(layout, new Vector2(x, at.Y));
            x += layout.PreferredSize.X;
        }
    }
}
