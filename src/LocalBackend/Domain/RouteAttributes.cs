namespace Bubbles.LocalBackend.Domain;

/// <summary>Marks a feature's handler as the answer of one enciphered endpoint; the handler takes the session and the request.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
internal sealed class EncipheredRouteAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}

/// <summary>
/// Marks a feature's handler as the answer of one older plain-JSON endpoint, by HTTP method ("GET" or "POST");
/// the handler takes any of the session, the user, the terms and the time in milliseconds.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
internal sealed class LegacyRouteAttribute(string method, string path) : Attribute
{
    public string Method { get; } = method;
    public string Path { get; } = path;
}
