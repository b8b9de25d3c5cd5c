using System.Net;

namespace Bubbles.Engine.Net;

/// <summary>The one HttpClient every request goes through (connection pooling, DNS refresh).</summary>
public static class HttpTransport
{
    static HttpClient _client = Create(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(15),
        AutomaticDecompression = DecompressionMethods.All,
        // Requests follow redirects themselves, on the same host only.
        AllowAutoRedirect = false,
    });

    /// <summary>The default limit of a reply's body (after decompression) for every new request; 8 MiB until start-up sets it.</summary>
    public static long MaxReplyBytes
    {
        get => Interlocked.Read(ref _maxReplyBytes);
        set => Interlocked.Exchange(ref _maxReplyBytes, value);
    }

    static long _maxReplyBytes = 8 << 20;

    public static HttpClient Client => Volatile.Read(ref _client);

    /// <summary>Routes all later requests through another handler (tests use fakes).</summary>
    public static void UseHandler(HttpMessageHandler handler) => Volatile.Write(ref _client, Create(handler));

    // Requests carry their own time limits, so the client itself never times out. Requests to the game's own
    // backend are signed whatever handler carries them.
    static HttpClient Create(HttpMessageHandler handler) =>
        new(new BackendSigning.Handler(handler)) { Timeout = Timeout.InfiniteTimeSpan };
}
