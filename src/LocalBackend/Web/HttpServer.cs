using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Bubbles.LocalBackend.Logging;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// Listens on 127.0.0.1 and serves each accepted connection on a task of its own until it ends or the server
/// stops. Stopping closes the listener and every open connection and waits for their tasks.
/// </summary>
internal sealed class HttpServer : IAsyncDisposable
{
    private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly Router _router;
    private readonly HttpLimits _limits;
    private readonly BackendLog _log;
    private readonly ConcurrentDictionary<Socket, Task> _connections = new();
    private readonly CancellationTokenSource _stopping = new();
    private Task _accepting = Task.CompletedTask;
    private int _stopped;

    /// <summary>Binds at once, so the port is known and taken when this returns; port 0 picks a free one.</summary>
    public HttpServer(int port, Router router, HttpLimits limits, BackendLog log)
    {
        _router = router;
        _limits = limits;
        _log = log;
        try
        {
            _listener.Bind(new IPEndPoint(IPAddress.Loopback, port));
            _listener.Listen(512);
        }
        catch
        {
            _listener.Dispose();
            throw;
        }
        Port = ((IPEndPoint)_listener.LocalEndPoint!).Port;
    }

    public int Port { get; }

    public void Start() => _accepting = Task.Run(AcceptAll);

    private async Task AcceptAll()
    {
        while (!_stopping.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await _listener.AcceptAsync(_stopping.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                if (_stopping.IsCancellationRequested) return;
                // A connection reset before it was taken is the client's affair; the listener serves on, after a
                // pause in case the fault lasts (no file handles left), so the loop does not spin.
                await Task.Delay(50);
                continue;
            }
            socket.NoDelay = true;
            var connection = new HttpConnection(socket, _router, _limits, _log);
            // Registered before it runs, so a stop in between still closes it.
            var run = new TaskCompletionSource();
            _connections[socket] = run.Task;
            _ = Task.Run(async () =>
            {
                try
                {
                    await connection.RunAsync();
                }
                catch (Exception e)
                {
                    _log.Error($"a connection failed with {e.GetType().Name}: {e.Message}");
                }
                finally
                {
                    _connections.TryRemove(socket, out _);
                    run.SetResult();
                }
            });
        }
    }

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return;
        _stopping.Cancel();
        _listener.Dispose();
        await _accepting;
        foreach (var socket in _connections.Keys) socket.Dispose();
        await Task.WhenAll(_connections.Values);
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
