using Bubbles.Engine;

namespace KZ;

/// <summary>Calls back when a 3D trigger is entered.</summary>
public sealed class TriggerCallBack : Component
{
    public Action<Collider3D>? triggerCallBack;

    public void OnTriggerEnter(Collider3D other) => triggerCallBack?.Invoke(other);
}
