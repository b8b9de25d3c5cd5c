/*
 * Builds the object trees for the three pop effects entirely in code. Each Build method creates a
 * new root named by its constant and gives it particle emitters: Emitter adds a child object
 * holding one system, and Configure fills in its settings. Configure leaves a system as a one-shot
 * burst, so a continuous effect must change that after the call. The names here are also lookup
 * keys: the pooled effect classes load a template by its root name, and RedBurst finds its colour
 * looks by child name.
 */
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Particles;

namespace KZ;

/// <summary>
/// The pop effects' templates. Particle sizes and speeds are in world units (128 canvas units each) times
/// the emitter's own scale, which the effects set when they are made.
/// </summary>
public static class EffectTemplates
{
    public const string BoomName = "boom";
    public const string LinkName = "link";
    public const string RedBurstName = "RedBurst";
    /// <summary>
    /// BuildRedBurst indexes the tints up to this count and RedBurst looks up as many children, so
    /// a sixth colour needs a sixth tint or the build throws.
    /// </summary>
    public const int BurstColours = 5;

    /// <summary>Burst tints in colour order: green, red, yellow, blue, purple.</summary>
    static readonly Color[] BubbleTints =
    [
        Color.FromBytes(0x3C, 0xCB, 0x4A), Color.FromBytes(0xF2, 0x3E, 0x3A), Color.FromBytes(0xFF, 0xC2, 0x1A),
        Color.FromBytes(0x2D, 0x8B, 0xF2), Color.FromBytes(0xA2, 0x4A, 0xEE),
    ];

    public static GameObject BuildBoom()
    {
        var root = GameObject.CreateUI(BoomName);
        Emitter(root, "Fire", duration: 1, burst: 40, speed: (1.5f, 4.5f), size: (0.22f, 0.5f), life: (0.35f, 0.75f),
            from: Color.FromBytes(255, 236, 150), to: Color.FromBytes(255, 120, 40), shrinkTo: 0.2f, radius: 0.08f);
        // A shrinkTo above 1 makes the smoke grow: a 0.7 puff ends at 0.98. Its longest life, 0.95
        // s, is the longest of the blast and still ends within Boom's one second on screen.
        Emitter(root, "Smoke", duration: 1, burst: 12, speed: (0.4f, 1.2f), size: (0.4f, 0.7f), life: (0.6f, 0.95f),
            from: new Color(0.55f, 0.55f, 0.6f, 0.7f), to: new Color(0.4f, 0.4f, 0.45f, 0.5f), shrinkTo: 1.4f, radius: 0.15f);
        Emitter(root, "Sparks", duration: 1, burst: 24, speed: (4f, 7f), size: (0.05f, 0.1f), life: (0.2f, 0.45f),
            from: Color.white, to: Color.FromBytes(255, 230, 120), shrinkTo: 0.3f, radius: 0.05f);
        return root;
    }

    public static GameObject BuildLink()
    {
        var root = GameObject.CreateUI(LinkName);
        var trail = Emitter(root, "Trail", duration: 1, burst: 0, speed: (0.2f, 0.8f), size: (1.0f, 1.6f), life: (0.2f, 0.35f),
            from: Color.FromBytes(255, 250, 210), to: Color.FromBytes(255, 200, 80), shrinkTo: 0.1f, radius: 0.3f);
        // Has to follow the Emitter call, which turns looping off and sets the rate to 0; with a
        // burst of 0 as well, the trail would otherwise emit nothing.
        trail.loop = true;
        trail.rateOverTime = 90;
        // Particles already emitted stay where they were born while the link moves on, which is
        // what draws a trail.
        trail.simulationSpace = ParticleSimulationSpace.World;
        var head = Emitter(root, "Head", duration: 1, burst: 0, speed: (0f, 0.2f), size: (2.2f, 2.8f), life: (0.08f, 0.12f),
            from: Color.white, to: Color.FromBytes(255, 240, 170), shrinkTo: 0.6f, radius: 0f);
        head.loop = true;
        head.rateOverTime = 60;
        return root;
    }

    public static GameObject BuildRedBurst()
    {
        var root = GameObject.CreateUI(RedBurstName);
        for (var c = 0; c < BurstColours; c++)
        {
            // The colour index in plain digits is the child's name, and RedBurst.Init compares
            // against the same string: colour 2 selects "2", the yellow look.
            var look = GameObject.CreateUI(c.ToString(System.Globalization.CultureInfo.InvariantCulture), root.transform);
            var tint = BubbleTints[c];
            // The droplets sit on the look itself and the shine beneath it, so switching the look
            // on or off governs both.
            var droplets = look.AddComponent<ParticleSystem>();
            Configure(droplets, duration: 0.5f, burst: 18, speed: (1.4f, 3.4f), size: (0.14f, 0.3f), life: (0.25f, 0.45f),
                from: tint, to: tint.WithAlpha(0), shrinkTo: 0.3f, radius: 0.2f);
            droplets.gravityModifier = 0.6f;
            Emitter(look, "Shine", duration: 0.5f, burst: 10, speed: (0.6f, 2.2f), size: (0.07f, 0.14f), life: (0.2f, 0.35f),
                from: Color.white, to: Color.white.WithAlpha(0), shrinkTo: 0.2f, radius: 0.15f);
        }
        return root;
    }

    static ParticleSystem Emitter(GameObject parent, string name, float duration, int burst, (float, float) speed, (float, float) size,
        (float, float) life, Color from, Color to, float shrinkTo, float radius)
    {
        var go = GameObject.CreateUI(name, parent.transform);
        var ps = go.AddComponent<ParticleSystem>();
        Configure(ps, duration, burst, speed, size, life, from, to, shrinkTo, radius);
        return ps;
    }

    static void Configure(ParticleSystem ps, float duration, int burst, (float Min, float Max) speed, (float Min, float Max) size,
        (float Min, float Max) life, Color from, Color to, float shrinkTo, float radius)
    {
        ps.duration = duration;
        ps.loop = false;
        ps.playOnAwake = true;
        ps.rateOverTime = 0;
        // Zero means no burst at all; such an emitter stays empty until its caller sets a rate.
        ps.bursts = burst > 0 ? [new Burst(0, burst)] : [];
        ps.startSpeed = new FloatRange(speed.Min, speed.Max);
        ps.startSize = new FloatRange(size.Min, size.Max);
        ps.startLifetime = new FloatRange(life.Min, life.Max);
        ps.startColor = Color.white;
        // Blends straight to 60% of the life, then fades out whatever the end colour's alpha.
        // Smoke goes from alpha 0.7 towards 0.5, so it has 0.58 at 0.6 and 0 at the end.
        ps.colorOverLifetime = new ColorGradient((0f, from), (0.6f, Color.Lerp(from, to, 0.6f)), (1f, to.WithAlpha(0)));
        ps.sizeOverLifetime = LifetimeCurve.Linear(1, shrinkTo);
        ps.shape = EmitterShape.Circle(radius);
        ps.scalingMode = ParticleScalingMode.Local;
        // Leaves headroom for the present settings: the largest burst is 40, and the trail holds
        // about 32 at once (90 a second for at most 0.35 s).
        ps.maxParticles = 128;
    }
}
