using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Bubbles.Engine;

/// <summary>
/// A collision shape on a scene object. It joins the <see cref="Rigidbody2D"/> on its own object,
/// or, without one, a static body of its own that follows the object. Sizes are in the object's
/// local units and scale with its world scale (bodies live in world units).
/// </summary>
public abstract class Collider2D : Component
{
    static int _nextId;

    Vector2 _offset;
    bool _isTrigger;
    PhysicsMaterial2D? _material;
    PhysicsWorld? _physics;
    PhysicsBody? _ownBody;
    bool _gone;

    internal int Id { get; private set; }
    internal Fixture? Fixture;
    internal PhysicsBody? Host;
    internal bool Pending;
    internal bool RebuildPending;

    public Vector2 offset
    {
        get => _offset;
        set { _offset = value; Rebuild(); }
    }

    /// <summary>A trigger reports overlaps (trigger events) instead of colliding.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Rebuild(); } }
    }

    /// <summary>Friction and bounciness; without one, the rigid body's material, else the default.</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => _material;
        set { _material = value; ApplyFixtureSettings(); }
    }

    public Rigidbody2D? attachedRigidbody => Host?.Rigidbody;

    internal bool WantsFixture => !_gone && isActiveAndEnabled;

    protected internal override void Awake()
    {
        Id = Interlocked.Increment(ref _nextId);
        _physics = PhysicsWorld.Current;
    }

    protected internal override void OnEnable() => _physics?.Reconcile(this);
    protected internal override void OnDisable() => _physics?.Reconcile(this);

    protected internal override void OnDestroy()
    {
        _gone = true;
        _physics?.Reconcile(this);
    }

    protected internal override void OnCloned(CloneMap map)
    {
        Fixture = null;
        Host = null;
        _ownBody = null;
        _physics = null;
        Pending = RebuildPending = false;
    }

    /// <summary>Shape settings changed: the fixture is made again (after the step if inside one).</summary>
    protected void Rebuild() => _physics?.Reconcile(this, rebuild: true);

    internal PhysicsBody ChooseHost()
    {
        var rb = gameObject.GetComponent<Rigidbody2D>();
        if (rb is { Gone: false }) return rb.Body;
        return _ownBody ??= PhysicsBody.ForLoneCollider(this);
    }

    internal void ApplyFixtureSettings()
    {
        if (Fixture is null) return;
        var m = _material ?? Host?.Rigidbody?.sharedMaterial ?? PhysicsMaterial2D.Default;
        Fixture.IsSensor = _isTrigger;
        Fixture.Friction = m.friction;
        Fixture.Restitution = m.bounciness;
    }

    /// <summary>The shape in the body's frame for the object's world scale; null (after logging) when it cannot be built.</summary>
    internal abstract Shape? CreateShape(Vector2 scale);
}

public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = MathF.Max(0, value); Rebuild(); }
    }

    internal override Shape? CreateShape(Vector2 scale)
    {
        var r = _radius * MathF.Max(scale.X, scale.Y);
        if (r <= 0) { Log.Error($"{this}: a circle needs a radius above 0"); return null; }
        return new CircleShape(r, 1) { Position = (offset * scale).ToAether() };
    }
}

public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set { _size = Vector2.Max(Vector2.Zero, value); Rebuild(); }
    }

    internal override Shape? CreateShape(Vector2 scale)
    {
        var half = _size * scale / 2;
        if (half.X <= 0 || half.Y <= 0) { Log.Error($"{this}: a box needs a size above 0"); return null; }
        var vertices = nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(half.X, half.Y, (offset * scale).ToAether(), 0);
        return new PolygonShape(vertices, 1);
    }
}

/// <summary>Line segments through points (a chain), e.g. the walls and floor of a container.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] _points = [new(-0.5f, 0), new(0.5f, 0)];

    /// <summary>The chain's points in local units; setting them rebuilds the collider.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set { _points = (Vector2[])(value ?? []).Clone(); Rebuild(); }
    }

    public int pointCount => _points.Length;

    internal override Shape? CreateShape(Vector2 scale)
    {
        var vertices = new nkast.Aether.Physics2D.Common.Vertices(_points.Length);
        var previous = new Vector2(float.NaN);
        foreach (var p in _points)
        {
            var v = (p + offset) * scale;
            // The library rejects (near-)repeated points; drop them rather than fail.
            if (Vector2.DistanceSquared(previous, v) < 1e-8f) continue;
            vertices.Add(v.ToAether());
            previous = v;
        }
        if (vertices.Count < 2) { Log.Error($"{this}: an edge needs two distinct points"); return null; }
        return vertices.Count == 2 ? new EdgeShape(vertices[0], vertices[1]) : new ChainShape(vertices, false);
    }
}

/// <summary>
/// A closed polygon through points in local units. Its area also serves as a touch area (<see cref="ContainsLocalPoint"/>).
/// In the physics world it collides as the convex outline of its points, for up to eight points.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    const int MaxPhysicsPoints = 8;

    Vector2[] _points = [new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f)];

    /// <summary>The polygon's corners in local units, in order around it; setting them rebuilds the collider.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set { _points = (Vector2[])(value ?? []).Clone(); Rebuild(); }
    }

    /// <summary>Whether a point in the object's local units lies inside the polygon (even-odd rule, offset applied).</summary>
    public bool ContainsLocalPoint(Vector2 localPoint)
    {
        var p = localPoint - offset;
        var inside = false;
        for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
        {
            var a = _points[i];
            var b = _points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    internal override Shape? CreateShape(Vector2 scale)
    {
        if (_points.Length is < 3 or > MaxPhysicsPoints)
        {
            Log.Error($"{this}: a polygon takes part in physics with 3 to {MaxPhysicsPoints} points, not {_points.Length}");
            return null;
        }
        var vertices = new nkast.Aether.Physics2D.Common.Vertices(_points.Length);
        foreach (var p in _points) vertices.Add(((p + offset) * scale).ToAether());
        try { return new PolygonShape(vertices, 1); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"{this}: the polygon's points make no physics shape: {e.Message}");
            return null;
        }
    }
}
