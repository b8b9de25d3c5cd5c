using Bubbles.LocalBackend.Settings;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend;

/// <summary>How to start the backend: port (0 = a free one), database file, settings, clock and log sink.</summary>
public sealed class LocalBackendOptions
{
    public int Port { get; init; }
    public required string DbPath { get; init; }
    /// <summary>When absent, settings/backend.json of the data folder (see <see cref="BackendSettingsLoader"/>).</summary>
    public BackendSettings? Settings { get; init; }
    /// <summary>
    /// The game's data folder, whose settings/switches.json (and settings/backend.json, without <see cref="Settings"/>)
    /// the backend reads; when absent, BUBBLES_DATA or the one found as the game finds it.
    /// </summary>
    public string? DataFolder { get; init; }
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
    /// <summary>Runs on each new database connection: a test's stand-in for a disk that fails.</summary>
    internal Action<Microsoft.Data.Sqlite.SqliteConnection>? ConnectionOpened { get; init; }
    /// <summary>Sizes, timeouts and the connection cap; tests shorten the timeouts.</summary>
    internal HttpLimits Limits { get; init; } = new();
}

/// <summary>The machine's clock moved by a fixed offset: the developer's clock-offset setting.</summary>
public sealed class ShiftedTime(TimeSpan offset) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + offset;
}
