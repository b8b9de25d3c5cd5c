namespace Bubbles.LocalBackend.Tests;

/// <summary>A clock the test moves by hand, so day changes happen when the test says.</summary>
internal sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}
