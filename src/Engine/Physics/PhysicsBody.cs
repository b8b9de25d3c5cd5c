using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Bubbles.Engine;

/// <summary>
/// One physics body and the bookkeeping that keeps it and its scene object in step: before a step
/// the body is placed where the object is if code moved the object (or its parent); after a step
/// the object is moved to where the body went. Bodies live in world units; the object's parents
/// (a canvas, a board container) convert through their world matrix.
/// </summary>
sealed class PhysicsBody
{
    internal readonly Body Body;
    /// <summary>The rigid body component, or null for the implicit static body of a lone collider.</summary>
    internal readonly Rigidbody2D? Rigidbody;
    readonly Collider2D? _ownerCollider;
    internal readonly Transform Transform;
    internal readonly List<Collider2D> Colliders = new();
    internal int ListIndex = -1;
    internal bool Pending;

    Transform? _parent;
    Matrix3x2 _parentToWorld = Matrix3x2.Identity;
    Matrix3x2 _worldToParent = Matrix3x2.Identity;
    float _parentRotation;
    Vector3 _localPosition;
    float _localRotation;
    Vector3 _localScale;
    bool _synced;

    PhysicsBody(Transform transform, Rigidbody2D? rigidbody, Collider2D? ownerCollider, BodyType type)
    {
        Transform = transform;
        Rigidbody = rigidbody;
        _ownerCollider = ownerCollider;
        Body = new Body { BodyType = type, Tag = this };
    }

    internal static PhysicsBody ForRigidbody(Rigidbody2D rb) => new(rb.transform, rb, null, BodyType.Dynamic);
    internal static PhysicsBody ForLoneCollider(Collider2D c) => new(c.transform, null, c, BodyType.Static);

    internal bool InWorld => ListIndex >= 0;

    /// <summary>The object's world scale, applied to collider shapes.</summary>
    internal Vector2 Scale { get; private set; } = Vector2.One;

    internal bool WantsWorld => Rigidbody is { } rb
        ? rb.WantsSimulation
        : _ownerCollider is { } c && ReferenceEquals(c.Host, this);

    /// <summary>
    /// Places the body where the object is when code has moved the object or a parent since the last
    /// step (or when forced). Returns true when the world scale changed, so shapes must be rebuilt.
    /// </summary>
    internal bool SyncFromTransform(in Matrix3x2 parentToWorld, bool force)
    {
        var t = Transform;
        var parent = t.ParentInternal;
        var localPosition = t.LocalPosition;
        var localRotation = t.LocalEulerAngles.Z;
        var localScale = t.LocalScale;
        if (!force && _synced && ReferenceEquals(parent, _parent) && parentToWorld == _parentToWorld &&
            localPosition == _localPosition && localRotation == _localRotation && localScale == _localScale)
            return false;

        if (!_synced || parentToWorld != _parentToWorld)
        {
            _parentToWorld = parentToWorld;
            _worldToParent = Matrix3x2.Invert(parentToWorld, out var inverse) ? inverse : Matrix3x2.Identity;
            _parentRotation = MathF.Atan2(parentToWorld.M12, parentToWorld.M11) * PhysicsConvert.RadToDeg;
        }
        _parent = parent;
        _localPosition = localPosition;
        _localRotation = localRotation;
        _localScale = localScale;

        var world = Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), parentToWorld);
        var angle = (localRotation + _parentRotation) * PhysicsConvert.DegToRad;
        if (Body.World is null)
        {
            // Outside a world the library only takes plain assignments.
            Body.Position = world.ToAether();
            Body.Rotation = angle;
        }
        else Body.SetTransform(world.ToAether(), angle);
        if (Body.BodyType != BodyType.Static) Body.Awake = true;

        var scale = new Vector2(
            MathF.Abs(localScale.X) * new Vector2(parentToWorld.M11, parentToWorld.M12).Length(),
            MathF.Abs(localScale.Y) * new Vector2(parentToWorld.M21, parentToWorld.M22).Length());
        var scaleChanged = !_synced || Vector2.DistanceSquared(scale, Scale) > 1e-12f;
        Scale = scale;
        _synced = true;
        return scaleChanged;
    }

    internal Matrix3x2 CurrentParentMatrix() => Transform.ParentInternal?.LocalToWorld ?? Matrix3x2.Identity;

    /// <summary>Moves the object to where the body is (only bodies that can have moved).</summary>
    internal void WriteToTransform()
    {
        var body = Body;
        if (body.BodyType == BodyType.Static || !body.Awake) return;
        var t = Transform;
        var local = Vector2.Transform(body.Position.ToNumerics(), _worldToParent);
        t.LocalPosition = new Vector3(local, _localPosition.Z);
        var rotation = body.Rotation * PhysicsConvert.RadToDeg - _parentRotation;
        if (rotation != _localRotation) t.LocalEulerAngles = t.LocalEulerAngles with { Z = rotation };
        // Read back: a rect transform stores its own form, and the next step compares against it.
        _localPosition = t.LocalPosition;
        _localRotation = t.LocalEulerAngles.Z;
    }

    /// <summary>Puts body and object at a world pose at once (a teleport by code through the rigid body).</summary>
    internal void Teleport(Vector2 position, float degrees)
    {
        var t = Transform;
        var z = t.LocalPosition.Z;
        t.Position = new Vector3(position, z);
        t.Rotation = degrees;
        SyncFromTransform(CurrentParentMatrix(), force: true);
    }
}
