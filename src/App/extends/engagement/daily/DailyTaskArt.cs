using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Painting;
using KZ.ZUZED;
using static KZ.ArtKit;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The daily tasks' icons under "UI/Atlas/DailyTask/&lt;name&gt;", one per kind of task (the sign-in's and the login's
/// is the home entrance's checklist), and the marks' two signs (locked, cashed out). Painted on first use in a run.
/// </summary>
public static class DailyTaskArt
{
    public const string Atlas = "UI/Atlas/DailyTask/";
    public const string LockedSign = "Texture/DailyTask/locked", DoneSign = "Texture/DailyTask/done";
    public const string EntranceIcon = Atlas + "daily_task_entrance";
    const int S = 128;

    /// <summary>The icon of a task kind, or null for a kind the table does not know (the row keeps its own).</summary>
    public static Sprite? IconOf(string? gameCode) => gameCode switch
    {
        "Checkin" or "login" => Entrance,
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

    /// <summary>A clipboard of ticked lines: unlike the sign-in's calendar beside it on the home screen.</summary>
    public static Sprite Entrance => Get("daily_task_entrance", PaintChecklist);

    /// <summary>
    /// The button caption pictures "Finished" and "Claim", painted from the caption's text in the player's language
    /// (one picture per text, so a change of language paints anew), narrow enough for the row's button.
    /// </summary>
    public static Sprite Caption(string name)
    {
        var text = LanguagesTool.Ins.GetTextByKey(name);
        // Outlined in the shade of its button: Finished sits on the grey one, Claim on the yellow.
        var outline = name == "Finished" ? Hex("#6B7180") : Hex("#B35F00");
        var path = Atlas + name + "/" + text;
        if (Resources.TryLoad<Sprite>(path) is { } painted) return painted;
        var picture = CaptionPainter.Paint(text, SdkStyle.ButtonSize, CaptionWidth, Color.white, outline, 3, name);
        var caption = Sprite.Create(picture, default, name);
        // Asked before there is a text engine or a font, the caption is a blank pixel: it is not kept, so the next
        // ask paints the words.
        if (picture.Width > 1 || picture.Height > 1) Resources.Register(path, caption);
        return caption;
    }

    /// <summary>How wide a caption may be: the row's button less its rounded ends.</summary>
    public const float CaptionWidth = 150;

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

    static Texture2D PaintChecklist()
    {
        var (t, p) = Canvas(S, S, "daily_task_entrance");
        var board = new RoundedRect(V(20, 16), V(108, 120), 14);
        p.Shadow(board, Hex("#000000", 0.25f), 4, V(0, 3));
        p.Fill(board, Paint.Linear(V(0, 16), V(0, 120), Hex("#FFB347"), Hex("#E8892B")));
        p.Fill(new RoundedRect(V(30, 30), V(98, 112), 8), Hex("#FFFFFF"));
        p.Fill(new RoundedRect(V(46, 8), V(82, 30), 8), Hex("#6B4A3A"));
        foreach (var (y, done) in new[] { (52f, true), (74f, true), (96f, false) })
        {
            var box = new RoundedRect(V(38, y - 8), V(54, y + 8), 4);
            p.Fill(box, done ? Hex("#3DC95A") : Hex("#E4E7EE"));
            if (done) p.Fill(new Capsules(3, V(41, y), V(45, y + 4), V(51, y - 4)), Hex("#FFFFFF"));
            p.Fill(new RoundedRect(V(60, y - 4), V(90, y + 4), 4), Hex(done ? "#B9C0CF" : "#8A93A6"));
        }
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
