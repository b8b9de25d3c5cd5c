using System.Numerics;

namespace Bubbles.Engine;

/// <summary>Receives contact events of the colliders on its object. Implement only the methods you need.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter2D(Collision2D collision) { }
    /// <summary>Every physics step the two keep touching, after the step they started in.</summary>
    void OnCollisionStay2D(Collision2D collision) { }
    void OnCollisionExit2D(Collision2D collision) { }
}

/// <summary>Receives trigger (sensor) overlaps of the colliders on its object.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}

/// <summary>A point where two colliders touch; the normal points from the other collider towards this one.</summary>
public readonly record struct ContactPoint2D(Vector2 point, Vector2 normal);

/// <summary>One contact event as seen from one side: "collider" is the other one, "otherCollider" this one.</summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D self, Collider2D other, Vector2 relativeVelocity, ContactPoint2D[] contacts)
    {
        otherCollider = self;
        collider = other;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider2D collider { get; }
    /// <summary>This object's own collider in the contact.</summary>
    public Collider2D otherCollider { get; }
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;

    /// <summary>The other body's velocity minus this one's, in world units per second (on enter: as they met).</summary>
    public Vector2 relativeVelocity { get; }

    /// <summary>Touching points (none on exit).</summary>
    public ContactPoint2D[] contacts { get; }
    public int contactCount => contacts.Length;
    public ContactPoint2D GetContact(int index) => contacts[index];
}

/// <summary>The answer of a ray query; converts to false when nothing was hit.</summary>
public readonly record struct RaycastHit2D(Collider2D? collider, Vector2 point, Vector2 normal, float distance, float fraction)
{
    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
