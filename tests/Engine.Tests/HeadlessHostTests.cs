using Bubbles.Engine;

namespace Bubbles.Engine.Tests;

/// <summary>The host's wait for work done on other threads: frames keep running while real time passes.</summary>
public class HeadlessHostTests
{
    readonly HeadlessHost _host = new();

    [Fact]
    public void A_real_time_wait_runs_frames_until_another_thread_s_reply_arrives()
    {
        using var reply = new ManualResetEventSlim();
        var frames = 0;
        new GameObject("counter").AddComponent<FrameCounter>().Counted = () => frames++;
        // The reply comes only after the frame loop has visibly run, from a thread of its own.
        var replier = new Thread(() =>
        {
            SpinWait.SpinUntil(() => Volatile.Read(ref frames) >= 5);
            reply.Set();
        });
        replier.Start();

        _host.StepUntilReal(() => reply.IsSet, TimeSpan.FromSeconds(30), "the reply");

        Assert.True(frames >= 5);
        replier.Join();
    }

    [Fact]
    public void A_real_time_wait_that_never_holds_fails_naming_what_it_awaited_and_the_state_then()
    {
        var error = Assert.Throws<TimeoutException>(() =>
            _host.StepUntilReal(() => false, TimeSpan.FromMilliseconds(50), "the cash-out reply", () => "2 requests sent"));

        Assert.StartsWith("the cash-out reply: not so after 0.05 s of real time", error.Message);
        Assert.EndsWith("\n2 requests sent", error.Message);
    }

    sealed class FrameCounter : Component
    {
        public Action? Counted;

        protected internal override void Update() => Counted?.Invoke();
    }
}
