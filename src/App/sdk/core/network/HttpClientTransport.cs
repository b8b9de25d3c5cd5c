using System.Net.Http.Headers;

namespace KZ.Network;

/// <summary>The backend transport over one shared HttpClient; each request carries its own timeout.</summary>
internal sealed class HttpClientTransport : IBackendTransport
{
    public const string TimeoutError = "Request timeout";

    public static readonly HttpClientTransport Shared = new();

    readonly HttpClient _client = new(new SocketsHttpHandler { UseCookies = false })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public PendingReply Send(BackendRequest request) => new(SendAsync(request));

    async Task<TransportReply> SendAsync(BackendRequest request)
    {
        using var timeout = new CancellationTokenSource(request.Timeout);
        try
        {
            using var message = BuildMessage(request);
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseContentRead, timeout.Token)
                .ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            return new TransportReply((int)response.StatusCode, null, body);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return TransportReply.Failed(TimeoutError);
        }
        // Whatever goes wrong on the way (bad address, refused connection, broken reply) is this request's error text.
        catch (Exception e)
        {
            return TransportReply.Failed(e.GetBaseException().Message);
        }
    }

    static HttpRequestMessage BuildMessage(BackendRequest request)
    {
        var message = new HttpRequestMessage(request.Method, new Uri(request.Url, UriKind.Absolute));
        // Content-Type is a content header, so a request without a body still gets empty content to carry it.
        message.Content = new ByteArrayContent(request.Body ?? []);
        foreach (var (name, value) in request.Headers)
        {
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
            else
                message.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }
}
