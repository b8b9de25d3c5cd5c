using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>An entrance's glow behind its icon: it breathes while enabled and rests when not.</summary>
public sealed class EntranceGlow : Component
{
    protected override void OnEnable()
    {
        transform.KillTweens();
        transform.LocalScale = System.Numerics.Vector3.One;
        transform.TweenScale(1.15f, 0.6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => transform.KillTweens();
}
