using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Bubbles.LocalBackend.Web;

/// <summary>A request the server refuses before any handler sees it; the connection is closed after the answer.</summary>
internal sealed class HttpFault(int status, string reason) : Exception(reason)
{
    public int Status { get; } = status;
}

/// <summary>
/// Reads HTTP/1.x requests one after another from a connection's stream: the head within its limit, then a body by
/// Content-Length or chunked, within the body limit. Every wait for bytes has a timeout. Input it cannot read
/// safely raises <see cref="HttpFault"/>; a stall or a vanished client ends the connection. Replies go out through
/// <see cref="Write"/>, under the same timeout.
/// </summary>
internal sealed partial class HttpRequestReader(Stream stream, HttpLimits limits) : IDisposable
{
    private static readonly byte[] HeadEnd = "\r\n\r\n"u8.ToArray();
    private static readonly byte[] LineEnd = "\r\n"u8.ToArray();

    private readonly byte[] _buffer = new byte[limits.HeadBytes];
    private readonly CancellationTokenSource _timeout = new();
    private int _start;
    private int _end;

    /// <summary>The last request asked for the connection to end after its reply, or its body was not read to the end.</summary>
    public bool MustClose { get; private set; }

    [GeneratedRegex("^[!#$%&'*+.^_`|~0-9A-Za-z-]+$")]
    private static partial Regex Token();

    // The characters a host name, an IPv4 or IPv6 address and a port are written with; the host goes into addresses the replies hand back.
    [GeneratedRegex(@"^[A-Za-z0-9.\-\[\]:]{1,255}$")]
    private static partial Regex HostValue();

    /// <summary>The next request; null when the client closed the connection between requests.</summary>
    public async Task<HttpRequest?> ReadAsync()
    {
        var head = await ReadHead();
        if (head == null) return null;
        var lines = head.Split("\r\n");
        var (method, target, version) = RequestLine(lines[0]);
        var headers = Headers(lines.AsSpan(1));

        var keepAlive = version == "HTTP/1.1";
        if (headers.TryGetValue("Connection", out var connection))
        {
            var options = connection.Split(',', StringSplitOptions.TrimEntries);
            if (options.Contains("close", StringComparer.OrdinalIgnoreCase)) keepAlive = false;
            else if (options.Contains("keep-alive", StringComparer.OrdinalIgnoreCase)) keepAlive = true;
        }
        MustClose = !keepAlive;
        if (version == "HTTP/1.1" && !headers.ContainsKey("Host")) throw new HttpFault(400, "no Host header");
        if (headers.TryGetValue("Host", out var host) && !HostValue().IsMatch(host)) throw new HttpFault(400, "bad Host header");

        if (headers.TryGetValue("Expect", out var expect) && expect.Equals("100-continue", StringComparison.OrdinalIgnoreCase))
            await Write("HTTP/1.1 100 Continue\r\n\r\n"u8.ToArray());
        var (body, tooLarge) = await ReadBody(headers);

        var question = target.IndexOf('?');
        var path = question < 0 ? target : target[..question];
        var query = question < 0 ? QueryString.None : QueryString.Parse(target[(question + 1)..]);
        return new HttpRequest(method, path, query, headers, body, tooLarge);
    }

    /// <summary>Writes bytes to the client within the read timeout, so a client that takes nothing cannot hold the connection.</summary>
    public async Task Write(byte[] bytes)
    {
        _timeout.CancelAfter(limits.ReadTimeout);
        await stream.WriteAsync(bytes, _timeout.Token);
        _timeout.TryReset();
    }

    private static (string Method, string Target, string Version) RequestLine(string line)
    {
        var parts = line.Split(' ');
        if (parts.Length != 3 || !Token().IsMatch(parts[0]) || !parts[1].StartsWith('/') || parts[1].Any(c => c <= ' ' || c >= 0x7f))
            throw new HttpFault(400, "bad request line");
        if (parts[2] is not ("HTTP/1.1" or "HTTP/1.0"))
            throw parts[2].StartsWith("HTTP/", StringComparison.Ordinal) ? new HttpFault(505, "unsupported version") : new HttpFault(400, "bad request line");
        return (parts[0], parts[1], parts[2]);
    }

    private static Dictionary<string, string> Headers(ReadOnlySpan<string> lines)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines)
        {
            var colon = line.IndexOf(':');
            // No folded lines and no space before the colon: both let two readers see different headers.
            if (colon <= 0 || !Token().IsMatch(line[..colon])) throw new HttpFault(400, "bad header line");
            var name = line[..colon];
            var value = line[(colon + 1)..].Trim(' ', '\t');
            if (value.Any(c => c < ' ' && c != '\t' || c == 0x7f)) throw new HttpFault(400, "bad header value");
            headers[name] = headers.TryGetValue(name, out var earlier) ? earlier + "," + value : value;
        }
        return headers;
    }

    private async Task<(byte[] Body, bool TooLarge)> ReadBody(Dictionary<string, string> headers)
    {
        var hasLength = headers.TryGetValue("Content-Length", out var lengthText);
        if (headers.TryGetValue("Transfer-Encoding", out var encoding))
        {
            if (hasLength) throw new HttpFault(400, "both Content-Length and Transfer-Encoding");
            if (!encoding.Equals("chunked", StringComparison.OrdinalIgnoreCase)) throw new HttpFault(501, "unsupported transfer encoding");
            return await ReadChunked();
        }
        if (!hasLength) return ([], false);
        if (!long.TryParse(lengthText, NumberStyles.None, CultureInfo.InvariantCulture, out var length))
            throw new HttpFault(400, "bad Content-Length");
        if (length <= limits.BodyBytes)
        {
            var body = new byte[length];
            await ReadExactly(body);
            return (body, false);
        }
        if (length <= limits.DiscardBytes) await Discard(length);
        else MustClose = true;
        return ([], true);
    }

    /// <summary>Decodes a chunked body; past the body limit the rest is thrown away up to the discard limit.</summary>
    private async Task<(byte[] Body, bool TooLarge)> ReadChunked()
    {
        var body = new MemoryStream();
        long total = 0;
        while (true)
        {
            var sizeLine = await ReadLine();
            var sizeText = sizeLine.Split(';', 2)[0].Trim();
            if (sizeText.Length is 0 or > 8 || !long.TryParse(sizeText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var size))
                throw new HttpFault(400, "bad chunk size");
            if (size == 0) break;
            total += size;
            if (total > limits.DiscardBytes)
            {
                MustClose = true;
                return ([], true);
            }
            if (total <= limits.BodyBytes)
            {
                var chunk = new byte[size];
                await ReadExactly(chunk);
                body.Write(chunk);
            }
            else await Discard(size);
            if (await ReadLine() != "") throw new HttpFault(400, "chunk longer than its size");
        }
        // Trailer lines, which nothing here reads, end with an empty line.
        while (await ReadLine() != "") { }
        return total > limits.BodyBytes ? ([], true) : (body.ToArray(), false);
    }

    /// <summary>The head up to its blank line, as text; null at a clean end of the stream before it began.</summary>
    private Task<string?> ReadHead() =>
        ReadTo(HeadEnd, (431, "request head too large"), limits.IdleTimeout);

    /// <summary>One CRLF-ended line of a chunked body, within the head limit.</summary>
    private async Task<string> ReadLine() =>
        await ReadTo(LineEnd, (400, "chunk line too long"), limits.ReadTimeout)
        ?? throw new EndOfStreamException();

    /// <summary>
    /// The text before <paramref name="delimiter"/>, which is taken too; null at the end of the stream before any of it.
    /// Refused with <paramref name="tooLong"/> when the buffer fills without it. The first wait may last <paramref name="firstWait"/>, every later one the read timeout.
    /// </summary>
    private async Task<string?> ReadTo(byte[] delimiter, (int Status, string Reason) tooLong, TimeSpan firstWait)
    {
        while (true)
        {
            var end = _buffer.AsSpan(_start, _end - _start).IndexOf(delimiter);
            if (end >= 0)
            {
                // Latin-1 keeps every byte one character, so nothing outside ASCII can pose as a delimiter.
                var text = Encoding.Latin1.GetString(_buffer, _start, end);
                _start += end + delimiter.Length;
                return text;
            }
            if (_end - _start >= _buffer.Length) throw new HttpFault(tooLong.Status, tooLong.Reason);
            var began = _end > _start;
            if (await Fill(began ? limits.ReadTimeout : firstWait) == 0)
                return began ? throw new EndOfStreamException() : null;
        }
    }

    private async Task ReadExactly(Memory<byte> target)
    {
        while (target.Length > 0)
        {
            if (_end == _start && await Fill(limits.ReadTimeout) == 0) throw new EndOfStreamException();
            var count = Math.Min(target.Length, _end - _start);
            _buffer.AsMemory(_start, count).CopyTo(target);
            _start += count;
            target = target[count..];
        }
    }

    private async Task Discard(long count)
    {
        while (count > 0)
        {
            if (_end == _start && await Fill(limits.ReadTimeout) == 0) throw new EndOfStreamException();
            var taken = (int)Math.Min(count, _end - _start);
            _start += taken;
            count -= taken;
        }
    }

    /// <summary>Moves what is left to the front and reads more behind it; 0 at the end of the stream.</summary>
    private async Task<int> Fill(TimeSpan timeout)
    {
        if (_start > 0)
        {
            _buffer.AsSpan(_start, _end - _start).CopyTo(_buffer);
            _end -= _start;
            _start = 0;
        }
        _timeout.CancelAfter(timeout);
        var read = await stream.ReadAsync(_buffer.AsMemory(_end), _timeout.Token);
        _timeout.TryReset();
        _end += read;
        return read;
    }

    public void Dispose() => _timeout.Dispose();
}
