using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>Hears a follow-up page a page opened: its destruction runs <see cref="onClose"/>; the rest is logged or ignored.</summary>
public abstract class ClosingLifeListener(string name, Action? onClose) : SDKViewLifeListener
{
    public Action? onClose = onClose;

    public override void OnShow() { }
    public override void OnOpen() { }
    public override void OnFail(string reason) { }

    public override void OnHide() => Log.Debug(name + " OnHide");

    public override void OnDestroy()
    {
        Log.Debug(name + " OnDestroy");
        onClose?.Invoke();
    }
}
