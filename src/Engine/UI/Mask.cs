namespace Bubbles.Engine;

/// <summary>Clips its children (drawing and taps) to its rect; its own graphic draws unless hidden.</summary>
public class Mask : Component
{
    public bool showMaskGraphic { get; set; } = true;

    protected internal override void Awake() => gameObject.EnsureRectTransform();
}

/// <summary>Clips its children (drawing and taps) to its rect, without needing a graphic.</summary>
public class RectMask2D : Component
{
    protected internal override void Awake() => gameObject.EnsureRectTransform();
}
