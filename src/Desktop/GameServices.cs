using Bubbles.Engine;
using Bubbles.Engine.Net;
using Bubbles.Engine.Platform;
using Bubbles.HostApp;
using KZ.Network;
using KZ.Platform;

namespace Bubbles.Desktop;

/// <summary>
/// What the game talks to outside itself, all over HTTP: the local backend, in a process of its own (unless
/// --backend names another), and the host-application stand-in, whose login and ad revenue go to that backend.
/// </summary>
public sealed class GameServices : IDisposable
{
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    readonly DesktopOptions _options;
    BackendProcess? _backend;
    string? _secret;
    BackendHostServices? _host;
    Task<HostAppSettings>? _settings;
    bool _accountMadeAnew;

    public GameServices(DesktopOptions options) => _options = options;

    /// <summary>
    /// Starts the local backend, so it comes up while the window opens (nothing when --backend names one), and
    /// reads the settings files on the pool meanwhile: the serialiser's first use is slow and needs no window.
    /// </summary>
    public void StartBackend()
    {
        _settings = Task.Run(ReadSettings);
        if (_options.Backend is not null) return;
        var offset = PlatformOptions.Load(_options.DataDir).ClockOffset;
        _secret = BackendSigning.NewSecret();
        _backend = BackendProcess.Start(Path.Combine(_options.DataDir, "localbackend.db"), offset, _secret);
    }

    /// <summary>Attaches the SDK's client and the host stand-in to the backend; runs once the world exists.</summary>
    public void Install(World world)
    {
        // Read before the wait for the backend's address, which they would otherwise follow.
        var hostSettings = (_settings ?? Task.Run(ReadSettings)).GetAwaiter().GetResult();
        var baseUrl = _options.Backend ?? LocalAddress();
        StartNotice.Arrange(world, StartNotice.RecordsReset, _backend?.RecordsWereReset == true);
        StartNotice.Arrange(world, StartNotice.NewAccount, _accountMadeAnew);
        SignRequests(baseUrl);
        SdkBackend.Attach(baseUrl);
        var bridge = SdkHostSetup.Install(world, hostSettings);
        if (baseUrl is null) return;
        Log.Info($"the backend is at {baseUrl}");
        _host = new BackendHostServices(baseUrl, BackendSettings.Current?.AdHeader ?? "");
        _host.Attach(bridge);
        PlatformUtilDefault.RevenueReport = _host.ReportAdRevenueAsync;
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
    void SignRequests(string? baseUrl)
    {
        if (baseUrl is null) return;
        var secret = _options.Backend is null ? _secret : BackendSigning.TakeFromEnvironment();
        if (secret is null)
        {
            Log.Warning($"no secret for the backend at {baseUrl} ({BackendSigning.SecretVariable} is not set): it will refuse the game's requests");
            return;
        }
        BackendSigning.SignFor(baseUrl, secret);
    }

    /// <summary>The local backend's address; null (the login then fails with its retry) when it did not come up.</summary>
    string? LocalAddress()
    {
        if (_backend is null) return null;
        try
        {
            return _backend.WaitForAddress(StartTimeout);
        }
        catch (Exception e) when (e is BackendStartException or TimeoutException)
        {
            Log.Error($"the local backend is not serving: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        BackendSigning.Stop();
        PlatformUtilDefault.RevenueReport = null;
        _host?.Dispose();
        _backend?.Dispose();
    }
}
