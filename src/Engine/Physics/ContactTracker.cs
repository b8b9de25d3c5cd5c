/*
 * Turns raw contact callbacks into paired notifications for both colliders. The callbacks only
 * append to _events; PhysicsWorld calls Deliver after the step, which replays that list in order
 * against _pairs and passes each resulting enter, stay or exit to both sides through Send. _pairs
 * lives across steps and holds an entry for each pair still touching, while _events is emptied by
 * every delivery. Contacts that begin or end while PhysicsWorld applies queued changes after a
 * delivery are recorded here and go out in its next round.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using WorldPoints = nkast.Aether.Physics2D.Common.FixedArray2<nkast.Aether.Physics2D.Common.Vector2>;

namespace Bubbles.Engine;

/// <summary>
/// Turns the physics library's begin/end contact callbacks into enter/stay/exit events per collider
/// pair. The library calls back while its world is locked, so events are only recorded then and
/// delivered after the step. "Stay" comes from the set of pairs still touching.
/// </summary>
sealed class ContactTracker
{
    readonly record struct PairKey(Collider2D A, Collider2D B)
    {
        /// <summary>
        /// The lower Id goes first, so ids 7 and 3 give the key (3, 7) whichever fixture the
        /// library lists first, and begin and end find the same entry.
        /// </summary>
        public static PairKey Of(Collider2D x, Collider2D y) => x.Id < y.Id ? new(x, y) : new(y, x);
        public bool Equals(PairKey other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
        public override int GetHashCode() => HashCode.Combine(A.Id, B.Id);
    }

    /// <summary>
    /// Mutable on purpose: Deliver edits it in place through a ref into the dictionary, since
    /// changing a copy would lose the count.
    /// </summary>
    struct PairState
    {
        public int Touching;   // a chain collider can touch through several of its edges at once
        public int EnteredStep;
        public bool Trigger;
    }

    // Velocity of B relative to A as the contact began, before the step resolved it.
    readonly record struct Event(Collider2D A, Collider2D B, bool Begin, Vector2 ApproachVelocity);

    enum Phase { Enter, Stay, Exit }

    readonly List<Event> _events = new(256);
    readonly Dictionary<PairKey, PairState> _pairs = new(256);

    internal int TouchingPairs => _pairs.Count;
    internal bool HasEvents => _events.Count > 0;

    internal bool OnBegin(Contact contact)
    {
        Record(contact, true);
        return true;
    }

    internal void OnEnd(Contact contact) => Record(contact, false);

    void Record(Contact contact, bool begin)
    {
        // Fixtures carry their collider in Tag, set when PhysicsWorld attaches them; a contact
        // lacking one on either side is dropped.
        if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b) return;
        var approach = begin
            ? (contact.FixtureB.Body.LinearVelocity - contact.FixtureA.Body.LinearVelocity).ToNumerics()
            : Vector2.Zero;
        _events.Add(new Event(a, b, begin, approach));
    }

    /// <summary>Delivers recorded enters and exits, then (when asked) a stay for every pair touching since an earlier step.</summary>
    internal void Deliver(int step, bool stays)
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var key = PairKey.Of(e.A, e.B);
            if (e.Begin)
            {
                // A new pair starts with a zeroed state. The ref points into the dictionary's
                // storage, so nothing may be added to _pairs while it is in use.
                ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out _);
                // With two edges touching, the count goes 0 to 1 and sends an enter, then 1 to 2
                // and sends nothing.
                if (state.Touching++ > 0) continue;
                state.EnteredStep = step;
                state.Trigger = e.A.isTrigger || e.B.isTrigger;
                // The recorded velocity follows the library's fixture order; it is negated when
                // the key swapped the two, so it stays B relative to A.
                var approach = ReferenceEquals(key.A, e.A) ? e.ApproachVelocity : -e.ApproachVelocity;
                Send(Phase.Enter, key.A, key.B, state.Trigger, approach);
            }
            else
            {
                ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
                // An end without a known pair is ignored. Otherwise a count of 2 drops to 1
                // silently, and only 1 to 0 becomes an exit.
                if (Unsafe.IsNullRef(ref state) || --state.Touching > 0) continue;
                // Copied out first, because the ref must not be read once its entry is removed.
                var trigger = state.Trigger;
                _pairs.Remove(key);
                Send(Phase.Exit, key.A, key.B, trigger, Velocity(key.B) - Velocity(key.A));
            }
        }
        _events.Clear();
        if (!stays) return;
        // A pair entered in step 12 gets its first stay in step 13. Handlers run inside this loop,
        // so they must not cause _pairs to change; contact callbacks only touch _events.
        foreach (var (key, state) in _pairs)
            if (state.EnteredStep != step) Send(Phase.Stay, key.A, key.B, state.Trigger, Velocity(key.B) - Velocity(key.A));
    }

    /// <param name="velocity">B's velocity relative to A.</param>
    static void Send(Phase phase, Collider2D a, Collider2D b, bool trigger, Vector2 velocity)
    {
        SendTo(phase, a, b, trigger, velocity);
        SendTo(phase, b, a, trigger, -velocity);
    }

    /// <summary>
    /// Checks only the receiving side, and does so at delivery time, since an earlier handler may
    /// have destroyed or deactivated it. The surviving side therefore still hears the exit from a
    /// destroyed collider.
    /// </summary>
    static void SendTo(Phase phase, Collider2D self, Collider2D other, bool trigger, Vector2 otherVelocity)
    {
        if (self.IsDestroyed) return;
        var go = self.gameObject;
        if (!go.activeInHierarchy) return;
        var components = go.ComponentList;
        Collision2D? collision = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                if (trigger)
                {
                    if (c is not ITriggerHandler t) continue;
                    if (phase == Phase.Enter) t.OnTriggerEnter2D(other);
                    else if (phase == Phase.Stay) t.OnTriggerStay2D(other);
                    else t.OnTriggerExit2D(other);
                }
                else
                {
                    if (c is not ICollisionHandler h) continue;
                    // Built when the first handler is found and then shared by the other handlers
                    // on this side, so objects without one cost no contact lookup.
                    collision ??= new Collision2D(self, other, otherVelocity, phase == Phase.Exit ? [] : TouchingPoints(self, other));
                    if (phase == Phase.Enter) h.OnCollisionEnter2D(collision);
                    else if (phase == Phase.Stay) h.OnCollisionStay2D(collision);
                    else h.OnCollisionExit2D(collision);
                }
            }
            catch (Exception ex)
            {
                // A throwing handler is logged and the loop goes on, so the remaining components
                // and events are still served.
                Log.Exception(ex, $"{(trigger ? "trigger" : "collision")} {phase} of {c}");
            }
        }
    }

    /// <summary>
    /// A collider that has lost its body counts as being at rest.
    /// </summary>
    static Vector2 Velocity(Collider2D c) => c.Host?.Body.LinearVelocity.ToNumerics() ?? Vector2.Zero;

    static ContactPoint2D[] TouchingPoints(Collider2D self, Collider2D other)
    {
        var host = self.Host;
        if (host is null || self.Fixture is null || other.Fixture is null) return [];
        var points = new List<ContactPoint2D>(2);
        for (var edge = host.Body.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            // The body's list also holds contacts that are merely near, which have no points to
            // report.
            if (!contact.IsTouching) continue;
            bool selfIsA;
            if (contact.FixtureA == self.Fixture && contact.FixtureB == other.Fixture) selfIsA = true;
            else if (contact.FixtureB == self.Fixture && contact.FixtureA == other.Fixture) selfIsA = false;
            else continue;
            contact.GetWorldManifold(out var normal, out WorldPoints world);
            // The library's normal points from A to B; ours points at this collider.
            var n = (selfIsA ? -normal : normal).ToNumerics();
            // The manifold has room for two points, but only the first PointCount are valid.
            for (var i = 0; i < contact.Manifold.PointCount; i++) points.Add(new ContactPoint2D(world[i].ToNumerics(), n));
        }
        return points.ToArray();
    }
}
