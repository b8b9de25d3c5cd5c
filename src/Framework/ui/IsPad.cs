using Bubbles.Engine;

namespace KZ;

/// <summary>On start makes the canvas scaling of its object match the height on a tablet and the width otherwise.</summary>
public sealed class IsPad : Component
{
    protected override void Start()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is null)
        {
            Log.Warning($"'{name}': no canvas scaler to adapt");
            return;
        }
        scaler.matchWidthOrHeight = UIComponent.IsPad() ? 1 : 0;
    }
}
