using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Painting;
using static KZ.ArtKit;

namespace KZ;

/// <summary>A painted picture and the slicing borders it is meant to be stretched with (left, bottom, right, top).</summary>
internal readonly record struct Art(Texture2D Texture, Vector4 Border = default);

/// <summary>UI pieces: nine-sliced candy buttons with a lip, popup panels and progress bars; the badges and the close button.</summary>
internal static class UiArt
{
    /// <summary>How far a button's face keeps above the picture's lower edge, in the picture's pixels: the lip below it.</summary>
    public const int ButtonLip = 10;

    /// <summary>What the button pictures' names start with.</summary>
    public const string ButtonPrefix = "btn_";

    /// <summary>A rounded button with a darker lip below, a vertical gradient face and a gloss band.</summary>
    public static Art Button(Color baseColour, string name)
    {
        const int s = 96;
        var (t, p) = Canvas(s, s, name);
        var face = new RoundedRect(V(3, 3), V(s - 3, s - ButtonLip), 28);
        var lip = new RoundedRect(V(3, 9), V(s - 3, s - 3), 28);
        p.Fill(lip, Darker(baseColour, 0.45f));
        p.Fill(face, Paint.Linear(V(0, 3), V(0, s - 10), Lighter(baseColour, 0.35f), baseColour, Darker(baseColour, 0.12f)));
        p.FillInside(new RoundedRect(V(10, 7), V(s - 10, 40), 18), face, Paint.Linear(V(0, 7), V(0, 40), WhiteA(0.55f), WhiteA(0.06f)), 2);
        p.Stroke(face, 2, Darker(baseColour, 0.35f).WithAlpha(0.7f));
        return new Art(t, new Vector4(34, 40, 34, 34));
    }

    /// <summary>The popup panel: a warm orange frame around a cream body.</summary>
    public static Art Panel(string name)
    {
        const int s = 128;
        var (t, p) = Canvas(s, s, name);
        var outer = new RoundedRect(V(2, 2), V(s - 2, s - 2), 38);
        var inner = new RoundedRect(V(11, 11), V(s - 11, s - 11), 29);
        p.Fill(outer, Paint.Linear(V(0, 2), V(0, s - 2), Hex("#FFC45C"), Hex("#F5962A"), Hex("#D9701A")));
        p.Stroke(outer, 2, Hex("#B8560F", 0.8f));
        p.Fill(inner, Paint.Linear(V(0, 11), V(0, s - 11), Hex("#FFFBF0"), Hex("#FDEFD2")));
        p.Stroke(inner, 2, Hex("#E9A45A", 0.7f));
        p.Stroke(Shape.Inflate(outer, -3), 1.5f, WhiteA(0.45f));
        return new Art(t, new Vector4(48, 48, 48, 48));
    }

    /// <summary>A dark translucent panel for overlays and list rows.</summary>
    public static Art DarkPanel(string name)
    {
        const int s = 96;
        var (t, p) = Canvas(s, s, name);
        var body = new RoundedRect(V(2, 2), V(s - 2, s - 2), 24);
        p.Fill(body, Paint.Linear(V(0, 2), V(0, s - 2), Hex("#2B3A66", 0.9f), Hex("#18213F", 0.9f)));
        p.Stroke(body, 2, Hex("#7D9BE8", 0.65f));
        return new Art(t, new Vector4(30, 30, 30, 30));
    }

    /// <summary>The empty track of a progress bar.</summary>
    public static Art BarBackground(string name)
    {
        var (t, p) = Canvas(64, 32, name);
        var track = new RoundedRect(V(1, 1), V(63, 31), 15);
        p.Fill(track, Paint.Linear(V(0, 1), V(0, 31), Hex("#2A1F3D", 0.9f), Hex("#4A3A66", 0.9f)));
        p.Stroke(track, 2, Hex("#1A1228", 0.9f));
        return new Art(t, new Vector4(16, 15, 16, 15));
    }

    /// <summary>The filled part of a progress bar: a green-to-lime capsule with a gloss.</summary>
    public static Art BarFill(string name)
    {
        var (t, p) = Canvas(64, 32, name);
        var fill = new RoundedRect(V(3, 3), V(61, 29), 13);
        p.Fill(fill, Paint.Linear(V(0, 3), V(0, 29), Hex("#B6F25A"), Hex("#4CC93A"), Hex("#2E9A2A")));
        p.FillInside(new RoundedRect(V(8, 5), V(56, 14), 5), fill, WhiteA(0.45f), 2);
        return new Art(t, new Vector4(16, 15, 16, 15));
    }

    /// <summary>A red notification dot with a white ring.</summary>
    public static Art Badge(string name)
    {
        var (t, p) = Canvas(40, 40, name);
        var c = V(20, 20);
        p.Fill(new Circle(c, 18), White);
        p.Fill(new Circle(c, 15), Paint.Radial(c + V(-4, -5), 20, Hex("#FF7A6B"), Hex("#F0322A"), Hex("#B81C17")));
        Specular(p, c + V(-4, -7), V(7, 3.5f), -0.4f, 0.7f);
        return new Art(t);
    }

    /// <summary>
    /// The watch-a-video badge: a golden TV with two antennae and a dark screen holding a white play triangle,
    /// so it reads the same in every language.
    /// </summary>
    public static Art Tv(string name)
    {
        var (t, p) = Canvas(96, 80, name);
        var gold = Hex("#FFC21A");
        var body = new RoundedRect(V(5, 18), V(91, 72), 16);
        p.Fill(new Capsules(3, V(36, 5), V(48, 18), V(60, 5)), Hex("#5A3A08"));
        p.Fill(new Circle(V(36, 5), 4), Hex("#FF5A4A"));
        p.Fill(new Circle(V(60, 5), 4), Hex("#FF5A4A"));
        p.Shadow(body, Hex("#000000", 0.3f), 3, V(0, 3));
        p.Fill(body, Paint.Linear(V(0, 18), V(0, 72), Lighter(gold, 0.4f), gold, Darker(gold, 0.2f)));
        p.Stroke(body, 2.5f, Hex("#8A5A00"));
        var screen = new RoundedRect(V(15, 27), V(81, 63), 9);
        p.Fill(screen, Paint.Linear(V(0, 27), V(0, 63), Hex("#3A4E86"), Hex("#1A2347")));
        p.Stroke(screen, 2, Hex("#6E4700"));
        var play = Shape.Inflate(new Polygon(V(42, 36), V(42, 55), V(58, 45.5f)), 1.5f);
        p.Shadow(play, Hex("#000000", 0.45f), 2, V(0, 1.5f));
        p.Fill(play, White);
        p.FillInside(new Ellipse(V(40, 30), V(22, 5)), screen, WhiteA(0.22f), 2);
        Specular(p, V(26, 22), V(12, 3), 0, 0.6f);
        return new Art(t);
    }

    /// <summary>A round red close button with a white cross.</summary>
    public static Art Close(string name)
    {
        const int s = 64;
        var (t, p) = Canvas(s, s, name);
        var c = V(32, 30);
        p.Fill(new Circle(c + V(0, 3), 28), Hex("#8E1A14"));
        p.Fill(new Circle(c, 28), Paint.Radial(c + V(-8, -10), 40, Hex("#FF8A70"), Hex("#F2453A"), Hex("#C0241C")));
        p.Stroke(new Circle(c, 26.5f), 3, White);
        var cross = Shape.Union(new Capsules(7, c + V(-10, -10), c + V(10, 10)), new Capsules(7, c + V(10, -10), c + V(-10, 10)));
        p.Shadow(cross, Hex("#7A1510", 0.6f), 2, V(0, 2));
        p.Fill(cross, White);
        Specular(p, c + V(-9, -15), V(10, 4), -0.4f, 0.45f);
        return new Art(t);
    }
}
