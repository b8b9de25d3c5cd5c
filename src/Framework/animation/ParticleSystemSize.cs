using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Particles;

namespace KZ;

/// <summary>Scales the particle systems of an effect by one factor, each on its own scale rather than its parents'.</summary>
public sealed class ParticleSystemSize : Component
{
    public GameObject? boomGo;
    public float psScaleFloat = 0.1f;

    protected override void Start()
    {
        if (!boomGo)
        {
            Log.Error($"ParticleSystemSize on '{name}': no effect object to scale");
            return;
        }
        foreach (var ps in boomGo!.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            ps.scalingMode = ParticleScalingMode.Local;
            ps.transform.LocalScale = Vector3.One * psScaleFloat;
        }
    }
}
