/*
 * Checks UniformMotion, which moves a transform towards a target at constant speed. The first step
 * happens inside the Move call and the others follow one per frame, each reported to the update
 * callback, with completion a frame after arrival. Mover bundles the world, the component, the
 * object to move and counters raised by both callbacks.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework.Timing;

public class UniformMotionTests
{
    sealed class Mover : IDisposable
    {
        public readonly TimingWorld World = new();
        public readonly UniformMotion Motion;
        /// <summary>
        /// Separate from the world's Root, which carries the component, so it can be destroyed
        /// while the component lives on.
        /// </summary>
        public readonly GameObject Moved = new("Moved");
        public int Updates;
        public int Completions;

        public Mover()
        {
            Motion = World.Add<UniformMotion>();
            World.Host.Step(0.1f); // Start, and a 0.1 s frame for the first, immediate step
        }

        public void Move(Vector3 target, float speed) =>
            Motion.Move(Moved.transform, target, speed, () => Completions++, () => Updates++);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Steps_at_constant_speed_and_completes_one_frame_after_arriving()
    {
        using var m = new Mover();
        Assert.Same(m.Motion, UniformMotion.Instance);

        m.Move(new Vector3(2.5f, 0, 0), 10); // 1 unit per 0.1 s frame
        // The first entry is taken before any further frame, so it shows the immediate step made
        // with the previous frame's 0.1 s.
        var seen = new List<(float X, int Updates, int Completions)> { (m.Moved.transform.Position.X, m.Updates, m.Completions) };
        for (var i = 0; i < 4; i++)
        {
            m.World.Host.Step(0.1f);
            seen.Add((m.Moved.transform.Position.X, m.Updates, m.Completions));
        }

        // The third step is cut from 1 to 0.5 so as not to pass 2.5. Completion follows one frame
        // later, and the last entry shows that neither callback repeats.
        Assert.Equal([(1f, 1, 0), (2f, 2, 0), (2.5f, 3, 0), (2.5f, 3, 1), (2.5f, 3, 1)], seen);
    }

    [Fact]
    public void An_object_already_at_the_target_completes_at_once_without_an_update()
    {
        using var m = new Mover();
        m.Moved.transform.Position = new Vector3(3, 4, 0);

        // A gap of about a millionth of a unit counts as arrived, so the positions need not be
        // exactly equal.
        m.Move(new Vector3(3, 4.000001f, 0), 10);

        Assert.Equal((0, 1), (m.Updates, m.Completions));
    }

    [Fact]
    public void A_speed_of_zero_never_arrives_and_warns()
    {
        using var m = new Mover();
        m.Move(new Vector3(1, 0, 0), 0);
        m.World.Host.StepFrames(50);

        Assert.Equal(0, m.Completions);
        Assert.Equal(Vector3.Zero, m.Moved.transform.Position);
        Assert.NotEmpty(m.World.Log.Warnings);
    }

    [Fact]
    public void A_move_of_an_object_that_goes_away_ends_quietly()
    {
        using var m = new Mover();
        m.Move(new Vector3(100, 0, 0), 1);
        // The motion is still far from its target here. It must end without calling completion and
        // without logging an error.
        EngineObject.Destroy(m.Moved);
        m.World.Host.StepFrames(5);

        Assert.Equal(0, m.Completions);
        Assert.Empty(m.World.Log.Errors);
    }
}
