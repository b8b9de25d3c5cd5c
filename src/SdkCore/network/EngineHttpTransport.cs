using Bubbles.Engine.Net;

namespace KZ.Network;

/// <summary>The backend transport over the engine's HTTP requests; each request carries its own timeout.</summary>
internal sealed class EngineHttpTransport : IBackendTransport
{
    public const string TimeoutError = "Request timeout";

    public static readonly EngineHttpTransport Shared = new();

    public PendingReply Send(BackendRequest request)
    {
        string? contentType = null;
        foreach (var (name, value) in request.Headers)
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) contentType = value;

        // Content-Type goes with the body, so a POST without one still carries it.
        var http = request.Method == HttpMethod.Get
            ? HttpRequest.Get(request.Url)
            : HttpRequest.Post(request.Url, request.Body, contentType);
        foreach (var (name, value) in request.Headers)
            if (!name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) http.SetHeader(name, value);
        http.TimeoutSeconds = (float)request.Timeout.TotalSeconds;
        http.Send();
        return new PendingReply(() => http.IsDone, () => ReplyOf(http));
    }

    // An answer of any status is an answer: its status and body go to the caller, with no transport error.
    // One that was refused (a redirect elsewhere) or too large to keep is a failure whatever its status.
    static TransportReply ReplyOf(HttpRequest http) =>
        http.Result is HttpResult.Success or HttpResult.ProtocolError
            ? new TransportReply(http.StatusCode, null, http.Text)
            : TransportReply.Failed(http.Error ?? "request failed");
}
