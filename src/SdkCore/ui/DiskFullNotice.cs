using Bubbles.Engine.Net;

namespace KZ.ZUZED;

/// <summary>
/// Tells the player that the backend refused a request because its disk is full: in play a toast that says so
/// (over whatever the page showed for the failure), before the run has logged in what the program says instead.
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
        else QFToastView.ShowKey(ToastKey, ToastSeconds);
    }

    /// <summary>Tells the player after the caller's own failure when the envelope's code names the full disk.</summary>
    public static void TellIf(int code)
    {
        if (BackendDiskFull.Says(code)) Tell();
    }
}
