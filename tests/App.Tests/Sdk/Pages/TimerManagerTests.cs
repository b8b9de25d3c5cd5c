/*
 * Checks the SDK's timers by stepping a headless world and looking at what has fired. Each test
 * opens its own SdkWorld, adds timers through the shared TimerManager.Instance, moves time with
 * Step or StepSeconds, then reads counters or the error log. CallActionDelta follows the scaled
 * game clock and CallActionDelay the real one. Both take the action, the interval, the count (0
 * for endless) and the start delay, and return an id.
 */
using Bubbles.Engine;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk.Pages;

/// <summary>Timers driven by the SDK host object each frame, on the fake clock.</summary>
public class TimerManagerTests
{
    /// <summary>
    /// Timers fire on a frame, so expected times allow one frame of 0.1 s lateness plus a little
    /// rounding.
    /// </summary>
    const float Frame = 0.1f;

    [Fact]
    public void A_counted_timer_fires_its_count_an_interval_apart_then_is_removed()
    {
        using var w = new SdkWorld();
        var firedAt = new List<float>();
        var id = TimerManager.Instance.CallActionDelta(() => firedAt.Add(Time.time), 2, 3, 0);

        w.Host.StepSeconds(10, Frame);

        Assert.Equal(3, firedAt.Count);
        Assert.All(firedAt.Zip(firedAt.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 1.99f, 2.11f));
        // A start of 0 makes the first firing wait one full interval, about 2 s here, instead of
        // coming at once.
        Assert.InRange(firedAt[0], 1.99f, 2.11f);
        Assert.False(TimerManager.Instance.ContainTimer(id));
    }

    [Fact]
    public void A_one_shot_fires_once_at_its_start_and_an_endless_timer_keeps_going()
    {
        using var w = new SdkWorld();
        int once = 0, endless = 0;
        TimerManager.Instance.CallActionDelta(() => once++, 1, 1, 0.5f);
        var forever = TimerManager.Instance.CallActionDelta(() => endless++, 1, 0, 0);

        w.Host.StepSeconds(0.35f, Frame);
        Assert.Equal(0, once);
        w.Host.StepSeconds(5.6f, Frame);

        Assert.Equal(1, once);
        // About 5.95 s have passed: five firings are due, and a sixth depends on how partial
        // frames are rounded.
        Assert.InRange(endless, 5, 6);
        Assert.True(TimerManager.Instance.ContainTimer(forever));
    }

    /// <summary>
    /// The third logged value is the start after a 0 has been replaced by the interval, so -1,1,0
    /// is reported as -1,1,-1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1, 0f, "error add timer args:-1,1,-1")]
    [InlineData(1f, -2, 0f, "error add timer args:1,-2,1")]
    public void Negative_arguments_are_refused_with_id_zero(float interval, int count, float start, string line)
    {
        using var w = new SdkWorld();
        Assert.Equal(0, TimerManager.Instance.CallActionDelta(() => { }, interval, count, start));
        Assert.Contains(line, w.Texts(LogLevel.Error));
        Assert.Equal(0, TimerManager.Instance.CallActionDelay(() => { }, 1, 1, -3));
        // The real-clock call logs interval 1, count 1 and start -3 without separators, which
        // gives 11-3.
        Assert.Contains("error add timer args:11-3", w.Texts(LogLevel.Error));
    }

    [Fact]
    public void An_action_that_throws_is_logged_and_the_others_still_run()
    {
        using var w = new SdkWorld();
        var ran = 0;
        TimerManager.Instance.CallActionDelta(() => throw new InvalidOperationException("boom"), 1, 1, 0);
        TimerManager.Instance.CallActionDelta(() => ran++, 1, 1, 0);

        w.Host.StepSeconds(1.5f, Frame);

        Assert.Equal(1, ran);
        Assert.Contains(w.Texts(LogLevel.Error), l => l.StartsWith("boom\n"));
    }

    [Fact]
    public void A_paused_timer_waits_and_fires_on_the_first_pass_after_it_is_resumed()
    {
        using var w = new SdkWorld();
        var fired = 0;
        var id = TimerManager.Instance.CallActionDelta(() => fired++, 1, 1, 0);
        TimerManager.Instance.PauseTimer(id);

        w.Host.StepSeconds(3, Frame);
        Assert.Equal(0, fired);
        TimerManager.Instance.RecoverTimer(id);
        // The due time passed during the pause and was not pushed back, so one 0.1 s frame is
        // enough.
        w.Host.Step(Frame);

        Assert.Equal(1, fired);
        // The single firing used up the count, so the timer is gone and its id is unknown.
        TimerManager.Instance.PauseTimer(id);
        Assert.Contains($"pause timer no id:{id}", w.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_stopped_game_clock_holds_game_timers_while_real_clock_timers_fire()
    {
        using var w = new SdkWorld();
        int game = 0, real = 0;
        TimerManager.Instance.CallActionDelta(() => game++, 1, 1, 0);
        TimerManager.Instance.CallActionDelay(() => real++, 1, 1, 0);
        // timeScale is static, so it is put back even when stepping throws; otherwise later tests
        // would run on a stopped clock.
        Time.timeScale = 0;
        try { w.Host.StepSeconds(2, Frame); }
        finally { Time.timeScale = 1; }

        Assert.Equal(0, game);
        Assert.Equal(1, real);
    }

    [Fact]
    public void Deleting_and_cancelling_remove_timers_from_either_clock()
    {
        using var w = new SdkWorld();
        var fired = 0;
        var a = TimerManager.Instance.CallActionDelta(() => fired++, 1, 0, 0);
        var b = TimerManager.Instance.CallActionDelay(() => fired++, 1, 0, 0);
        TimerManager.Instance.CallActionDelay(() => fired++, 1, 0, 0);
        // Both clocks draw ids from one sequence, so DeleteTimer needs no hint about which clock a
        // timer runs on.
        Assert.Equal(b, a + 1);

        TimerManager.Instance.DeleteTimer(b);
        Assert.False(TimerManager.Instance.ContainTimer(b));
        TimerManager.Instance.CancelAllTime();
        w.Host.StepSeconds(3, Frame);

        Assert.Equal(0, fired);
        Assert.False(TimerManager.Instance.ContainTimer(a));
    }
}
