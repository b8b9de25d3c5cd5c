using Bubbles.Engine;

namespace KZ;

/// <summary>
/// Keeps a window laid out for a 9:16 phone whole in any window shape: one wider than 9:16 (or a tablet) scales
/// by its height, so the layout keeps its proportions and the extra width goes to the sides; a taller one
/// scales by its width. Follows the window as it is resized.
/// </summary>
public sealed class ScreenShapeMatch : Component
{
    CanvasScaler? scaler;

    protected override void Awake()
    {
        scaler = GetComponent<CanvasScaler>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (scaler is null || Screen.width <= 0 || Screen.height <= 0) return;
        scaler.matchWidthOrHeight = MatchFor(Screen.width, Screen.height);
    }

    /// <summary>1 (match height) for a tablet or a window wider than the 720 × 1280 layout, else 0 (match width).</summary>
    public static float MatchFor(int width, int height) =>
        UIComponent.IsPad() || (long)width * UIComponent.ReferenceResolution.Y > (long)height * UIComponent.ReferenceResolution.X ? 1 : 0;
}
