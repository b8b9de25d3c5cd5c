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
    /// <summary>What the first backend meets before its launch hands it to the run.</summary>
    Action<BackendProcess>? _beforeHandedOver;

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
        int count;
        lock (_launched)
        {
            _launched.Add(backend);
            count = _launched.Count;
        }
        if (count == 1) _beforeHandedOver?.Invoke(backend);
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

    static void Kill(BackendProcess backend) => Process.GetProcessById(backend.Id).Kill();

    static int PortOf(string address) => new Uri(address).Port;

    static async Task AssertServes(string address)
    {
        using var http = new HttpClient();
        // Any answer at all (the request is not signed) is a backend serving there; with none serving, this throws.
        using var answer = await http.GetAsync(address + "/");
    }

    [Fact]
    public async Task A_backend_that_ends_after_it_served_but_before_the_game_connects_is_started_again_at_its_port()
    {
        _run.Start();
        var first = PortOf(Launched(0).WaitForAddress(StartTimeout));
        var told = new List<string>();
        _run.ServesAgain += told.Add;

        Kill(Launched(0));
        Waiting.Until(() => LaunchCount == 2 && Launched(1).Address.IsCompletedSuccessfully, "a second backend serves");
        var outcome = _run.WaitForOutcome();

        Assert.Null(outcome.Why);
        var address = outcome.Address;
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
        var first = _run.WaitForOutcome().Address!;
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
            // Refused where it was: a refusal is not a restart, and only a refused port is worth another port.
            Assert.Equal(2, LaunchCount);
            return;
        }
        Assert.Same(servesAgain.Task, outcome);
        var address = await servesAgain.Task;
        Assert.Equal(meets == AtTheRestart.Nothing, PortOf(address) == PortOf(first));
        await AssertServes(address);
    }

    [Fact]
    public async Task A_backend_that_served_and_ended_before_its_launch_returned_is_started_again_at_its_port()
    {
        var first = 0;
        // The launch is slow to hand it over: by then it has served and been killed, and its end has been raised.
        _beforeHandedOver = backend =>
        {
            first = PortOf(backend.WaitForAddress(StartTimeout));
            var ended = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            backend.EndedWhileServing += (_, _) => ended.TrySetResult();
            Kill(backend);
            Assert.True(ended.Task.Wait(ProbeRun.StartUp), "its end was not raised");
        };

        _run.Start();
        var outcome = _run.WaitForOutcome();

        Waiting.Until(() => LaunchCount == 2 && Launched(1).Address.IsCompletedSuccessfully, "a second backend serves");
        var address = await Launched(1).Address;
        Assert.Equal(first, PortOf(address));
        Assert.Equal(first, PortOf(outcome.Address!));
        await AssertServes(address);
    }

    [Fact]
    public void A_stop_before_the_backend_serves_is_the_outcome_and_no_failure()
    {
        _run.Start();
        _run.Stop();
        var outcome = _run.WaitForOutcome();

        Assert.True(outcome.IsStop, $"{outcome}");
        Assert.Null(outcome.Why);
        Assert.Equal(1, LaunchCount);
    }
}
