/*
 * Serves scripted HTTP replies to tests over a real loopback socket. The constructor starts
 * listening and launches AcceptLoop, which hands each connection to its own Serve task. Serve
 * parses one request with ReadRequest, records it, asks the handler for a reply and closes the
 * connection after writing it. The received list is shared between those tasks and the test
 * thread, so it is touched only under its lock. Dispose cancels the token that ends both the
 * accept loop and any held connections.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bubbles.Engine.Tests;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 with an ephemeral port: answers each request with what the
/// handler returns (null = never answer, to provoke time-outs) and records what it received.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body);
    public sealed record Reply(int Status, string Reason, byte[] Body);

    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly Func<Request, Reply?> _handler;
    readonly CancellationTokenSource _stop = new();
    readonly List<Request> _received = new();

    public LoopbackServer(Func<Request, Reply?> handler)
    {
        _handler = handler;
        _listener.Start();
        // Start has to come first: it binds the port that BaseUrl reads and makes
        // AcceptTcpClientAsync legal.
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public IReadOnlyList<Request> Received
    {
        // Returns a snapshot, so a test can enumerate it while Serve tasks keep adding.
        get { lock (_received) return _received.ToArray(); }
    }

    public static Reply Text(int status, string reason, string body) => new(status, reason, Encoding.UTF8.GetBytes(body));

    /// <summary>An address on which nothing listens: connections are refused.</summary>
    public static string RefusingUrl()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        // Port 0 lets the system pick a free port; it is read before Stop, while the socket is
        // still bound.
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}";
    }

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancellation or a stopped listener surfaces here as an exception, which is the
            // normal way out of the loop.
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
        // Recorded before the handler runs, so a client that has its reply can already find the
        // request in Received. Handlers run on pool threads and may overlap.
        lock (_received) _received.Add(request);
        var reply = _handler(request);
        if (reply is null)
        {
            // Holding the connection open is what provokes a time-out; returning at once would
            // dispose the client and look like a closed connection.
            try { await Task.Delay(Timeout.Infinite, _stop.Token); } catch (OperationCanceledException) { }
            return;
        }
        var head = $"HTTP/1.1 {reply.Status} {reply.Reason}\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(reply.Body);
    }

    static async Task<Request?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(buffer))
        {
            // Reads one byte at a time so that no body byte is swallowed while looking for the
            // blank line. A peer that closes before that line yields null.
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
            // One read may deliver only part of the body, so the loop continues from the offset
            // reached.
            var n = await stream.ReadAsync(body.AsMemory(read));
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
