using Bubbles.Engine;
using Bubbles.HostApp;
using Bubbles.LocalBackend;
using KZ.Network;

namespace Bubbles.Desktop;

/// <summary>
/// What the game talks to outside itself: the embedded local backend (unless --backend names another)
/// and the host-application stand-in, attached to the SDK's bridge and backend client.
/// </summary>
public sealed class GameServices : IAsyncDisposable
{
    readonly DesktopOptions _options;
    LocalBackendServer? _backend;

    public GameServices(DesktopOptions options) => _options = options;

    /// <summary>Starts the backend and installs the host stand-in; runs once the world exists.</summary>
    public void Install(World world)
    {
        var baseUrl = _options.Backend;
        if (baseUrl is null)
        {
            var db = Path.Combine(Application.PersistentDataPath, "localbackend.db");
            var offset = Bubbles.Engine.Platform.PlatformInfo.Options.ClockOffset;
            var time = offset == TimeSpan.Zero ? TimeProvider.System : new ShiftedTime(offset);
            _backend = LocalBackendServer.StartAsync(new LocalBackendOptions { Port = 0, DbPath = db, Time = time }).GetAwaiter().GetResult();
            if (offset != TimeSpan.Zero) Log.Info($"the backend's clock runs {offset.TotalHours} h ahead");
            baseUrl = _backend.BaseUrl;
            Log.Info($"local backend listening on {baseUrl}");
        }
        else Log.Info($"using the backend at {baseUrl}");

        SdkBackend.Attach(baseUrl);
        var bridge = SdkHostSetup.Install(world);
        if (_backend is null) return;
        LocalBackendLogin.Attach(bridge, _backend.GetLoginJson);
        bridge.Ads.RevenueReport = _backend.CreditAdValue;
    }

    public async ValueTask DisposeAsync()
    {
        if (_backend is not null) await _backend.DisposeAsync();
    }
}

/// <summary>The machine's clock moved by a fixed offset: the developer's clock-offset setting.</summary>
sealed class ShiftedTime(TimeSpan offset) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + offset;
}
