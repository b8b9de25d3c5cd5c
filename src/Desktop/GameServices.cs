using Bubbles.Engine;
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
    BackendHostServices? _host;

    public GameServices(DesktopOptions options) => _options = options;

    /// <summary>Starts the local backend, so it comes up while the window opens; nothing when --backend names one.</summary>
    public void StartBackend()
    {
        if (_options.Backend is not null) return;
        var offset = PlatformOptions.Load(_options.DataDir).ClockOffset;
        _backend = BackendProcess.Start(Path.Combine(_options.DataDir, "localbackend.db"), offset, KZ.FeatureAssembly.SwitchDefaults());
    }

    /// <summary>Attaches the SDK's client and the host stand-in to the backend; runs once the world exists.</summary>
    public void Install(World world)
    {
        var baseUrl = _options.Backend ?? LocalAddress();
        SdkBackend.Attach(baseUrl);
        var bridge = SdkHostSetup.Install(world);
        if (baseUrl is null) return;
        Log.Info($"the backend is at {baseUrl}");
        _host = new BackendHostServices(baseUrl, BackendSettings.Current?.AdHeader ?? "");
        _host.Attach(bridge);
        PlatformUtilDefault.RevenueReport = _host.ReportAdRevenueAsync;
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
        PlatformUtilDefault.RevenueReport = null;
        _host?.Dispose();
        _backend?.Dispose();
    }
}
