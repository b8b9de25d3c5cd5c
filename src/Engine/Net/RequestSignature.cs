using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Bubbles;

/// <summary>
/// The game and its local backend share a secret made at each start. The secret itself never travels: each
/// request carries its time, a one-off nonce and an HMAC-SHA256 of those with its method, target and body, so
/// only a holder of the secret can make a request, and a copied request cannot be sent again. Shared as source
/// by the game and the backend.
/// </summary>
internal static class RequestSignature
{
    public const string TimeHeader = "X-Bubbles-Time";
    public const string NonceHeader = "X-Bubbles-Nonce";
    public const string SignatureHeader = "X-Bubbles-Signature";

    /// <summary>The environment variable that hands the secret to a process (never its command line, which others can read).</summary>
    public const string SecretVariable = "BUBBLES_BACKEND_SECRET";

    /// <summary>How far a request's time may be from the backend's: clocks of one machine, and a slow request.</summary>
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(2);

    public static string NewSecret() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    public static bool IsSecret(string? text) => text is { Length: 64 } && text.All(char.IsAsciiHexDigit);

    public static string NewNonce() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static string Time(long unixMs) => unixMs.ToString(CultureInfo.InvariantCulture);

    /// <summary>The signature of one request; <paramref name="target"/> is its path and query as sent.</summary>
    public static string Sign(string secret, string method, string target, string time, string nonce, ReadOnlySpan<byte> body)
    {
        using var hmac = IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, Encoding.ASCII.GetBytes(secret.ToLowerInvariant()));
        hmac.AppendData(Encoding.UTF8.GetBytes($"{method.ToUpperInvariant()}\n{target}\n{time}\n{nonce}\n"));
        hmac.AppendData(body);
        return Convert.ToHexStringLower(hmac.GetHashAndReset());
    }
}
