/*
 * Runs a real backend under tight HttpLimits and checks which connections it keeps, drops or
 * refuses. Signed clients from TestSigning play the game, while bare sockets and RawConnection
 * send nothing, or a request with no signature. Each test starts its own backend and shares only
 * the secret with the others, so the limits of one do not touch another.
 */
using System.Net;
using System.Net.Sockets;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// Sockets of strangers (any local process, without the secret) cannot keep the game from its backend: silent ones
/// are closed soon, and past the cap they make way for new connections, never for the game's own.
/// </summary>
public class ConnectionGuardTests
{
    /// <summary>
    /// Backend and signed clients must be given this same value, since a request without a valid
    /// signature is answered 401.
    /// </summary>
    private static readonly string Secret = RequestSignature.NewSecret();

    private static List<Socket> OpenSilently(int port, int count)
    {
        var sockets = new List<Socket>();
        for (var i = 0; i < count; i++)
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            socket.Connect(IPAddress.Loopback, port);
            sockets.Add(socket);
        }
        return sockets;
    }

    /// <summary>
    /// Poll reports readable both when bytes wait and when the peer has closed, so zero bytes
    /// available leaves only the closed case. The zero timeout makes this a snapshot, and callers
    /// must poll again to see a later close.
    /// </summary>
    private static bool ClosedByServer(Socket socket) => socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0;

    private static async Task<HttpStatusCode> Config(HttpClient http)
    {
        using var reply = await http.PostAsync("/api/config", new StringContent(""));
        return reply.StatusCode;
    }

    [Fact]
    public async Task Silent_sockets_past_the_cap_let_the_game_in_and_never_push_its_connection_out()
    {
        // The silence limit far off: only whom the cap lets go can let the game in.
        await using var backend = await TestBackend.StartAsync(limits: new HttpLimits { MaxConnections = 16, FirstHeadTimeout = TimeSpan.FromMinutes(10) },
            secret: Secret);
        var gameConnections = 0;
        // The callback runs once per TCP connection this client opens, so the counter tells a
        // reused connection from a new one.
        using var game = TestSigning.Client(backend.Server.BaseUrl, Secret, new SocketsHttpHandler
        {
            ConnectCallback = async (context, token) =>
            {
                Interlocked.Increment(ref gameConnections);
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                await socket.ConnectAsync(context.DnsEndPoint, token);
                return new NetworkStream(socket, ownsSocket: true);
            },
        });
        // Must come before the strangers: it leaves the game's connection open and idle in the
        // client's pool, for them to compete with.
        Assert.Equal(HttpStatusCode.OK, await Config(game));

        var strangers = OpenSilently(backend.Server.Port, 100);
        try
        {
            var kept = await Config(game);
            using var newcomer = TestSigning.Client(backend.Server.BaseUrl, Secret);
            var fresh = await Config(newcomer);

            Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (kept, fresh));
            // The status alone would not show a dropped connection, as HttpClient would quietly
            // open another and still get OK; the count would then be 2. The newcomer has its own
            // handler and is not counted.
            Assert.Equal(1, gameConnections);
            // Never more open than the cap: the strangers beyond it were let go as others came.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (strangers.Count(s => !ClosedByServer(s)) > 16 - 2 && DateTime.UtcNow < deadline) await Task.Delay(50);
            // The game and the newcomer still hold one connection each, so of 16 places at most 14
            // are left to strangers.
            Assert.InRange(strangers.Count(s => !ClosedByServer(s)), 0, 16 - 2);
        }
        finally
        {
            strangers.ForEach(s => s.Dispose());
        }
    }

    [Fact]
    public async Task A_silent_connection_is_closed_soon_and_a_refused_one_at_once()
    {
        await using var backend = await TestBackend.StartAsync(limits: new HttpLimits { FirstHeadTimeout = TimeSpan.FromSeconds(1) }, secret: Secret);
        using var silent = new RawConnection(backend.Server.Port);
        using var unsigned = new RawConnection(backend.Server.Port);

        unsigned.Send("POST /api/config HTTP/1.1\r\nHost: {host}\r\nContent-Length: 0\r\n\r\n");

        Assert.Equal(401, unsigned.Read()?.Status);
        Assert.True(unsigned.IsClosedByServer(), "a refused client kept its connection");
        Assert.True(silent.IsClosedByServer(), "a connection that sent nothing was kept");
        using var game = TestSigning.Client(backend.Server.BaseUrl, Secret);
        Assert.Equal(HttpStatusCode.OK, await Config(game));
    }

    [Fact]
    public async Task A_body_too_slow_is_answered_408_and_logged_as_a_warning_not_an_unhandled_exception()
    {
        await using var backend = await TestBackend.StartAsync(limits: new HttpLimits { MinBodyBytesPerSecond = 100, MinRateGrace = TimeSpan.FromSeconds(2) },
            secret: Secret);
        using var slow = new RawConnection(backend.Server.Port);

        // Two of the 400 declared bytes arrive, about 1 byte per second over the 2 second grace
        // against the 100 required. The request is unsigned too, yet 408 is expected rather than
        // 401.
        slow.Send("POST /api/config HTTP/1.1\r\nHost: {host}\r\nContent-Length: 400\r\n\r\nAA");

        Assert.Equal(408, slow.Read()?.Status);
        Assert.Contains(backend.Logs, l => l.Contains("its body could not be read"));
        Assert.DoesNotContain(backend.Logs, l => l.Contains("unhandled", StringComparison.OrdinalIgnoreCase));
    }
}
