/*
 * Makes the time, nonce and signature of a request and sends them as headers. Client does this
 * through a handler on each send, while Sign and Add can be called apart when a test needs to
 * choose the values.
 */
namespace Bubbles.LocalBackend.Tests;

/// <summary>Signs requests the way the game does, for tests that talk to the backend's own program.</summary>
internal static class TestSigning
{
    public sealed record Signed(string Time, string Nonce, string Signature);

    /// <summary>
    /// Each call takes a new nonce, so signing the same request twice gives different values;
    /// without unixMs the time is now.
    /// </summary>
    public static Signed Sign(string secret, string method, string target, byte[] body, long? unixMs = null)
    {
        var time = RequestSignature.Time(unixMs ?? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        var nonce = RequestSignature.NewNonce();
        return new Signed(time, nonce, RequestSignature.Sign(secret, method, target, time, nonce, body));
    }

    public static void Add(HttpRequestMessage request, Signed signed)
    {
        request.Headers.Add(RequestSignature.TimeHeader, signed.Time);
        request.Headers.Add(RequestSignature.NonceHeader, signed.Nonce);
        request.Headers.Add(RequestSignature.SignatureHeader, signed.Signature);
    }

    /// <summary>A client whose every request is signed with <paramref name="secret"/>.</summary>
    public static HttpClient Client(string baseUrl, string secret, HttpMessageHandler? inner = null) =>
        new(new Handler(secret, inner ?? new SocketsHttpHandler())) { BaseAddress = new Uri(baseUrl) };

    private sealed class Handler(string secret, HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            // Reading buffers the content, so it can still be sent afterwards; a request without
            // content is signed over zero bytes.
            var body = request.Content is null ? [] : await request.Content.ReadAsByteArrayAsync(ct);
            // HttpClient has already joined the path to BaseAddress here, and PathAndQuery needs
            // that absolute address.
            Add(request, Sign(secret, request.Method.Method, request.RequestUri!.PathAndQuery, body));
            return await base.SendAsync(request, ct);
        }
    }
}
