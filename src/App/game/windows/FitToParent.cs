using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// Shrinks its object (never grows it) so its own size plus a margin fits inside its parent's rect,
/// so a screen laid out for a tall phone stays whole in a wide or short window.
/// </summary>
public sealed class FitToParent : Component
{
    public float margin = 24;

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (rectTransform is not { } self || transform.Parent is not { } parent || parent is not RectTransform area) return;
        var room = area.rect.Size - new Vector2(2 * margin);
        var size = self.rect.Size;
        if (size.X <= 0 || size.Y <= 0 || room.X <= 0 || room.Y <= 0) return;
        var scale = MathF.Min(1, MathF.Min(room.X / size.X, room.Y / size.Y));
        if (MathF.Abs(transform.LocalScale.X - scale) > 1e-4f) transform.LocalScale = new Vector3(scale, scale, 1);
    }
}
