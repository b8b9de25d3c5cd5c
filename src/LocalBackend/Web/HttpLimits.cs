namespace Bubbles.LocalBackend.Web;

/// <summary>What one client may cost the server, as Kestrel's limits; tests shorten the timeouts.</summary>
internal sealed record HttpLimits
{
    /// <summary>Request line and headers together; a longer head is refused with 431.</summary>
    public int HeadBytes { get; init; } = 16 * 1024;

    /// <summary>The largest body a handler reads; a longer one is answered "body is too large" in the envelope.</summary>
    public int BodyBytes { get; init; } = 256 * 1024;

    /// <summary>The whole head must arrive within this, however it is dripped.</summary>
    public TimeSpan HeadTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>A body slower than this (after the grace period) is cut off.</summary>
    public double MinBodyBytesPerSecond { get; init; } = 240;

    public TimeSpan MinRateGrace { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a kept-alive connection may wait for its next request; above the client pool's idle time.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>
    /// How soon after it opens a connection must have sent a whole request head: a client that connects and says
    /// nothing is closed within this, however many there are.
    /// </summary>
    public TimeSpan FirstHeadTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Open connections at once; the game needs a handful. Past it a new connection takes the place of the oldest
    /// one that never carried a request the gate let through (see <see cref="ConnectionGuard"/>).
    /// </summary>
    public int MaxConnections { get; init; } = 256;
}
