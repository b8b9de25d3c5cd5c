namespace Bubbles.HostApp;

/// <summary>How the host tells a call the program gave up on from a call that failed.</summary>
static class HostCalls
{
    /// <summary>
    /// True for a call cancelled because its client was disposed or its token cancelled, as at closing; a request that
    /// ran out of time is cancelled too, but with a <see cref="TimeoutException"/> inside, and stays a failure.
    /// </summary>
    public static bool CancelledByClosing(Exception e) => e is OperationCanceledException && e.InnerException is not TimeoutException;
}
