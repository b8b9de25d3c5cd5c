using Bubbles.Engine;
using Bubbles.Engine.Particles;

namespace KZ;

/// <summary>
/// Draws the particles of the particle system on its object as geometry of the canvas, so that they sort with the
/// interface around them; the particle system then no longer draws in the scene's own order.
/// </summary>
public sealed class UIParticleSystem : Graphic
{
    ParticleSystem? _particles;

    public UIParticleSystem() => raycastTarget = false;

    protected override void Awake()
    {
        base.Awake();
        _particles = GetComponent<ParticleSystem>();
        if (_particles is null) Log.Error($"{name}: a UI particle system needs a particle system on its object");
        else _particles.drawnByCanvas = true;
    }

    protected override void OnDestroy()
    {
        if (_particles is { IsDestroyed: false }) _particles.drawnByCanvas = false;
    }

    protected override void OnPopulateMesh(UIMesh mesh) => _particles?.AddToMesh(mesh);
}
