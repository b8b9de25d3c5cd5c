using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.Network;

/// <summary>
/// Connects the login and the features to the backend client: the configuration request, and the older
/// request path running on the SDK host object. Called once at start-up, after the SDK host object exists.
/// </summary>
public static class SdkBackend
{
    /// <summary>Points every backend address at one base address (the embedded backend or a --backend URL) and attaches the client.</summary>
    public static void Attach(string? baseAddress)
    {
        if (baseAddress is not null && BackendSettings.Current is { } settings)
            BackendSettings.Current = settings.WithAllHosts(baseAddress);
        BackendSettings.Current?.ApplyReplyLimit();
        ZUZED.ZUZED.ConfigRequest = KZConfigService.Config;
        OlderRequestPath.Get = (path, ok, fail) => RunOnHost(SDKTool.SendGetRequest(FrameConst.ServerHost + path, null, ok, fail), fail);
        OlderRequestPath.Post = (path, body, ok, fail) => RunOnHost(SDKTool.SendPostRequest(FrameConst.ServerHost + path, body, ok, fail), fail);
    }

    static void RunOnHost(System.Collections.IEnumerator request, Action<string> fail)
    {
        if (SDKGaming.instance is not { } host || host.StartRoutine(request) is null)
            fail("the SDK host object is not running");
    }
}
