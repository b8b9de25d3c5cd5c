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
    });

    public static HttpClient Client => Volatile.Read(ref _client);

    /// <summary>Routes all later requests through another handler (tests use fakes).</summary>
    public static void UseHandler(HttpMessageHandler handler) => Volatile.Write(ref _client, Create(handler));

    // Requests carry their own time limits, so the client itself never times out.
    static HttpClient Create(HttpMessageHandler handler) => new(handler) { Timeout = Timeout.InfiniteTimeSpan };
}
