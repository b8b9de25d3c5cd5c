using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>A button that, when switched on per template, scales to <see cref="pressScale"/> while pressed and back to 1 on release.</summary>
public class ButtonCustom : Button
{
    public bool isOpenClickScale;
    public Vector3 pressScale = new(0.8f, 0.8f, 0.8f);
    public float scaleDuration = 0.2f;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (isOpenClickScale) transform.TweenScale(pressScale, scaleDuration);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (isOpenClickScale) transform.TweenScale(Vector3.One, scaleDuration);
    }
}
