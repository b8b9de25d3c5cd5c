using System.Text;

namespace Bubbles.LocalBackend.Web;

/// <summary>A whole reply: status, content type and body, written at once with its length.</summary>
internal sealed record HttpResponse(int Status, string? ContentType, byte[] Body)
{
    /// <summary>Further headers, such as the methods a path allows.</summary>
    public IReadOnlyList<(string Name, string Value)> Headers { get; init; } = [];

    public static HttpResponse Text(string contentType, string text, int status = 200) =>
        new(status, contentType, Encoding.UTF8.GetBytes(text));

    public static HttpResponse Empty(int status) => new(status, null, []);

    public static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        401 => "Unauthorized",
        404 => "Not Found",
        405 => "Method Not Allowed",
        411 => "Length Required",
        431 => "Request Header Fields Too Large",
        500 => "Internal Server Error",
        501 => "Not Implemented",
        505 => "HTTP Version Not Supported",
        _ => "Unknown",
    };
}
