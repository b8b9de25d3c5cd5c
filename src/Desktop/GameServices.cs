using Bubbles.Engine;
using Bubbles.Engine.Platform;
using Bubbles.HostApp;
using KZ.Network;

namespace Bubbles.Desktop;

/// <summary>
/// What the game talks to outside itself, all over HTTP: the local backend, in a process of its own (unless
/// --backend names another), and the host-application stand-in, whose login and ad revenue go to that backend.
/// A local backend that cannot start is named in the window and in one line on the terminal, a full disk as the cause
/// where it is one (<see cref="FullDiskStop"/>); one that something else ends is started again (<see cref="BackendRun"/>),
/// and the game signs in to it. A stop asked for before the backend serves ends the run as a window close does.
/// </summary>
public sealed class GameServices : IDisposable
{
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    readonly DesktopOptions _options;
    readonly HostSettingsReading _settings;
    readonly RequestSigning _signing;
    readonly HostConnection _connection;
    readonly FullDiskStop _fullDisk;
    BackendRun? _run;
    TimeSpan _clockOffset;
    World? _world;

    public GameServices(DesktopOptions options)
    {
        _options = options;
        _settings = new HostSettingsReading(options);
        _signing = options.Backend is null ? RequestSigning.ForOwnBackend() : RequestSigning.ForBackendApart();
        _connection = new HostConnection(_signing);
        _fullDisk = new FullDiskStop(options.DataDir, ownBackend: options.Backend is null);
    }

    /// <summary>Why the local backend could not serve this run, as told to the player; null while it serves.</summary>
    public string? Unavailable { get; private set; }

    /// <summary>
    /// Starts the local backend, so it comes up while the window opens (nothing when --backend names one), and
    /// reads the settings files on the pool meanwhile.
    /// </summary>
    public void StartBackend()
    {
        StaticHooks.HearFullDisk(met: OnFullDisk, beforeLogin: OnDiskFullAtStart, namedByProgram: () => _fullDisk.ProfileFull);
        _settings.Begin();
        if (_options.Backend is not null || _fullDisk.HoldsAtStart()) return;
        _clockOffset = PlatformOptions.Load(_options.DataDir).ClockOffset;
        _run = new BackendRun(Launch, StartTimeout);
        _run.Start();
    }

    /// <summary>A backend on the profile's database with this run's secret and the settings file the game reads itself.</summary>
    BackendProcess Launch(int port)
    {
        var dbPath = Path.Combine(_options.DataDir, "localbackend.db");
        var backend = BackendProcess.Start(dbPath, _clockOffset, _signing.Secret, Path.Combine(Resources.DataRoot, BackendSettings.AssetPath + ".json"), port);
        backend.FullDiskMet += OnFullDisk;
        return backend;
    }

    /// <summary>Attaches the SDK's client and the host stand-in to the backend; runs once the world exists.</summary>
    public void Install(World world)
    {
        // A fence, as the full disk's word reads the world after marking the profile: one of the two sees the other.
        Interlocked.Exchange(ref _world, world);
        // Read before the wait for the backend's address, which they would otherwise follow.
        var hostSettings = _settings.Take();
        var outcome = _options.Backend is { } apart ? StartOutcome.Serves(apart) : TakeOutcome(world);
        StartNotice.Arrange(world, StartNotice.RecordsReset, _run?.RecordsWereReset == true);
        StartNotice.Arrange(world, StartNotice.NewAccount, _settings.AccountMadeAnew);
        // The host stand-in's own screens (the simulated ad) speak the player's language from the game's sheet.
        _connection.Attach(SdkHostSetup.Install(world, hostSettings, key => KZ.LanguagesTool.Ins.GetTextByKey(key)));
        if (_fullDisk.ProfileFull) GoWithout(world, FullDiskStop.NoRoomInProfile);
        else if (outcome.Address is { } address) _connection.Connect(address);
        else if (outcome.Why is { } why) GoWithout(world, why);
        // Stopped before it served: nothing failed, and nothing is sent anywhere in the frame before the end.
        else _connection.Cut();
    }

    /// <summary>Waits for the local backend's start; from then on the game hears of each change.</summary>
    StartOutcome TakeOutcome(World world)
    {
        if (_run is null) return StartOutcome.NoneServes("the local backend was not started");
        // Nothing is told before the outcome is taken, so these miss no change.
        _run.ServesAgain += address => world.Messages.Post(() => OnServesAgain(address));
        _run.Gone += why => world.Messages.Post(() =>
        {
            if (Unavailable is null) GoWithout(world, why);
        });
        var outcome = _run.WaitForOutcome();
        // The run's one line on the terminal says why; the log keeps it here too.
        if (outcome.Why is { } problem) Log.Trace(LogLevel.Error, $"the local backend is not serving: {problem}");
        else if (outcome.IsStop) Log.Info("the game was asked to stop before the local backend served");
        return outcome;
    }

    /// <summary>A new backend serves after one ended: the game points there (it is where the old one was, as a rule) and signs in again.</summary>
    void OnServesAgain(string address)
    {
        if (Unavailable is not null) return;
        if (address != _connection.Address) _connection.Connect(address);
        Log.Info($"a new local backend serves at {address}; signing in again");
        KZ.ZUZED.ZUZED.SDKInit(null, null, false);
    }

    /// <summary>The backend refused a write of the start for want of space: the run cannot go on, as on a disk full from the outset.</summary>
    void OnDiskFullAtStart()
    {
        if (Unavailable is null && Volatile.Read(ref _world) is { } world)
            GoWithout(world, "the local backend's disk is full: it could not save the start of the run");
    }

    /// <summary>
    /// A write failed for want of space (any thread). When that ends the run, it says so at once (or, before the world
    /// exists, as soon as Install runs).
    /// </summary>
    void OnFullDisk()
    {
        if (!_fullDisk.EndsTheRun(runEnded: Unavailable is not null)) return;
        if (Volatile.Read(ref _world) is not { } world) return;
        world.Messages.Post(() =>
        {
            if (Unavailable is null) GoWithout(world, FullDiskStop.NoRoomInProfile);
        });
    }

    /// <summary>No backend for this run: nothing is sent anywhere, and the player and the terminal are told why and where the log is.</summary>
    void GoWithout(World world, string problem)
    {
        _connection.Cut();
        var (told, noticeKey) = _fullDisk.Name(problem);
        Unavailable = told;
        BackendUnavailableNotice.Tell(world, told, problem, noticeKey, DesktopShell.LogFile(_options.DataDir));
    }

    /// <summary>The game is about to end: a backend that ends from now on (as a group signal ends it) is not started again.</summary>
    public void Stopping() => _run?.Stop();

    public void Dispose()
    {
        _connection.Dispose();
        _run?.Dispose();
    }
}
