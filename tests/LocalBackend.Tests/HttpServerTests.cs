/*
 * Checks the HTTP/1.1 rules of the backend's server by writing exact bytes through RawConnection
 * and reading the replies back, with HttpClient for behaviour that depends on a real client. Each
 * test starts its own TestBackend, in some cases with shortened limits. The main theme is staying
 * in step: after a request the server must either close the connection or have consumed exactly
 * that request, which the tests prove by sending Good on the same connection. AssertStillServing
 * then shows that other clients are unaffected. Enciphered replies are opened with ReadEnvelope,
 * whose code is independent of the HTTP status.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// The backend's own HTTP/1.1 server, spoken to byte by byte: what it refuses, how it keeps connections, and that no
/// request, however broken, takes it down.
/// </summary>
public class HttpServerTests
{
    /// <summary>
    /// A well-formed request that leaves the connection open, used as a probe: a 200 shows that the
    /// server found the start of this request where it should be.
    /// </summary>
    private const string Good = "GET /playable HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n";

    /// <summary>
    /// The last column turns on whether the server knows where the next request begins. A body of
    /// 50,000,000 declared with four bytes sent leaves that unknown, so the connection closes;
    /// 300,000 bytes sent in full are refused too, yet the connection lives on. In the overlong
    /// chunk, size 2 is followed by abcd, so cd stands where the line end belongs. HEAD is not
    /// served by a GET route and gets 405.
    /// </summary>
    public static TheoryData<string, string, int?, bool> BrokenRequests => new()
    {
        // case, bytes sent, the status answered (none: the client stopped sending mid-request), whether the server then closes
        { "not HTTP", "HELLO\r\n\r\n", 400, true },
        { "request line of four parts", "GET /playable HTTP/1.1 extra\r\nHost: a\r\n\r\n", 400, true },
        { "target that is no path", "GET playable HTTP/1.1\r\nHost: a\r\n\r\n", 400, true },
        { "another HTTP version", "GET /playable HTTP/2.0\r\nHost: a\r\n\r\n", 505, true },
        { "head over its limit", "GET /playable HTTP/1.1\r\nHost: a\r\nX-Big: " + new string('a', 20_000) + "\r\n\r\n", 431, true },
        { "header without a colon", "GET /playable HTTP/1.1\r\nHost: a\r\nno colon\r\n\r\n", 400, true },
        { "folded header", "GET /playable HTTP/1.1\r\nHost: a\r\nX-One: 1\r\n  2\r\n\r\n", 400, true },
        { "space before the colon", "GET /playable HTTP/1.1\r\nHost : a\r\n\r\n", 400, true },
        { "no Host", "GET /playable HTTP/1.1\r\n\r\n", 400, true },
        { "Host that is no host", "GET /playable HTTP/1.1\r\nHost: a/b@c\r\n\r\n", 400, true },
        { "Content-Length not a number", "POST /api/config HTTP/1.1\r\nHost: a\r\nContent-Length: 12abc\r\n\r\n", 400, true },
        { "Content-Length beside chunked", "POST /api/config HTTP/1.1\r\nHost: a\r\nContent-Length: 3\r\nTransfer-Encoding: chunked\r\n\r\n0\r\n\r\n", 400, true },
        { "unknown transfer coding", "POST /api/config HTTP/1.1\r\nHost: a\r\nTransfer-Encoding: gzip\r\n\r\n", 501, true },
        { "chunk size not hex", "POST /api/config HTTP/1.1\r\nHost: a\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\n\r\n", 400, true },
        { "chunk longer than its size", "POST /api/config HTTP/1.1\r\nHost: a\r\nTransfer-Encoding: chunked\r\n\r\n2\r\nabcd\r\n0\r\n\r\n", 400, true },
        { "body cut short", "POST /api/config HTTP/1.1\r\nHost: a\r\nContent-Length: 100\r\n\r\nonly this", null, true },
        { "head cut short", "GET /playable HTTP/1.1\r\nHost: a\r\n", null, true },
        { "body far over the limit, not sent", "POST /api/config HTTP/1.1\r\nHost: a\r\nContent-Length: 50000000\r\n\r\nAAAA", 200, true },
        { "body over the limit, sent", "POST /api/config HTTP/1.1\r\nHost: a\r\nContent-Length: 300000\r\n\r\n" + new string('A', 300_000), 200, false },
        { "unknown path", "GET /nowhere HTTP/1.1\r\nHost: a\r\n\r\n", 404, false },
        { "picture path of two segments", "GET /pictures/a/gift_2.png HTTP/1.1\r\nHost: a\r\n\r\n", 404, false },
        { "known path, other method", "GET /api/config HTTP/1.1\r\nHost: a\r\n\r\n", 405, false },
        { "HEAD of a GET route", "HEAD /playable HTTP/1.1\r\nHost: a\r\n\r\n", 405, false },
    };

    [Theory]
    [MemberData(nameof(BrokenRequests))]
    public async Task A_broken_or_oversized_request_is_answered_and_the_server_serves_on(string _, string request, int? status, bool closes)
    {
        await using var backend = await TestBackend.StartAsync();
        using (var connection = new RawConnection(backend.Server.Port))
        {
            connection.Send(request);
            // Ends only the sending side, so a reply could still be received. It must come before
            // the read: the server then sees the end of the input instead of waiting for the
            // missing bytes.
            if (status == null) connection.EndSending();

            // For the cut-short rows both sides are null: the connection ends with no reply at
            // all.
            Assert.Equal(status, connection.Read()?.Status);
            // Checked after the reply has been read, so a server that closed without answering has
            // already failed above.
            if (closes) Assert.True(connection.IsClosedByServer());
            else
            {
                connection.Send(Good);
                // Bytes left over from the first request would be parsed as the start of this one
                // and spoil the status.
                Assert.Equal(200, connection.Read()!.Status);
            }
        }
        await AssertStillServing(backend);
    }

    [Fact]
    public async Task A_kept_alive_connection_answers_request_after_request_until_the_client_says_close()
    {
        await using var backend = await TestBackend.StartAsync();
        // Its Length is used as Content-Length below, which holds only while the enciphered text
        // takes one byte per character.
        var config = backend.Cipher.Encrypt(TestBackend.BaseUser("device-keep-alive").ToJsonString());
        using var connection = new RawConnection(backend.Server.Port);

        connection.Send($"POST /api/config HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: {config.Length}\r\n\r\n{config}");
        var first = connection.Read()!;
        // Two requests in one write are answered in order.
        connection.Send($"GET /api/ad_rebate/coin_info HTTP/1.1\r\nHost: 127.0.0.1\r\nAuthorization: {TestBackend.Settings.AdHeader}\r\n\r\n"
                        + "GET /pictures/missing.png HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n");
        // The replies carry no request identity, so order alone pairs them: the JSON reply must
        // come first and the missing picture's 404 second.
        var second = connection.Read()!;
        var third = connection.Read()!;
        connection.Send("GET /playable HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n");
        var last = connection.Read()!;

        Assert.Equal((200, "text/plain; charset=utf-8"), (first.Status, first.Headers["Content-Type"]));
        Assert.Equal(200, backend.ReadEnvelope(first.Body).Code());
        Assert.Equal((200, "application/json; charset=utf-8"), (second.Status, second.Headers["Content-Type"]));
        // The plain path reports success as code 0, where the enciphered envelope uses 200.
        Assert.Equal(0, JsonNode.Parse(second.Body)!["code"]!.GetValue<int>());
        // An empty body still has to be framed properly, or the read of the fourth reply would
        // start in the wrong place.
        Assert.Equal((404, ""), (third.Status, third.Body));
        // The server announces the close in its headers as well as doing it, which is checked
        // last.
        Assert.Equal((200, "close"), (last.Status, last.Headers["Connection"]));
        Assert.Contains("<h1>Bubble Blast</h1>", last.Body);
        Assert.All(new[] { first, second, third, last }, r => Assert.False(r.Headers.ContainsKey("Server")));
        Assert.True(connection.IsClosedByServer());
    }

    [Fact]
    public async Task HttpClient_reuses_one_connection_for_a_run_of_requests()
    {
        await using var backend = await TestBackend.StartAsync();
        var connections = 0;
        using var http = new HttpClient(new SocketsHttpHandler
        {
            ConnectCallback = async (context, token) =>
            {
                // Counts connections opened, not requests sent; the handler calls this only when
                // its pool has no connection to reuse.
                Interlocked.Increment(ref connections);
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                await socket.ConnectAsync(context.DnsEndPoint, token);
                return new NetworkStream(socket, ownsSocket: true);
            },
        }) { BaseAddress = new Uri(backend.Server.BaseUrl) };

        // A different device in each round keeps the requests distinct, while the connection
        // beneath them should stay the same.
        for (var i = 0; i < 8; i++)
        {
            using var reply = await http.PostAsync("/api/config",
                new StringContent(backend.Cipher.Encrypt(TestBackend.BaseUser($"device-reuse-{i}").ToJsonString())));
            Assert.Equal(200, backend.ReadEnvelope(await reply.Content.ReadAsStringAsync()).Code());
        }

        Assert.Equal(1, connections);
    }

    [Fact]
    public async Task A_client_that_waits_for_leave_to_send_its_body_gets_it()
    {
        await using var backend = await TestBackend.StartAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/config")
        {
            Content = new StringContent(backend.Cipher.Encrypt(TestBackend.BaseUser("device-expect").ToJsonString())),
        };
        request.Headers.ExpectContinue = true;
        // The client holds its body back until the server answers 100 Continue or this timeout
        // passes. One minute is longer than the 30 seconds allowed below, so a server that never
        // gives leave fails the test; with a shorter timeout the client would send the body anyway
        // and hide it.
        using var http = new HttpClient(new SocketsHttpHandler { Expect100ContinueTimeout = TimeSpan.FromMinutes(1) })
            { BaseAddress = new Uri(backend.Server.BaseUrl) };

        using var reply = await http.SendAsync(request).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(200, backend.ReadEnvelope(await reply.Content.ReadAsStringAsync()).Code());
    }

    [Fact]
    public async Task Chunked_bodies_are_decoded_within_the_same_limit()
    {
        await using var backend = await TestBackend.StartAsync();
        var config = backend.Cipher.Encrypt(TestBackend.BaseUser("device-chunked").ToJsonString());
        // Integer division, so the second chunk takes the odd character: a length of 101 gives
        // chunks of 50 and 51, written in hex as 32 and 33.
        var half = config.Length / 2;
        using var connection = new RawConnection(backend.Server.Port);

        // Covers three parts of the chunked format at once: a body split over chunks, an extension
        // after a chunk size (;note=x), which must be ignored, and a trailer after the last chunk,
        // which must be consumed.
        connection.Send("POST /api/config HTTP/1.1\r\nHost: 127.0.0.1\r\nTransfer-Encoding: chunked\r\n\r\n"
                        + $"{half:x}\r\n{config[..half]}\r\n{config.Length - half:x};note=x\r\n{config[half..]}\r\n0\r\nX-Trailer: 1\r\n\r\n");
        var whole = backend.ReadEnvelope(connection.Read()!.Body);
        var big = new string('A', 200_000);
        // Two chunks of 200,000 (30d40 in hex) make a body of 400,000 that no Content-Length
        // announces, so the server can learn its size only while decoding.
        connection.Send("POST /api/config HTTP/1.1\r\nHost: 127.0.0.1\r\nTransfer-Encoding: chunked\r\n\r\n"
                        + $"{big.Length:x}\r\n{big}\r\n{big.Length:x}\r\n{big}\r\n0\r\n\r\n");
        var tooLarge = backend.ReadEnvelope(connection.Read()!.Body);

        Assert.Equal(200, whole.Code());
        Assert.Equal((400, "body is too large"), (tooLarge.Code(), tooLarge.Msg()));
        // Both bodies were read to their end, so the connection is still in step.
        connection.Send(Good);
        Assert.Equal(200, connection.Read()!.Status);
    }

    /// <summary>
    /// The plain path's refusal is read as JSON by LegacyAsync, and has to carry the same code and
    /// words as the enciphered one.
    /// </summary>
    [Fact]
    public async Task An_oversized_plain_path_body_is_refused_in_its_envelope()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", "device-legacy-big");

        var reply = await backend.LegacyAsync(HttpMethod.Post, "/api/custom_coin", "{\"data\":\"" + new string('x', 300_000) + "\"}");

        Assert.Equal((400, "body is too large"), (reply.Code(), reply.Msg()));
    }

    /// <summary>
    /// The first input stops before the blank line that ends the head, the second after 4 of its 20
    /// body bytes, so both places where the server waits for input are covered.
    /// </summary>
    [Theory]
    [InlineData("GET /playable HTTP/1.1\r\nHost: 127.0.0.1\r\n")]
    [InlineData("POST /api/config HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 20\r\n\r\nAAAA")]
    public async Task A_client_that_stalls_mid_request_is_let_go(string partial)
    {
        await using var backend = await TestBackend.StartAsync(limits: new HttpLimits { ReadTimeout = TimeSpan.FromMilliseconds(300) });
        using var connection = new RawConnection(backend.Server.Port);

        // The sending side stays open, unlike in the cut-short rows above, so only the server's
        // 300 ms read limit can end the wait.
        connection.Send(partial);

        // Null means the connection ended without a reply; a stalled request gets no error status.
        Assert.Null(connection.Read());
        await AssertStillServing(backend);
    }

    [Fact]
    public async Task Stopping_closes_idle_connections_instead_of_waiting_for_them()
    {
        var backend = await TestBackend.StartAsync();
        using var connection = new RawConnection(backend.Server.Port);
        connection.Send(Good);
        // The reply is taken off the connection before the stop, so what remains is a kept-alive
        // connection with nothing pending.
        Assert.Equal(200, connection.Read()!.Status);

        // Throws a TimeoutException if the stop takes longer than ten seconds, as it would if it
        // waited for the client to hang up.
        await backend.Server.StopAsync().WaitAsync(TimeSpan.FromSeconds(10));

        Assert.True(connection.IsClosedByServer());
        // The listener must be gone too, not just the open connection. ThrowsAny also accepts
        // subclasses of the exception.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => backend.Http.GetAsync("/playable"));
        await backend.DisposeAsync();
    }

    /// <summary>
    /// Rows with a number are accepted and rows with null are refused. The escaped forms show that
    /// decoding comes before the number is read: %33 becomes 3 and %2B3 becomes +3. pageSize beside
    /// pagesize counts as a conflict, not as two keys.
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
        // A config request for a device goes first; the ranking is asked for only after it.
        await backend.PostAsync("/api/config", "device-query");

        var reply = await backend.LegacyAsync(HttpMethod.Get, "/api/invitation_ad/rank?" + query);

        // On success the data is an array whose length equals the page size; on refusal only the
        // envelope's code is looked at.
        if (size is { } expected) Assert.Equal(expected, reply["data"]!.AsArray().Count);
        else Assert.Equal(400, reply.Code());
    }

    /// <summary>
    /// Goes through the backend's own client instead of the test's raw connection, and needs a
    /// decipherable envelope with code 200 to pass.
    /// </summary>
    private static async Task AssertStillServing(TestBackend backend)
    {
        var envelope = await backend.PostAsync("/api/config", new JsonObject { ["device_id"] = "device-after" });
        Assert.Equal(200, envelope.Code());
    }
}
