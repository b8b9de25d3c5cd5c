using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

public enum ViewAniType
{
    None = 0,
    Scale_Outback = 1,
}

/// <summary>A page template's opening animation: each time its object is shown it grows from 0.85 with a slight overshoot.</summary>
public sealed class QFViewAni : Component
{
    public ViewAniType viewType;

    protected override void OnEnable()
    {
        if (viewType != ViewAniType.Scale_Outback) return;
        transform.LocalScale = new System.Numerics.Vector3(0.85f);
        transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
    }
}
