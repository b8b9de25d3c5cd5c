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

    /// <summary>A home button's glow "light" behind it and its red badge "new" in the top-right corner, both hidden.</summary>
    public static (EntranceGlow Light, GameObject Badge) Dress(GameObject button)
    {
        var glow = UIFactory.CreateImage(button.transform, "light", color: SdkStyle.GoldColor.WithAlpha(0.35f), size: new Vector2(110, 94));
        glow.transform.SetAsFirstSibling();
        var light = glow.gameObject.AddComponent<EntranceGlow>();
        glow.gameObject.SetActive(false);
        var badge = UIFactory.CreateImage(button.transform, "new", color: SdkStyle.DangerColor, size: new Vector2(22, 22), position: new Vector2(40, 32));
        badge.gameObject.SetActive(false);
        return (light, badge.gameObject);
    }
}
