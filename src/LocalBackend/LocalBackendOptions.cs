using Bubbles.LocalBackend.Settings;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend;

/// <summary>How to start the backend: port (0 = a free one), database file, settings, clock and log sink.</summary>
public sealed class LocalBackendOptions
{
    public int Port { get; init; }
    public required string DbPath { get; init; }
    /// <summary>When absent, data/settings/backend.json is looked up (see <see cref="BackendSettingsLoader"/>).</summary>
    public BackendSettings? Settings { get; init; }
    /// <summary>Days, limits and timestamps follow this clock; tests move it.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;
    /// <summary>
    /// The secret of this run (64 hexadecimal digits) that every request must be signed with; the program always
    /// sets one. Null only for tests that embed the backend, which then checks the address alone.
    /// </summary>
    public string? Secret { get; init; }
    /// <summary>When set, log lines go here instead of the console.</summary>
    public Action<string>? LogSink { get; init; }
    /// <summary>
    /// Switches beyond the shipped table (data/settings/switches.json, see <see cref="Data.SwitchTable"/>), each
    /// with the value the stored map gains when it lacks it, on every start: a test's stand-in feature.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, int>>? Switches { get; init; }
    /// <summary>The database's lock when the caller took it first (the program does, before it writes beside the file); the server owns it from then on.</summary>
    internal Data.ExclusiveFileLock? HeldLock { get; init; }
    /// <summary>Sizes, timeouts and the connection cap; tests shorten the timeouts.</summary>
    internal HttpLimits Limits { get; init; } = new();
}

/// <summary>The machine's clock moved by a fixed offset: the developer's clock-offset setting.</summary>
public sealed class ShiftedTime(TimeSpan offset) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + offset;
}
