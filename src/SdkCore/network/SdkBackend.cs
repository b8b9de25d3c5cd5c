using Bubbles.Engine;
using Bubbles.Engine.Net;
using KZ.ZUZED;

namespace KZ.Network;

/// <summary>
/// Connects the login and the features to the backend client: the configuration request, and the older
/// request path running on the SDK host object. Called once at start-up, after the SDK host object exists.
/// </summary>
public static class SdkBackend
{
    static SdkBackend() => SdkStatics.Join(() => Detached = false);

    /// <summary>True once the run has no backend: nothing is asked of one again (the login is not retried).</summary>
    public static bool Detached { get; private set; }

    /// <summary>Points every backend address at one base address (the embedded backend or a --backend URL) and attaches the client.</summary>
    public static void Attach(string? baseAddress)
    {
        if (baseAddress is not null && BackendSettings.Current is { } settings)
            BackendSettings.Current = settings.WithAllHosts(baseAddress);
        AttachClient();
    }

    /// <summary>No backend this run: every address is emptied, so nothing is sent anywhere.</summary>
    public static void Detach()
    {
        // Settings not read yet are not read now: a damaged file has been named by whoever found the run cannot go on.
        BackendSettings.Current = BackendSettings.Read?.WithAllHosts("") ?? new BackendSettings();
        AttachClient();
        Detached = true;
    }

    static void AttachClient()
    {
        Detached = false;
        BackendDiskFull.Tell = DiskFullNotice.Tell;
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
