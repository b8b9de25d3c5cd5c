namespace KZ.Network;

/// <summary>One HTTP request as the backend paths send it: raw body bytes (or none), headers in order, a timeout.</summary>
internal sealed record BackendRequest(
    HttpMethod Method,
    string Url,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    byte[]? Body,
    TimeSpan Timeout);

/// <summary>
/// What came back: the status code (0 when no response arrived), the transport's error text (absent when a
/// response arrived, whatever its status) and the body as text.
/// </summary>
internal sealed record TransportReply(int StatusCode, string? Error, string Body)
{
    public static TransportReply Failed(string error) => new(0, error, "");
}

/// <summary>
/// A request in flight. Routines poll <see cref="IsDone"/> once a frame and read <see cref="Reply"/> on the main
/// thread; the transfer itself touches no scene object.
/// </summary>
internal sealed class PendingReply(Func<bool> isDone, Func<TransportReply> reply)
{
    public bool IsDone => isDone();

    public TransportReply Reply => reply();

    public static PendingReply Completed(TransportReply done) => new(() => true, () => done);
}

/// <summary>Sends the requests of the backend client and the older request path.</summary>
internal interface IBackendTransport
{
    PendingReply Send(BackendRequest request);
}
