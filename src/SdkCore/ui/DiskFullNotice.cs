namespace KZ.ZUZED;

/// <summary>
/// Tells the player that the backend refused a request because its disk is full: in play a toast that says so, for
/// its own time, before the run has logged in what the program says instead.
/// </summary>
public static class DiskFullNotice
{
    public const string ToastKey = "DiskFullUnsaved";
    const float ToastSeconds = 5;

    static DiskFullNotice() => SdkStatics.Join(() => BeforeLogin = null);

    /// <summary>The program's word for a full disk at start (the desktop program: that it cannot start); without one, the toast.</summary>
    public static Action? BeforeLogin { get; set; }

    /// <summary>A reply named the full disk; runs on the main thread.</summary>
    public static void Tell()
    {
        if (FrameConst.loginInfo is null && BeforeLogin is { } atStart) atStart();
        else QFToastView.ShowKey(ToastKey, ToastSeconds, ownTime: true);
    }

    /// <summary>
    /// A request the full disk refused: the caller's own failure runs (its overlay hidden, its button free for another
    /// try) with none of its toasts, whichever it would pick ("no answer", a reason, "failed"), since trying again
    /// cannot help until space is freed; then the player is told so.
    /// </summary>
    public static void Refused(Action callersFailure)
    {
        QFToastView.Silenced(callersFailure);
        Tell();
    }
}
