using System.Text;

namespace Bubbles.Engine.Net;

/// <summary>
/// The one way the program reads a reply's body: never more than a limit, counted after decompression, so a
/// hostile or broken server cannot make the game hold an endless answer in memory.
/// </summary>
public static class BoundedReply
{
    /// <summary>The whole body as bytes; <see cref="ReplyTooLargeException"/> past <paramref name="limit"/>.</summary>
    public static async Task<byte[]> ReadBytesAsync(HttpResponseMessage response, long limit, CancellationToken ct = default)
    {
        var declared = CheckAnnounced(response, limit);
        using var memory = new MemoryStream(declared is > 0 and < int.MaxValue ? (int)declared : 0);
        await using (var stream = await response.Content.ReadAsStreamAsync(ct)) await CopyAsync(stream, memory, limit, null, ct);
        return memory.ToArray();
    }

    /// <summary>The whole body as UTF-8 text, within the limit.</summary>
    public static async Task<string> ReadTextAsync(HttpResponseMessage response, long limit, CancellationToken ct = default) =>
        Encoding.UTF8.GetString(await ReadBytesAsync(response, limit, ct));

    /// <summary>The length the reply announces (-1 when none); one above the limit is refused before a byte is read.</summary>
    public static long CheckAnnounced(HttpResponseMessage response, long limit)
    {
        var declared = response.Content.Headers.ContentLength ?? -1;
        if (declared > limit) throw new ReplyTooLargeException(limit, $"{declared} bytes announced");
        return declared;
    }

    /// <summary>
    /// Copies a body, refusing it before the piece that would pass the limit is kept; <paramref name="received"/>
    /// hears of every piece kept (for progress).
    /// </summary>
    public static async Task CopyAsync(Stream from, Stream to, long limit, Action<int>? received, CancellationToken ct)
    {
        var buffer = new byte[81920];
        long total = 0;
        int n;
        while ((n = await from.ReadAsync(buffer, ct)) > 0)
        {
            if (total + n > limit) throw new ReplyTooLargeException(limit, "more bytes arrived");
            await to.WriteAsync(buffer.AsMemory(0, n), ct);
            total += n;
            received?.Invoke(n);
        }
    }
}

/// <summary>A reply's body was over the reader's limit; nothing of it is kept.</summary>
public sealed class ReplyTooLargeException(long limit, string what)
    : HttpRequestException($"Reply too large: {what}; the limit is {limit} bytes");
