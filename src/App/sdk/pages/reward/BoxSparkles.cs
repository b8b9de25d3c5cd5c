/*
 * Builds a looping particle emitter under the given parent and returns it, so the caller holds
 * what it needs to adjust or stop it.
 */
using Bubbles.Engine;
using Bubbles.Engine.Particles;

namespace KZ.ZUZED;

/// <summary>Golden sparkles drifting up around a reward box.</summary>
public static class BoxSparkles
{
    public static ParticleSystem Build(Transform parent, float radius)
    {
        var sparks = GameObject.CreateUI("lizi", parent).AddComponent<ParticleSystem>();
        sparks.loop = true;
        sparks.rateOverTime = 8;
        sparks.startSpeed = new FloatRange(0.2f, 0.6f);
        sparks.startSize = new FloatRange(0.06f, 0.14f);
        sparks.startLifetime = new FloatRange(0.8f, 1.4f);
        sparks.startColor = new ColorRange(Color.FromBytes(255, 240, 150), Color.FromBytes(255, 200, 60));
        // Negative gravity makes the sparks rise instead of fall.
        sparks.gravityModifier = -0.05f;
        sparks.colorOverLifetime = ColorGradient.FadeOut(Color.white);
        // The radius is scaled down by 128, so 64 gives an emitter circle of 0.5.
        sparks.shape = EmitterShape.Circle(radius / 128f);
        sparks.scalingMode = ParticleScalingMode.Local;
        return sparks;
    }
}
