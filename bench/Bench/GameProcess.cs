using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Bubbles.Bench;

/// <summary>
/// The desktop game as a child process on its own profile folder, with its log read line by line as it
/// comes, so a bench can time the moment a line appears and sample the process's resident memory then.
/// </summary>
public sealed class GameProcess : IDisposable
{
    readonly Process _process;
    readonly Stopwatch _clock;
    readonly List<(TimeSpan At, string Line)> _lines = new();
    readonly object _gate = new();

    GameProcess(Process process, Stopwatch clock)
    {
        _process = process;
        _clock = clock;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static bool DisplayAvailable => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Starts the game; the clock starts just before the process does.</summary>
    public static GameProcess Start(string profile, string? script = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Bubbles.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(profile);
        if (script is not null)
        {
            var file = Path.Combine(profile, "bench-script.txt");
            Directory.CreateDirectory(profile);
            File.WriteAllText(file, script);
            start.ArgumentList.Add("--script");
            start.ArgumentList.Add(file);
        }
        var clock = Stopwatch.StartNew();
        return new GameProcess(Process.Start(start)!, clock);
    }

    void Add(string? line)
    {
        if (line is null) return;
        lock (_gate)
        {
            _lines.Add((_clock.Elapsed, line));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>When the first line matching the pattern appeared; null when the game ended or the wait ran out first.</summary>
    public TimeSpan? WaitFor(Regex pattern, TimeSpan timeout)
    {
        var deadline = _clock.Elapsed + timeout;
        var seen = 0;
        lock (_gate)
        {
            while (true)
            {
                for (; seen < _lines.Count; seen++)
                    if (pattern.IsMatch(_lines[seen].Line)) return _lines[seen].At;
                var left = deadline - _clock.Elapsed;
                if (left <= TimeSpan.Zero || _process.HasExited) return null;
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(Math.Min(100, left.TotalMilliseconds)));
            }
        }
    }

    /// <summary>Resident memory in MB, from the kernel's count of the process's pages.</summary>
    public double ResidentMegabytes()
    {
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) / 1024;
        return double.NaN;
    }

    public string Output()
    {
        lock (_gate) return string.Join('\n', _lines.Select(l => l.Line));
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }
}
