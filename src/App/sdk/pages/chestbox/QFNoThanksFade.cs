using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// Lets a no-thanks button appear late: its image starts transparent white and fades to white in 0.5 s after
/// <see cref="noThankDelayTime"/> seconds. The label drawn on the image fades with it.
/// </summary>
public sealed class QFNoThanksFade : Component
{
    const float FadeSeconds = 0.5f;

    public int noThankDelayTime = 3;
    public Image? image;

    protected override void Start()
    {
        image ??= GetComponent<Image>();
        if (image is null) return;
        image.color = new Color(1, 1, 1, 0);
        image.TweenColor(Color.white, FadeSeconds).SetDelay(noThankDelayTime).SetEase(Ease.Linear).SetTarget(this);
        foreach (var label in image.gameObject.GetComponentsInChildren<Text>())
        {
            var shown = label.color;
            label.color = shown.WithAlpha(0);
            label.TweenColor(shown, FadeSeconds).SetDelay(noThankDelayTime).SetEase(Ease.Linear).SetTarget(this);
        }
    }

    protected override void OnDisable() => TweenManager.Kill(this);
}
