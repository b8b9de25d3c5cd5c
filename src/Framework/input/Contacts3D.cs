using Bubbles.Engine;

namespace KZ;

/// <summary>
/// A 3D collider as the contact relays see it. The engine simulates 2D physics only, so nothing reports
/// 3D contacts today; the relays keep their 3D side for a 3D simulation to call.
/// </summary>
public sealed class Collider3D(GameObject gameObject)
{
    public GameObject gameObject { get; } = gameObject;
}

/// <summary>A 3D collision record: the collider that was hit.</summary>
public sealed class Collision3D(Collider3D collider)
{
    public Collider3D collider { get; } = collider;
    public GameObject gameObject => collider.gameObject;
}
