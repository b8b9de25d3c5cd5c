/*
 * Funnels twelve physics callbacks into Relay, each passing its own switch, its kind and a closure
 * that stores the contact object. Relay tests the switches, fills the statics and only then
 * invokes OnContact. Those statics are shared by every instance, so a listener should read them
 * while it is being called: the next relayed contact, from whichever object, overwrites them.
 */
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// Relays its object's physics contacts to one scene event. Each kind of contact has its own switch;
/// before the event fires, the statics say what happened, for the listeners to read.
/// </summary>
public sealed class ColliderMessage : Component, ICollisionHandler, ITriggerHandler
{
    public enum MessageType
    {
        None = 0,
        CollisionEnter = 1, CollisionEnter2D = 2, CollisionExit = 3, CollisionExit2D = 4, CollisionStay = 5, CollisionStay2D = 6,
        TriggerEnter = 7, TriggerEnter2D = 8, TriggerExit = 9, TriggerExit2D = 10, TriggerStay = 11, TriggerStay2D = 12,
    }

    public bool Enable = true;
    public UIEvent OnContact = new();

    /// <summary>
    /// These start false, so a fresh component relays nothing until at least one is set, even with
    /// Enable on.
    /// </summary>
    public bool relayCollisionEnter, relayCollisionEnter2D, relayCollisionExit, relayCollisionExit2D, relayCollisionStay, relayCollisionStay2D;
    public bool relayTriggerEnter, relayTriggerEnter2D, relayTriggerExit, relayTriggerExit2D, relayTriggerStay, relayTriggerStay2D;

    /// <summary>Kind of the last relayed contact.</summary>
    public static MessageType messageType;
    /// <summary>
    /// Only the field that fits the kind is written and the others are not cleared, so check
    /// messageType first: after a CollisionEnter2D and then a TriggerEnter2D, TriggerCollision2D
    /// still holds the earlier collision while TriggerCollider2D holds the new collider.
    /// </summary>
    public static Collision3D? TriggerCollision;
    public static Collision2D? TriggerCollision2D;
    public static Collider3D? TriggerCollider;
    public static Collider2D? TriggerCollider2D;

    public void OnCollisionEnter2D(Collision2D collision) => Relay(relayCollisionEnter2D, MessageType.CollisionEnter2D, () => TriggerCollision2D = collision);
    public void OnCollisionExit2D(Collision2D collision) => Relay(relayCollisionExit2D, MessageType.CollisionExit2D, () => TriggerCollision2D = collision);
    public void OnCollisionStay2D(Collision2D collision) => Relay(relayCollisionStay2D, MessageType.CollisionStay2D, () => TriggerCollision2D = collision);
    public void OnTriggerEnter2D(Collider2D other) => Relay(relayTriggerEnter2D, MessageType.TriggerEnter2D, () => TriggerCollider2D = other);
    public void OnTriggerExit2D(Collider2D other) => Relay(relayTriggerExit2D, MessageType.TriggerExit2D, () => TriggerCollider2D = other);
    public void OnTriggerStay2D(Collider2D other) => Relay(relayTriggerStay2D, MessageType.TriggerStay2D, () => TriggerCollider2D = other);

    // The engine simulates 2D only; these take the 3D contacts a 3D simulation would report.
    public void OnCollisionEnter(Collision3D collision) => Relay(relayCollisionEnter, MessageType.CollisionEnter, () => TriggerCollision = collision);
    public void OnCollisionExit(Collision3D collision) => Relay(relayCollisionExit, MessageType.CollisionExit, () => TriggerCollision = collision);
    public void OnCollisionStay(Collision3D collision) => Relay(relayCollisionStay, MessageType.CollisionStay, () => TriggerCollision = collision);
    public void OnTriggerEnter(Collider3D other) => Relay(relayTriggerEnter, MessageType.TriggerEnter, () => TriggerCollider = other);
    public void OnTriggerExit(Collider3D other) => Relay(relayTriggerExit, MessageType.TriggerExit, () => TriggerCollider = other);
    public void OnTriggerStay(Collider3D other) => Relay(relayTriggerStay, MessageType.TriggerStay, () => TriggerCollider = other);

    /// <summary>
    /// The store comes as a delegate so that a contact stopped by a switch leaves the statics
    /// untouched. With relayTriggerExit2D on, a 2D exit sets messageType to TriggerExit2D (10),
    /// then TriggerCollider2D, then fires the event; invoking earlier would show listeners the
    /// previous contact.
    /// </summary>
    void Relay(bool switchedOn, MessageType kind, Action store)
    {
        if (!Enable || !switchedOn) return;
        messageType = kind;
        store();
        OnContact.Invoke();
    }
}
