using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Bubbles.Desktop;
using Bubbles.Engine.Net;

namespace Bubbles.EndToEnd.Tests;

/// <summary>
/// The local backend's starts and restarts, on the real backend program: one that ends after it served is started
/// again where it was, whether or not the game has connected yet, and the game hears of each change once it has
/// taken the start's outcome.
/// </summary>
public sealed class BackendRunTests : IDisposable
{
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    readonly string _folder = Directory.CreateTempSubdirectory("bubbles-run-").FullName;
    readonly List<BackendProcess> _launched = new();
    readonly List<Socket> _taken = new();
    readonly BackendRun _run;
    /// <summary>What meets a start on a port it was asked for (a restart), before it runs.</summary>
    Action<int>? _beforeRestart;

    public BackendRunTests() => _run = new BackendRun(Launch, StartTimeout);

    string DbPath => Path.Combine(_folder, "b.db");

    public void Dispose()
    {
        _run.Dispose();
        _taken.ForEach(s => s.Dispose());
        Directory.Delete(_folder, recursive: true);
    }

    BackendProcess Launch(int port)
    {
        if (port != 0) _beforeRestart?.Invoke(port);
        var backend = BackendProcess.Start(DbPath, TimeSpan.Zero, BackendSigning.NewSecret(), port: port);
        lock (_launched) _launched.Add(backend);
        return backend;
    }

    BackendProcess Launched(int index)
    {
        lock (_launched) return _launched[index];
    }

    int LaunchCount
    {
        get { lock (_launched) return _launched.Count; }
    }

    static void Until(Func<bool> condition, string what)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < ProbeRun.StartUp, $"not within {ProbeRun.StartUp.TotalSeconds} s: {what}");
            Thread.Sleep(10);
        }
    }

    static void Kill(BackendProcess backend) => Process.GetProcessById(backend.Id).Kill();

    static int PortOf(string address) => new Uri(address).Port;

    static async Task AssertServes(string address)
    {
        using var http = new HttpClient();
        // Any answer at all (the request is not signed) is a backend serving there.
        using var answer = await http.GetAsync(address + "/");
        Assert.True(answer.StatusCode != 0);
    }

    [Fact]
    public async Task A_backend_that_ends_after_it_served_but_before_the_game_connects_is_started_again_at_its_port()
    {
        _run.Start();
        var first = PortOf(Launched(0).WaitForAddress(StartTimeout));
        var told = new List<string>();
        _run.ServesAgain += told.Add;

        Kill(Launched(0));
        Until(() => LaunchCount == 2 && Launched(1).Address.IsCompletedSuccessfully, "a second backend serves");
        var address = _run.WaitForOutcome(out var why);

        Assert.Null(why);
        Assert.Equal(await Launched(1).Address, address);
        Assert.Equal(first, PortOf(address!));
        await AssertServes(address!);
        // The game takes this address to connect to: a change from before it did is not told again.
        Assert.Empty(told);
    }

    public enum AtTheRestart { Nothing, ItsPortTaken, ItsDatabaseAFolder }

    [Theory]
    [InlineData(AtTheRestart.Nothing)]
    [InlineData(AtTheRestart.ItsPortTaken)]
    [InlineData(AtTheRestart.ItsDatabaseAFolder)]
    public async Task A_backend_that_ends_during_play_is_started_again_and_the_game_is_told_where_or_why_not(AtTheRestart meets)
    {
        _run.Start();
        var first = _run.WaitForOutcome(out _)!;
        var servesAgain = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var gone = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        _run.ServesAgain += a => servesAgain.TrySetResult(a);
        _run.Gone += why => gone.TrySetResult(why);
        _beforeRestart = meets switch
        {
            AtTheRestart.ItsPortTaken => port =>
            {
                var stranger = new Socket(SocketType.Stream, ProtocolType.Tcp);
                _taken.Add(stranger);
                stranger.Bind(new IPEndPoint(IPAddress.Loopback, port));
                stranger.Listen();
            },
            AtTheRestart.ItsDatabaseAFolder => _ =>
            {
                foreach (var file in Directory.GetFiles(_folder, "b.db*")) File.Delete(file);
                Directory.CreateDirectory(DbPath);
            },
            _ => null,
        };

        Kill(Launched(0));
        var outcome = await Task.WhenAny(servesAgain.Task, gone.Task).WaitAsync(ProbeRun.StartUp);

        if (meets == AtTheRestart.ItsDatabaseAFolder)
        {
            Assert.Same(gone.Task, outcome);
            Assert.Contains("is a folder, not a file", await gone.Task);
            // Refused where it was, then on any free port: a refusal is not a restart, and is not tried a third time.
            Assert.Equal(3, LaunchCount);
            return;
        }
        Assert.Same(servesAgain.Task, outcome);
        var address = await servesAgain.Task;
        Assert.Equal(meets == AtTheRestart.Nothing, PortOf(address) == PortOf(first));
        await AssertServes(address);
    }
}
