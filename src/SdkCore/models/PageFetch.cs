namespace KZ.ZUZED;

/// <summary>
/// The end of a page's fetch that failed: the player is told, and whatever waited for the page to open (the
/// tutorial's next step) lets go, so the next tap on an entrance starts the opening again. A backend that refused
/// for its full disk is named by the request client itself, which leaves this toast out (<see cref="DiskFullNotice.Refused"/>).
/// </summary>
public static class PageFetch
{
    /// <summary>Heard once per failed page fetch, after the player has been told.</summary>
    public static event Action? Failed;

    static PageFetch() => SdkStatics.Join(() => Failed = null);

    /// <summary>A page's fetch failed.</summary>
    public static void Fail()
    {
        QFToastView.ShowNetworkError();
        Failed?.Invoke();
    }

    /// <summary>A fetch's fail action (of any reason) that first tells of the failure.</summary>
    public static Action<string?> Telling(Action? fail) => _ =>
    {
        Fail();
        fail?.Invoke();
    };
}
