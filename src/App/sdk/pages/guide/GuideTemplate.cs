using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The parts every guide overlay's template has: the dim, the text box with its text, and the hand.</summary>
public readonly record struct GuideParts(Image Mask, RectTransform TextBg, Text Text, RectTransform Hand);

/// <summary>Builds the guide overlays' templates: a full-window dim, a speech box and a pointing hand.</summary>
public static class GuideTemplate
{
    public const string HandSprite = "Texture/Game/hand";
    static readonly Color TextBgColor = new(1, 0.97f, 0.9f, 1);

    public static GameObject Build<T>(string name, Action<T, GuideParts> wire) where T : QFGuideBaseView, new()
    {
        var root = SdkStyle.PageRoot(name);
        var view = root.AddComponent<T>();
        var mask = SdkStyle.DimLayer(root.transform, "LockMask");
        var textBg = SdkStyle.Picture(root.transform, "guideTextBg", SdkStyle.PanelSprite, TextBgColor, new Vector2(600, 150)).rectTransform!;
        var text = SdkStyle.Label(textBg, "guideText", "", SdkStyle.BodySize, SdkStyle.TextDark);
        text.rectTransform!.Stretch(left: 24, right: 24, top: 12, bottom: 12);
        text.resizeTextForBestFit = true;
        textBg.gameObject.SetActive(false);
        var hand = SdkStyle.Picture(root.transform, "guideHand", HandSprite, SdkStyle.GoldColor, new Vector2(96, 96)).rectTransform!;
        // The fingertip is the hand's top-left corner, so the hand sits just below and right of what it points at.
        hand.Pivot = new Vector2(0.2f, 0.85f);
        hand.gameObject.AddComponent<GuideHand>();
        hand.gameObject.SetActive(false);
        wire(view, new GuideParts(mask, textBg, text, hand));
        return root;
    }
}
