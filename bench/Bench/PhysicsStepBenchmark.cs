using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bubbles.Engine;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Bubbles.Bench;

/// <summary>
/// One physics step of a full board (75 awake bubbles piled in the U container) through our wrapper
/// against a bare physics-library step of the same bodies. The bubbles sit under a scaled canvas
/// and a board container, as in the game, so the wrapper pays its real conversion cost.
/// Goal: the wrapper at most 1.3 × the bare step.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class PhysicsStepBenchmark
{
    const int BubbleCount = 75;
    const float Radius = 40;           // canvas units
    const float CanvasScale = 1 / 128f;
    const float SettleSeconds = 3;

    HeadlessHost _host = null!;
    PhysicsWorld _ours = null!;
    AetherWorld _bare = null!;

    static readonly Vector2[] Container = [new(-330, 1600), new(-330, -600), new(330, -600), new(330, 1600)];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var canvas = GameObject.CreateUI("Canvas").GetComponent<RectTransform>()!;
        canvas.LocalScale = new Vector3(CanvasScale);
        var board = GameObject.CreateUI("BubbleParent", canvas).transform;
        board.AddComponent<EdgeCollider2D>().points = Container;

        var starts = new List<Vector2>();
        var random = new Random(3);
        for (var i = 0; i < BubbleCount; i++)
        {
            var local = new Vector2(-280 + (i % 8) * 80 + random.Next(-5, 6), -500 + (i / 8) * 90);
            var bubble = GameObject.CreateUI("bubble" + (i + 1), board);
            bubble.transform.LocalPosition = new Vector3(local, 0);
            var rb = bubble.AddComponent<Rigidbody2D>();
            rb.sleepMode = RigidbodySleepMode2D.NeverSleep;
            bubble.AddComponent<CircleCollider2D>().radius = Radius;
            starts.Add(local * CanvasScale);
        }
        _ours = PhysicsWorld.Of(_host.World);

        _bare = new AetherWorld(new AetherVector2(0, -9.81f));
        var walls = new Vertices(Container.Select(p => new AetherVector2(p.X * CanvasScale, p.Y * CanvasScale)));
        _bare.CreateChainShape(walls, AetherVector2.Zero).FixtureList[0].Friction = PhysicsMaterial2D.Default.friction;
        var r = Radius * CanvasScale;
        foreach (var p in starts)
        {
            var body = _bare.CreateBody(new AetherVector2(p.X, p.Y), 0, BodyType.Dynamic);
            body.SleepingAllowed = false;
            body.AngularDamping = 0.05f;
            var f = body.CreateFixture(new CircleShape(r, 1 / (MathF.PI * r * r)));
            f.Friction = PhysicsMaterial2D.Default.friction;
        }

        for (var i = 0; i < SettleSeconds / Engine.World.FixedStep; i++)
        {
            _ours.Step();
            _bare.Step(Engine.World.FixedStep);
        }
        // Both piles should be alike for the ratio to mean anything.
        Console.WriteLine($"// contacts after settling: wrapper {_ours.ContactCount}, bare {_bare.ContactCount}");
    }

    [Benchmark(Baseline = true)]
    public void BareStep() => _bare.Step(Engine.World.FixedStep);

    [Benchmark]
    public void WrapperStep() => _ours.Step();
}
