using System.Text;

namespace Bubbles.LocalBackend.Web;

/// <summary>Reading a request's body as text within the body limit, and writing a text reply.</summary>
internal static class RequestText
{
    /// <summary>
    /// The body as text (UTF-8 unless a byte-order mark says otherwise); null when it is over the limit. A client
    /// that sends it too slowly or goes away ends the request with Kestrel's own exception, which Kestrel answers.
    /// </summary>
    public static async Task<string?> ReadAsync(HttpContext context)
    {
        try
        {
            using var reader = new StreamReader(context.Request.Body, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return await reader.ReadToEndAsync(context.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
    }

    public static Task WriteAsync(HttpContext context, string contentType, string text, int status = StatusCodes.Status200OK)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        context.Response.ContentLength = bytes.Length;
        return context.Response.Body.WriteAsync(bytes, context.RequestAborted).AsTask();
    }

    /// <summary>"http://host:port" as the client addressed the server, for addresses the reply hands back.</summary>
    public static string Origin(HttpContext context) => $"{context.Request.Scheme}://{context.Request.Host}";
}
