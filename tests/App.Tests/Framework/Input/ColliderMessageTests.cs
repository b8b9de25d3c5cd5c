/*
 * Checks ColliderMessage, which passes physics callbacks on to its OnContact event when its Enable
 * flag and the switch for that kind are both on. The event carries no arguments: the kind and the
 * other party are left in static fields, which a listener reads while the event runs. Two tests
 * call the 3D callbacks directly, and the third lets 2D physics produce them.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework.Input;

public class ColliderMessageTests
{
    /// <summary>
    /// The static type outlasts a test, so it is put back to None before the relay is made. The
    /// listener copies it during the event, which catches a relay that raises the event before
    /// setting the type.
    /// </summary>
    static ColliderMessage NewRelay(List<ColliderMessage.MessageType> heard)
    {
        ColliderMessage.messageType = ColliderMessage.MessageType.None;
        var relay = new GameObject("Relay").AddComponent<ColliderMessage>();
        relay.OnContact.AddListener(() => heard.Add(ColliderMessage.messageType));
        return relay;
    }

    static void SwitchAll(ColliderMessage m, bool on)
    {
        m.relayCollisionEnter = m.relayCollisionEnter2D = m.relayCollisionExit = m.relayCollisionExit2D = on;
        m.relayCollisionStay = m.relayCollisionStay2D = m.relayTriggerEnter = m.relayTriggerEnter2D = on;
        m.relayTriggerExit = m.relayTriggerExit2D = m.relayTriggerStay = m.relayTriggerStay2D = on;
    }

    /// <summary>
    /// Calls the six 3D callbacks in a fixed order, with the enter, exit and stay of collisions
    /// before those of triggers. Tests that compare the heard list depend on this order.
    /// </summary>
    static void SendAll3D(ColliderMessage m)
    {
        var other = new Collider3D(new GameObject("Other"));
        var hit = new Collision3D(other);
        m.OnCollisionEnter(hit); m.OnCollisionExit(hit); m.OnCollisionStay(hit);
        m.OnTriggerEnter(other); m.OnTriggerExit(other); m.OnTriggerStay(other);
    }

    [Fact]
    public void With_Enable_off_nothing_is_relayed_whatever_the_switches_say()
    {
        using var host = new TimingHost();
        var heard = new List<ColliderMessage.MessageType>();
        var relay = NewRelay(heard);
        SwitchAll(relay, true);
        relay.Enable = false;

        SendAll3D(relay);

        Assert.Empty(heard);
        // The type is still None, so a disabled relay leaves the shared fields alone as well as
        // the event.
        Assert.Equal(ColliderMessage.MessageType.None, ColliderMessage.messageType);
    }

    [Fact]
    public void Each_switched_on_kind_sets_its_type_and_partner_before_the_event()
    {
        using var host = new TimingHost();
        var heard = new List<ColliderMessage.MessageType>();
        var relay = NewRelay(heard);
        relay.relayCollisionStay = relay.relayTriggerEnter = true;

        SendAll3D(relay);

        // Four of the six calls have their switch off and leave no trace; the other two arrive in
        // the order sent.
        Assert.Equal([ColliderMessage.MessageType.CollisionStay, ColliderMessage.MessageType.TriggerEnter], heard);
        Assert.Equal("Other", ColliderMessage.TriggerCollider!.gameObject.name);
        Assert.Equal("Other", ColliderMessage.TriggerCollision!.gameObject.name);
    }

    [Fact]
    public void Physics_contacts_of_its_object_are_relayed()
    {
        using var host = new TimingHost();
        var heard = new List<ColliderMessage.MessageType>();
        var zone = new GameObject("Zone");
        var box = zone.AddComponent<BoxCollider2D>();
        box.size = new Vector2(4, 0.5f);
        // A trigger reports contacts without stopping the ball, which can therefore fall through
        // and produce the exit too.
        box.isTrigger = true;
        var relay = zone.AddComponent<ColliderMessage>();
        relay.relayTriggerEnter2D = relay.relayTriggerExit2D = true;
        relay.OnContact.AddListener(() => heard.Add(ColliderMessage.messageType));

        var ball = new GameObject("Ball");
        // The zone reaches up to y = 0.25 and the ball has a radius of 0.1, so contact starts near
        // y = 0.35. Starting at 2 keeps the ball clear at first, so the enter is a real event.
        ball.transform.LocalPosition = new Vector3(0, 2, 0);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().radius = 0.1f;
        host.Host.StepSeconds(1f);

        Assert.Equal([ColliderMessage.MessageType.TriggerEnter2D, ColliderMessage.MessageType.TriggerExit2D], heard);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), ColliderMessage.TriggerCollider2D);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// Pairs a host with a log capture so that one using statement covers both; disposing it ends
    /// the capture.
    /// </summary>
    sealed class TimingHost : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly LogCapture Log = new();
        public void Dispose() => Log.Dispose();
    }
}
