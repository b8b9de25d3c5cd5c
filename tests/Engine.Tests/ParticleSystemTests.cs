/*
 * Runs particle systems in a headless world and checks emission, lifetime, scaling, curves and
 * allocation. Emitter builds each system inactive, lets the test configure it, then activates it
 * so that play starts with the final settings. Most tests advance time through the host and read
 * particleCount; the drawing tests call Draw with a fixed world-to-window matrix and measure the
 * resulting vertices. The allocation test steps the system directly instead, to keep everything on
 * one measured path.
 */
using System.Numerics;
using Bubbles.Engine.Particles;

namespace Bubbles.Engine.Tests;

public class ParticleSystemTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    ParticleSystem Emitter(Action<ParticleSystem> setup, Transform? parent = null)
    {
        var go = new GameObject("fx");
        if (parent is not null) go.transform.SetParent(parent, false);
        // Inactive before the component is added: otherwise the system would start playing with
        // its default settings before setup ran.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.useAutoRandomSeed = false;
        // Zero rate and speed mean that only what setup asks for is emitted, and that particles
        // stay where they are born unless a test gives them motion.
        ps.rateOverTime = 0;
        ps.startSpeed = 0;
        setup(ps);
        go.SetActive(true); // plays on enable
        return ps;
    }

    [Fact]
    public void ABurstLivesItsLifetime_ThenANonLoopingSystemStopsPlaying()
    {
        var ps = Emitter(p =>
        {
            p.duration = 0.5f;
            p.loop = false;
            p.startLifetime = 1f;
            p.bursts = [new Burst(0f, 10)];
        });

        _host.Step(0.1f); // born at the end of this frame
        Assert.Equal(10, ps.particleCount);
        _host.StepSeconds(0.95f, 0.05f);
        // The particles are 0.95 s old, short of their 1 s lifetime. Emission ended with the 0.5 s
        // duration, but the system counts as playing while particles are alive.
        Assert.Equal((10, false, true), (ps.particleCount, ps.isEmitting, ps.isPlaying));
        _host.StepSeconds(0.1f, 0.05f);
        // At 1.05 s the last particles have expired, and only then does playing end.
        Assert.Equal((0, false), (ps.particleCount, ps.isPlaying));
    }

    [Theory]
    [InlineData(1, 0f, 1, 1.2f, 3)]      // fires once per 0.5 s cycle: at 0, 0.5 and 1.0
    [InlineData(3, 0.1f, 1, 0.45f, 3)]   // three repeats 0.1 s apart within the first cycle
    [InlineData(0, 0.1f, 1, 0.45f, 5)]   // unlimited repeats: 0, 0.1, 0.2, 0.3, 0.4
    [InlineData(1, 0.7f, 4, 2f, 0)]      // a burst after the end of the cycle never fires
    public void BurstsRepeatPerCycleAndInterval(int cycles, float interval, int count, float seconds, int expected)
    {
        var ps = Emitter(p =>
        {
            p.duration = 0.5f;
            // Far longer than any row runs, so the live count equals the total ever emitted.
            p.startLifetime = 100f;
            // An interval of 0.7 doubles as the marker for the last row: it moves the burst time
            // to 0.7 s, past the 0.5 s duration. Other rows burst at time 0.
            p.bursts = [new Burst(interval == 0.7f ? 0.7f : 0f, count, count, cycles, interval)];
        });

        _host.StepSeconds(seconds, 0.05f);

        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void RateEmitsPerSecondOfScaledTime_CappedByMaxParticles()
    {
        var ps = Emitter(p =>
        {
            p.startLifetime = 100f;
            p.rateOverTime = 4f;
        });
        // Four frames of 0.25 s make 1 s, which at 4 per second gives 4 particles.
        _host.StepFrames(4, 0.25f);
        Assert.Equal(4, ps.particleCount);

        // With time frozen, frames still pass but no emission time accumulates.
        Time.timeScale = 0;
        _host.StepFrames(4, 0.25f);
        Assert.Equal(4, ps.particleCount);

        Time.timeScale = 1;
        ps.maxParticles = 6;
        // Another 2 s would add 8 and reach 12; the cap holds the count at 6.
        _host.StepFrames(8, 0.25f);
        Assert.Equal(6, ps.particleCount);
    }

    [Fact]
    public void StopLetsParticlesFinish_ClearRemovesThem_PlayStartsANewCycle()
    {
        var ps = Emitter(p =>
        {
            p.startLifetime = 100f;
            p.bursts = [new Burst(0f, 5)];
        });
        _host.Step(0.1f);

        ps.Stop();
        _host.Step(0.1f);
        // Unlike a system that ran out its duration, one stopped by hand is no longer playing even
        // though its 5 particles live on.
        Assert.Equal((5, false), (ps.particleCount, ps.isPlaying));

        ps.Clear();
        // The burst sits at time 0, so 5 new particles prove that Play restarted the cycle instead
        // of resuming it.
        ps.Play();
        _host.Step(0.1f);
        Assert.Equal(5, ps.particleCount);
    }

    // World units to window pixels: 10 px per unit, Y flipped, origin 100 px down.
    static readonly Matrix3x2 WorldToWindow = Matrix3x2.CreateScale(10, -10) * Matrix3x2.CreateTranslation(0, 100);

    /// <summary>
    /// Works only for a system with a single particle, which the vertex count of 4 enforces.
    /// Vertices 0 and 2 are opposite corners, so their midpoint is the centre; 0 and 1 share a
    /// horizontal edge, so their X difference is the width.
    /// </summary>
    static (Vector2 Centre, float Width) DrawnQuad(ParticleSystem ps)
    {
        var list = new DrawList();
        ps.Draw(list, WorldToWindow);
        var v = list[0].Vertices;
        Assert.Equal(4, v.Count);
        return ((v[0].Position + v[2].Position) / 2, v[1].Position.X - v[0].Position.X);
    }

    [Theory]
    [InlineData(ParticleScalingMode.Hierarchy, 40f)]
    [InlineData(ParticleScalingMode.Local, 20f)]
    public void QuadsLandWhereTheEmitterIs_ScaledByTheChosenMode(ParticleScalingMode mode, float width)
    {
        var parent = new GameObject("parent").transform;
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalPosition = new Vector3(1, 2, 0);
        var ps = Emitter(p =>
        {
            p.scalingMode = mode;
            p.startSize = 2f;
            p.startLifetime = 10f;
            p.bursts = [new Burst(0f, 1)];
        }, parent);
        // The parent scales by 2 and sits at (1, 2), so the world position is (1 + 2·1, 2 + 2·1) =
        // (3, 4), and the window position (30, 100 − 40) = (30, 60). Size 2 is 20 px; Hierarchy
        // mode doubles it through the parent, while Local mode sees only the emitter's own scale
        // of 1.
        ps.transform.LocalPosition = new Vector3(1, 1, 0);
        _host.Step(0.1f);

        var (centre, drawnWidth) = DrawnQuad(ps);

        Assert.Equal(new Vector2(30, 60), centre); // world (3, 4)
        Assert.Equal(width, drawnWidth, 3);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 80f)]
    [InlineData(ParticleSimulationSpace.World, 30f)]
    public void LocalParticlesFollowTheEmitter_WorldParticlesStayBehind(ParticleSimulationSpace space, float x)
    {
        var ps = Emitter(p =>
        {
            p.simulationSpace = space;
            p.startLifetime = 10f;
            p.bursts = [new Burst(0f, 1)];
        });
        ps.transform.LocalPosition = new Vector3(3, 4, 0);
        _host.Step(0.1f);

        // Moved after the birth and drawn without another step. A local particle takes the
        // emitter's current place, 8 × 10 = 80 px; a world particle keeps its birth place, 3 × 10
        // = 30 px.
        ps.transform.LocalPosition = new Vector3(8, 4, 0);

        Assert.Equal(x, DrawnQuad(ps).Centre.X, 3);
    }

    [Fact]
    public void ColourAndSizeFollowTheirLifetimeCurves_AndGravityPullsDown()
    {
        var ps = Emitter(p =>
        {
            p.startLifetime = 1f;
            p.startSize = 2f;
            p.startColor = Color.red;
            p.gravityModifier = 1f;
            p.colorOverLifetime = ColorGradient.FadeOut(Color.white);
            p.sizeOverLifetime = LifetimeCurve.Linear(1f, 0f);
            p.bursts = [new Burst(0f, 1)];
        });
        // A very short first frame gives birth to the particle, so the 0.5 s that follow bring it
        // to the middle of its 1 s life.
        _host.Step(0.01f);
        var start = DrawnQuad(ps).Centre;
        _host.StepSeconds(0.5f, 0.01f);

        var list = new DrawList();
        ps.Draw(list, WorldToWindow);
        var v = list[0].Vertices;
        Assert.Equal(10f, v[1].Position.X - v[0].Position.X, 0.3f); // half of 20 px at mid-life
        Assert.Equal(0.5f, v[0].Color.a, 0.02f);
        Assert.Equal((1f, 0f), (v[0].Color.r, v[0].Color.g));
        // Window Y grows downwards, so a fall raises it. A corner is compared with the starting
        // centre, but the fall outweighs the roughly 5 px between centre and corner.
        Assert.True(v[0].Position.Y > start.Y, "falling moves down the window");
    }

    [Fact]
    public void SteppingAndDrawingAllocateNothingOnceWarm()
    {
        var ps = Emitter(p =>
        {
            p.startLifetime = 0.5f;
            p.rateOverTime = 200f;
            p.shape = EmitterShape.Circle(1f);
            p.startSpeed = new FloatRange(1f, 3f);
            p.colorOverLifetime = ColorGradient.FadeOut(Color.white);
            p.bursts = [new Burst(0f, 20, 30, 0, 0.1f)];
        });
        var list = new DrawList();
        void Frame()
        {
            // Steps the system itself, so that allocations elsewhere in a host frame cannot enter
            // the measurement.
            ps.Step(1 / 45f);
            list.Clear();
            ps.Draw(list, WorldToWindow);
        }
        // Warm-up of 200 / 45 ≈ 4.4 s, many times the 0.5 s lifetime, so the particle count has
        // levelled off and reused buffers have had time to grow.
        for (var i = 0; i < 200; i++) Frame();

        // The counter covers only the current thread, so the frames must run here and not on a
        // worker.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) Frame();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
