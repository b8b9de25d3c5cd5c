using System.Diagnostics;

namespace Bubbles.Engine;

/// <summary>
/// Runs a world on a fake clock, one frame per call: tests step frames, cross time and inject input.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrame = 1f / 45f;

    public HeadlessHost(SettingsStore? settings = null)
    {
        Clock = new FakeClock();
        World = new World(Clock) { Settings = settings ?? new SettingsStore() };
        Application.ResetQuit();
    }

    public FakeClock Clock { get; }
    public World World { get; }

    /// <summary>Advances the clock by one frame's time and runs the frame.</summary>
    public void Step(float seconds = DefaultFrame)
    {
        Clock.Advance(seconds);
        World.Tick();
    }

    public void StepFrames(int frames, float seconds = DefaultFrame)
    {
        for (var i = 0; i < frames; i++) Step(seconds);
    }

    /// <summary>Runs frames of the given length until at least that much time has passed.</summary>
    public void StepSeconds(float total, float frame = DefaultFrame)
    {
        var frames = (int)Math.Ceiling(total / frame - 1e-4);
        StepFrames(frames, frame);
    }

    /// <summary>Steps until a condition holds or the frame budget is spent; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 1000, float seconds = DefaultFrame)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(seconds);
        }
        return condition();
    }

    /// <summary>
    /// Steps frames until a condition holds while real time passes between them, for replies that come from other
    /// threads (a loopback server, a pool thread's load). After <paramref name="timeout"/> of real time it throws,
    /// naming what was awaited and, when given, what <paramref name="detail"/> tells of the state then.
    /// </summary>
    public void StepUntilReal(Func<bool> condition, TimeSpan timeout, string awaited, Func<string>? detail = null)
    {
        if (TryStepUntilReal(condition, timeout)) return;
        var more = detail?.Invoke() is { Length: > 0 } text ? "\n" + text : "";
        throw new TimeoutException($"{awaited}: not so after {timeout.TotalSeconds:0.##} s of real time{more}");
    }

    /// <summary>
    /// As <see cref="StepUntilReal"/>, for a wait whose condition may rightly never hold: returns whether it held
    /// before <paramref name="limit"/> of real time passed.
    /// </summary>
    public bool TryStepUntilReal(Func<bool> condition, TimeSpan limit, float seconds = DefaultFrame)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit) return false;
            Step(seconds);
            // Gives the other threads the processor, so a reply is not starved by the frame loop.
            Thread.Sleep(1);
        }
        return true;
    }
}
