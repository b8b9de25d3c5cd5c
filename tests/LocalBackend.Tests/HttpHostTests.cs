/*
 * Drives a running backend over loopback, partly with raw bytes through RawConnection and partly
 * with HttpClient, and checks status lines, envelopes and connection lifetime. Each test starts
 * its own TestBackend, so no database or port is shared between them. The theories take their rows
 * from the static tables beside them, where a leading case name only labels the row. Tests that
 * abuse the server end with AssertStillServing, which sends a fresh request to show that the
 * damage stayed within one connection. HTTP status and envelope code are separate: a refusal can
 * arrive as HTTP 200 with code 400 inside.
 */
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// The backend's HTTP host spoken to byte by byte: what it refuses, how it keeps connections, how it lets go of
/// clients that stall or drip, and that no request, however broken, takes it down.
/// </summary>
public class HttpHostTests
{
    /// <summary>
    /// The braces are literal text, since this is no interpolated string: nothing in this class
    /// fills {host} in before the text reaches RawConnection.Send.
    /// </summary>
    private const string Good = "GET /playable HTTP/1.1\r\nHost: {host}\r\n\r\n";

    /// <summary>
    /// A status of 200 does not mean success here: the one such row declares 50,000,000 bytes and
    /// sends four, so the answer has to come from the declared length and the refusal sits in the
    /// envelope. In the picture row %2f keeps the slash encoded, so the raw path still has a single
    /// segment after /pictures/.
    /// </summary>
    public static TheoryData<string, string, int> BrokenRequests => new()
    {
        // case, bytes sent, the status answered
        { "not HTTP", "HELLO\r\n\r\n", 400 },
        { "request line of four parts", "GET /playable HTTP/1.1 extra\r\nHost: {host}\r\n\r\n", 400 },
        { "another HTTP version", "GET /playable HTTP/2.0\r\nHost: {host}\r\n\r\n", 505 },
        { "head over its limit", "GET /playable HTTP/1.1\r\nHost: {host}\r\nX-Big: " + new string('a', 20_000) + "\r\n\r\n", 431 },
        { "header without a colon", "GET /playable HTTP/1.1\r\nHost: {host}\r\nno colon\r\n\r\n", 400 },
        { "no Host", "GET /playable HTTP/1.1\r\n\r\n", 400 },
        { "Content-Length not a number", "POST /api/config HTTP/1.1\r\nHost: {host}\r\nContent-Length: 12abc\r\n\r\n", 400 },
        { "two different Content-Lengths", "POST /api/config HTTP/1.1\r\nHost: {host}\r\nContent-Length: 3\r\nContent-Length: 4\r\n\r\nabcd", 400 },
        { "unknown transfer coding", "POST /api/config HTTP/1.1\r\nHost: {host}\r\nTransfer-Encoding: gzip\r\n\r\n", 400 },
        { "chunk size not hex", "POST /api/config HTTP/1.1\r\nHost: {host}\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\n\r\n", 400 },
        { "body far over the limit, not sent", "POST /api/config HTTP/1.1\r\nHost: {host}\r\nContent-Length: 50000000\r\n\r\nAAAA", 200 },
        { "unknown path", "GET /nowhere HTTP/1.1\r\nHost: {host}\r\n\r\n", 404 },
        { "picture outside the folder", "GET /pictures/..%2fLocalBackend.dll HTTP/1.1\r\nHost: {host}\r\n\r\n", 404 },
        { "picture path of two segments", "GET /pictures/a/gift_2.png HTTP/1.1\r\nHost: {host}\r\n\r\n", 404 },
        { "known path, other method", "GET /api/config HTTP/1.1\r\nHost: {host}\r\n\r\n", 405 },
    };

    [Theory]
    [MemberData(nameof(BrokenRequests))]
    public async Task A_broken_or_oversized_request_is_answered_and_the_server_serves_on(string _, string request, int status)
    {
        await using var backend = await TestBackend.StartAsync();
        using (var connection = new RawConnection(backend.Server.Port))
        {
            connection.Send(request);
            var reply = connection.Read();
            // A connection closed without an answer gives null, which equals no status in the
            // table and so fails the row.
            Assert.Equal(status, reply?.Status);
            if (status == 200) Assert.Equal((400, "body is too large"), (backend.ReadEnvelope(reply!.Body).Code(), backend.ReadEnvelope(reply.Body).Msg()));
        }
        // The raw connection is disposed by now, so this request cannot lean on it.
        await AssertStillServing(backend);
    }

    /// <summary>
    /// Sends 300,000 characters enciphered and a JSON body of 300,011 (11 of them the wrapper
    /// around the x's). Both paths must report the same code and message, each in its own envelope.
    /// </summary>
    [Fact]
    public async Task An_oversized_body_is_refused_in_its_envelope_on_both_paths()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", "device-big-body");

        var enciphered = backend.ReadEnvelope(await backend.PostRawAsync("/api/config", new string('A', 300_000)));
        var plain = await backend.LegacyAsync(HttpMethod.Post, "/api/custom_coin", "{\"data\":\"" + new string('x', 300_000) + "\"}");

        Assert.Equal((400, "body is too large"), (enciphered.Code(), enciphered.Msg()));
        Assert.Equal((400, "body is too large"), (plain.Code(), plain.Msg()));
    }

    [Fact]
    public async Task A_kept_alive_connection_answers_request_after_request_and_HttpClient_reuses_it()
    {
        await using var backend = await TestBackend.StartAsync();
        var connections = 0;
        using var http = new HttpClient(new SocketsHttpHandler
        {
            ConnectCallback = async (context, token) =>
            {
                // Runs once per TCP connection the handler opens, not once per request, which
                // makes the counter a measure of reuse. Interlocked is used because the handler
                // may call back on another thread.
                Interlocked.Increment(ref connections);
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                await socket.ConnectAsync(context.DnsEndPoint, token);
                // With ownsSocket the handler closes the socket when it drops the stream; without
                // it the socket would outlive the client.
                return new NetworkStream(socket, ownsSocket: true);
            },
        }) { BaseAddress = new Uri(backend.Server.BaseUrl) };

        for (var i = 0; i < 8; i++)
        {
            // PostAsync returns after buffering the whole body, so the connection is back in the
            // pool before the next round asks for one.
            using var reply = await http.PostAsync("/api/config",
                new StringContent(backend.Cipher.Encrypt(TestBackend.BaseUser($"device-reuse-{i}").ToJsonString())));
            Assert.Equal("text/plain; charset=utf-8", reply.Content.Headers.ContentType?.ToString());
            Assert.False(reply.Headers.Contains("Server"));
            Assert.Equal(200, backend.ReadEnvelope(await reply.Content.ReadAsStringAsync()).Code());
        }

        // Eight requests over one connection: a server that closed after an answer would push the
        // count above 1.
        Assert.Equal(1, connections);
    }

    /// <summary>
    /// Both drips are long enough to outlast the limits set in the test. At five bytes a second the
    /// 400-byte body needs about 80 seconds, and the head more than 40; the dripped head has no
    /// closing blank line, so it never completes.
    /// </summary>
    public static TheoryData<string, string, string> Drips => new()
    {
        // case, what is sent at once, what is then dripped a byte at a time
        { "head", "GET /playable HTTP/1.1\r\n", "Host: {host}\r\nX-Slow: " + new string('a', 200) },
        { "body", "POST /api/config HTTP/1.1\r\nHost: {host}\r\nContent-Length: 400\r\n\r\n", new string('A', 400) },
    };

    [Theory]
    [MemberData(nameof(Drips))]
    public async Task A_request_dripped_slower_than_the_minimum_rate_is_closed(string _, string start, string drip)
    {
        // Limits are shortened to keep the test quick. After the two seconds of grace a body
        // dripped at five bytes a second has brought about 10 bytes, where 100 a second would have
        // brought 200.
        await using var backend = await TestBackend.StartAsync(limits: new HttpLimits
        {
            HeadTimeout = TimeSpan.FromSeconds(1),
            MinBodyBytesPerSecond = 100,
            MinRateGrace = TimeSpan.FromSeconds(2),
        });
        using var connection = new RawConnection(backend.Server.Port);
        connection.Send(start);

        // Five bytes a second, far below the rate; the server must cut the connection long before the drip ends.
        var cut = false;
        foreach (var b in drip)
        {
            // A cut shows up in two ways. A send may fail here, but the first write after the peer
            // closes can still succeed locally, so the receiving side is checked as well after the
            // pause.
            if (!connection.TrySend(b.ToString()))
            {
                cut = true;
                break;
            }
            await Task.Delay(200);
            if (connection.HasEnded())
            {
                cut = true;
                break;
            }
        }

        Assert.True(cut, "the dripping client was still held when its request was complete");
        await AssertStillServing(backend);
    }

    [Fact]
    public async Task Stopping_closes_idle_connections_instead_of_waiting_for_them()
    {
        var backend = await TestBackend.StartAsync();
        using var connection = new RawConnection(backend.Server.Port);
        connection.Send(Good);
        // Reading the answer to its end first is what makes the connection idle; otherwise the
        // stop would meet a request in progress.
        Assert.Equal(200, connection.Read()!.Status);

        // The time limit turns a stop that waits for the idle client into a failure instead of a
        // hung run.
        await backend.Server.StopAsync().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.True(connection.IsClosedByServer());
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => backend.Http.GetAsync("/playable"));
        await backend.DisposeAsync();
    }

    /// <summary>
    /// A null size means the query must be refused. %33 decodes to 3 and %2B3 to +3, which is read
    /// as 3, while a bare + is not taken as a plus sign. Keys that differ only in case are refused,
    /// and a trailing &amp; is harmless.
    /// </summary>
    public static TheoryData<string, int?> Queries => new()
    {
        // query of the friends' ranking, the page size it was read as (none: refused)
        { "pageNum=1&pageSize=3", 3 },
        { "pageSize=%33&pageNum=1&", 3 },
        { "pageSize=%2B3", 3 },
        { "pageSize=+3", null },
        { "pageSize=3&pagesize=4", null },
        { "pageSize=x%zz", null },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public async Task A_GET_query_is_decoded_into_the_handlers_keys(string query, int? size)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", "device-query");

        var reply = await backend.LegacyAsync(HttpMethod.Get, "/api/invitation_ad/rank?" + query);

        // The page size is seen only through the number of rows returned, so the ranking must hold
        // at least three entries for this to work.
        if (size is { } expected) Assert.Equal(expected, reply["data"]!.AsArray().Count);
        else Assert.Equal(400, reply.Code());
    }

    [Fact]
    public async Task A_second_backend_on_the_same_database_is_refused()
    {
        await using var backend = await TestBackend.StartAsync();

        // Port 0 lets the system choose a free port, so a port clash cannot be the reason for the
        // refusal; only the shared database path is left.
        var refused = await Assert.ThrowsAsync<Data.DatabaseInUseException>(() =>
            LocalBackendServer.StartAsync(new LocalBackendOptions { Port = 0, DbPath = backend.DbPath, LogSink = _ => { } }));

        Assert.Equal(backend.DbPath, refused.DbPath);
        await AssertStillServing(backend);
    }

    /// <summary>
    /// Passes only if a new request gets a readable envelope with code 200, so a dead listener and
    /// a broken handler both fail it.
    /// </summary>
    internal static async Task AssertStillServing(TestBackend backend)
    {
        var envelope = await backend.PostAsync("/api/config", new JsonObject { ["device_id"] = "device-after" });
        Assert.Equal(200, envelope.Code());
    }
}
