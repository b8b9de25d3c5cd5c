using System.Collections;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// Runs an action once after some seconds of game time, as a timed routine of this component. A delay
/// cannot be cancelled; it dies only with this component (or while its object is inactive).
/// </summary>
public sealed class DelayComponent : IComponent
{
    public static DelayComponent? Instance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Runs <paramref name="action"/> once, <paramref name="seconds"/> from now; always in a later frame, 0 s included.</summary>
    public void DelayAction(Action? action, float seconds)
    {
        if (StartRoutine(Delay(action, seconds)) is null)
            Log.Error($"DelayAction: could not start a delay of {seconds} s on '{name}'; the action will not run");
    }

    static IEnumerator Delay(Action? action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action?.Invoke();
    }
}
