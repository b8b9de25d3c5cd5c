namespace KZ.Network;

public static class KZConfigService
{
    /// <summary>The server configuration and clock; the only request sent to the configuration host.</summary>
    public static void Config(Action<ConfigData>? success, Action<string>? fail) =>
        ServiceCall.Send(KZService.ConfigHost, "/api/config", success, fail);
}
