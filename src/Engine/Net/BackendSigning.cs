namespace Bubbles.Engine.Net;

/// <summary>
/// Signs every request to the game's own backend with the secret of this run (see <see cref="RequestSignature"/>);
/// requests anywhere else go out as they are.
/// </summary>
public static class BackendSigning
{
    sealed record Target(string Origin, string Secret);

    static volatile Target? _target;

    /// <summary>The environment variable that hands the secret to a process.</summary>
    public const string SecretVariable = RequestSignature.SecretVariable;

    /// <summary>A new secret for one run: 32 random bytes as hexadecimal digits.</summary>
    public static string NewSecret() => RequestSignature.NewSecret();

    /// <summary>
    /// The secret handed to this process in its environment, or null; either way the variable is cleared, so
    /// nothing this process starts (a browser, say) inherits it.
    /// </summary>
    public static string? TakeFromEnvironment()
    {
        var given = Environment.GetEnvironmentVariable(SecretVariable);
        Environment.SetEnvironmentVariable(SecretVariable, null);
        return RequestSignature.IsSecret(given) ? given : null;
    }

    /// <summary>A handler of its own that signs like the shared client, for a client with settings of its own.</summary>
    public static HttpMessageHandler CreateHandler() => new Handler(new SocketsHttpHandler());

    /// <summary>From now on requests to <paramref name="baseUrl"/>'s scheme, host and port carry a signature made with <paramref name="secret"/>.</summary>
    public static void SignFor(string baseUrl, string secret)
    {
        if (!RequestSignature.IsSecret(secret)) throw new ArgumentException("the backend secret is 64 hexadecimal digits", nameof(secret));
        _target = new Target(Origin(new Uri(baseUrl)), secret);
    }

    public static void Stop() => _target = null;

    static string Origin(Uri uri) => uri.GetLeftPart(UriPartial.Authority).ToLowerInvariant();

    internal sealed class Handler(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            if (_target is { } target && request.RequestUri is { } uri && Origin(uri) == target.Origin)
            {
                var body = request.Content is null ? [] : await request.Content.ReadAsByteArrayAsync(ct);
                var time = RequestSignature.Time(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                var nonce = RequestSignature.NewNonce();
                var signature = RequestSignature.Sign(target.Secret, request.Method.Method, uri.PathAndQuery, time, nonce, body);
                request.Headers.Add(RequestSignature.TimeHeader, time);
                request.Headers.Add(RequestSignature.NonceHeader, nonce);
                request.Headers.Add(RequestSignature.SignatureHeader, signature);
            }
            return await base.SendAsync(request, ct);
        }
    }
}
