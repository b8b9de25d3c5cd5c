using System.Collections;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;

namespace Bubbles.Engine.Net;

public enum HttpResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, unresolved, timed out, aborted, unreadable local file.</summary>
    ConnectionError,
    /// <summary>The server answered with a status of 400 or more.</summary>
    ProtocolError,
    /// <summary>The answer could not be stored (download target not writable).</summary>
    DataError,
    /// <summary>The address was not allowed (scheme other than http or https, a redirect to another host).</summary>
    Refused,
    /// <summary>The answer's body, after decompression, was larger than <see cref="HttpRequest.MaxReplyBytes"/>.</summary>
    TooLarge,
}

/// <summary>
/// One HTTP exchange, run on the thread pool and observed by polling: a routine yields the request
/// (or waits until <see cref="IsDone"/>) and reads the result on the main thread. Nothing is called
/// back, so no scene object is ever touched off the main thread.
/// </summary>
public sealed class HttpRequest : IEnumerator
{
    const int MaxRedirects = 5;

    readonly byte[]? _body;
    readonly string? _contentType;
    readonly List<KeyValuePair<string, string>> _headers = new();
    readonly CancellationTokenSource _abort = new();
    float _timeoutSeconds = 60f;
    long _maxReplyBytes = HttpTransport.MaxReplyBytes;
    bool _allowFile;
    string? _downloadPath;
    bool _sent;
    volatile bool _done;
    long _received;
    long _expected = -1;

    HttpRequest(string method, string url, byte[]? body, string? contentType)
    {
        Method = method;
        Url = url;
        _body = body;
        _contentType = contentType;
    }

    public static HttpRequest Get(string url) => new("GET", url, null, null);

    /// <summary>A POST of raw bytes; an empty body still carries its Content-Type.</summary>
    public static HttpRequest Post(string url, byte[]? body, string? contentType) => new("POST", url, body ?? [], contentType);

    public string Method { get; }
    public string Url { get; }

    /// <summary>Seconds for the whole exchange, body included; 0 or less means no limit.</summary>
    public float TimeoutSeconds
    {
        get => _timeoutSeconds;
        set { BeforeSend(); _timeoutSeconds = value; }
    }

    /// <summary>
    /// The largest body this request takes, counted after decompression, in memory or to a file; past it the
    /// request ends as <see cref="HttpResult.TooLarge"/> without reading further. Starts at the transport's limit.
    /// </summary>
    public long MaxReplyBytes
    {
        get => _maxReplyBytes;
        set { BeforeSend(); _maxReplyBytes = value; }
    }

    /// <summary>Lets a "file:///" address read a local file. Only for addresses the caller made itself.</summary>
    public bool AllowFileAddresses
    {
        get => _allowFile;
        set { BeforeSend(); _allowFile = value; }
    }

    /// <summary>When set, a successful body is written to this file (through a temporary file and a rename) instead of memory.</summary>
    public string? DownloadPath
    {
        get => _downloadPath;
        set { BeforeSend(); _downloadPath = value; }
    }

    public HttpRequest SetHeader(string name, string value)
    {
        BeforeSend();
        _headers.Add(new(name, value));
        return this;
    }

    // ------------------------------------------------------------------ results (read once IsDone)

    public bool IsDone => _done;
    public HttpResult Result { get; private set; } = HttpResult.InProgress;
    public bool Succeeded => Result == HttpResult.Success;

    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Why the request failed (null on success), e.g. "HTTP 500 Internal Server Error", "Request timeout".</summary>
    public string? Error { get; private set; }

    /// <summary>The answer's body (also for error statuses); empty when it went to <see cref="DownloadPath"/>.</summary>
    public byte[] Body { get; private set; } = [];

    public string Text => Encoding.UTF8.GetString(Body);

    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    public long DownloadedBytes => Interlocked.Read(ref _received);

    /// <summary>0…1; stays 0 while the size is unknown, 1 once done.</summary>
    public float DownloadProgress
    {
        get
        {
            if (_done) return 1f;
            var expected = Interlocked.Read(ref _expected);
            return expected > 0 ? Math.Clamp(DownloadedBytes / (float)expected, 0f, 1f) : 0f;
        }
    }

    // ------------------------------------------------------------------ running

    /// <summary>Starts the exchange; returns the request so it can be yielded at once.</summary>
    public HttpRequest Send()
    {
        if (_sent) return this;
        _sent = true;
        var (uri, refusal) = AddressPolicy.Check(Url, _allowFile);
        if (uri is null)
        {
            Log.Warning($"http: {refusal}");
            Finish(HttpResult.Refused, 0, refusal);
            return this;
        }
        _ = Task.Run(() => uri.IsFile ? ReadFileAsync(uri) : ExchangeAsync(uri));
        return this;
    }

    /// <summary>Cancels a running exchange; it ends with "Request aborted".</summary>
    public void Abort() => _abort.Cancel();

    void BeforeSend()
    {
        if (_sent) throw new InvalidOperationException("the request was already sent");
    }

    async Task ExchangeAsync(Uri uri)
    {
        using var timeout = _timeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(_timeoutSeconds)) : new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, _abort.Token);
        var ct = linked.Token;
        var status = 0;
        try
        {
            using var response = await SendFollowingRedirectsAsync(uri, ct);
            if (response is null) return;
            status = (int)response.StatusCode;
            ResponseHeaders = CollectHeaders(response);
            var declared = BoundedReply.CheckAnnounced(response, _maxReplyBytes);
            Interlocked.Exchange(ref _expected, declared);
            await using var stream = await response.Content.ReadAsStreamAsync(ct);
            if (status >= 400)
            {
                Body = await ReadAllAsync(stream, ct);
                Finish(HttpResult.ProtocolError, status, $"HTTP {status} {response.ReasonPhrase}".TrimEnd());
            }
            else if (_downloadPath is { } path)
            {
                if (await SaveAsync(stream, path, ct) is { } writeError) Finish(HttpResult.DataError, status, writeError);
                else Finish(HttpResult.Success, status, null);
            }
            else
            {
                Body = await ReadAllAsync(stream, ct);
                Finish(HttpResult.Success, status, null);
            }
        }
        catch (ReplyTooLargeException e)
        {
            Body = [];
            Log.Warning($"http: {this}: {e.Message}");
            Finish(HttpResult.TooLarge, status, e.Message);
        }
        catch (OperationCanceledException)
        {
            Finish(HttpResult.ConnectionError, 0, _abort.IsCancellationRequested ? "Request aborted" : "Request timeout");
        }
        catch (HttpRequestException e)
        {
            Finish(HttpResult.ConnectionError, 0, Describe(e));
        }
        catch (Exception e)
        {
            // Whatever went wrong, the request must end: a routine is waiting on it.
            Finish(HttpResult.ConnectionError, 0, e.Message);
        }
    }

    /// <summary>
    /// Sends the request and follows redirects on the same host, at most <see cref="MaxRedirects"/>; a redirect
    /// elsewhere (or from https down to http) ends the request as refused and gives null.
    /// </summary>
    async Task<HttpResponseMessage?> SendFollowingRedirectsAsync(Uri uri, CancellationToken ct)
    {
        var method = Method;
        for (var hop = 0; ; hop++)
        {
            var response = await HttpTransport.Client.SendAsync(BuildMessage(uri, method), HttpCompletionOption.ResponseHeadersRead, ct);
            if (!IsRedirect(response, out var location) || hop == MaxRedirects) return response;
            var status = (int)response.StatusCode;
            response.Dispose();
            var next = new Uri(uri, location!);
            if (!IsSameHost(uri, next))
            {
                var refusal = $"refused a redirect from {uri.Scheme}://{uri.Host} to {next.Scheme}://{next.Host} " +
                    "(only the same host is followed, never from https to http)";
                Log.Warning($"http: {refusal}");
                Finish(HttpResult.Refused, status, refusal);
                return null;
            }
            // 303, and 301/302 after a POST, turn the request into a GET without body, as browsers do.
            if (status == 303 || (status is 301 or 302 && method == "POST")) method = "GET";
            uri = next;
        }
    }

    static bool IsRedirect(HttpResponseMessage response, out Uri? location)
    {
        location = response.Headers.Location;
        return (int)response.StatusCode is 301 or 302 or 303 or 307 or 308 && location is not null;
    }

    static bool IsSameHost(Uri from, Uri to) =>
        string.Equals(from.Host, to.Host, StringComparison.OrdinalIgnoreCase)
        && (to.Scheme == Uri.UriSchemeHttps || (to.Scheme == Uri.UriSchemeHttp && from.Scheme == Uri.UriSchemeHttp));

    HttpRequestMessage BuildMessage(Uri uri, string method)
    {
        var message = new HttpRequestMessage(new HttpMethod(method), uri);
        if (_body is not null && method == Method)
        {
            message.Content = new ByteArrayContent(_body);
            if (!string.IsNullOrEmpty(_contentType)) message.Content.Headers.TryAddWithoutValidation("Content-Type", _contentType);
        }
        foreach (var (name, value) in _headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content headers (Content-Type, Content-Language...) can only travel on a body.
            message.Content ??= new ByteArrayContent([]);
            message.Content.Headers.Remove(name);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    async Task ReadFileAsync(Uri uri)
    {
        try
        {
            var bytes = await File.ReadAllBytesAsync(uri.LocalPath, _abort.Token);
            Interlocked.Exchange(ref _received, bytes.Length);
            Body = bytes;
            Finish(HttpResult.Success, 200, null);
        }
        catch (OperationCanceledException) { Finish(HttpResult.ConnectionError, 0, "Request aborted"); }
        catch (Exception e)
        {
            Finish(HttpResult.ConnectionError, 0, e is FileNotFoundException or DirectoryNotFoundException ? "File not found" : "Cannot read file");
        }
    }

    async Task<byte[]> ReadAllAsync(Stream stream, CancellationToken ct)
    {
        var expected = Interlocked.Read(ref _expected);
        using var memory = new MemoryStream(expected is > 0 and < int.MaxValue ? (int)expected : 0);
        await CopyAsync(stream, memory, ct);
        return memory.ToArray();
    }

    /// <summary>Writes to a temporary file beside the target and renames it, so the target is never half-written.</summary>
    async Task<string?> SaveAsync(Stream stream, string path, CancellationToken ct)
    {
        var full = Path.GetFullPath(path);
        var temp = $"{full}.{Guid.NewGuid():N}.part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            await using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
            {
                await CopyAsync(stream, file, ct);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Cannot write file: {e.Message}";
        }
        finally
        {
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (IOException) { /* a leftover .part file is harmless */ }
        }
    }

    Task CopyAsync(Stream from, Stream to, CancellationToken ct) =>
        BoundedReply.CopyAsync(from, to, _maxReplyBytes, n => Interlocked.Add(ref _received, n), ct);

    static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
        foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
        return headers;
    }

    static string Describe(HttpRequestException e)
    {
        if (e.HttpRequestError == HttpRequestError.NameResolutionError) return "Cannot resolve destination host";
        if (e.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionRefused })
            return "Cannot connect to destination host (connection refused)";
        return e.HttpRequestError switch
        {
            HttpRequestError.ConnectionError => "Cannot connect to destination host",
            HttpRequestError.SecureConnectionError => "Secure connection failed",
            _ => e.Message,
        };
    }

    /// <summary>Publishes the result: every field is written before the done flag the main thread polls.</summary>
    void Finish(HttpResult result, int status, string? error)
    {
        StatusCode = status;
        Error = error;
        Result = result;
        _done = true;
    }

    // A routine that yields the request waits (a frame at a time) until it is done.
    bool IEnumerator.MoveNext() => !_done;
    object? IEnumerator.Current => null;
    void IEnumerator.Reset() { }

    public override string ToString() => $"{Method} {AddressPolicy.Redact(Url)}";
}
