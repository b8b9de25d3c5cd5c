/*
 * Sends real requests to a local server whose path picks the reply, and checks that the client
 * stops at its size limit and stays on the host it was sent to. Each request goes through Run,
 * which starts a routine and steps the headless host until the request has ended. A second server
 * plays the other host and records what reaches it, so its empty list proves that a refused
 * redirect was not followed.
 */
using System.Collections;
using System.IO.Compression;
using Bubbles.Engine.Net;

namespace Bubbles.Engine.Tests;

/// <summary>Hostile answers: bodies past the limit (announced, streamed, or inflated by gzip) and redirects.</summary>
public class HttpReplyLimitTests : IDisposable
{
    const long Limit = 1 << 20;
    /// <summary>
    /// 300 MiB is 300 times the limit and six times the allocation bound checked below, so a client
    /// that kept the body would be noticed.
    /// </summary>
    const long Huge = 300L << 20;

    /// <summary>64 MB of zeros as gzip: some 64 KB on the wire.</summary>
    static readonly Lazy<byte[]> GzipBomb = new(() =>
    {
        using var packed = new MemoryStream();
        // The gzip stream must be closed before the bytes are taken, because it writes its last
        // block and trailer only then.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize))
        {
            var zeros = new byte[1 << 20];
            for (var i = 0; i < 64; i++) gzip.Write(zeros);
        }
        return packed.ToArray();
    });

    readonly HeadlessHost _host = new();
    readonly LogCapture _log = new();
    readonly LoopbackServer _server;
    readonly LoopbackServer _elsewhere = new(_ => LoopbackServer.Text(200, "OK", "elsewhere"));

    public HttpReplyLimitTests()
    {
        // The same oversized body comes with and without its length announced, so the limit has to
        // hold both from the header and while counting. The 500 reply shows that error bodies are
        // limited as well.
        _server = new LoopbackServer(req => req.Path switch
        {
            "/announced" => new LoopbackServer.Reply(200, "OK", []) { StreamedZeros = Huge, AnnounceLength = true },
            "/streamed" => new LoopbackServer.Reply(200, "OK", []) { StreamedZeros = Huge },
            "/streamed-error" => new LoopbackServer.Reply(500, "Internal Server Error", []) { StreamedZeros = Huge },
            "/bomb" => new LoopbackServer.Reply(200, "OK", GzipBomb.Value) { Headers = ["Content-Encoding: gzip"] },
            "/at-limit" => new LoopbackServer.Reply(200, "OK", []) { StreamedZeros = Limit },
            "/hop" => new LoopbackServer.Reply(302, "Found", []) { Headers = ["Location: /ok"] },
            "/away" => new LoopbackServer.Reply(302, "Found", []) { Headers = [$"Location: {ElsewhereUrl}/ok"] },
            _ => LoopbackServer.Text(200, "OK", "hello"),
        });
    }

    // Another host name for the same machine: a redirect there leaves the host.
    string ElsewhereUrl => _elsewhere.BaseUrl.Replace("127.0.0.1", "localhost");

    public void Dispose()
    {
        _server.Dispose();
        _elsewhere.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Adds nothing to Component; Run needs an instance to call StartRoutine on.
    /// </summary>
    sealed class Host : Component { }

    HttpRequest Run(HttpRequest request)
    {
        var done = false;
        IEnumerator Body()
        {
            yield return request.Send();
            done = true;
        }
        new GameObject("net").AddComponent<Host>().StartRoutine(Body());
        // The reply arrives in real time, so frames are stepped until the routine has resumed
        // after Send and set the flag.
        _host.StepUntilReal(() => done, TimeSpan.FromSeconds(30), "the request's end");
        Assert.True(done);
        return request;
    }

    [Theory]
    [InlineData("/announced", 200)]
    [InlineData("/streamed", 200)]
    [InlineData("/streamed-error", 500)]
    [InlineData("/bomb", 200)]
    public void A_body_past_the_limit_fails_the_request_without_being_kept(string path, int status)
    {
        // Counts allocations of the whole process, so the server's share, and that of building the
        // gzip body on its first use, fall under the 50 MiB bound too.
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var request = HttpRequest.Get(_server.BaseUrl + path);
        request.MaxReplyBytes = Limit;

        Run(request);

        // The status the server sent stays readable even though the request failed on size.
        Assert.Equal((HttpResult.TooLarge, status), (request.Result, request.StatusCode));
        Assert.StartsWith("Reply too large: ", request.Error);
        Assert.Contains($"the limit is {Limit} bytes", request.Error);
        Assert.Empty(request.Body);
        Assert.InRange(request.DownloadedBytes, 0, Limit);
        // The 300 MB (or 64 MB inflated) never pass through memory: the whole exchange allocates a small fraction.
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore, 0, 50L << 20);
        Assert.Single(_log.Warnings, l => l.Text.Contains("Reply too large"));
    }

    [Fact]
    public void A_body_of_exactly_the_limit_is_taken_and_the_limit_starts_at_the_transports()
    {
        // The request sets no limit of its own, so it must take this static default, which has to
        // be in place before Get. It is shared by the whole process, hence the restore in finally.
        // A body equal to the limit succeeds: the limit is inclusive.
        var saved = HttpTransport.MaxReplyBytes;
        HttpTransport.MaxReplyBytes = Limit;
        try
        {
            var request = Run(HttpRequest.Get(_server.BaseUrl + "/at-limit"));
            Assert.Equal((HttpResult.Success, Limit), (request.Result, (long)request.Body.Length));
        }
        finally
        {
            HttpTransport.MaxReplyBytes = saved;
        }
    }

    [Fact]
    public void A_redirect_on_the_same_host_is_followed_and_one_to_another_host_is_refused()
    {
        var same = Run(HttpRequest.Get(_server.BaseUrl + "/hop"));
        Assert.Equal((HttpResult.Success, "hello"), (same.Result, same.Text));

        var away = Run(HttpRequest.Get(_server.BaseUrl + "/away"));
        Assert.Equal((HttpResult.Refused, 302), (away.Result, away.StatusCode));
        Assert.Contains("to http://localhost (only the same host", away.Error);
        // Nothing arrived at the other server, so the redirect was refused before a request went
        // out, not after its reply.
        Assert.Empty(_elsewhere.Received);
        Assert.Contains(_log.Warnings, l => l.Text.Contains("refused a redirect"));
    }
}
