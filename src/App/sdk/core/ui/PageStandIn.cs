using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// Where a page would open before the SDK view manager and the page exist: the opening is logged and the listener
/// hears <c>OnFail("config is null")</c>, the answer of the view manager for a type without a registered page.
/// The opener's flow then goes on as after a page that could not be shown.
/// </summary>
internal static class PageStandIn
{
    public const string NoPage = "config is null";

    public static void Open(string pageName, SDKViewLifeListener? listener)
    {
        Log.Info($"page {pageName} would open now; it is not part of this build");
        listener?.OnFail(NoPage);
    }
}
