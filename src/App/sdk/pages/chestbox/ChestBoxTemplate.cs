using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The twin box pages' look: a panel under a ribbon title, the gift box glowing in turning rays and bouncing as it waits, the big
/// open button under it and a small no-thanks button that fades in late.
/// </summary>
public static class ChestBoxTemplate
{
    public static GameObject Build<TView>(string name, string titleKey, Color tint) where TView : QFChestBoxPage, new()
    {
        var (root, view, content) = SdkStyle.PopupRoot<TView>(name);
        var popIn = UIFactory.CreateRect(content, "PopIn", new Vector2(640, 900), new Vector2(0, 40));
        // A panel of its own, so the screen under the dim (the level-complete panel) never shows through.
        SdkStyle.Picture(popIn, "Panel", SdkStyle.PanelSprite, SdkStyle.PanelColor, new Vector2(600, 820), new Vector2(0, -10), raycastTarget: true);

        var ribbon = SdkStyle.Picture(popIn, "Ribbon", SdkStyle.GoldButtonSprite, SdkStyle.HeaderColor, new Vector2(520, 100), new Vector2(0, 360));
        var title = SdkStyle.Label(ribbon.transform, "Title", "", SdkStyle.TitleSize, SdkStyle.TextLight);
        title.fontStyle = FontStyle.Bold;
        title.rectTransform!.Stretch(left: 24, right: 24);
        SdkStyle.Keyed(SdkStyle.FitToBox(title), titleKey);

        var prize = QFRewardViewTemplate.Prize(popIn, new Vector2(0, 80), RewardArt.Gift, 280);
        var gift = prize.Find("Gift")!;
        var image = gift.GetComponent<Image>()!;
        image.color = tint;
        image.raycastTarget = true;
        var idle = gift.GetComponent<IdleClip>()!;
        idle.clip = QFChestBoxPage.IdleClipName;
        var boxBtn = gift.gameObject.AddComponent<Button>();
        boxBtn.targetGraphic = image;
        var open = SdkStyle.Picture(prize, "OpenBox", RewardArt.GiftOpen, SdkStyle.DangerColor, new Vector2(280, 280));
        open.gameObject.SetActive(false);

        var openBtn = SdkStyle.PlayButton(popIn, "BoxTextBtn", "BoxOpen", SdkStyle.PrimaryButtonSprite, SdkStyle.PrimaryColor,
            new Vector2(420, 116), new Vector2(0, -220));
        var noThanks = NoThanksButton(popIn, new Vector2(0, -340));
        noThanks.gameObject.AddComponent<QFNoThanksFade>();
        view.boxBtn = boxBtn;
        view.boxTextBtn = openBtn;
        view.noThanksBtn = noThanks;
        view.openBox = open.gameObject;
        view.boxAni = idle;
        return root;
    }

    /// <summary>The small grey refusal under a box page's main button.</summary>
    public static Button NoThanksButton(Transform parent, Vector2 position)
    {
        var button = SdkStyle.SecondaryButton(parent, "NoThanksBtn", "", new Vector2(260, 72), position);
        var label = button.gameObject.GetComponentInChildren<Text>()!;
        label.fontSize = SdkStyle.SmallSize;
        SdkStyle.Keyed(SdkStyle.FitToBox(label), "NoThanks");
        return button;
    }
}
