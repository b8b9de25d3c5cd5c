using Bubbles.Engine;
using Bubbles.Engine.Net;
using Bubbles.Engine.Platform;
using Bubbles.HostApp;
using KZ.Network;
using KZ.Platform;
using KZ.ZUZED;

namespace Bubbles.Desktop;

/// <summary>
/// What the game talks to outside itself, all over HTTP: the local backend, in a process of its own (unless
/// --backend names another), and the host-application stand-in, whose login and ad revenue go to that backend.
/// A local backend that cannot start is named in the window and on the terminal, a full disk as the cause where it is
/// one (the backend says so, or the profile's disk has no space left); one that ends during play is
/// started again on the same database, where it was, and the game signs in to it again.
/// </summary>
public sealed class GameServices : IDisposable
{
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Starts of a new backend after an end during play, per run; a backend that keeps dying is named instead.</summary>
    const int MaxRestarts = 5;

    readonly DesktopOptions _options;
    readonly object _gate = new();
    volatile BackendProcess? _backend;
    string? _secret;
    TimeSpan _clockOffset;
    string? _baseUrl;
    BackendHostServices? _host;
    KZNativeBridge? _bridge;
    World? _world;
    Task<HostAppSettings>? _settings;
    bool _accountMadeAnew;
    int _restarts;
    string? _notStarted;
    volatile bool _stopping;

    public GameServices(DesktopOptions options) => _options = options;

    /// <summary>Why the local backend could not serve this run, as told to the player; null while it serves.</summary>
    public string? Unavailable { get; private set; }

    string DbPath => Path.Combine(_options.DataDir, "localbackend.db");

    /// <summary>
    /// Starts the local backend, so it comes up while the window opens (nothing when --backend names one), and
    /// reads the settings files on the pool meanwhile: the serialiser's first use is slow and needs no window.
    /// </summary>
    public void StartBackend()
    {
        _settings = Task.Run(ReadSettings);
        if (_options.Backend is not null) return;
        // A disk all but full would refuse the backend's writes and the game's saves one by one: the run does not start.
        if (FullDisk.Holds(_options.DataDir))
        {
            _notStarted = "the disk has no room for the local backend's database";
            return;
        }
        _clockOffset = PlatformOptions.Load(_options.DataDir).ClockOffset;
        _secret = BackendSigning.NewSecret();
        _backend = Launch(port: 0);
    }

    /// <summary>A backend on the profile's database with this run's secret and the settings file the game reads itself.</summary>
    BackendProcess Launch(int port)
    {
        var backend = BackendProcess.Start(DbPath, _clockOffset, _secret!, Path.Combine(Resources.DataRoot, BackendSettings.AssetPath + ".json"), port);
        backend.EndedWhileServing += OnEndedWhileServing;
        return backend;
    }

    /// <summary>Attaches the SDK's client and the host stand-in to the backend; runs once the world exists.</summary>
    public void Install(World world)
    {
        _world = world;
        // Read before the wait for the backend's address, which they would otherwise follow.
        var hostSettings = (_settings ?? Task.Run(ReadSettings)).GetAwaiter().GetResult();
        string? problem = null;
        var baseUrl = _options.Backend ?? LocalAddress(out problem);
        StartNotice.Arrange(world, StartNotice.RecordsReset, _backend?.RecordsWereReset == true);
        StartNotice.Arrange(world, StartNotice.NewAccount, _accountMadeAnew);
        // The host stand-in's own screens (the simulated ad) speak the player's language from the game's sheet.
        _bridge = SdkHostSetup.Install(world, hostSettings, key => KZ.LanguagesTool.Ins.GetTextByKey(key));
        DiskFullNotice.BeforeLogin = OnDiskFullAtStart;
        if (baseUrl is null)
        {
            GoWithout(problem ?? _notStarted ?? "the local backend was not started");
            return;
        }
        Connect(baseUrl);
    }

    /// <summary>Points the SDK, the signing and the host stand-in at the backend's address.</summary>
    void Connect(string baseUrl)
    {
        _baseUrl = baseUrl;
        SignRequests(baseUrl);
        SdkBackend.Attach(baseUrl);
        Log.Info($"the backend is at {baseUrl}");
        var previous = _host;
        _host = new BackendHostServices(baseUrl, BackendSettings.Current?.AdHeader ?? "");
        _host.Attach(_bridge!);
        PlatformUtilDefault.RevenueReport = _host.ReportAdRevenueAsync;
        previous?.Dispose();
    }

    /// <summary>The backend refused a write of the start for want of space: the run cannot go on, as on a disk full from the outset.</summary>
    void OnDiskFullAtStart()
    {
        if (Unavailable is null) GoWithout("the local backend's disk is full: it could not save the start of the run");
    }

    /// <summary>
    /// No backend for this run: every address is emptied, so nothing is sent anywhere (least of all unsigned to a
    /// default port someone else may hold), and the player and the terminal are told why and where the log is.
    /// </summary>
    void GoWithout(string problem)
    {
        BackendSigning.Stop();
        SdkBackend.Detach();
        PlatformUtilDefault.RevenueReport = null;
        if (_bridge is { } bridge)
            bridge.Login.LoginSource = _ => Task.FromException<string?>(new HttpRequestException("there is no local backend this run"));
        var log = DesktopShell.LogFile(_options.DataDir);
        // A backend started alone keeps its database elsewhere: its full disk is not the profile's.
        var profileFull = FullDisk.Holds(_options.DataDir) || (FullDisk.IsNamedIn(problem) && _options.Backend is null);
        var diskFull = profileFull || FullDisk.IsNamedIn(problem);
        // The window's own text names the full disk; the terminal and the log say it in words.
        var told = profileFull ? $"the disk that holds {_options.DataDir} is full; free some space on it and start the game again ({problem})"
            : diskFull ? $"{problem}; free some space on the backend's disk and start the game again" : problem;
        Unavailable = told;
        try { Console.Error.WriteLine($"Bubbles cannot run: {told}. The local server's lines are in the game's log, {log}"); }
        catch (IOException) { /* a terminal on the full disk: the window says it */ }
        // The line above is the terminal's one word; the log keeps its copy for the log page and the scripts.
        Log.Trace(LogLevel.Error, $"no local backend: {told}");
        BackendUnavailableNotice.Show(_world!, $"{problem}\n\n{log}", diskFull ? BackendUnavailableNotice.DiskFullKey : BackendUnavailableNotice.TextKey);
    }

    /// <summary>The SDK's backend settings (kept as the current ones) and the host stand-in's, with this profile's device ids.</summary>
    HostAppSettings ReadSettings()
    {
        _ = BackendSettings.Current;
        var settings = HostAppSettings.Load();
        _accountMadeAnew = ProfileDeviceIds.Apply(settings, _options.DataDir);
        return settings;
    }

    /// <summary>
    /// Requests to the backend are signed with this run's secret: the one handed to the local backend, or for
    /// --backend the one its own start printed how to pass (in the environment).
    /// </summary>
    void SignRequests(string baseUrl)
    {
        if (_options.Backend is null)
        {
            BackendSigning.SignFor(baseUrl, _secret!);
            return;
        }
        _secret ??= BackendSigning.TakeFromEnvironment();
        if (_secret is null)
        {
            Log.Warning($"no secret for the backend at {baseUrl} ({BackendSigning.SecretVariable} is not set): it will refuse the game's requests");
            return;
        }
        BackendSigning.SignFor(baseUrl, _secret);
    }

    /// <summary>The local backend's address; null, with why, when it did not come up.</summary>
    string? LocalAddress(out string? problem)
    {
        problem = null;
        if (_backend is null) return null;
        try
        {
            return _backend.WaitForAddress(StartTimeout);
        }
        catch (BackendStartException e)
        {
            problem = e.Reason is { } reason ? $"{reason} (status {e.ExitCode})" : e.Message;
        }
        catch (TimeoutException)
        {
            problem = $"the local backend did not serve within {StartTimeout.TotalSeconds} s";
        }
        Log.Error($"the local backend is not serving: {problem}");
        return null;
    }

    /// <summary>A backend that ended during play: a new one on the same database, where the old one was, signed in to again.</summary>
    void OnEndedWhileServing(BackendProcess ended, int status) => Task.Run(() =>
    {
        lock (_gate)
        {
            if (_stopping || ended != _backend || _world is not { } world) return;
            if (++_restarts > MaxRestarts)
            {
                world.Messages.Post(() => GoWithout($"the local backend ended {MaxRestarts + 1} times during play (last status {status})"));
                return;
            }
            var port = new Uri(_baseUrl!).Port;
            Log.Warning($"the local backend ended (status {status}); starting a new one on the same database at port {port}");
            var (next, address, problem) = Restart(port);
            // Its port taken meanwhile: any free one will do, and everything is pointed there.
            if (next is null) (next, address, problem) = Restart(0);
            ended.Dispose();
            if (next is null)
            {
                world.Messages.Post(() => GoWithout(problem!));
                return;
            }
            _backend = next;
            world.Messages.Post(() =>
            {
                if (_stopping) return;
                if (address != _baseUrl) Connect(address!);
                Log.Info($"a new local backend serves at {address}; signing in again");
                KZ.ZUZED.ZUZED.SDKInit(null, null, false);
            });
        }
    });

    (BackendProcess? Backend, string? Address, string? Problem) Restart(int port)
    {
        var next = Launch(port);
        try
        {
            return (next, next.WaitForAddress(StartTimeout), null);
        }
        catch (Exception e) when (e is BackendStartException or TimeoutException)
        {
            next.Dispose();
            return (null, null, e is BackendStartException { Reason: { } reason } ? reason : e.Message);
        }
    }

    /// <summary>The game is about to end: a backend that ends from now on (as a group signal ends it) is not started again.</summary>
    public void Stopping()
    {
        _stopping = true;
        _backend?.ExpectEnd();
    }

    public void Dispose()
    {
        _stopping = true;
        lock (_gate)
        {
            BackendSigning.Stop();
            PlatformUtilDefault.RevenueReport = null;
            _host?.Dispose();
            _backend?.Dispose();
        }
    }
}
