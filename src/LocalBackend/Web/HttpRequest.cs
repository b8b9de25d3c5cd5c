using System.Text;

namespace Bubbles.LocalBackend.Web;

/// <summary>One parsed request: what a route handler sees.</summary>
internal sealed class HttpRequest(string method, string path, QueryString query, IReadOnlyDictionary<string, string> headers,
    byte[] body, bool bodyTooLarge)
{
    public string Method { get; } = method;

    /// <summary>The target's path as sent, without the query.</summary>
    public string Path { get; } = path;

    public QueryString Query { get; } = query;

    /// <summary>Headers by case-insensitive name; a header sent more than once holds its values joined by commas.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; } = headers;

    /// <summary>The body; empty when it was too large.</summary>
    public byte[] Body { get; } = body;

    /// <summary>The client sent more than the body limit; the handler answers with its own refusal.</summary>
    public bool BodyTooLarge { get; } = bodyTooLarge;

    public string Header(string name) => Headers.TryGetValue(name, out var value) ? value : "";

    /// <summary>"http://host:port" as the client addressed the server.</summary>
    public string Origin => "http://" + Header("Host");

    /// <summary>The body as text: UTF-8 unless a byte-order mark says otherwise, the mark itself left out.</summary>
    public string BodyText()
    {
        using var reader = new StreamReader(new MemoryStream(Body), Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
