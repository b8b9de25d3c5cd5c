namespace Bubbles.Engine.Net;

/// <summary>Which addresses a request may fetch: absolute http and https, and "file:///" only when the caller allows it.</summary>
public static class AddressPolicy
{
    public static (Uri? Uri, string? Refusal) Check(string? address, bool allowFile)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri))
            return (null, "refused a request: not an absolute address");
        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) return (uri, null);
        if (uri.IsFile && allowFile) return (uri, null);
        return (null, $"refused a request to a '{uri.Scheme}:' address (only http and https are allowed)");
    }

    /// <summary>The address without its query, for log lines (queries may carry keys and ids).</summary>
    public static string Redact(string address)
    {
        var q = address.IndexOfAny(['?', '#']);
        return q < 0 ? address : address[..q] + "?…";
    }
}
