using System.Net.Sockets;
using System.Text;
using Bubbles.LocalBackend.Logging;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// One client connection: requests answered in turn while the client keeps it alive. A request that cannot be read
/// is answered with its status and the connection closed; nothing a client sends ends in an unhandled exception.
/// </summary>
internal sealed class HttpConnection(Socket socket, Router router, HttpLimits limits, BackendLog log)
{
    public async Task RunAsync()
    {
        try
        {
            await using var stream = new NetworkStream(socket, ownsSocket: false);
            using var reader = new HttpRequestReader(stream, limits);
            while (true)
            {
                HttpRequest? request;
                try
                {
                    request = await reader.ReadAsync();
                }
                catch (HttpFault fault)
                {
                    log.Warn($"refused a request: {fault.Status} {fault.Message}");
                    await reader.Write(Head(HttpResponse.Empty(fault.Status), close: true));
                    break;
                }
                if (request == null) break;
                var response = Answer(request);
                var close = reader.MustClose || response.Status >= 500;
                var head = Head(response, close);
                await reader.Write(response.Body.Length == 0 ? head : [.. head, .. response.Body]);
                if (close) break;
            }
            await CloseGently();
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away, stalled past the timeout, or the server is stopping: nothing is left to answer.
        }
        finally
        {
            socket.Dispose();
        }
    }

    private HttpResponse Answer(HttpRequest request)
    {
        try
        {
            return router.Route(request);
        }
        catch (Exception e)
        {
            // Handlers answer their own failures; this is the net under them.
            log.Error($"{request.Method} {request.Path}: failed with {e.GetType().Name}: {e.Message}");
            return HttpResponse.Empty(500);
        }
    }

    private static byte[] Head(HttpResponse response, bool close)
    {
        var head = new StringBuilder()
            .Append("HTTP/1.1 ").Append(response.Status).Append(' ').Append(HttpResponse.Reason(response.Status)).Append("\r\n");
        if (response.ContentType != null) head.Append("Content-Type: ").Append(response.ContentType).Append("\r\n");
        head.Append("Content-Length: ").Append(response.Body.Length).Append("\r\n");
        foreach (var (name, value) in response.Headers) head.Append(name).Append(": ").Append(value).Append("\r\n");
        if (close) head.Append("Connection: close\r\n");
        return Encoding.ASCII.GetBytes(head.Append("\r\n").ToString());
    }

    /// <summary>
    /// Ends sending first and takes what the client still sends for a moment, so closing with unread bytes does not
    /// reset the connection before the client has read the last reply.
    /// </summary>
    private async Task CloseGently()
    {
        socket.Shutdown(SocketShutdown.Send);
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        var scrap = new byte[4096];
        long taken = 0;
        while (taken < limits.DiscardBytes)
        {
            var read = await socket.ReceiveAsync(scrap, patience.Token);
            if (read == 0) break;
            taken += read;
        }
    }
}
