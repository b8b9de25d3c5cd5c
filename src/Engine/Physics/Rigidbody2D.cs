using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Bubbles.Engine;

/// <summary>
/// Puts its object under physics: the colliders on the object form one body in world units.
/// The body leaves the simulation while the object is inactive (or the component disabled, or
/// <see cref="simulated"/> off) and comes back with its velocity; destroyed, it is gone.
/// Moving the object's transform by code teleports the body at the next step.
/// </summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    float _mass = 1;
    float _gravityScale = 1;
    float _drag;
    float _angularDrag = 0.05f;
    bool _freezeRotation;
    bool _simulated = true;
    RigidbodySleepMode2D _sleepMode = RigidbodySleepMode2D.StartAwake;
    PhysicsMaterial2D? _material;
    PhysicsBody? _body;
    PhysicsWorld? _physics;
    Vector2? _moveTarget;
    float? _rotationTarget;
    Vector2 _velocityBeforeMove;
    float _spinBeforeMove;

    internal bool Gone { get; private set; }
    internal PhysicsBody Body => _body ??= CreateBody();
    internal bool WantsSimulation => !Gone && _simulated && isActiveAndEnabled;

    PhysicsBody CreateBody()
    {
        var pb = PhysicsBody.ForRigidbody(this);
        var b = pb.Body;
        b.BodyType = ToAether(_bodyType);
        b.LinearDamping = _drag;
        b.AngularDamping = _angularDrag;
        b.FixedRotation = _freezeRotation;
        b.IgnoreGravity = _gravityScale == 0;
        b.SleepingAllowed = _sleepMode != RigidbodySleepMode2D.NeverSleep;
        return pb;
    }

    static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    // ---------------------------------------------------------------- lifecycle

    protected internal override void Awake()
    {
        _physics = PhysicsWorld.Current;
        _ = Body;
        RehomeColliders();
    }

    protected internal override void OnEnable() => _physics?.Reconcile(Body);
    protected internal override void OnDisable() => _physics?.Reconcile(Body);

    protected internal override void OnDestroy()
    {
        Gone = true;
        if (_physics is null) return;
        _physics.Reconcile(Body);
        RehomeColliders();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _body = null;
        _physics = null;
        Gone = false;
        _moveTarget = null;
        _rotationTarget = null;
    }

    /// <summary>The object's colliders move onto this body (or back to bodies of their own when it goes).</summary>
    void RehomeColliders()
    {
        foreach (var c in gameObject.GetComponents<Collider2D>()) _physics!.Reconcile(c);
    }

    // ---------------------------------------------------------------- settings

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (_body is null) return;
            _body.Body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    /// <summary>Kilograms; spread over the colliders by their area.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(1e-4f, value);
            ApplyMass();
        }
    }

    /// <summary>How strongly gravity pulls this body: 0 none, 2 twice as hard.</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (_body is not null) _body.Body.IgnoreGravity = value == 0;
        }
    }

    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0, value); if (_body is not null) _body.Body.LinearDamping = _drag; }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0, value); if (_body is not null) _body.Body.AngularDamping = _angularDrag; }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; if (_body is not null) _body.Body.FixedRotation = value; }
    }

    /// <summary>Off: the body leaves the simulation, as when its object is inactive.</summary>
    public bool simulated
    {
        get => _simulated;
        set { _simulated = value; _physics?.Reconcile(Body); }
    }

    public RigidbodySleepMode2D sleepMode
    {
        get => _sleepMode;
        set { _sleepMode = value; if (_body is not null) _body.Body.SleepingAllowed = value != RigidbodySleepMode2D.NeverSleep; }
    }

    /// <summary>The material of colliders on this body that have none of their own.</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            if (_body is null) return;
            foreach (var c in _body.Colliders) c.ApplyFixtureSettings();
        }
    }

    internal void ApplyMass()
    {
        if (_body is null) return;
        var b = _body.Body;
        if (b.BodyType != BodyType.Dynamic) return;
        var area = 0f;
        foreach (var f in b.FixtureList) area += f.Shape.MassData.Area;
        if (area <= 0)
        {
            b.Mass = _mass;
            return;
        }
        var density = _mass / area;
        foreach (var f in b.FixtureList) f.Shape.Density = density;
        b.ResetMassData();
    }

    // ---------------------------------------------------------------- state

    public bool isInWorld => _body is { InWorld: true };

    /// <summary>World units per second.</summary>
    public Vector2 velocity
    {
        get => Body.Body.LinearVelocity.ToNumerics();
        set => Body.Body.LinearVelocity = value.ToAether();
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => Body.Body.AngularVelocity * PhysicsConvert.RadToDeg;
        set => Body.Body.AngularVelocity = value * PhysicsConvert.DegToRad;
    }

    /// <summary>World position of the body; setting it teleports body and object at once.</summary>
    public Vector2 position
    {
        get => Body.Body.Position.ToNumerics();
        set => Body.Teleport(value, rotation);
    }

    /// <summary>World angle in degrees; setting it turns body and object at once.</summary>
    public float rotation
    {
        get => Body.Body.Rotation * PhysicsConvert.RadToDeg;
        set => Body.Teleport(position, value);
    }

    public bool IsSleeping() => isInWorld && !Body.Body.Awake;
    public bool IsAwake() => isInWorld && Body.Body.Awake;
    public void WakeUp() => Body.Body.Awake = true;
    public void Sleep() => Body.Body.Awake = false;

    // ---------------------------------------------------------------- forces and moves

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanBePushed) return;
        if (mode == ForceMode2D.Impulse) Body.Body.ApplyLinearImpulse(force.ToAether());
        else Body.Body.ApplyForce(force.ToAether());
    }

    /// <summary>A force at a world point: pushes and, off the centre of mass, turns.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanBePushed) return;
        if (mode == ForceMode2D.Impulse) Body.Body.ApplyLinearImpulse(force.ToAether(), worldPoint.ToAether());
        else Body.Body.ApplyForce(force.ToAether(), worldPoint.ToAether());
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanBePushed) return;
        if (mode == ForceMode2D.Impulse) Body.Body.ApplyAngularImpulse(torque);
        else Body.Body.ApplyTorque(torque);
    }

    bool CanBePushed => isInWorld && _bodyType == RigidbodyType2D.Dynamic;

    /// <summary>Moves the body to a world position over the next step, sweeping into what lies between.</summary>
    public void MovePosition(Vector2 worldPosition) => _moveTarget = worldPosition;

    public void MoveRotation(float degrees) => _rotationTarget = degrees;

    internal void BeforeStep(Vector2 gravity, float dt)
    {
        var b = _body!.Body;
        if (_moveTarget is { } target)
        {
            _velocityBeforeMove = b.LinearVelocity.ToNumerics();
            b.LinearVelocity = ((target - b.Position.ToNumerics()) / dt).ToAether();
            b.Awake = true;
        }
        if (_rotationTarget is { } angle)
        {
            _spinBeforeMove = b.AngularVelocity;
            b.AngularVelocity = (angle * PhysicsConvert.DegToRad - b.Rotation) / dt;
            b.Awake = true;
        }
        // The library has one gravity for all; the difference is pushed as a force (a resting body stays asleep).
        if (_gravityScale != 1 && _gravityScale != 0 && _bodyType == RigidbodyType2D.Dynamic && b.Awake)
            b.ApplyForce((gravity * ((_gravityScale - 1) * b.Mass)).ToAether());
    }

    internal void AfterStep()
    {
        if (_moveTarget is not null)
        {
            _body!.Body.LinearVelocity = _velocityBeforeMove.ToAether();
            _moveTarget = null;
        }
        if (_rotationTarget is not null)
        {
            _body!.Body.AngularVelocity = _spinBeforeMove;
            _rotationTarget = null;
        }
    }
}
