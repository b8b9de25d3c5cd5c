using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>An entrance's glow behind its icon: it breathes while enabled and rests when not.</summary>
public sealed class EntranceGlow : Component
{
    protected override void OnEnable()
    {
        transform.KillTweens();
        transform.LocalScale = Vector3.One;
        transform.TweenScale(1.15f, 0.6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => transform.KillTweens();

    /// <summary>A home button's round glow "light" behind it and its round red badge "new" in the top-right corner, both hidden.</summary>
    public static (EntranceGlow Light, GameObject Badge) Dress(GameObject button)
    {
        var glow = SdkStyle.Picture(button.transform, "light", RewardArt.Glow, SdkStyle.GoldColor.WithAlpha(0.35f), new Vector2(150, 150));
        glow.color = SdkStyle.GoldColor.WithAlpha(0.8f);
        glow.transform.SetAsFirstSibling();
        var light = glow.gameObject.AddComponent<EntranceGlow>();
        glow.gameObject.SetActive(false);
        var badge = SdkStyle.Picture(button.transform, "new", SdkStyle.BadgeSprite, SdkStyle.DangerColor, new Vector2(24, 24), new Vector2(40, 32));
        badge.gameObject.SetActive(false);
        return (light, badge.gameObject);
    }
}
