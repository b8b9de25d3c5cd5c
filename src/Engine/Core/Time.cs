namespace Bubbles.Engine;

/// <summary>A source of real elapsed seconds; the headless host swaps in a fake one.</summary>
public interface IClock
{
    double Seconds { get; }
}

public sealed class StopwatchClock : IClock
{
    readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    public double Seconds => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class FakeClock : IClock
{
    public double Seconds { get; private set; }
    public void Advance(double seconds) => Seconds += seconds;
}

/// <summary>The frame clocks of the running world.</summary>
public static class Time
{
    static World W => World.Current;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float deltaTime => W.Clocks.DeltaTime;
    public static float unscaledDeltaTime => W.Clocks.UnscaledDeltaTime;
    /// <summary>Scaled seconds since start.</summary>
    public static float time => (float)W.Clocks.ScaledTime;
    public static float unscaledTime => (float)W.Clocks.UnscaledTime;
    /// <summary>Real seconds since start, read from the clock at the moment of the call.</summary>
    public static float realtimeSinceStartup => (float)W.Clocks.RealSinceStart;
    public static int frameCount => W.Clocks.FrameCount;
    public static float fixedDeltaTime => World.FixedStep;

    public static float timeScale
    {
        get => W.Clocks.TimeScale;
        set => W.Clocks.TimeScale = value < 0 ? 0 : value;
    }

    /// <summary>The device's wall clock; tests replace it to cross midnight.</summary>
    public static Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;
}

public sealed class FrameClocks
{
    readonly IClock _clock;
    readonly double _start;
    double _lastFrameReal;

    public FrameClocks(IClock clock)
    {
        _clock = clock;
        _start = clock.Seconds;
        _lastFrameReal = _start;
    }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double ScaledTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public double RealSinceStart => _clock.Seconds - _start;

    /// <summary>Long stalls (a debugger, a dragged window) are clamped so the game does not jump.</summary>
    public const float MaxDelta = 0.25f;

    internal void BeginFrame()
    {
        var now = _clock.Seconds;
        var raw = (float)Math.Clamp(now - _lastFrameReal, 0, MaxDelta);
        _lastFrameReal = now;
        UnscaledDeltaTime = raw;
        DeltaTime = raw * TimeScale;
        UnscaledTime += raw;
        ScaledTime += DeltaTime;
        FrameCount++;
    }
}
