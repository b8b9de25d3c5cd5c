using System.Numerics;
using System.Runtime.CompilerServices;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Bubbles.Engine;

/// <summary>
/// The 2D physics of one world, stepped at <see cref="FrameStage.FixedStep"/> (0.02 s; the world
/// accumulates frame time). Made when the world's first rigid body or collider wakes.
/// A step: place bodies whose objects code moved, apply per-body gravity scale and moves, step the
/// simulation, move objects to their bodies, then deliver contact events. Bodies and colliders added,
/// removed or rebuilt while the simulation is locked (inside the step and while events are delivered)
/// are queued and applied right after.
/// </summary>
public sealed class PhysicsWorld
{
    static readonly ConditionalWeakTable<World, PhysicsWorld> Worlds = new();
    const int MaxDeliveryRounds = 4;

    readonly AetherWorld _aether;
    readonly List<PhysicsBody> _bodies = new(128);
    readonly ContactTracker _contacts = new();
    readonly List<PhysicsBody> _pendingBodies = new();
    readonly List<Collider2D> _pendingColliders = new();
    Vector2 _gravity = new(0, -9.81f);
    bool _delivering;
    int _stepCount;
    Transform? _cachedParent;
    Matrix3x2 _cachedParentMatrix;

    PhysicsWorld(World world)
    {
        _aether = new AetherWorld(_gravity.ToAether());
        _aether.ContactManager.BeginContact = _contacts.OnBegin;
        _aether.ContactManager.EndContact = _contacts.OnEnd;
        world.AddSystem(FrameStage.FixedStep, Step);
    }

    public static PhysicsWorld Of(World world) => Worlds.GetValue(world, w => new PhysicsWorld(w));
    public static PhysicsWorld Current => Of(World.Current);

    /// <summary>World units per second squared; (0, -9.81) unless set.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _aether.Gravity = value.ToAether();
        }
    }

    /// <summary>Bodies taking part in the simulation (those of inactive objects have left it).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>True inside the step and while contact events are delivered.</summary>
    public bool IsLocked => _aether.IsLocked || _delivering;

    /// <summary>Contacts the simulation tracks (touching or only near), for diagnostics.</summary>
    public int ContactCount => _aether.ContactCount;

    internal AetherWorld Aether => _aether;
    internal int TouchingPairs => _contacts.TouchingPairs;

    /// <summary>One fixed step; the frame loop calls it, benchmarks may call it directly.</summary>
    public void Step()
    {
        if (IsLocked) return;
        ApplyPending();

        _cachedParent = null;
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (pb.SyncFromTransform(ParentMatrix(pb.Transform), force: false)) RebuildShapes(pb);
            pb.Rigidbody?.BeforeStep(_gravity, World.FixedStep);
        }

        _aether.Step(World.FixedStep);
        _stepCount++;

        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            pb.WriteToTransform();
            pb.Rigidbody?.AfterStep();
        }
        Deliver();
    }

    Matrix3x2 ParentMatrix(Transform t)
    {
        var parent = t.ParentInternal;
        if (parent is null) return Matrix3x2.Identity;
        // Siblings (a board of bubbles) share one parent: its matrix is worked out once per step.
        if (!ReferenceEquals(parent, _cachedParent))
        {
            _cachedParent = parent;
            _cachedParentMatrix = parent.LocalToWorld;
        }
        return _cachedParentMatrix;
    }

    void Deliver()
    {
        for (var round = 0; round < MaxDeliveryRounds; round++)
        {
            _delivering = true;
            try { _contacts.Deliver(_stepCount, stays: round == 0); }
            finally { _delivering = false; }
            ApplyPending();
            if (!_contacts.HasEvents) return;
        }
    }

    void RebuildShapes(PhysicsBody pb)
    {
        foreach (var c in pb.Colliders.ToArray()) Reconcile(c, rebuild: true);
    }

    // ---------------------------------------------------------------- membership

    /// <summary>Brings a body's membership of the simulation in line with its component's state.</summary>
    internal void Reconcile(PhysicsBody pb)
    {
        if (IsLocked)
        {
            if (!pb.Pending) { pb.Pending = true; _pendingBodies.Add(pb); }
            return;
        }
        var wants = pb.WantsWorld;
        if (wants && !pb.InWorld)
        {
            pb.SyncFromTransform(pb.CurrentParentMatrix(), force: true);
            _aether.Add(pb.Body);
            pb.ListIndex = _bodies.Count;
            _bodies.Add(pb);
        }
        else if (!wants && pb.InWorld)
        {
            var last = _bodies[^1];
            _bodies[pb.ListIndex] = last;
            last.ListIndex = pb.ListIndex;
            _bodies.RemoveAt(_bodies.Count - 1);
            pb.ListIndex = -1;
            _aether.Remove(pb.Body);
        }
    }

    /// <summary>Gives a collider its fixture on the right body, or takes it away; rebuild remakes its shape.</summary>
    internal void Reconcile(Collider2D c, bool rebuild = false)
    {
        if (IsLocked)
        {
            c.RebuildPending |= rebuild;
            if (!c.Pending) { c.Pending = true; _pendingColliders.Add(c); }
            return;
        }
        rebuild |= c.RebuildPending;
        c.RebuildPending = false;
        var host = c.WantsFixture ? c.ChooseHost() : null;
        var sameHost = ReferenceEquals(c.Host, host);
        if (c.Fixture is not null && (rebuild || !sameHost)) Detach(c, hostStays: sameHost);
        if (host is not null && c.Fixture is null) Attach(c, host);
    }

    /// <summary>Removes a collider's fixture; a lone collider's static body leaves with it unless it is only being rebuilt.</summary>
    void Detach(Collider2D c, bool hostStays)
    {
        var host = c.Host!;
        if (host.InWorld) host.Body.Remove(c.Fixture);
        else
        {
            // The library removes fixtures only from bodies in a world: visit it briefly (nothing touches yet).
            _aether.Add(host.Body);
            host.Body.Remove(c.Fixture);
            _aether.Remove(host.Body);
        }
        host.Colliders.Remove(c);
        c.Fixture = null;
        host.Rigidbody?.ApplyMass();
        if (hostStays) return;
        c.Host = null;
        if (host.Rigidbody is null) Reconcile(host);
    }

    void Attach(Collider2D c, PhysicsBody host)
    {
        if (!host.InWorld) host.SyncFromTransform(host.CurrentParentMatrix(), force: true);
        var shape = c.CreateShape(host.Scale);
        if (shape is null) return;
        c.Host = host;
        host.Colliders.Add(c);
        c.Fixture = host.Body.CreateFixture(shape);
        c.Fixture.Tag = c;
        c.ApplyFixtureSettings();
        host.Rigidbody?.ApplyMass();
        if (host.Rigidbody is null) Reconcile(host);
    }

    /// <summary>Applies what was queued while locked; true when anything was queued.</summary>
    bool ApplyPending()
    {
        if (_pendingBodies.Count == 0 && _pendingColliders.Count == 0) return false;
        for (var i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            c.Pending = false;
            Reconcile(c);
        }
        _pendingColliders.Clear();
        for (var i = 0; i < _pendingBodies.Count; i++)
        {
            var pb = _pendingBodies[i];
            pb.Pending = false;
            Reconcile(pb);
        }
        _pendingBodies.Clear();
        return true;
    }
}
