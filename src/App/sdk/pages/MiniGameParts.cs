using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>Template parts the mini-game pages share: the popup with a tappable title and the ad marker on a play button.</summary>
public static class MiniGameParts
{
    /// <summary>A popup whose keyed title band is also a button (the hidden debug switch listens on it).</summary>
    public static (PopupFrame Frame, Button Title) Popup(Transform parent, string titleKey, Vector2 size, Vector2 position)
    {
        var frame = SdkStyle.Popup(parent, "", size, position);
        SdkStyle.Keyed(SdkStyle.FitToBox(frame.Title), titleKey);
        var header = frame.Title.transform.Parent!.gameObject;
        header.GetComponent<Image>()!.raycastTarget = true;
        var title = header.AddComponent<Button>();
        title.targetGraphic = header.GetComponent<Image>();
        return (frame, title);
    }

    /// <summary>The red "AD" tag in a play button's top-right corner: this play needs a rewarded ad.</summary>
    public static GameObject AdMarker(Transform button)
    {
        var badge = SdkStyle.Picture(button, "AdMarker", SdkStyle.DarkPanelSprite, SdkStyle.DangerColor, new Vector2(76, 44));
        var rt = badge.rectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 1);
        rt.AnchoredPosition = new Vector2(-26, -8);
        var label = SdkStyle.Label(rt, "Text", "", SdkStyle.SmallSize, SdkStyle.TextLight);
        label.fontStyle = FontStyle.Bold;
        label.rectTransform!.Stretch();
        SdkStyle.Keyed(label, "AdBadge");
        return badge.gameObject;
    }
}
