/*
 * Serves one request per TCP connection. The constructor starts listening and launches AcceptLoop,
 * which gives each client its own Serve task. Serve parses the request, records it under a lock,
 * asks the handler for a reply, writes it and closes the connection. Dispose cancels the shared
 * token, which ends the accept loop, held-open requests and streamed bodies.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bubbles.Tests;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 with an ephemeral port: answers each request with what the
/// handler returns (null = never answer, to provoke time-outs) and records what it received.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body);
    public sealed record Reply(int Status, string Reason, byte[] Body)
    {
        /// <summary>Further header lines, e.g. "Location: /next".</summary>
        public string[] Headers { get; init; } = [];

        /// <summary>When set, the body is this many zero bytes, sent in pieces and ended by closing the connection.</summary>
        public long StreamedZeros { get; init; } = -1;

        /// <summary>Whether a streamed body announces its length.</summary>
        public bool AnnounceLength { get; init; }
    }

    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Called from pool threads, possibly several at once, so a handler that touches shared state
    /// has to synchronise it.
    /// </summary>
    readonly Func<Request, Reply?> _handler;
    readonly CancellationTokenSource _stop = new();
    readonly List<Request> _received = new();

    public LoopbackServer(Func<Request, Reply?> handler)
    {
        _handler = handler;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// The system picks the port when the constructor calls Start, since the listener was created
    /// with port 0.
    /// </summary>
    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>
    /// A copy taken under the lock, so a test can enumerate it while Serve tasks still add
    /// requests.
    /// </summary>
    public IReadOnlyList<Request> Received
    {
        get { lock (_received) return _received.ToArray(); }
    }

    public static Reply Text(int status, string reason, string body) => new(status, reason, Encoding.UTF8.GetBytes(body));

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        var request = await ReadRequest(stream);
        if (request is null) return;
        // Recorded before the handler runs, so a request that never gets an answer still shows up
        // in Received.
        lock (_received) _received.Add(request);
        var reply = _handler(request);
        if (reply is null)
        {
            try { await Task.Delay(Timeout.Infinite, _stop.Token); } catch (OperationCanceledException) { }
            return;
        }
        // Zero counts as streamed too; only the default of -1 selects Body. Without an announced
        // length, the client learns where the body ends from the connection closing.
        var streamed = reply.StreamedZeros >= 0;
        var head = new StringBuilder($"HTTP/1.1 {reply.Status} {reply.Reason}\r\n");
        if (!streamed) head.Append($"Content-Length: {reply.Body.Length}\r\n");
        else if (reply.AnnounceLength) head.Append($"Content-Length: {reply.StreamedZeros}\r\n");
        foreach (var line in reply.Headers) head.Append(line).Append("\r\n");
        head.Append("Connection: close\r\n\r\n");
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
            if (!streamed) await stream.WriteAsync(reply.Body);
            else await WriteZeros(stream, reply.StreamedZeros);
        }
        catch (IOException) { /* the client hung up, as it should past its limit */ }
    }

    /// <summary>
    /// The last piece is cut to what remains: for a count of 100000 it writes 65536 bytes, then
    /// 34464.
    /// </summary>
    async Task WriteZeros(NetworkStream stream, long count)
    {
        var piece = new byte[64 * 1024];
        for (long sent = 0; sent < count && !_stop.IsCancellationRequested; sent += piece.Length)
            await stream.WriteAsync(piece.AsMemory(0, (int)Math.Min(piece.Length, count - sent)), _stop.Token);
    }

    static async Task<Request?> ReadRequest(NetworkStream stream)
    {
        // Reading one byte at a time stops exactly after the blank line, leaving the body's first
        // bytes in the stream for the loop below.
        var buffer = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one) == 0) return null;
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // Without a Content-Length header the body is taken as empty.
        var length = headers.TryGetValue("Content-Length", out var cl) ? int.Parse(cl) : 0;
        var body = new byte[length];
        var read = 0;
        while (read < length)
        {
            var n = await stream.ReadAsync(body.AsMemory(read));
            // The client closed early; the rest of the array stays zero and the request is still
            // returned.
            if (n == 0) break;
            read += n;
        }
        return new Request(first[0], first[1], headers, body);
    }

    static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
