/*
 * Exercises the 2D physics world through game objects: settling, contacts, triggers, activation,
 * gravity, queries and templates. Ball, Container and Floor build the scene, the host steps time,
 * and the tests compare transforms, velocities, event logs and the body count with worked values.
 * ContactLog and RemoveOnContact are components that receive the collision callbacks. Colliders
 * without a rigidbody count as bodies too, so BodyCount includes floors and containers. Dispose
 * adds a check to every test: no error may have been logged.
 */
using System.Numerics;
using Bubbles.Engine;

namespace Bubbles.Engine.Tests;

public class PhysicsTests : IDisposable
{
    const float BubbleRadius = 0.31f;
    readonly HeadlessHost _host = new();
    readonly LogCapture _log = new();

    /// <summary>No physics path here may log an error (a swallowed exception shows up as one).</summary>
    public void Dispose()
    {
        // Capture ends before the assertion, so a failing check cannot leave it attached.
        _log.Dispose();
        Assert.Empty(_log.Errors);
    }

    PhysicsWorld Physics => PhysicsWorld.Of(_host.World);

    static Rigidbody2D Ball(Vector2 at, float radius = BubbleRadius, Transform? parent = null)
    {
        var go = new GameObject("ball");
        // The false argument keeps local values, so the position set next is in the parent's
        // units.
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.LocalPosition = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().radius = radius;
        return rb;
    }

    static EdgeCollider2D Container(float halfWidth, float height)
    {
        var edge = new GameObject("container").AddComponent<EdgeCollider2D>();
        // An open chain of three segments: left wall, floor at y = 0, right wall. The top stays
        // open.
        edge.points = [new(-halfWidth, height), new(-halfWidth, 0), new(halfWidth, 0), new(halfWidth, height)];
        return edge;
    }

    static GameObject Floor()
    {
        var go = new GameObject("floor");
        go.AddComponent<BoxCollider2D>().size = new Vector2(20, 1);
        // The box is 1 high and centred at −0.5, so its upper face lies at y = 0 and a resting
        // ball's centre settles at its radius.
        go.transform.LocalPosition = new Vector3(0, -0.5f, 0);
        return go;
    }

    [Fact]
    public void SeventyFiveBubblesDroppedIntoAUContainer_SettleWithinFiveSeconds_AndStayInside()
    {
        const float halfWidth = 2.6f;
        Container(halfWidth, 12);
        // A fixed seed gives the same jitter on each run.
        var random = new Random(7);
        var balls = new List<Rigidbody2D>();
        for (var i = 0; i < 75; i++)
        {
            // Eight columns run from −2.24 to 2.24. With radius 0.31 and jitter up to 0.025 the
            // outermost reach is 2.575, just inside the wall at 2.6.
            var x = -2.24f + (i % 8) * 0.64f + (float)(random.NextDouble() - 0.5) * 0.05f;
            // Rows are 0.7 apart, more than a diameter of 0.62. The tenth row starts at 0.5 + 9 ×
            // 0.7 = 6.8, below the wall tops at 12.
            var y = 0.5f + (i / 8) * 0.7f;
            balls.Add(Ball(new Vector2(x, y)));
        }

        _host.StepSeconds(5f);

        Assert.All(balls, b => Assert.True(b.velocity.Length() < 0.05f, $"still moving at {b.velocity}"));
        Assert.All(balls, b =>
        {
            var p = b.transform.Position;
            Assert.InRange(p.X, -halfWidth, halfWidth);
            Assert.InRange(p.Y, 0, 12);
        });
        // 75 balls plus the static container.
        Assert.Equal(76, Physics.BodyCount);
    }

    /// <summary>
    /// Records enter and exit events by the other object's name, in order. Stay events are only
    /// counted, because they repeat for as long as contact lasts.
    /// </summary>
    sealed class ContactLog : Component, ICollisionHandler, ITriggerHandler
    {
        public readonly List<string> Events = new();
        public Collision2D? LastEnter;
        public int Stays;

        public void OnCollisionEnter2D(Collision2D c) { Events.Add("enter " + c.gameObject.name); LastEnter = c; }
        public void OnCollisionStay2D(Collision2D c) => Stays++;
        public void OnCollisionExit2D(Collision2D c) => Events.Add("exit " + c.gameObject.name);
        public void OnTriggerEnter2D(Collider2D other) => Events.Add("trigger enter " + other.gameObject.name);
        public void OnTriggerExit2D(Collider2D other) => Events.Add("trigger exit " + other.gameObject.name);
    }

    [Fact]
    public void ContactBeginStayAndEnd_ReachComponentsOnBothObjects()
    {
        var floor = Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = Ball(new Vector2(0, 1));
        var ballLog = ball.gameObject.AddComponent<ContactLog>();

        // The ball has 0.69 to fall and lands after roughly 0.4 s; the rest of the time lets stay
        // events accumulate. A single enter on each side shows that resting contact is not
        // reported anew.
        _host.StepSeconds(1.5f);
        Assert.Equal(["enter floor"], ballLog.Events);
        Assert.Equal(["enter ball"], floorLog.Events);
        Assert.True(ballLog.Stays > 10);
        var hit = ballLog.LastEnter!;
        // Seen from the receiver, collider is the other object's and otherCollider its own. The
        // floor has no rigidbody, hence the null below.
        Assert.Same(floor.GetComponent<BoxCollider2D>(), hit.collider);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), hit.otherCollider);
        Assert.Null(hit.rigidbody);
        Assert.True(hit.contactCount > 0);
        Assert.True(Vector2.Distance(new Vector2(0, 1), hit.GetContact(0).normal) < 1e-3f, "normal points at the ball");
        Assert.True(hit.relativeVelocity.Y > 1, "the floor approaches the falling ball");

        ball.transform.Position = new Vector3(0, 5, 0); // moved by code: teleports at the next step
        _host.StepFrames(2);
        Assert.Equal(["enter floor", "exit floor"], ballLog.Events);
        Assert.Equal(["enter ball", "exit ball"], floorLog.Events);
        // Had the body's old position been written back over the transform, the ball would be near
        // the floor again.
        Assert.True(ball.position.Y > 4.5f);
    }

    [Fact]
    public void TriggerZone_ReportsEnterAndExit_WithoutStoppingTheBody()
    {
        var zone = new GameObject("zone");
        var box = zone.AddComponent<BoxCollider2D>();
        box.size = new Vector2(4, 0.5f);
        box.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        // The zone spans y from −0.25 to 0.25, so a ball of radius 0.1 enters at 0.35 and leaves
        // at −0.35. In 1 s it falls nearly 5 units, well past both.
        var ball = Ball(new Vector2(0, 2), 0.1f);

        _host.StepSeconds(1f);
        Assert.Equal(["trigger enter ball", "trigger exit ball"], zoneLog.Events);
        Assert.True(ball.position.Y < -1);
    }

    [Fact]
    public void DeactivatedObjectsBodyLeavesTheWorld_AndReturnsWithItsState_DestroyedIsGone()
    {
        // Without gravity the velocity set below stays constant, so distances are simply speed
        // times time.
        Physics.Gravity = Vector2.Zero;
        var ball = Ball(Vector2.Zero);
        _host.Step();
        ball.velocity = new Vector2(1, 0);
        Assert.Equal(1, Physics.BodyCount);

        ball.gameObject.SetActive(false);
        // Checked without a step in between: deactivation removes the body immediately.
        Assert.Equal(0, Physics.BodyCount);
        Assert.False(ball.isInWorld);
        var parked = ball.transform.Position;
        _host.StepSeconds(0.5f);
        Assert.Equal(parked, ball.transform.Position);

        ball.gameObject.SetActive(true);
        Assert.Equal(1, Physics.BodyCount);
        // The velocity survives the time outside the world, so 0.5 s at 1 unit per second gives
        // the 0.5 checked below.
        Assert.Equal(new Vector2(1, 0), ball.velocity);
        _host.StepSeconds(0.5f);
        Assert.InRange(ball.transform.Position.X - parked.X, 0.45f, 0.55f);

        EngineObject.Destroy(ball.gameObject);
        // Destruction is checked only after a step, unlike deactivation above.
        _host.Step();
        Assert.Equal(0, Physics.BodyCount);
    }

    [Theory]
    [InlineData(2f, 4.29f)]   // ½·2g·0.25² + 2g·0.25·0.5 + ½·g·0.5²
    [InlineData(1f, 2.76f)]   // ½·g·0.75²
    [InlineData(0f, 1.23f)]   // no fall for 0.25 s, then ½·g·0.5²
    public void GravityScaleForAQuarterSecondThenOne_FallsTheAnalyticDistance(float firstScale, float expected)
    {
        // High enough that nothing is met on the way down.
        var ball = Ball(new Vector2(0, 100));
        ball.gravityScale = firstScale;
        _host.StepSeconds(0.25f, 0.01f);
        ball.gravityScale = 1;
        _host.StepSeconds(0.5f, 0.01f);

        var fallen = 100 - ball.transform.Position.Y;
        // The tolerance absorbs the difference between stepped integration and the exact formula.
        Assert.InRange(fallen, expected - 0.15f, expected + 0.15f);
    }

    /// <summary>
    /// Changes the world from inside a contact callback: it takes its own object out and creates a
    /// new body while the step is still reporting contacts.
    /// </summary>
    sealed class RemoveOnContact : Component, ICollisionHandler
    {
        public void OnCollisionEnter2D(Collision2D c)
        {
            gameObject.SetActive(false);
            var spawned = new GameObject("spawned");
            spawned.transform.LocalPosition = new Vector3(5, 5, 0);
            spawned.AddComponent<Rigidbody2D>();
            spawned.AddComponent<CircleCollider2D>();
        }
    }

    [Fact]
    public void RemovingABodyInsideAContactCallback_IsAppliedAfterTheStep()
    {
        var floor = Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = Ball(new Vector2(0, 0.5f));
        ball.gameObject.AddComponent<RemoveOnContact>();
        var other = Ball(new Vector2(3, 0.5f));

        _host.StepSeconds(1f);

        Assert.False(ball.isInWorld);
        // The floor must still hear that the contact ended, although the ball left by deactivation
        // and not by moving away.
        Assert.Contains("exit ball", floorLog.Events);
        Assert.Equal(3, Physics.BodyCount); // floor, the other ball, the spawned one
        Assert.True(GameObject.Find("spawned")!.GetComponent<Rigidbody2D>()!.isInWorld);
        // The uninvolved ball still lands and rests at its radius of 0.31, so the change did not
        // disturb the rest of the simulation.
        Assert.InRange(other.position.Y, 0.3f, 0.35f);
    }

    [Fact]
    public void BodyUnderAScaledParent_ConvertsThroughItsWorldMatrix()
    {
        Floor();
        var canvas = new GameObject("canvas").transform;
        canvas.LocalScale = new Vector3(1 / 128f);
        // Local height 128 under a scale of 1/128 is 1 world unit, so the ball starts above the
        // floor and falls.
        var ball = Ball(new Vector2(0, 128), radius: 40, parent: canvas);

        _host.StepSeconds(2f);

        // 40 canvas units = 0.3125 world units: it rests on the floor at that height.
        Assert.InRange(ball.position.Y, 0.30f, 0.33f);
        Assert.InRange(ball.transform.LocalPosition.Y, 0.30f * 128, 0.33f * 128);

        // 256 / 128 = 2 world units. Only X is checked, since gravity already acts on Y during the
        // step.
        ball.transform.LocalPosition = new Vector3(256, 256, 0);
        _host.Step();
        Assert.InRange(ball.position.X, 1.99f, 2.01f);
    }

    [Fact]
    public void ForcesImpulsesAndKinematicMoves()
    {
        Physics.Gravity = Vector2.Zero;
        var pushed = Ball(Vector2.Zero);
        pushed.AddForce(new Vector2(2, 0), ForceMode2D.Impulse);
        // Read without a step: an impulse changes the velocity at once, here by 2 for a mass of 1.
        Assert.Equal(2f, pushed.velocity.X, 3);

        var mover = Ball(new Vector2(0, 5));
        mover.bodyType = RigidbodyType2D.Kinematic;
        mover.MovePosition(new Vector2(1, 5));
        // One frame of exactly one fixed step, so the move has to arrive within a single step. The
        // zero velocity below shows that the body does not drift on afterwards.
        _host.StepFrames(1, World.FixedStep);
        Assert.True(Vector2.Distance(new Vector2(1, 5), mover.position) < 1e-3f);
        Assert.Equal(Vector2.Zero, mover.velocity);

        // The ray runs along y = 5 and so passes well above the pushed ball near y = 0.
        var raycastHit = Physics2D.Raycast(new Vector2(-5, 5), Vector2.UnitX);
        Assert.Same(mover.GetComponent<CircleCollider2D>(), raycastHit.collider);
        // The centres are 0.5 apart and the radii add up to 0.61, so they overlap. The probe at
        // (3, 3) is about 2.8 away and misses.
        Assert.Same(mover.GetComponent<CircleCollider2D>(), Physics2D.OverlapCircle(new Vector2(1.5f, 5), 0.3f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(3, 3), 0.3f));
    }

    [Fact]
    public void ColliderAddedBeforeItsRigidbody_JoinsTheRigidbody_AndFallsBackToStaticWhenItGoes()
    {
        var go = new GameObject("late body");
        go.transform.LocalPosition = new Vector3(0, 5, 0);
        var circle = go.AddComponent<CircleCollider2D>();
        Assert.Null(circle.attachedRigidbody);
        var rb = go.AddComponent<Rigidbody2D>();
        Assert.Same(rb, circle.attachedRigidbody);
        // The collider's own static body has been replaced, not joined by a second one.
        Assert.Equal(1, Physics.BodyCount);

        _host.StepSeconds(0.5f);
        Assert.True(go.transform.Position.Y < 4.5f);

        EngineObject.Destroy(rb);
        _host.Step();
        // The collider survives its rigidbody and becomes static again, which is why the height no
        // longer changes and one body remains.
        Assert.Null(circle.attachedRigidbody);
        var y = go.transform.Position.Y;
        _host.StepSeconds(0.5f);
        Assert.Equal(y, go.transform.Position.Y);
        Assert.Equal(1, Physics.BodyCount);
    }

    [Fact]
    public void InstantiatedCopiesOfATemplate_GetBodiesOfTheirOwn()
    {
        GameObject template;
        // Objects built inside this scope serve as a pattern only: the template adds no body, so
        // BodyCount below is 2 for the two copies.
        using (_host.World.BuildingTemplate())
        {
            template = new GameObject("Bubble");
            template.AddComponent<Rigidbody2D>().gravityScale = 0;
            template.AddComponent<CircleCollider2D>().radius = BubbleRadius;
        }
        var a = GameObject.Instantiate(template).GetComponent<Rigidbody2D>()!;
        var b = GameObject.Instantiate(template).GetComponent<Rigidbody2D>()!;
        // Moving one copy and pushing the other shows that they share no state; b must still be at
        // exactly (3, 0) after the run.
        b.position = new Vector2(3, 0);
        a.velocity = new Vector2(1, 0);
        Assert.Equal(2, Physics.BodyCount);

        _host.StepSeconds(0.5f);
        Assert.InRange(a.position.X, 0.45f, 0.55f);
        Assert.Equal(new Vector2(3, 0), b.position);
        Assert.Equal(0, a.gravityScale);
    }
}
