using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>A coin icon of the main window: hops a little, then flies to its target and hides.</summary>
public sealed class CoinFly : Component
{
    public Transform? target;
    public Vector3 target1;
    public float time;
    public int value = 200;

    Sequence? _flight;

    public void Show()
    {
        // A new flight replaces one still running, so two sequences never fight over the icon.
        _flight?.Kill();
        _flight = null;

        target1 = new Vector3(RandomSource.Range(-value, value), RandomSource.Range(-value, value), 0);
        time = RandomSource.Range(0.2f, 0.6f);
        gameObject.SetActive(true);
        transform.LocalPosition = Vector3.Zero;
        transform.LocalScale = new Vector3(0.8f);
        if (!target)
        {
            Log.Warning($"coin icon '{name}' has no target; it stays where it is");
            return;
        }

        _flight = Tween.Sequence()
            .Append(transform.TweenLocalMove(target1, 0.1f).SetEase(Ease.Linear))
            .AppendInterval(0.1f)
            .Append(transform.TweenMove(target!.Position, time).SetEase(Ease.Linear))
            .Insert(0.2f, transform.TweenScale(0.4f, time).SetEase(Ease.Linear))
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                _flight = null;
                gameObject.SetActive(false);
            });
    }
}
