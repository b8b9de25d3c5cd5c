using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bubbles.App.Tests.Web;

/// <summary>A bare HTTP server on a free loopback port that answers each path with scripted bytes and counts the requests per path.</summary>
sealed class PictureServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();

    public PictureServer()
    {
        _listener.Start();
        _ = AcceptLoop();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>Status and body by path ("/a.png"); unknown paths get 404.</summary>
    public ConcurrentDictionary<string, (int Status, byte[] Body)> Files { get; } = new();

    public ConcurrentDictionary<string, int> Hits { get; } = new();

    /// <summary>Held until set, so a test can keep a download running.</summary>
    public ManualResetEventSlim Open { get; } = new(true);

    public int HitsOf(string path) => Hits.GetValueOrDefault(path);

    public void Stop()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    public void Dispose()
    {
        Open.Set();
        Stop();
    }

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
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadPath(stream);
                Hits.AddOrUpdate(path, 1, (_, n) => n + 1);
                Open.Wait(_stop.Token);
                var (status, body) = Files.TryGetValue(path, out var f) ? f : (404, Encoding.ASCII.GetBytes("not here"));
                var head = $"HTTP/1.1 {status} Scripted\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception)
            {
                // The client went away or the server is stopping.
            }
        }
    }

    static async Task<string> ReadPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1) head.Append((char)one[0]);
        var requestLine = head.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length > 1 ? requestLine[1] : "";
    }
}
