using Bubbles.Engine.Net;

namespace KZ.ZUZED;

/// <summary>
/// The end of a page's fetch that failed: the player is told, and whatever waited for the page to open (the
/// tutorial's next step) lets go, so the next tap on an entrance starts the opening again. A backend that refused
/// for its full disk is named by the request client itself, so that reason gets no network-error toast over it.
/// </summary>
public static class PageFetch
{
    /// <summary>Heard once per failed page fetch, after the player has been told.</summary>
    public static event Action? Failed;

    static PageFetch() => SdkStatics.Join(() => Failed = null);

    /// <summary>A page's fetch failed; <paramref name="reason"/> is the request's message where the caller has it.</summary>
    public static void Fail(string? reason = null)
    {
        if (reason?.Contains(BackendDiskFull.Reason, StringComparison.Ordinal) != true) QFToastView.ShowNetworkError();
        Failed?.Invoke();
    }

    /// <summary>A fetch's fail action that first tells of the failure, for the reason the request gave.</summary>
    public static Action<string?> Telling(Action? fail) => reason =>
    {
        Fail(reason);
        fail?.Invoke();
    };
}
