using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>What the two newcomer gift pages share: the turning light, the rewarded ad after a gift and their popup.</summary>
public static class NewcomerGift
{
    public const string AdPlacement = "NoviceTask";

    /// <summary>The light turns half a turn in 2 s, linearly, and starts again from where it began, for as long as it lives.</summary>
    public static void TurnForever(Transform light)
    {
        var start = light.LocalEulerAngles.Z;
        light.TweenLocalRotate(start + 180, 2).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(light);
    }

    /// <summary>The rewarded ad that follows a gift; nothing waits for it.</summary>
    public static void PlayGiftAd() => AdModel.Play(AdPlacement, AdType.reward, BannerType.size_smart, new Dictionary<adCallbackType, Action>());

    /// <summary>A popup with rays turning behind the gift, the amount under it and the page's buttons below.</summary>
    public static (GameObject Root, T View, PopupFrame Frame, Transform Light, Text Amount) Build<T>(string name, string titleKey)
        where T : Component, new()
    {
        var (root, view, content) = SdkStyle.PopupRoot<T>(name, new Vector2(620, 820));
        var frame = SdkStyle.Popup(content, "", new Vector2(620, 760), new Vector2(0, -30));
        SdkStyle.Keyed(frame.Title, titleKey);
        var light = SdkStyle.Picture(frame.Body, "light", RewardArt.Rays, SdkStyle.GoldColor.WithAlpha(0.35f), new Vector2(420, 420), new Vector2(0, 130));
        SdkStyle.Picture(frame.Body, "Glow", RewardArt.Glow, SdkStyle.GoldColor.WithAlpha(0.4f), new Vector2(280, 280), new Vector2(0, 130));
        SdkStyle.Picture(frame.Body, "Gift", SdkStyle.CashIcon, SdkStyle.PrimaryColor, new Vector2(160, 160), new Vector2(0, 130));
        var amount = SdkStyle.Label(frame.Body, "amountText", "", 64, SdkStyle.HeaderColor, size: new Vector2(520, 90), position: new Vector2(0, -80));
        amount.fontStyle = FontStyle.Bold;
        SdkStyle.FitToBox(amount);
        return (root, view, frame, light.transform, amount);
    }

    public static Button PrimaryButton(Transform parent, string name, string key, float y) =>
        SdkStyle.PlayButton(parent, name, key, SdkStyle.PrimaryButtonSprite, SdkStyle.PrimaryColor, new Vector2(400, 110), new Vector2(0, y));
}
