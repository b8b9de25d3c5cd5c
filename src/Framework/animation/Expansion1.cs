using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>A looping pulse of its object's scale: grow, shrink, settle, rest; restarted each time the object is enabled.</summary>
public sealed class Expansion1 : Component
{
    public Vector3 value1 = new(1.2f, 1.2f, 1);
    public Vector3 value2 = new(0.9f, 0.9f, 1);
    public Vector3 value3 = new(1, 1, 1);
    public float duration1 = 0.2f;
    public float duration2 = 0.2f;
    public float duration3 = 0.05f;
    public float interval = 1;

    Sequence? sequence;

    protected override void Awake()
    {
        sequence = Tween.Sequence()
            .Append(transform.TweenScale(value1, duration1))
            .Append(transform.TweenScale(value2, duration2))
            .Append(transform.TweenScale(value3, duration3))
            .AppendInterval(interval)
            .SetLoops(-1, LoopType.Restart)
            .SetEase(Ease.Linear)
            .SetTarget(this);
    }

    protected override void OnEnable() => StartTween();

    protected override void OnDestroy() => sequence?.Kill();

    /// <summary>Plays the pulse from its grow step.</summary>
    public void StartTween() => sequence?.Restart();

    public void StopTween() => sequence?.Pause();
}
