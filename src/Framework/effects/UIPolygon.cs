using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>An image that takes taps only inside the polygon of the polygon collider on its object (all of its rect without one).</summary>
public sealed class UIPolygon : Image
{
    PolygonCollider2D? _polygon;

    public override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        _polygon ??= GetComponent<PolygonCollider2D>();
        return _polygon is null ? base.IsRaycastLocationValid(localPoint) : _polygon.ContainsLocalPoint(localPoint);
    }
}
