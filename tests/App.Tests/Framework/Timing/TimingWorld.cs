using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework.Timing;

/// <summary>A headless world with one host object, and the wall clocks put back when the test ends.</summary>
public sealed class TimingWorld : IDisposable
{
    readonly Func<DateTime> _localNow = Time.LocalNow;
    readonly Func<DateTime> _utcNow = Time.UtcNow;

    public LogCapture Log { get; } = new();
    public HeadlessHost Host { get; } = new();
    public GameObject Root { get; } = new("Start");

    public T Add<T>() where T : Component, new() => Root.AddComponent<T>();

    public void SetLocalNow(DateTime now) => Time.LocalNow = () => now;
    public void SetUtcNow(DateTime now) => Time.UtcNow = () => now;

    public void Dispose()
    {
        Time.LocalNow = _localNow;
        Time.UtcNow = _utcNow;
        Time.timeScale = 1;
        Log.Dispose();
    }
}
