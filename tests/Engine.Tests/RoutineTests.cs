/*
 * Checks when routines start, wait, resume and stop, using a trace of tagged begin and end
 * entries. Body is the common routine: it notes the frame, yields the given wait and notes the
 * frame again. Routines belong to a component, so NewHost supplies one on a fresh object, and the
 * headless host advances the frames that let waits finish. Tests then look for end entries, their
 * order or their absence.
 */
using System.Collections;
using Bubbles.Engine;

namespace Bubbles.Engine.Tests;

public class RoutineTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly LogCapture _log = new();
    readonly List<string> _trace = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// An empty component, needed only because StartRoutine is called on one.
    /// </summary>
    sealed class Host : Component { }

    Host NewHost(string name = "h") => new GameObject(name).AddComponent<Host>();

    IEnumerator Body(Wait? wait, string tag)
    {
        _trace.Add($"{tag}:begin@{Time.frameCount}");
        yield return wait;
        _trace.Add($"{tag}:end@{Time.frameCount}");
    }

    [Fact]
    public void BodyRunsAtOnceToItsFirstWait_AndAZeroSecondWaitResumesNextFrame()
    {
        _host.Step(); // frame 1
        NewHost().StartRoutine(Body(Wait.Seconds(0), "z"));
        // Checked before any further step: the body has already run up to its first yield inside
        // StartRoutine. Even a wait of zero seconds then holds until frame 2.
        Assert.Equal(["z:begin@1"], _trace);
        _host.Step();
        Assert.Equal(["z:begin@1", "z:end@2"], _trace);
    }

    [Theory]
    [InlineData(1.0f, 0.5f, 1)]   // scaled time runs at half speed
    [InlineData(1.0f, 1.0f, 1)]
    public void SecondsWaitFollowsScaledTime_RealSecondsWaitDoesNot(float wait, float scale, int _)
    {
        var h = NewHost();
        Time.timeScale = scale;
        h.StartRoutine(Body(Wait.Seconds(wait), "scaled"));
        h.StartRoutine(Body(Wait.RealSeconds(wait), "real"));
        // 1.05 s of real time pass. At half speed that is only 0.525 s of scaled time, so the 1 s
        // scaled wait is still pending while the real one has ended.
        _host.StepSeconds(wait + 0.05f, 0.05f);
        Assert.Contains(_trace, t => t.StartsWith("real:end"));
        Assert.Equal(scale >= 1, _trace.Any(t => t.StartsWith("scaled:end")));
        // For the half-speed row this adds 2 s real, 1 s scaled, for 1.525 s in total, which is
        // enough for the scaled wait.
        _host.StepSeconds(wait / scale, 0.05f);
        Assert.Contains(_trace, t => t.StartsWith("scaled:end"));
    }

    [Fact]
    public void UntilAndTaskWaits_ResumeOnceTheyHold()
    {
        var flag = false;
        var tcs = new TaskCompletionSource();
        var h = NewHost();
        h.StartRoutine(Body(Wait.Until(() => flag), "until"));
        h.StartRoutine(Body(Wait.ForTask(tcs.Task), "task"));
        _host.StepFrames(3);
        // Three frames without a result show that neither wait merely lasts a frame or two.
        Assert.DoesNotContain(_trace, t => t.Contains(":end"));
        flag = true;
        tcs.SetResult();
        // A single frame is enough once the condition holds and the task has completed.
        _host.Step();
        Assert.Contains(_trace, t => t.StartsWith("until:end"));
        Assert.Contains(_trace, t => t.StartsWith("task:end"));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("deactivate-parent")]
    public void RoutinesStopWithTheirObject(string how)
    {
        var parent = new GameObject("p");
        var h = NewHost();
        h.transform.SetParent(parent.transform);
        // The 0.1 s wait is far shorter than the 0.5 s stepped below, so a routine that was still
        // alive would leave its end entry.
        var r = h.StartRoutine(Body(Wait.Seconds(0.1f), "r"))!;
        switch (how)
        {
            case "deactivate": h.gameObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(h.gameObject); break;
            // The child's own flag stays on here; it becomes inactive only through its parent.
            default: parent.SetActive(false); break;
        }
        _host.StepSeconds(0.5f);
        // Reactivating must not revive the routine: it was stopped, not paused. A destroyed object
        // cannot be switched on again, so that case is left out.
        if (how != "destroy") { h.gameObject.SetActive(true); parent.SetActive(true); }
        _host.StepSeconds(0.5f);
        Assert.False(r.IsRunning);
        Assert.DoesNotContain(_trace, t => t.StartsWith("r:end"));
    }

    [Fact]
    public void StartingOnAnInactiveObjectFailsWithALoggedError()
    {
        var h = NewHost();
        h.gameObject.SetActive(false);
        // Failure shows as a null handle, and the empty trace proves that not even the part before
        // the first yield ran.
        Assert.Null(h.StartRoutine(Body(null, "x")));
        Assert.Empty(_trace);
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void NestedRoutinesAndYieldedRoutinesAreAwaited()
    {
        var h = NewHost();
        IEnumerator Outer()
        {
            // Yielding a bare enumerator runs it as a nested routine, and Outer continues only
            // after its end.
            yield return Body(Wait.Seconds(0.1f), "inner");
            var other = h.StartRoutine(Body(null, "other"));
            // Here the awaited routine was started separately and has its own handle; yielding the
            // handle waits for it to finish.
            yield return other;
            _trace.Add("outer:end");
        }
        h.StartRoutine(Outer());
        _host.StepSeconds(0.5f);
        Assert.Equal("outer:end", _trace[^1]);
        // Being last in the trace is not enough: both inner entries must exist, and First throws
        // if one is missing.
        Assert.True(_trace.IndexOf(_trace.First(t => t.StartsWith("inner:end"))) < _trace.IndexOf("outer:end"));
        Assert.True(_trace.IndexOf(_trace.First(t => t.StartsWith("other:end"))) < _trace.IndexOf("outer:end"));
    }
}
