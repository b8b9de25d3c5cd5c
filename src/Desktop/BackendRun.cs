using System.Globalization;
using Bubbles.Engine;

namespace Bubbles.Desktop;

/// <summary>
/// The local backend of one run, from its first start to the game's end. Every move is made under one lock:
/// <code>
///   Starting --serves------------------------------------------&gt; Serving
///   Starting --ended from outside, a restart left---------------&gt; Starting, on the same port
///   Starting --refused a port it was asked for------------------&gt; Starting, on any free port
///   Starting --refused, ended once too often, silent too long---&gt; Gone
///   Serving  --ended from outside, a restart left---------------&gt; Starting, on the port it served at
///   Serving  --ended from outside, none left--------------------&gt; Gone
///   any      --the game stops-----------------------------------&gt; Stopped
/// </code>
/// A restart is one that something else ended (a signal, a crash); a backend that refuses to start says why and
/// ends with a status of its own, and another start would meet the same (a port refused is tried once on any free one).
/// Each move is told once the game has taken the first outcome of the start (<see cref="WaitForOutcome"/>), so a
/// handler added before that misses none.
/// </summary>
public sealed class BackendRun : IDisposable
{
    /// <summary>Starts of a new backend after one ended from outside, per run; a backend that keeps dying is named instead.</summary>
    public const int MaxRestarts = 5;

    enum State { Starting, Serving, Gone, Stopped }

    readonly object _gate = new();
    readonly Func<int, BackendProcess> _launch;
    readonly TimeSpan _startTimeout;
    State _state = State.Starting;
    BackendProcess? _backend;
    int _port;
    string? _address;
    string? _why;
    int _restarts;
    bool _recordsWereReset;
    bool _outcomeTaken;

    /// <param name="launch">Starts a backend on the port (0 for any free one).</param>
    /// <param name="startTimeout">How long a start may take to serve.</param>
    public BackendRun(Func<int, BackendProcess> launch, TimeSpan startTimeout)
    {
        _launch = launch;
        _startTimeout = startTimeout;
    }

    /// <summary>A backend started after the first outcome serves, at this address. Told under the lock: a handler only posts.</summary>
    public event Action<string>? ServesAgain;

    /// <summary>After the first outcome, there is no backend any more, for this reason. Told under the lock: a handler only posts.</summary>
    public event Action<string>? Gone;

    /// <summary>True once a start found the database damaged and made it anew.</summary>
    public bool RecordsWereReset
    {
        get { lock (_gate) return _recordsWereReset; }
    }

    /// <summary>The first backend, on any free port.</summary>
    public void Start()
    {
        lock (_gate) Launch(port: 0);
    }

    /// <summary>
    /// Waits until a backend serves, none will, or the game stops first; from then on each change is told.
    /// </summary>
    public StartOutcome WaitForOutcome()
    {
        lock (_gate)
        {
            while (_state == State.Starting) Monitor.Wait(_gate);
            _outcomeTaken = true;
            return _state switch
            {
                State.Serving => StartOutcome.Serves(_address!),
                State.Stopped => StartOutcome.Stopped,
                _ => StartOutcome.NoneServes(_why!),
            };
        }
    }

    /// <summary>The game is about to end: a backend that ends from now on (as a group signal ends it) is not started again.</summary>
    public void Stop()
    {
        lock (_gate)
        {
            Move(State.Stopped);
            _backend?.ExpectEnd();
        }
    }

    public void Dispose()
    {
        BackendProcess? last;
        lock (_gate)
        {
            Move(State.Stopped);
            last = _backend;
            _backend = null;
        }
        last?.Dispose();
    }

    // Under the lock.
    void Launch(int port)
    {
        _port = port;
        BackendProcess backend;
        try
        {
            backend = _launch(port);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            GiveUp($"the local backend's program could not be started: {e.Message}");
            return;
        }
        _backend = backend;
        // Off the thread that tells of the process's exit: the ended one is disposed, and a new one started, from here.
        // An end it met before this line is told here at once.
        backend.EndedWhileServing += (ended, status) => Task.Run(() => OnEndedWhileServing(ended, status));
        Move(State.Starting);
        backend.Address.WaitAsync(_startTimeout).ContinueWith(outcome => OnStartOutcome(backend, outcome), TaskScheduler.Default);
    }

    void OnStartOutcome(BackendProcess backend, Task<string> outcome)
    {
        BackendProcess? ended = null;
        lock (_gate)
        {
            if (backend != _backend || _state != State.Starting) return;
            _recordsWereReset |= backend.RecordsWereReset;
            if (outcome.IsCompletedSuccessfully)
            {
                _address = outcome.Result;
                _port = new Uri(_address).Port;
                Move(State.Serving);
                return;
            }
            ended = backend;
            _backend = null;
            switch (outcome.Exception?.InnerException)
            {
                case BackendStartException { PortRefused: true } when _port != 0:
                    // Its port taken meanwhile: any free one will do, and everything is pointed there.
                    Launch(port: 0);
                    break;
                case BackendStartException { CannotStart: false } e when _restarts < MaxRestarts:
                    _restarts++;
                    Log.Warning($"the local backend ended before it served (status {e.ExitCode}); starting a new one on the same database");
                    Launch(_port);
                    break;
                case BackendStartException { CannotStart: false } e:
                    GiveUp(KeptEnding(e.ExitCode));
                    break;
                case BackendStartException { Reason: { } reason } e:
                    GiveUp($"{reason} (status {e.ExitCode})");
                    break;
                case BackendStartException e:
                    GiveUp(e.Message);
                    break;
                default:
                    GiveUp($"the local backend did not serve within {_startTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
                    break;
            }
        }
        ended?.Dispose();
    }

    /// <summary>
    /// One that served ended by itself: a new one on the same database where it was, to be found at the same address.
    /// The port is the one it served at, whether or not the game has connected yet.
    /// </summary>
    void OnEndedWhileServing(BackendProcess backend, int status)
    {
        lock (_gate)
        {
            // Raised as soon as it is seen, perhaps before its start's outcome is: the address is known either way.
            if (backend != _backend || _state is State.Gone or State.Stopped) return;
            _recordsWereReset |= backend.RecordsWereReset;
            _backend = null;
            if (_restarts >= MaxRestarts) GiveUp(KeptEnding(status));
            else
            {
                _restarts++;
                var port = new Uri(backend.Address.Result).Port;
                Log.Warning($"the local backend ended (status {status}); starting a new one on the same database at port {port}");
                Launch(port);
            }
        }
        backend.Dispose();
    }

    // Under the lock.
    void GiveUp(string why)
    {
        _why = why;
        Move(State.Gone);
    }

    // Under the lock: the one place a state changes, and the game is told.
    void Move(State next)
    {
        if (_state == State.Stopped) return;
        var wasServing = _state == State.Serving;
        _state = next;
        Monitor.PulseAll(_gate);
        if (!_outcomeTaken) return;
        if (next == State.Serving && !wasServing) ServesAgain?.Invoke(_address!);
        else if (next == State.Gone) Gone?.Invoke(_why!);
    }

    static string KeptEnding(int status) => $"the local backend ended {MaxRestarts + 1} times (last status {status})";
}

/// <summary>What the first start of a run came to: the address a backend serves at, why none will, or a stop of the game first.</summary>
public readonly record struct StartOutcome
{
    StartOutcome(string? address, string? why)
    {
        Address = address;
        Why = why;
    }

    /// <summary>Where a backend serves; null when none does.</summary>
    public string? Address { get; }

    /// <summary>Why no backend will serve; null when one does, or when the game stopped first.</summary>
    public string? Why { get; }

    /// <summary>The game was asked to stop before a backend served: nothing failed.</summary>
    public bool IsStop => Address is null && Why is null;

    public static StartOutcome Serves(string address) => new(address, null);

    public static StartOutcome NoneServes(string why) => new(null, why);

    public static readonly StartOutcome Stopped = new(null, null);
}
