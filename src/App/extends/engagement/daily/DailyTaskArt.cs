using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Painting;
using KZ.ZUZED;
using static KZ.ArtKit;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The daily tasks' icons under "UI/Atlas/DailyTask/&lt;name&gt;", one per kind of task, and the marks' two signs
/// (locked, cashed out). Painted on first use in a run.
/// </summary>
public static class DailyTaskArt
{
    public const string Atlas = "UI/Atlas/DailyTask/";
    public const string LockedSign = "Texture/DailyTask/locked", DoneSign = "Texture/DailyTask/done";
    const int S = 128;

    /// <summary>The icon of a task kind, or null for a kind the table does not know (the row keeps its own).</summary>
    public static Sprite? IconOf(string? gameCode) => gameCode switch
    {
        "Checkin" or "login" => Get("daily_task_entrance", PaintCalendar),
        "invitation" => Get("invate_icon", PaintInvite),
        "Openbox__bubble" => Gift("box", "#F2483E", "#FFD23F"),
        "Openbox__popup" => Gift("box1", "#A457F0", "#FFD23F"),
        "Openbox__float" => Gift("giftBox", "#3DC95A", "#FFF1A8"),
        "Openbox__offline" => Gift("box_blue", "#3A8DF5", "#FFD23F"),
        "LuckyWheel" => Get("turntable_entrance", PaintWheel),
        "LuckyScratch" => MiniGame("scratch_card_entrance", MiniGameArt.ScratchEntrance),
        "Slot" => MiniGame("slot_entrance", MiniGameArt.SlotEntrance),
        "lazada" => Get("lazada", PaintBag),
        _ => null,
    };

    public static Sprite Locked => Resources.LoadOrRegister(LockedSign, () => Sprite.Create(PaintLock(), default, "locked"));
    public static Sprite Done => Resources.LoadOrRegister(DoneSign, () => Sprite.Create(PaintTick(), default, "done"));

    static Sprite Get(string name, Func<Texture2D> paint) => Resources.LoadOrRegister(Atlas + name, () =>
    {
        var texture = paint();
        texture.name = name;
        return Sprite.Create(texture, default, name);
    });

    static Sprite Gift(string name, string paper, string ribbon) => Resources.LoadOrRegister(Atlas + name, () => RewardArt.PaintedGift(name, paper, ribbon));

    static Sprite MiniGame(string name, string picture) => Resources.LoadOrRegister(Atlas + name, () =>
    {
        MiniGameArt.RegisterEntranceIcons();
        return Resources.TryLoad<Sprite>(picture) ?? Sprite.Create(PaintWheel(), default, name);
    });

    static Texture2D PaintCalendar()
    {
        var (t, p) = Canvas(S, S, "daily_task_entrance");
        var page = new RoundedRect(V(14, 22), V(114, 116), 14);
        p.Shadow(page, Hex("#000000", 0.25f), 4, V(0, 3));
        p.Fill(page, Hex("#FFFFFF"));
        p.FillInside(new RoundedRect(V(14, 22), V(114, 50), 0), page, Paint.Linear(V(0, 22), V(0, 50), Hex("#FF6A5A"), Hex("#E23B3B")));
        p.Stroke(page, 3, Hex("#B8322A"));
        foreach (var x in new[] { 40f, 88f }) p.Fill(new RoundedRect(V(x - 5, 12), V(x + 5, 34), 4), Hex("#6B4A3A"));
        p.Fill(new Capsules(10, V(40, 80), V(58, 98), V(92, 62)), Hex("#3DC95A"));
        return t;
    }

    static Texture2D PaintInvite()
    {
        var (t, p) = Canvas(S, S, "invate_icon");
        var blue = Hex("#3A8DF5");
        p.Fill(new Circle(V(54, 44), 24), Paint.Linear(V(0, 20), V(0, 68), Lighter(blue, 0.3f), blue));
        var body = new RoundedRect(V(14, 74), V(94, 118), 30);
        p.Fill(body, Paint.Linear(V(0, 74), V(0, 118), Lighter(blue, 0.2f), Darker(blue, 0.15f)));
        var plus = new Circle(V(98, 50), 22);
        p.Fill(plus, Hex("#3DC95A"));
        p.Stroke(plus, 3, Hex("#FFFFFF"));
        p.Fill(Shape.Union(new RoundedRect(V(86, 46), V(110, 54), 3), new RoundedRect(V(94, 38), V(102, 62), 3)), Hex("#FFFFFF"));
        return t;
    }

    static Texture2D PaintWheel()
    {
        var (t, p) = Canvas(S, S, "turntable_entrance");
        var c = V(64, 64);
        const float r = 54;
        string[] colours = ["#FF6A5A", "#FFD23F", "#3DC95A", "#3A8DF5"];
        for (var i = 0; i < 8; i++)
        {
            var a0 = i * MathF.PI / 4;
            var a1 = a0 + MathF.PI / 4;
            p.Fill(new Polygon(c, c + r * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), c + r * new Vector2(MathF.Cos((a0 + a1) / 2), MathF.Sin((a0 + a1) / 2)),
                c + r * new Vector2(MathF.Cos(a1), MathF.Sin(a1))), Hex(colours[i % colours.Length]));
        }
        p.Stroke(new Circle(c, r), 7, Hex("#B8322A"));
        p.Fill(new Circle(c, 12), Hex("#FFD23F"));
        p.Fill(new Polygon(V(56, 2), V(72, 2), V(64, 22)), Hex("#E23B3B"));
        return t;
    }

    static Texture2D PaintBag()
    {
        var (t, p) = Canvas(S, S, "lazada");
        var orange = Hex("#FF7A2F");
        p.Fill(new Arc(V(64, 46), 20, MathF.PI, 2 * MathF.PI, 7), Darker(orange, 0.3f));
        var bag = new RoundedRect(V(22, 44), V(106, 118), 12);
        p.Shadow(bag, Hex("#000000", 0.25f), 4, V(0, 3));
        p.Fill(bag, Paint.Linear(V(0, 44), V(0, 118), Lighter(orange, 0.25f), orange, Darker(orange, 0.2f)));
        p.Fill(Polygon.Star(V(64, 82), 20, 9, 5), Hex("#FFF1A8"));
        return t;
    }

    static Texture2D PaintLock()
    {
        var (t, p) = Canvas(64, 64, "locked");
        var grey = Hex("#98A0B3");
        p.Fill(new Arc(V(32, 28), 12, MathF.PI, 2 * MathF.PI, 5), Darker(grey, 0.2f));
        var body = new RoundedRect(V(14, 28), V(50, 58), 8);
        p.Fill(body, Paint.Linear(V(0, 28), V(0, 58), Lighter(grey, 0.2f), grey));
        p.Fill(new Circle(V(32, 42), 5), Darker(grey, 0.45f));
        return t;
    }

    static Texture2D PaintTick()
    {
        var (t, p) = Canvas(64, 64, "done");
        p.Fill(new Circle(V(32, 32), 28), Hex("#3DC95A"));
        p.Stroke(new Circle(V(32, 32), 28), 3, Hex("#FFFFFF"));
        p.Fill(new Capsules(7, V(18, 33), V(28, 44), V(46, 22)), Hex("#FFFFFF"));
        return t;
    }
}
