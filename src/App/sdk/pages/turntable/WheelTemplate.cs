using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The parts of a prize wheel's template that the older and the new wheel share.</summary>
public readonly record struct WheelParts(RectTransform Wheel, RectTransform ItemParent, RectTransform TextParent, Image Light,
    QFTurntablePointer Pointer);

/// <summary>One sector template's parts, before its component is added.</summary>
public readonly record struct SectorParts(GameObject Root, Image Background, RectTransform Container, Image Icon, Text Amount);

/// <summary>Builds a prize wheel: the rim, the turning sector container with its text layer, the light, the hub and the pointer.</summary>
public static class WheelTemplate
{
    public const float Diameter = 560;
    const float PointerY = Diameter / 2 + 12;
    // The pointer's tip, below its round head, and the ring the border pegs turn on, through that tip.
    static readonly Vector2 TipOffset = new(0, -44);
    const float PegRadius = 10;

    public static WheelParts Wheel(Transform parent, Vector2 position)
    {
        var wheel = UIFactory.CreateRect(parent, "Wheel", new Vector2(Diameter + 80), position);
        UIFactory.CreateImage(wheel, "Shadow", WheelArt.Disc, new Color(0, 0, 0, 0.3f), new Vector2(Diameter + 90), new Vector2(0, -12));
        UIFactory.CreateImage(wheel, "Rim", WheelArt.Rim, Color.white, new Vector2(Diameter + 80));
        var itemParent = UIFactory.CreateRect(wheel, "ItemParent", new Vector2(Diameter));
        var textParent = UIFactory.CreateRect(itemParent, "TextParent", new Vector2(Diameter));
        var light = UIFactory.CreateImage(wheel, "Light", WheelArt.Light, Color.white, new Vector2(Diameter + 80));
        UIFactory.CreateImage(wheel, "Hub", WheelArt.Hub, Color.white, new Vector2(120, 120));
        var pointerImage = UIFactory.CreateImage(wheel, "Pointer", WheelArt.Pointer, Color.white, new Vector2(84, 84),
            new Vector2(0, PointerY));
        var rt = pointerImage.rectTransform!;
        // It swings about its round head, above the tip.
        rt.Pivot = new Vector2(0.5f, 0.62f);
        // A body that only feels the pegs: no gravity, no sleep (the pegs move, it does not), turned only by its swing.
        var body = pointerImage.gameObject.AddComponent<Rigidbody2D>();
        (body.gravityScale, body.freezeRotation, body.sleepMode) = (0, true, RigidbodySleepMode2D.NeverSleep);
        var tip = pointerImage.gameObject.AddComponent<CircleCollider2D>();
        (tip.radius, tip.offset, tip.isTrigger) = (PegRadius, TipOffset, true);
        var pointer = pointerImage.gameObject.AddComponent<QFTurntablePointer>();
        pointer.enabled = false;
        return new WheelParts(wheel, itemParent, textParent, light, pointer);
    }

    /// <summary>
    /// One "ball" peg on each border of <paramref name="count"/> sectors, on the turning part of the wheel, on the
    /// ring that passes through the pointer's tip; earlier pegs go.
    /// </summary>
    public static void Pegs(Transform itemParent, int count)
    {
        foreach (var old in itemParent.Children.Where(c => c.gameObject.name == QFTurntablePointer.BallName).ToList())
            EngineObject.Destroy(old.gameObject);
        if (count <= 0) return;
        var ring = PointerY + TipOffset.Y;
        var angle = 360f / count;
        for (var k = 0; k < count; k++)
        {
            // Sector k spans (k ± 0.5) × angle, counter-clockwise from the top.
            var a = (k + 0.5f) * angle * MathF.PI / 180;
            var peg = UIFactory.CreateRect(itemParent, QFTurntablePointer.BallName, new Vector2(PegRadius * 2),
                new Vector2(-MathF.Sin(a), MathF.Cos(a)) * ring);
            peg.gameObject.AddComponent<CircleCollider2D>().radius = PegRadius;
        }
    }

    /// <summary>A hidden sector template under the container: a radial fill from the top, clockwise, with its icon and text mid-sector.</summary>
    public static SectorParts Sector(Transform itemParent)
    {
        var bg = UIFactory.CreateImage(itemParent, "ItemOri", WheelArt.Disc, Color.white, new Vector2(Diameter));
        bg.type = Image.Type.Filled;
        bg.fillMethod = Image.FillMethod.Radial360;
        bg.fillOrigin = (int)Image.Origin360.Top;
        bg.fillClockwise = true;
        var container = UIFactory.CreateRect(bg.transform, "Container", new Vector2(Diameter));
        var icon = SdkStyle.Picture(container, "Icon", SdkStyle.CoinIcon, SdkStyle.GoldColor, new Vector2(70, 70), new Vector2(0, Diameter * 0.3f));
        var amount = SdkStyle.Label(container, "Amount", "", 34, SdkStyle.TextDark, size: new Vector2(160, 60), position: new Vector2(0, Diameter * 0.4f));
        amount.fontStyle = FontStyle.Bold;
        bg.gameObject.SetActive(false);
        return new SectorParts(bg.gameObject, bg, container, icon, amount);
    }

    /// <summary>The free-spins text and the big spin button under the wheel, with its "AD" badge.</summary>
    public static (Text Spins, ButtonCustom Button, GameObject AdBadge) SpinControls(Transform page)
    {
        var spins = SdkStyle.Label(page, "CurrentText", "", SdkStyle.BodySize, SdkStyle.TextLight, size: new Vector2(500, 50),
            position: new Vector2(0, -300));
        var play = SdkStyle.Picture(page, "PlayBtn", SdkStyle.PrimaryButtonSprite, SdkStyle.PrimaryColor, new Vector2(380, 116),
            new Vector2(0, -400), raycastTarget: true);
        var button = play.gameObject.AddComponent<ButtonCustom>();
        button.targetGraphic = play;
        var label = SdkStyle.Label(play.transform, "Text", "", SdkStyle.TitleSize, SdkStyle.TextLight);
        label.fontStyle = FontStyle.Bold;
        label.rectTransform!.Stretch(left: 24, right: 24);
        SdkStyle.Keyed(label, "Spin");
        return (spins, button, AdBadge(play.transform));
    }

    /// <summary>Fills a sector component's parts.</summary>
    public static T Attach<T>(SectorParts parts) where T : WheelSector, new()
    {
        var item = parts.Root.AddComponent<T>();
        (item.bgImage, item.containerTrans, item.iconImage, item.awardText) = (parts.Background, parts.Container, parts.Icon, parts.Amount);
        return item;
    }

    /// <summary>
    /// The watch-an-ad TV on a button's corner, as on the props: the spin costs an ad. A picture, so it reads alike in
    /// every language.
    /// </summary>
    static GameObject AdBadge(Transform button)
    {
        var badge = SdkStyle.Picture(button, "AdTips", SdkStyle.TvSprite, SdkStyle.GoldColor, new Vector2(66, 55));
        var rt = badge.rectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(26, -6);
        return badge.gameObject;
    }
}
