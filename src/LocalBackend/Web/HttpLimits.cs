namespace Bubbles.LocalBackend.Web;

/// <summary>What one request may cost the server: the size of its head and body, and how long the client may stall.</summary>
internal sealed record HttpLimits
{
    /// <summary>Request line and headers together; a longer head is refused with 431.</summary>
    public int HeadBytes { get; init; } = 16 * 1024;

    /// <summary>The largest body a handler is given; a longer one reaches the handler as too large.</summary>
    public int BodyBytes { get; init; } = 256 * 1024;

    /// <summary>
    /// How much of a too-large body is still read and thrown away, so the connection stays usable and the client
    /// reads the refusal instead of a reset; beyond it the connection is closed after the refusal.
    /// </summary>
    public long DiscardBytes { get; init; } = 1024 * 1024;

    /// <summary>The longest wait for the next bytes of a request once it has begun, or for a reply to be taken.</summary>
    public TimeSpan ReadTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How long a kept-alive connection may wait for its next request; above the client pool's idle time.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromMinutes(2);
}
