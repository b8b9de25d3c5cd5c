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

    /// <summary>Why a full disk of the profile stops the run: the local backend's database is in it.</summary>
    const string NoRoomInProfile = "the disk has no room for the local backend's database";

    readonly DesktopOptions _options;
    BackendRun? _run;
    string? _secret;
    TimeSpan _clockOffset;
    string? _connectedTo;
    BackendHostServices? _host;
    KZNativeBridge? _bridge;
    World? _world;
    Task<HostAppSettings>? _settings;
    bool _accountMadeAnew;
    // Set once, from any thread: the profile's disk is full, and the run ends for it.
    int _profileFull;

    public GameServices(DesktopOptions options) => _options = options;

    /// <summary>Why the local backend could not serve this run, as told to the player; null while it serves.</summary>
    public string? Unavailable { get; private set; }

    string DbPath => Path.Combine(_options.DataDir, "localbackend.db");

    bool ProfileFull => Volatile.Read(ref _profileFull) == 1;

    /// <summary>True for the one call that found the profile not yet marked full.</summary>
    bool MarkProfileFull() => Interlocked.Exchange(ref _profileFull, 1) == 0;

    /// <summary>
    /// Starts the local backend, so it comes up while the window opens (nothing when --backend names one), and
    /// reads the settings files on the pool meanwhile: the serialiser's first use is slow and needs no window.
    /// </summary>
    public void StartBackend()
    {
        // Writers ask whether the program names a full disk itself: it does once its start has found one.
        SaveProblems.FullDiskNamedByProgram = () => ProfileFull;
        SaveProblems.FullDiskMet = OnFullDisk;
        _settings = Task.Run(ReadSettings);
        if (_options.Backend is not null) return;
        // A disk all but full would refuse the backend's writes and the game's saves one by one: the run does not start.
        if (FullDisk.Holds(_options.DataDir))
        {
            MarkProfileFull();
            return;
        }
        _clockOffset = PlatformOptions.Load(_options.DataDir).ClockOffset;
        _secret = BackendSigning.NewSecret();
        _run = new BackendRun(Launch, StartTimeout);
        // Told only once Install has taken the start's outcome, so the world is there.
        _run.ServesAgain += address => _world!.Messages.Post(() => OnServesAgain(address));
        _run.Gone += why => _world!.Messages.Post(() =>
        {
            if (Unavailable is null) GoWithout(why);
        });
        _run.Start();
    }

    /// <summary>A backend on the profile's database with this run's secret and the settings file the game reads itself.</summary>
    BackendProcess Launch(int port)
    {
        var backend = BackendProcess.Start(DbPath, _clockOffset, _secret!, Path.Combine(Resources.DataRoot, BackendSettings.AssetPath + ".json"), port);
        backend.FullDiskMet += OnFullDisk;
        return backend;
    }

    /// <summary>Attaches the SDK's client and the host stand-in to the backend; runs once the world exists.</summary>
    public void Install(World world)
    {
        // A fence, as the full disk's word reads the world after marking the profile: one of the two sees the other.
        Interlocked.Exchange(ref _world, world);
        // Read before the wait for the backend's address, which they would otherwise follow.
        var hostSettings = (_settings ?? Task.Run(ReadSettings)).GetAwaiter().GetResult();
        string? problem = null;
        var baseUrl = _options.Backend ?? LocalAddress(out problem);
        StartNotice.Arrange(world, StartNotice.RecordsReset, _run?.RecordsWereReset == true);
        StartNotice.Arrange(world, StartNotice.NewAccount, _accountMadeAnew);
        // The host stand-in's own screens (the simulated ad) speak the player's language from the game's sheet.
        _bridge = SdkHostSetup.Install(world, hostSettings, key => KZ.LanguagesTool.Ins.GetTextByKey(key));
        DiskFullNotice.BeforeLogin = OnDiskFullAtStart;
        if (ProfileFull) GoWithout(NoRoomInProfile);
        else if (baseUrl is null) GoWithout(problem ?? "the local backend was not started");
        else Connect(baseUrl);
    }

    /// <summary>The local backend's address; null, with why, when none serves.</summary>
    string? LocalAddress(out string? problem)
    {
        problem = null;
        if (_run is null) return null;
        var address = _run.WaitForOutcome(out problem);
        // The run's one line on the terminal says why; the log keeps it here too.
        if (address is null) Log.Trace(LogLevel.Error, $"the local backend is not serving: {problem}");
        return address;
    }

    /// <summary>Points the SDK, the signing and the host stand-in at the backend's address.</summary>
    void Connect(string baseUrl)
    {
        _connectedTo = baseUrl;
        SignRequests(baseUrl);
        SdkBackend.Attach(baseUrl);
        Log.Info($"the backend is at {baseUrl}");
        var previous = _host;
        _host = new BackendHostServices(baseUrl, BackendSettings.Current?.AdHeader ?? "");
        _host.Attach(_bridge!);
        PlatformUtilDefault.RevenueReport = _host.ReportAdRevenueAsync;
        previous?.Dispose();
    }

    /// <summary>A new backend serves after one ended: the game points there (it is where the old one was, as a rule) and signs in again.</summary>
    void OnServesAgain(string address)
    {
        if (Unavailable is not null) return;
        if (address != _connectedTo) Connect(address);
        Log.Info($"a new local backend serves at {address}; signing in again");
        KZ.ZUZED.ZUZED.SDKInit(null, null, false);
    }

    /// <summary>The backend refused a write of the start for want of space: the run cannot go on, as on a disk full from the outset.</summary>
    void OnDiskFullAtStart()
    {
        if (Unavailable is null) GoWithout("the local backend's disk is full: it could not save the start of the run");
    }

    /// <summary>
    /// A write failed for want of space (the game's or its backend's; any thread). Before the first login, while the
    /// backend's database is in the profile, the start cannot go on without room for that database: the run ends, and
    /// says so at once (or, before the world exists, as soon as Install runs).
    /// </summary>
    void OnFullDisk()
    {
        if (_options.Backend is not null || FrameConst.loginInfo is not null || Unavailable is not null) return;
        if (!MarkProfileFull()) return;
        Volatile.Read(ref _world)?.Messages.Post(() =>
        {
            if (Unavailable is null) GoWithout(NoRoomInProfile);
        });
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
        var profileFull = ProfileFull || FullDisk.Holds(_options.DataDir) || (FullDisk.IsNamedIn(problem) && _options.Backend is null);
        if (profileFull) MarkProfileFull();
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

    /// <summary>The game is about to end: a backend that ends from now on (as a group signal ends it) is not started again.</summary>
    public void Stopping() => _run?.Stop();

    public void Dispose()
    {
        BackendSigning.Stop();
        PlatformUtilDefault.RevenueReport = null;
        _host?.Dispose();
        _run?.Dispose();
    }
}
