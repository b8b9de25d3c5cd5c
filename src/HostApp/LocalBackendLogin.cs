using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bubbles.HostApp;

/// <summary>
/// The host's login against the local backend: the backend makes or finds the device's user and gives its login
/// JSON. The backend is reached through a function, so the host application needs no reference to it.
/// </summary>
public static class LocalBackendLogin
{
    /// <summary>
    /// Makes the bridge log devices in through <paramref name="backendLogin"/> (device id, country of the base user
    /// or null → login JSON). A throwing backend fails the login, as the host's login does for any source.
    /// </summary>
    public static void Attach(KZNativeBridge bridge, Func<string, string?, string> backendLogin) =>
        bridge.Login.LoginSource = deviceId => backendLogin(deviceId, Country(bridge));

    /// <summary>The device's country as the base user gives it; null when it gives none.</summary>
    static string? Country(KZNativeBridge bridge)
    {
        try
        {
            return JsonNode.Parse(bridge.Device.GetBaseUser())?["country"]?.GetValue<string>() is { Length: > 0 } country ? country : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
