using System.Collections;
using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>Moves an object to a world point at a constant speed, one step per frame.</summary>
public sealed class UniformMotion : IComponent
{
    public static UniformMotion? Instance;

    // Points closer than this count as equal, as the platform's vector comparison does.
    const float ArrivalDistance = 0.00001f;

    protected override void Start() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Steps <paramref name="transform"/> towards <paramref name="target"/> by speed × frame time each frame,
    /// calling <paramref name="onUpdate"/> after each step and <paramref name="onComplete"/> once it is there
    /// (at once, without an update, when it already is). A speed of 0 or less never arrives.
    /// </summary>
    public void Move(Transform? transform, Vector3 target, float speed, Action? onComplete, Action? onUpdate)
    {
        if (transform is null || transform.IsDestroyed) return;
        if (speed <= 0) Log.Warning($"UniformMotion.Move of '{transform.name}' with speed {speed} will never arrive");
        if (StartRoutine(Run(transform, target, speed, onComplete, onUpdate)) is null)
            Log.Error($"UniformMotion.Move: could not start the move of '{transform.name}'");
    }

    static IEnumerator Run(Transform transform, Vector3 target, float speed, Action? onComplete, Action? onUpdate)
    {
        while (true)
        {
            // The moved object may go while the move runs; then the move just ends.
            if (!transform) yield break;
            if (Vector3.DistanceSquared(transform.Position, target) < ArrivalDistance * ArrivalDistance) break;
            transform.Position = MoveTowards(transform.Position, target, speed * Time.deltaTime);
            onUpdate?.Invoke();
            yield return null;
        }
        onComplete?.Invoke();
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var offset = to - from;
        var distance = offset.Length();
        if (distance <= maxStep || distance == 0) return to;
        return maxStep <= 0 ? from : from + offset / distance * maxStep;
    }
}
