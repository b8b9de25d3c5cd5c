using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Bubbles.Engine;
using Bubbles.Engine.Platform;

namespace Bubbles.Desktop;

/// <summary>
/// The local backend in a process of its own: its program beside the game's, on a free loopback port that it
/// reports on its first line, its log lines passed into the game's log. It ends with the game: the game holds the
/// backend's standard input and closes it when it stops, and the system closes it when the game is killed. An end
/// the game did not ask for is told through <see cref="EndedWhileServing"/>.
/// </summary>
public sealed partial class BackendProcess : IDisposable
{
    public const string ProgramName = "LocalBackend";

    readonly Process _process;
    readonly TaskCompletionSource<string> _address = new(TaskCreationOptions.RunContinuationsAsynchronously);
    // Its output is read from the start, before anyone can listen: what it says first is kept for them.
    readonly RememberedEvent<Action<BackendProcess, int>> _endedWhileServing = new();
    readonly RememberedEvent<Action> _fullDiskMet = new();
    volatile string? _lastError;
    volatile bool _stopping;

    BackendProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => OnOutput(e.Data);
        process.ErrorDataReceived += (_, e) => OnError(e.Data);
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => OnExited();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>
    /// The backend ended by itself (killed, crashed) after it had served; with its exit status. Raised on a pool thread;
    /// a handler added after that end is told at once.
    /// </summary>
    public event Action<BackendProcess, int>? EndedWhileServing
    {
        add => _endedWhileServing.Add(value);
        remove => _endedWhileServing.Remove(value);
    }

    /// <summary>
    /// The backend said a write failed for want of space on its disk: raised on its output's thread before the first
    /// such line is logged; a handler added after it is told at once.
    /// </summary>
    public event Action? FullDiskMet
    {
        add => _fullDiskMet.Add(value);
        remove => _fullDiskMet.Remove(value);
    }

    public int Id => _process.Id;

    /// <summary>True once the backend said its database could not be used and was made anew (before it serves).</summary>
    public bool RecordsWereReset { get; private set; }

    /// <summary>
    /// Starts the backend on a database file, its clock moved by the offset, serving only requests signed with
    /// <paramref name="secret"/> (handed over in its environment, which other users cannot read, unlike its arguments).
    /// </summary>
    /// <param name="settingsFile">The backend settings file the game itself read, so both share one key and one authorization.</param>
    /// <param name="port">0 for a free port; the port of a backend that ended, to be found where it was.</param>
    public static BackendProcess Start(string dbPath, TimeSpan clockOffset, string secret, string? settingsFile = null, int port = 0)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, ProgramName))
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment[Bubbles.Engine.Net.BackendSigning.SecretVariable] = secret;
        // The data folder the game reads, so the backend serves the switches of the same table.
        foreach (var a in new[] { "--port", port.ToString(CultureInfo.InvariantCulture), "--db", dbPath, "--data", Resources.DataRoot, "--exit-with-parent" })
            start.ArgumentList.Add(a);
        if (settingsFile is not null)
        {
            start.ArgumentList.Add("--settings");
            start.ArgumentList.Add(settingsFile);
        }
        if (clockOffset != TimeSpan.Zero)
        {
            start.ArgumentList.Add("--clock-offset");
            start.ArgumentList.Add(clockOffset.TotalHours.ToString(CultureInfo.InvariantCulture));
        }
        return new BackendProcess(Process.Start(start) ?? throw new InvalidOperationException($"{ProgramName} did not start"));
    }

    /// <summary>"http://127.0.0.1:PORT" once the backend serves; <see cref="BackendStartException"/> when it ended first.</summary>
    public Task<string> Address => _address.Task;

    /// <summary>Waits for <see cref="Address"/>.</summary>
    public string WaitForAddress(TimeSpan timeout) => _address.Task.WaitAsync(timeout).GetAwaiter().GetResult();

    [GeneratedRegex(@"^Listening on (http://127\.0\.0\.1:\d+)$")]
    private static partial Regex Listening();

    [GeneratedRegex(@"^(info|warn|fail|crit): [\w.]+\[\d+\] (.*)$")]
    private static partial Regex LogLine();

    void OnOutput(string? line)
    {
        if (line is null) return;
        if (line.StartsWith(Bubbles.LocalBackend.BackendExit.RecordsResetLine, StringComparison.Ordinal))
        {
            RecordsWereReset = true;
            Log.Warning($"the local server's records were reset; the damaged database is kept as {line[Bubbles.LocalBackend.BackendExit.RecordsResetLine.Length..]}");
            return;
        }
        if (Listening().Match(line) is { Success: true } listening)
        {
            _address.TrySetResult(listening.Groups[1].Value);
            return;
        }
        if (LogLine().Match(line) is not { Success: true } logged)
        {
            Log.Info("backend: " + line);
            return;
        }
        var text = "backend: " + logged.Groups[2].Value;
        switch (logged.Groups[1].Value)
        {
            case "info": Log.Info(text); break;
            case "warn": Log.Warning(text); break;
            // A write its full disk refused at the start is named by the game in a line of its own.
            default:
                var fullDisk = FullDisk.IsNamedIn(text);
                if (fullDisk) _fullDiskMet.Raise(met => met());
                SaveProblems.LogFailure(fullDisk, text);
                break;
        }
    }

    void OnError(string? line)
    {
        if (string.IsNullOrWhiteSpace(line)) return;
        _lastError = line;
        // Before it serves, what it says there is why it did not start, which the game names in a line of its own.
        if (_address.Task.IsCompleted) Log.Error("backend: " + line);
        else Log.Trace(LogLevel.Error, "backend: " + line);
    }

    void OnExited()
    {
        int status;
        try
        {
            // Lets the output readers drain first, so the last error line is in.
            _process.WaitForExit();
            status = _process.ExitCode;
        }
        catch (InvalidOperationException) { return; }
        // The last line it wrote on its error output says why (its start failures are one line each).
        if (_address.TrySetException(new BackendStartException(status, _lastError))) return;
        if (_stopping) return;
        Log.Error($"backend: ended during play with status {status}" + (_lastError is { } why ? $" ({why})" : ""));
        _endedWhileServing.Raise(ended => ended(this, status));
    }

    /// <summary>Its end from now on is the game's own (the game is stopping): not told as an end during play.</summary>
    public void ExpectEnd() => _stopping = true;

    /// <summary>Closes the backend's input, which ends it; one that does not end within a few seconds is killed.</summary>
    public void Dispose()
    {
        ExpectEnd();
        try
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(TimeSpan.FromSeconds(5)))
            {
                Log.Warning("backend: did not end within 5 s of the game; killed");
                _process.Kill();
            }
            _process.WaitForExit();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            // It had ended already.
        }
        _process.Dispose();
    }
}

/// <summary>The backend ended before it served; its status and its last error line say why (see the backend's exit statuses).</summary>
public sealed class BackendStartException(int exitCode, string? reason = null)
    : Exception($"the local backend ended with status {exitCode} before it served" + (reason is null ? "" : $": {reason}"))
{
    public int ExitCode { get; } = exitCode;

    /// <summary>
    /// True when the backend refused to start (a full disk, a taken port, damaged settings, an unusable database): it
    /// ended by itself with one of its own statuses. Otherwise something else ended it (a signal, a crash), which
    /// another start may well not meet.
    /// </summary>
    public bool CannotStart => Bubbles.LocalBackend.BackendExit.IsRefusedStart(ExitCode);

    /// <summary>
    /// True when it could not serve at the port it was asked for (its status for a taken port, which it shares only
    /// with a secret file it cannot write); any other refusal would meet the same on another port.
    /// </summary>
    public bool PortRefused => ExitCode == Bubbles.LocalBackend.BackendExit.CannotStart;

    /// <summary>What the backend said on its error output, or null when it said nothing.</summary>
    public string? Reason { get; } = reason;
}
