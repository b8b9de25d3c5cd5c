/*
 * Forwards gravity and spatial queries to the physics of the current world, looked up anew on each
 * call. Hits come back as fixtures and are mapped to colliders through their Tag. Queries see
 * bodies where they were last placed, so an object moved through its transform is found at its old
 * spot until the next step.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Bubbles.Engine;

/// <summary>Gravity and queries of the current world's physics, in world units. Triggers count as hits.</summary>
public static class Physics2D
{
    /// <summary>
    /// Replaces an infinite distance, which would give the ray no finite end point.
    /// </summary>
    const float LongestRay = 10000;

    public static Vector2 gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    public static Collider2D? OverlapPoint(Vector2 point)
    {
        var hit = PhysicsWorld.Current.Aether.TestPoint(point.ToAether());
        return hit?.Tag as Collider2D;
    }

    public static Collider2D? OverlapCircle(Vector2 center, float radius)
    {
        var world = PhysicsWorld.Current.Aether;
        var circle = new CircleShape(radius, 1);
        var circleAt = new nkast.Aether.Physics2D.Common.Transform(center.ToAether(), 0);
        var box = new AABB(center.ToAether(), radius * 2, radius * 2);
        Collider2D? found = null;
        world.QueryAABB(fixture =>
        {
            fixture.Body.GetTransform(out var bodyAt);
            for (var child = 0; child < fixture.Shape.ChildCount; child++)
            {
                // The box query only yields candidates, so each child shape is tested exactly; the
                // first overlap ends the search and need not be the nearest.
                if (!Collision.TestOverlap(circle, 0, fixture.Shape, child, ref circleAt, ref bodyAt)) continue;
                found = fixture.Tag as Collider2D;
                return false;
            }
            return true;
        }, ref box);
        return found;
    }

    /// <summary>The nearest collider along a ray from origin in a direction, up to a distance.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        // A zero vector cannot be normalized: it would yield NaN.
        if (direction == Vector2.Zero) return default;
        var length = MathF.Min(distance, LongestRay);
        if (length <= 0) return default;
        var end = origin + Vector2.Normalize(direction) * length;
        RaycastHit2D best = default;
        PhysicsWorld.Current.Aether.RayCast((fixture, point, normal, fraction) =>
        {
            // Returning -1 skips this fixture and leaves the ray's length unchanged.
            if (fixture.Tag is not Collider2D c) return -1;
            // Fraction is relative to the capped length: 0.25 of a 20 unit ray is a distance of 5.
            best = new RaycastHit2D(c, point.ToNumerics(), normal.ToNumerics(), fraction * length, fraction);
            return fraction; // clip the ray: later reports can only be nearer
        }, origin.ToAether(), end.ToAether());
        return best;
    }
}
