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
/// A local backend that cannot start is named in the window and in one line on the terminal, a full disk as the cause
/// where it is one (the backend says so, or the profile's disk has no space left); one that something else ends (a
/// signal, a crash), before it serves or during play, is started again on the same database, where it was, and the
/// game signs in to it.
/// </summary>
public sealed class GameServices : IDisposable
{
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Starts of a new backend after one ended by itself, per run; a backend that keeps dying is named instead.</summary>
    const int MaxRestarts = 5;

    /// <summary>Why a full disk of the profile stops the run: the local backend's database is in it.</summary>
    const string NoRoomInProfile = "the disk has no room for the local backend's database";

    readonly DesktopOptions _options;
    readonly object _gate = new();
    readonly object _fullDiskGate = new();
    volatile BackendProcess? _backend;
    string? _secret;
    TimeSpan _clockOffset;
    string? _baseUrl;
    BackendHostServices? _host;
    KZNativeBridge? _bridge;
    World? _world;
    Task<HostAppSettings>? _settings;
    bool _accountMadeAnew;
    bool _recordsWereReset;
    int _restarts;
    string? _notStarted;
    bool _profileFull;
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
        SaveProblems.FullDiskNamedByProgram = NamesFullDisk;
        _settings = Task.Run(ReadSettings);
        if (_options.Backend is not null) return;
        // A disk all but full would refuse the backend's writes and the game's saves one by one: the run does not start.
        if (FullDisk.Holds(_options.DataDir))
        {
            lock (_fullDiskGate) _profileFull = true;
            _notStarted = NoRoomInProfile;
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
        lock (_fullDiskGate) _world = world;
        // Read before the wait for the backend's address, which they would otherwise follow.
        var hostSettings = (_settings ?? Task.Run(ReadSettings)).GetAwaiter().GetResult();
        string? problem = null;
        var baseUrl = _options.Backend ?? LocalAddress(out problem);
        StartNotice.Arrange(world, StartNotice.RecordsReset, _recordsWereReset);
        StartNotice.Arrange(world, StartNotice.NewAccount, _accountMadeAnew);
        // The host stand-in's own screens (the simulated ad) speak the player's language from the game's sheet.
        _bridge = SdkHostSetup.Install(world, hostSettings, key => KZ.LanguagesTool.Ins.GetTextByKey(key));
        DiskFullNotice.BeforeLogin = OnDiskFullAtStart;
        bool profileFull;
        lock (_fullDiskGate) profileFull = _profileFull;
        if (profileFull) GoWithout(_notStarted ?? NoRoomInProfile);
        else if (baseUrl is null) GoWithout(problem ?? "the local backend was not started");
        else Connect(baseUrl);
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
    /// Whether the program names a full profile disk itself, so whoever meets it keeps the failure in the log: once it
    /// has found it, and, while the backend's database is in the profile, at the first such failure before the first
    /// login, since the start cannot go on without room for that database (it then says so at once). Any thread.
    /// </summary>
    bool NamesFullDisk()
    {
        lock (_fullDiskGate)
        {
            if (_profileFull) return true;
            if (_options.Backend is not null || FrameConst.loginInfo is not null || Unavailable is not null) return false;
            _profileFull = true;
            // Before the world exists the start sees the flag itself.
            _world?.Messages.Post(() =>
            {
                if (Unavailable is null) GoWithout(NoRoomInProfile);
            });
            return true;
        }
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
        bool profileFull;
        lock (_fullDiskGate)
        {
            // A backend started alone keeps its database elsewhere: its full disk is not the profile's.
            profileFull = _profileFull || FullDisk.Holds(_options.DataDir) || (FullDisk.IsNamedIn(problem) && _options.Backend is null);
            _profileFull = profileFull;
        }
        var backendDiskFull = !profileFull && FullDisk.IsNamedIn(problem);
        // The window's own text names the full disk; the terminal and the log say it in words.
        var told = profileFull ? $"the disk that holds {_options.DataDir} is full; free some space on it and start the game again ({problem})"
            : backendDiskFull ? $"{problem}; free some space on the backend's disk and start the game again" : problem;
        Unavailable = told;
        try { Console.Error.WriteLine($"Bubbles cannot run: {told}. The local server's lines are in the game's log, {log}"); }
        catch (IOException) { /* a terminal on the full disk: the window says it */ }
        // The line above is the terminal's one word; the log keeps its copy for the log page and the scripts.
        Log.Trace(LogLevel.Error, $"no local backend: {told}");
        var text = profileFull ? BackendUnavailableNotice.DiskFullKey
            : backendDiskFull ? BackendUnavailableNotice.BackendDiskFullKey : BackendUnavailableNotice.TextKey;
        BackendUnavailableNotice.Show(_world!, $"{problem}\n\n{log}", text);
    }

    /// <summary>
    /// The host stand-in's settings, with this profile's device ids, and for a backend apart the SDK's backend settings
    /// (kept as the current ones). The game's own backend reads that same file first and names a damaged one in the
    /// run's one line; the game reads it once that backend serves.
    /// </summary>
    HostAppSettings ReadSettings()
    {
        if (_options.Backend is not null) _ = BackendSettings.Current;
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
        if (_backend is not { } first) return null;
        var (serving, address, why) = Serving(first, port: 0);
        _backend = serving;
        problem = why;
        // The run's one line on the terminal says why; the log keeps it here too.
        if (address is null) Log.Trace(LogLevel.Error, $"the local backend is not serving: {problem}");
        return address;
    }

    /// <summary>
    /// The launched backend and its address once it serves. One that something else ends before then (a signal, a
    /// crash) is launched again, as one that ends in play, within the run's restarts; one refused a port it was to be
    /// found at, on any free one. One that cannot start (it says why and ends with a status of its own) or keeps
    /// ending gives no address, but why.
    /// </summary>
    (BackendProcess? Backend, string? Address, string? Problem) Serving(BackendProcess backend, int port)
    {
        while (true)
        {
            try
            {
                var address = backend.WaitForAddress(StartTimeout);
                _recordsWereReset |= backend.RecordsWereReset;
                return (backend, address, null);
            }
            catch (BackendStartException e) when (!_stopping && (e.CannotStart ? port != 0 : _restarts < MaxRestarts))
            {
                _recordsWereReset |= backend.RecordsWereReset;
                backend.Dispose();
                if (e.CannotStart)
                {
                    // Its port taken meanwhile: any free one will do, and everything is pointed there.
                    port = 0;
                }
                else
                {
                    _restarts++;
                    Log.Warning($"the local backend ended before it served (status {e.ExitCode}); starting a new one on the same database");
                }
                backend = Launch(port);
            }
            catch (Exception e) when (e is BackendStartException or TimeoutException)
            {
                backend.Dispose();
                return (null, null, e switch
                {
                    BackendStartException { CannotStart: false } ended when !_stopping => KeptEnding(ended.ExitCode),
                    BackendStartException { Reason: { } reason } refused => $"{reason} (status {refused.ExitCode})",
                    BackendStartException refused => refused.Message,
                    _ => $"the local backend did not serve within {StartTimeout.TotalSeconds} s",
                });
            }
        }
    }

    static string KeptEnding(int status) => $"the local backend ended {MaxRestarts + 1} times (last status {status})";

    /// <summary>A backend that ended during play: a new one on the same database, where the old one was, signed in to again.</summary>
    void OnEndedWhileServing(BackendProcess ended, int status) => Task.Run(() =>
    {
        lock (_gate)
        {
            if (_stopping || ended != _backend || _world is not { } world) return;
            if (++_restarts > MaxRestarts)
            {
                world.Messages.Post(() => GoWithout(KeptEnding(status)));
                return;
            }
            var port = new Uri(_baseUrl!).Port;
            Log.Warning($"the local backend ended (status {status}); starting a new one on the same database at port {port}");
            var (next, address, problem) = Serving(Launch(port), port);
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
