using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>Pops its object in when the page opens: a short scale-up with a slight overshoot.</summary>
public sealed class PopIn : Component
{
    public float seconds = 0.25f;

    protected override void OnEnable()
    {
        transform.LocalScale = new Vector3(0.6f);
        transform.TweenScale(1f, seconds).SetEase(Ease.OutBack).SetTarget(this);
    }
}
