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
}
