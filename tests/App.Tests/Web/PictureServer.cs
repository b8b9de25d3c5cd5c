using System.Collections.Concurrent;
using System.Text;
using Bubbles.Tests;

namespace Bubbles.App.Tests.Web;

/// <summary>A picture host on a free loopback port that answers each path with scripted bytes and counts the requests per path.</summary>
sealed class PictureServer : IDisposable
{
    readonly LoopbackServer _server;
    readonly CancellationTokenSource _stopped = new();

    public PictureServer() => _server = new LoopbackServer(Answer);

    public string BaseUrl => _server.BaseUrl;

    /// <summary>Status and body by path ("/a.png"); unknown paths get 404.</summary>
    public ConcurrentDictionary<string, (int Status, byte[] Body)> Files { get; } = new();

    public ConcurrentDictionary<string, int> Hits { get; } = new();

    /// <summary>Held until set, so a test can keep a download running.</summary>
    public ManualResetEventSlim Open { get; } = new(true);

    public int HitsOf(string path) => Hits.GetValueOrDefault(path);

    /// <summary>Takes no more connections and drops a held one unanswered.</summary>
    public void Stop()
    {
        _stopped.Cancel();
        _server.Dispose();
    }

    public void Dispose()
    {
        Open.Set();
        Stop();
    }

    LoopbackServer.Reply? Answer(LoopbackServer.Request request)
    {
        Hits.AddOrUpdate(request.Path, 1, (_, n) => n + 1);
        try { Open.Wait(_stopped.Token); }
        catch (OperationCanceledException) { return null; }
        var (status, body) = Files.TryGetValue(request.Path, out var f) ? f : (404, Encoding.ASCII.GetBytes("not here"));
        return new LoopbackServer.Reply(status, "Scripted", body);
    }
}
