using Bubbles.Engine;
using Bubbles.HostApp;
using KZ.Network;

namespace Bubbles.Desktop;

/// <summary>
/// The game's line to its backend: the SDK's client, the request signing and the host stand-in (its login and its
/// ads' revenue), all pointed at one address; or cut, so that nothing is sent anywhere (least of all unsigned to a
/// default port someone else may hold).
/// </summary>
public sealed class HostConnection(RequestSigning signing) : IDisposable
{
    KZNativeBridge? _bridge;
    BackendHostServices? _host;

    /// <summary>The address everything points at; null until connected.</summary>
    public string? Address { get; private set; }

    /// <summary>The host stand-in whose login and ads go to the backend from now on.</summary>
    public void Attach(KZNativeBridge bridge) => _bridge = bridge;

    /// <summary>Points the signing, the SDK and the host stand-in at the backend's address.</summary>
    public void Connect(string baseUrl)
    {
        Address = baseUrl;
        signing.SignFor(baseUrl);
        SdkBackend.Attach(baseUrl);
        Log.Info($"the backend is at {baseUrl}");
        var previous = _host;
        _host = new BackendHostServices(baseUrl, BackendSettings.Current?.AdHeader ?? "");
        _host.Attach(_bridge ?? throw new InvalidOperationException("the host stand-in is attached before the connection"));
        StaticHooks.ReportAdRevenueTo(_host);
        previous?.Dispose();
    }

    /// <summary>No backend for this run: every address is emptied, and the host stand-in's login fails at once.</summary>
    public void Cut()
    {
        RequestSigning.Stop();
        SdkBackend.Detach();
        StaticHooks.ReportAdRevenueTo(null);
        if (_bridge is { } bridge)
            bridge.Login.LoginSource = _ => Task.FromException<string?>(new HttpRequestException("there is no local backend this run"));
    }

    public void Dispose()
    {
        RequestSigning.Stop();
        StaticHooks.ReportAdRevenueTo(null);
        _host?.Dispose();
    }
}
