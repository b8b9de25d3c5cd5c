using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Bubbles.Engine;

namespace Bubbles.Desktop;

/// <summary>
/// The local backend in a process of its own: its program beside the game's, on a free loopback port that it
/// reports on its first line, its log lines passed into the game's log. It ends with the game: the game holds the
/// backend's standard input and closes it when it stops, and the system closes it when the game is killed.
/// </summary>
public sealed partial class BackendProcess : IDisposable
{
    public const string ProgramName = "LocalBackend";

    readonly Process _process;
    readonly TaskCompletionSource<string> _address = new(TaskCreationOptions.RunContinuationsAsynchronously);

    BackendProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => OnOutput(e.Data);
        process.ErrorDataReceived += (_, e) => OnError(e.Data);
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => _address.TrySetException(new BackendStartException(process.ExitCode));
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>True once the backend said its database could not be used and was made anew (before it serves).</summary>
    public bool RecordsWereReset { get; private set; }

    /// <summary>
    /// Starts the backend on a database file, its clock moved by the offset, serving only requests signed with
    /// <paramref name="secret"/> (handed over in its environment, which other users cannot read, unlike its arguments).
    /// </summary>
    public static BackendProcess Start(string dbPath, TimeSpan clockOffset, string secret)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, ProgramName))
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment[Bubbles.Engine.Net.BackendSigning.SecretVariable] = secret;
        foreach (var a in new[] { "--port", "0", "--db", dbPath, "--exit-with-parent" }) start.ArgumentList.Add(a);
        if (clockOffset != TimeSpan.Zero)
        {
            start.ArgumentList.Add("--clock-offset");
            start.ArgumentList.Add(clockOffset.TotalHours.ToString(CultureInfo.InvariantCulture));
        }
        return new BackendProcess(Process.Start(start) ?? throw new InvalidOperationException($"{ProgramName} did not start"));
    }

    /// <summary>"http://127.0.0.1:PORT" once the backend serves; <see cref="BackendStartException"/> when it ended first.</summary>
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
            default: Log.Error(text); break;
        }
    }

    static void OnError(string? line)
    {
        if (!string.IsNullOrWhiteSpace(line)) Log.Error("backend: " + line);
    }

    /// <summary>Closes the backend's input, which ends it; one that does not end within a few seconds is killed.</summary>
    public void Dispose()
    {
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

/// <summary>The backend ended before it served; its status says why (see the backend's exit statuses).</summary>
public sealed class BackendStartException(int exitCode)
    : Exception($"the local backend ended with status {exitCode} before it served")
{
    public int ExitCode { get; } = exitCode;
}
