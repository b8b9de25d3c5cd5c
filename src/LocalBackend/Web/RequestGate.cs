using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Bubbles.LocalBackend.Logging;
using Microsoft.AspNetCore.Http.Features;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// Who may be served: requests addressed to this backend's own loopback address and port (a web page that renamed
/// another host to 127.0.0.1 names its own host), signed with the secret of this run, within the time window, and
/// never a second time. Anything else is refused before a route sees it. Without a secret (tests that embed the
/// backend) only the address is checked. Only the playable page, which the
/// player's browser opens, needs no signature (it is a constant page), but it too must be addressed to this backend.
/// </summary>
internal sealed class RequestGate(string? secret, Func<long> unixMsNow, BackendLog log, Action<HttpContext> trusted)
{
    public const string UnsignedPath = "/playable";

    /// <summary>Nonces are kept while a request with them could still be on time.</summary>
    private readonly ConcurrentDictionary<string, long> _seen = new(StringComparer.Ordinal);
    private long _nextSweepMs;

    /// <summary>Runs before every route: serves the request on, or refuses it (403 for another host, 401 unsigned).</summary>
    public async Task Handle(HttpContext context, RequestDelegate next)
    {
        var request = context.Request;
        var expectedHost = $"127.0.0.1:{context.Connection.LocalPort}";
        var unsignedRoute = request.Method == "GET" && request.Path == UnsignedPath;
        string? refusal;
        var status = StatusCodes.Status401Unauthorized;
        if (!string.Equals(request.Host.Value, expectedHost, StringComparison.OrdinalIgnoreCase))
        {
            refusal = "it is not addressed to this backend";
            status = StatusCodes.Status403Forbidden;
        }
        else if (secret is null || unsignedRoute) refusal = null;
        else
        {
            var (body, problem) = await ReadBody(context);
            if (body is null)
            {
                refusal = problem!.Value.Reason;
                status = problem.Value.Status;
            }
            else
            {
                var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? request.Path + request.QueryString;
                refusal = Refusal(request.Method, target, Header(request, RequestSignature.TimeHeader), Header(request, RequestSignature.NonceHeader),
                    Header(request, RequestSignature.SignatureHeader), body);
            }
        }
        if (refusal is null)
        {
            // The constant page is for anyone's browser; only what the gate checked marks the game's connection.
            if (secret is null || !unsignedRoute) trusted(context);
            await next(context);
            return;
        }
        log.Warn($"refused {request.Method} {request.Path}: {refusal}");
        // A refused client keeps no connection open.
        context.Response.Headers.Connection = "close";
        await RequestText.WriteAsync(context, "text/plain; charset=utf-8", "refused: " + refusal, status);
    }

    private static string? Header(HttpRequest request, string name) =>
        request.Headers.TryGetValue(name, out var values) && values.Count == 1 ? values[0] : null;

    /// <summary>
    /// The whole body, handed on in memory for the route to read (never to a file: it holds what the player typed);
    /// null, with why and the status to answer, when it is over the server's limit or came too slowly.
    /// </summary>
    private static async Task<(byte[]? Body, (string Reason, int Status)? Problem)> ReadBody(HttpContext context)
    {
        var copy = new MemoryStream();
        try
        {
            await context.Request.Body.CopyToAsync(copy, context.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, ("its body is too large", StatusCodes.Status401Unauthorized));
        }
        catch (BadHttpRequestException e)
        {
            // A body that came too slowly, or broken framing: the client's fault, answered, not the server's.
            return (null, ($"its body could not be read ({e.Message})", e.StatusCode));
        }
        var body = copy.ToArray();
        context.Request.Body = new MemoryStream(body, writable: false);
        return (body, null);
    }

    /// <summary>Why a request to this backend's own host is refused; null when its signature holds.</summary>
    public string? Refusal(string method, string target, string? time, string? nonce, string? signature, ReadOnlySpan<byte> body)
    {
        if (time is null || nonce is null || signature is null) return "it is not signed";
        if (!long.TryParse(time, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var sentMs))
            return "its time is not a number";
        var now = unixMsNow();
        if (Math.Abs(now - sentMs) > RequestSignature.Window.TotalMilliseconds) return "its time is outside the window";
        if (nonce.Length is < 16 or > 64) return "its nonce is malformed";
        var expected = RequestSignature.Sign(secret!, method, target, time, nonce, body);
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(signature.ToLowerInvariant())))
            return "its signature is wrong";
        Sweep(now);
        // Checked last, so unsigned requests cannot fill the table.
        if (!_seen.TryAdd(nonce, sentMs + (long)RequestSignature.Window.TotalMilliseconds)) return "it was sent before";
        return null;
    }

    private void Sweep(long now)
    {
        if (now < Interlocked.Read(ref _nextSweepMs)) return;
        Interlocked.Exchange(ref _nextSweepMs, now + 10_000);
        foreach (var (nonce, expiresMs) in _seen)
            if (expiresMs < now) _seen.TryRemove(nonce, out _);
    }
}
