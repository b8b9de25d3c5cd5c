/*
 * Checks what a request reports on success, error status, timeout and failed connection, and what
 * it sends, saves to disk and refuses to fetch. A loopback server picks its reply by path; Run
 * sends the request from a routine and steps the headless host until that routine has recorded the
 * outcome. Since the recording happens inside the routine, it also shows which thread the routine
 * resumed on. Downloads and file addresses work in a temporary folder that is deleted after each
 * test.
 */
using System.Collections;
using Bubbles.Engine.Net;

namespace Bubbles.Engine.Tests;

public class HttpRequestTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly LogCapture _log = new();
    /// <summary>
    /// A null reply leaves the request unanswered, so only its own timeout can end it. The bytes of
    /// "/big" wrap around every 256.
    /// </summary>
    readonly LoopbackServer _server = new(req => req.Path switch
    {
        "/ok" => LoopbackServer.Text(200, "OK", "hello"),
        "/fail" => LoopbackServer.Text(500, "Internal Server Error", "{\"code\":5}"),
        "/missing" => LoopbackServer.Text(404, "Not Found", "gone"),
        "/big" => new LoopbackServer.Reply(200, "OK", Enumerable.Range(0, 300_000).Select(i => (byte)i).ToArray()),
        "/hang" => null,
        _ => LoopbackServer.Text(200, "OK", "echo"),
    });
    readonly string _temp = Directory.CreateTempSubdirectory("bubbles-http-").FullName;

    public void Dispose()
    {
        _server.Dispose();
        _log.Dispose();
        Directory.Delete(_temp, recursive: true);
    }

    sealed class Host : Component { }

    /// <summary>What the routine saw after its request finished, and on which thread it saw it.</summary>
    sealed record Observed(HttpResult Result, int Status, string? Error, string Text, int Thread);

    Observed Run(HttpRequest request)
    {
        Observed? seen = null;
        IEnumerator Body()
        {
            yield return request.Send();
            // Taken as soon as the routine resumes, so it holds exactly what a caller would see
            // after yielding on Send.
            seen = new Observed(request.Result, request.StatusCode, request.Error, request.Text, Environment.CurrentManagedThreadId);
        }
        new GameObject("net").AddComponent<Host>().StartRoutine(Body());
        _host.StepUntilReal(() => seen is not null, TimeSpan.FromSeconds(20), "the request's outcome");
        Assert.NotNull(seen);
        return seen!;
    }

    [Theory]
    [InlineData("/ok", 5f, HttpResult.Success, 200, null, "hello")]
    [InlineData("/fail", 5f, HttpResult.ProtocolError, 500, "HTTP 500 Internal Server Error", "{\"code\":5}")]
    [InlineData("/hang", 0.3f, HttpResult.ConnectionError, 0, "Request timeout", "")]
    [InlineData("refused", 5f, HttpResult.ConnectionError, 0, "Cannot connect to destination host (connection refused)", "")]
    public void OutcomeReachesTheRoutineOnTheMainThread(string path, float timeout, HttpResult result, int status, string? error, string text)
    {
        using var refusing = new RefusingAddress();
        var url = path == "refused" ? refusing.Url + "/x" : _server.BaseUrl + path;
        var request = HttpRequest.Get(url);
        request.TimeoutSeconds = timeout;

        var seen = Run(request);

        // Record equality compares all five values at once. The expected thread is the test's own,
        // which steps the frames, so a routine resumed on a network thread would fail here. Status
        // 0 means that no reply came.
        Assert.Equal(new Observed(result, status, error, text, Environment.CurrentManagedThreadId), seen);
    }

    [Fact]
    public void UnresolvableHostIsReportedAsSuch()
    {
        // The top-level name "invalid" is reserved and never resolves, so the lookup fails on any
        // network.
        var seen = Run(HttpRequest.Get("http://no-such-host.invalid/x"));
        Assert.Equal(HttpResult.ConnectionError, seen.Result);
        Assert.Equal("Cannot resolve destination host", seen.Error);
    }

    [Fact]
    public void PostSendsBodyAndHeaders_AndAnEmptyBodyStillCarriesItsContentType()
    {
        Run(HttpRequest.Post(_server.BaseUrl + "/a", "{\"x\":1}"u8.ToArray(), "application/json").SetHeader("Authorization", "token-1"));
        Run(HttpRequest.Post(_server.BaseUrl + "/b", [], "application/json"));

        // Run returns only when its request is finished, so the server's list is in the order of
        // the two calls.
        var (full, empty) = (_server.Received[0], _server.Received[1]);
        Assert.Equal(("POST", "{\"x\":1}", "token-1"), (full.Method, System.Text.Encoding.UTF8.GetString(full.Body), full.Headers["Authorization"]));
        Assert.Equal("application/json", empty.Headers["Content-Type"]);
        Assert.Equal("0", empty.Headers["Content-Length"]);
    }

    [Theory]
    [InlineData("/big", true)]
    [InlineData("/missing", false)]
    public void DownloadReplacesTheFileWholeOrNotAtAll(string path, bool replaced)
    {
        // An old file of 3 bytes is already in place. A successful download must replace it with
        // all 300,000 bytes, and a 404 must leave it at 3.
        var target = Path.Combine(_temp, "cache", "file.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "old");
        var request = HttpRequest.Get(_server.BaseUrl + path);
        request.DownloadPath = target;

        Run(request);

        Assert.Equal(replaced, request.Succeeded);
        Assert.Equal(replaced ? 300_000 : 3, new FileInfo(target).Length);
        // The target is the only file in its folder either way, so no partial download is left
        // beside it.
        Assert.Equal(["file.bin"], Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
        // Progress ends at 1 for a failed request too, and the error body can be read as text
        // instead of landing in the file.
        Assert.Equal(1f, request.DownloadProgress);
        if (!replaced) Assert.Equal("gone", request.Text);
    }

    /// <summary>
    /// The bare path is reported as 'file:' because .NET on Unix reads a rooted path as an absolute
    /// file address.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "'file:'")]
    [InlineData("javascript:alert(1)", "'javascript:'")]
    [InlineData("/etc/passwd", "'file:'")]
    [InlineData("ftp://example.com/x", "'ftp:'")]
    [InlineData("not a url", "not an absolute address")]
    public void OnlyHttpAndHttpsAreFetchedByDefault(string address, string reason)
    {
        // No routine or frame step is needed: a refused address is already done when Send returns.
        var request = HttpRequest.Get(address).Send();

        Assert.True(request.IsDone);
        Assert.Equal(HttpResult.Refused, request.Result);
        Assert.Contains(reason, request.Error);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(reason));
    }

    [Fact]
    public void FileAddressesReadLocalFilesOnlyWhenTheCallerAllowsIt()
    {
        var file = Path.Combine(_temp, "own.txt");
        File.WriteAllText(file, "cached");
        var request = HttpRequest.Get(new Uri(file).AbsoluteUri);
        request.AllowFileAddresses = true;
        var missing = HttpRequest.Get(new Uri(file + ".none").AbsoluteUri);
        // Without this the request would be refused for its scheme and never get as far as finding
        // the file missing.
        missing.AllowFileAddresses = true;

        // The tuple is evaluated from left to right, so Run has finished before the text is read.
        Assert.Equal((HttpResult.Success, "cached"), (Run(request).Result, request.Text));
        Assert.Equal("File not found", Run(missing).Error);
    }
}
