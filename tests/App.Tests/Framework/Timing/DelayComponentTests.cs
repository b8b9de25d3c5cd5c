/*
 * Checks that DelayComponent runs an action once, in a later frame than the call, after the given
 * seconds have passed. Each test puts the component on the Root of its own TimingWorld and steps
 * frames by hand. Destroying or deactivating that Root shows when a delay is dropped.
 */
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework.Timing;

public class DelayComponentTests
{
    [Theory]
    [InlineData(0f, 1)]     // never at once, always a later frame
    [InlineData(0.05f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 3)]
    [InlineData(1f, 10)]
    public void An_action_runs_once_in_the_first_frame_its_time_has_passed(float seconds, int frame)
    {
        using var world = new TimingWorld();
        var delay = world.Add<DelayComponent>();
        world.Host.Step(0.1f);
        var ranAt = new List<int>();
        var frames = 0;

        delay.DelayAction(() => ranAt.Add(frames), seconds);
        Assert.Empty(ranAt);
        // The action captures the loop variable, so it records the number of the frame it runs in.
        // With 0.1 s frames, 0.25 s is first passed at 0.3 s, in frame 3. Five extra frames would
        // reveal a second run.
        for (frames = 1; frames <= frame + 5; frames++) world.Host.Step(0.1f);

        Assert.Equal([frame], ranAt);
    }

    [Fact]
    public void Instance_is_the_component_from_its_creation()
    {
        using var world = new TimingWorld();
        var delay = world.Add<DelayComponent>();
        // No frame is stepped before this check, so Instance must be set while the component is
        // being added.
        Assert.Same(delay, DelayComponent.Instance);
    }

    [Fact]
    public void A_delay_dies_with_its_component()
    {
        using var world = new TimingWorld();
        var delay = world.Add<DelayComponent>();
        var ran = false;
        delay.DelayAction(() => ran = true, 0.1f);

        EngineObject.Destroy(world.Root);
        world.Host.StepFrames(20);

        Assert.False(ran);
    }

    [Fact]
    public void A_delay_that_cannot_start_logs_an_error_and_never_runs()
    {
        using var world = new TimingWorld();
        var delay = world.Add<DelayComponent>();
        // A delay cannot start on an inactive object. Activating the object afterwards must not
        // revive it.
        world.Root.SetActive(false);
        var ran = false;

        delay.DelayAction(() => ran = true, 0);
        world.Root.SetActive(true);
        world.Host.StepFrames(5);

        Assert.False(ran);
        Assert.Contains(world.Log.Errors, l => l.Text.Contains("DelayAction"));
    }

    [Fact]
    public void A_failing_action_does_not_stop_other_delays()
    {
        using var world = new TimingWorld();
        var delay = world.Add<DelayComponent>();
        var ran = false;
        // The throwing action is queued first, so the next one runs only if the failure is
        // contained. A null action is accepted as well.
        delay.DelayAction(() => throw new InvalidOperationException("boom"), 0);
        delay.DelayAction(() => ran = true, 0);
        delay.DelayAction(null, 0);

        world.Host.Step();

        Assert.True(ran);
    }
}
