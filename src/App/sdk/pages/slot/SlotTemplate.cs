using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The slot page: a popup holding the machine (three reels behind a dark window with a gold pay line across the
/// centre row), the free-play counter and the big spin button with its ad marker.
/// </summary>
public static class SlotTemplate
{
    public static readonly Vector2 PanelSize = new(660, 900);
    /// <summary>The reels are built at the cell size of the machine and drawn this much larger.</summary>
    const float ReelScale = 1.3f;
    const float ReelSpacing = 150;

    public static GameObject Build()
    {
        // Painted when the page is first built, not at start.
        MiniGameArt.RegisterSymbols();
        var (root, view, content) = SdkStyle.PopupRoot<QFSlotView>(nameof(SceneType.Slot));
        var popIn = UIFactory.CreateRect(content, "PopIn", PanelSize, new Vector2(0, 20));
        var (frame, title) = SdkStyle.KeyedPopup(popIn, "SlotTitle", PanelSize, Vector2.Zero);
        view.titleBtn = title;

        var cell = CellTemplate(root.transform);
        var window = SdkStyle.Picture(frame.Body, "Machine", SdkStyle.DarkPanelSprite, SdkStyle.ToastColor, new Vector2(560, 470), new Vector2(0, 140));
        window.color = Color.FromBytes(0x5A, 0x2A, 0x12);
        var rim = SdkStyle.Picture(window.transform, "Rim", SdkStyle.GoldButtonSprite, SdkStyle.GoldColor, new Vector2(536, 446));
        rim.color = SdkStyle.GoldColor;
        var reels = UIFactory.CreateRect(window.transform, "Reels", new Vector2(3 * ReelSpacing, 327));
        reels.LocalScale = new Vector3(ReelScale, ReelScale, 1);
        var machines = new ScrollMachine[3];
        for (var i = 0; i < 3; i++) machines[i] = Reel(reels, i, cell);
        (view.match1, view.match2, view.match3) = (machines[0], machines[1], machines[2]);
        PayLine(window.transform);

        view.currentText = SdkStyle.Label(frame.Body, "CurrentText", "", SdkStyle.BodySize, SdkStyle.TextDark, size: new Vector2(520, 50),
            position: new Vector2(0, -150));
        view.currentText.fontStyle = FontStyle.Bold;
        var pulse = UIFactory.CreateRect(frame.Body, "PlayPulse", new Vector2(420, 124), new Vector2(0, -255));
        var idle = pulse.gameObject.AddComponent<IdleClip>();
        idle.motion = IdleMotion.Pulse;
        idle.playOnStart = true;
        view.playBtn = SdkStyle.PlayButton(pulse, "PlayBtn", "Spin", SdkStyle.GoldButtonSprite, SdkStyle.GoldColor, new Vector2(420, 124));
        view.videoObj = SdkStyle.AdBadge(view.playBtn.transform);
        view.backBtn = SdkStyle.CloseButton(frame.Panel);
        return root;
    }

    /// <summary>One reel: a cream strip clipped to three rows, holding the cells its machine lays out.</summary>
    static ScrollMachine Reel(Transform reels, int index, GameObject cell)
    {
        var strip = SdkStyle.Picture(reels, "match" + (index + 1), SdkStyle.PanelSprite, SdkStyle.PanelColor, new Vector2(136, 327),
            new Vector2((index - 1) * ReelSpacing, 0));
        strip.gameObject.AddComponent<RectMask2D>();
        var shade = SdkStyle.Picture(strip.transform, "Shade", "", Color.black.WithAlpha(0.1f), new Vector2(136, 327));
        shade.transform.SetAsLastSibling();
        var machine = strip.gameObject.AddComponent<ScrollMachine>();
        machine.matchineItem = cell;
        for (var i = 0; i < MiniGameArt.SymbolCount; i++)
        {
            machine.randomSprites.Add(MiniGameArt.SpriteOf(MiniGameArt.Symbol(i)));
            machine.blurSprites.Add(MiniGameArt.SpriteOf(MiniGameArt.BlurredSymbol(i)));
        }
        return machine;
    }

    /// <summary>The template of a reel cell (hidden; the reels make their cells from it).</summary>
    static GameObject CellTemplate(Transform root)
    {
        var cell = UIFactory.CreateRect(root, "MachineItem", new Vector2(117, 94));
        var item = cell.gameObject.AddComponent<MachineItem>();
        item.blur = UIFactory.CreateImage(cell, "Blur", null, Color.white, new Vector2(94, 120), raycastTarget: false);
        item.image = UIFactory.CreateImage(cell, "Icon", null, Color.white, new Vector2(90, 90), raycastTarget: false);
        item.image.preserveAspect = true;
        cell.gameObject.SetActive(false);
        return cell.gameObject;
    }

    /// <summary>A gold line with a pointer at either end across the centre row, where the award stops.</summary>
    static void PayLine(Transform window)
    {
        var line = SdkStyle.Picture(window, "PayLine", "", SdkStyle.GoldColor.WithAlpha(0.35f), new Vector2(520, 8));
        foreach (var x in new[] { -262f, 262f })
            SdkStyle.Picture(window, x < 0 ? "PointerLeft" : "PointerRight", MiniGameArt.Symbol(0), SdkStyle.GoldColor, new Vector2(34, 34),
                new Vector2(x, 0));
        line.transform.SetAsLastSibling();
    }
}
