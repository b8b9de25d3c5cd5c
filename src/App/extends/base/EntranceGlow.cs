using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>An entrance's glow behind its icon: it breathes while enabled and rests when not.</summary>
public sealed class EntranceGlow : Component
{
    static readonly Color PaleGold = new(1f, 0.95f, 0.6f, 1f);

    protected override void OnEnable()
    {
        transform.KillTweens();
        transform.LocalScale = Vector3.One;
        transform.TweenScale(1.15f, 0.6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => transform.KillTweens();

    /// <summary>
    /// A home button's round glow "light" behind it and its round red badge "new" in the top-right corner, both hidden.
    /// A child draws over its parent, so the button's face moves into a child "Face" over the glow; the button itself
    /// keeps its rect and its taps.
    /// </summary>
    public static (EntranceGlow Light, GameObject Badge) Dress(GameObject button)
    {
        // Pale gold: a deep one reads as a grey smudge over the light sky.
        var glow = SdkStyle.Picture(button.transform, "light", RewardArt.Glow, PaleGold, new Vector2(136, 128));
        glow.transform.SetAsFirstSibling();
        if (button.GetComponent<Image>() is { } back)
        {
            var face = UIFactory.CreateImage(button.transform, "Face", back.sprite, back.color, raycastTarget: false);
            (face.type, face.pixelsPerUnitMultiplier) = (back.type, back.pixelsPerUnitMultiplier);
            face.rectTransform!.Stretch();
            face.transform.SetSiblingIndex(1);
            back.color = Color.clear;
            foreach (var pressable in button.GetComponents<Selectable>())
                if (pressable.targetGraphic == back) pressable.targetGraphic = face;
        }
        var light = glow.gameObject.AddComponent<EntranceGlow>();
        glow.gameObject.SetActive(false);
        var badge = SdkStyle.Picture(button.transform, "new", SdkStyle.BadgeSprite, SdkStyle.DangerColor, new Vector2(24, 24), new Vector2(40, 32));
        badge.gameObject.SetActive(false);
        return (light, badge.gameObject);
    }
}
