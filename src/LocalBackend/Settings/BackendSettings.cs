namespace Bubbles.LocalBackend.Settings;

/// <summary>
/// The values the game client and this backend share: where the hosts are, the body cipher's key and
/// initialisation vector, and the authorization value of the plain-JSON path. Read from data/settings/backend.json.
/// </summary>
public sealed class BackendSettings
{
    public string ConfigHostRelease { get; init; } = "";
    public string ConfigHostTest { get; init; } = "";
    public string CoreHostRelease { get; init; } = "";
    public string CoreHostTest { get; init; } = "";
    public string ServerHost { get; init; } = "";
    public string AdHeader { get; init; } = "";
    public string DesKey { get; init; } = "";
    public string DesIv { get; init; } = "";
    public int DefaultPort { get; init; }
}
