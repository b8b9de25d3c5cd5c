using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Bubbles.Bench;

/// <summary>
/// A program of the bench's folder as a child process (the desktop game on its own profile folder, the
/// bare reference program), with its output read line by line as it comes, so a
/// bench can time the moment a line appears and sample the process's memory then.
/// </summary>
public sealed class BenchProcess : IDisposable
{
    readonly Process _process;
    readonly Stopwatch _clock;
    readonly List<(TimeSpan At, string Line)> _lines = new();
    readonly object _gate = new();

    BenchProcess(Process process, Stopwatch clock)
    {
        _process = process;
        _clock = clock;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static bool DisplayAvailable => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// The game's own build folder (src/Desktop's output of the same configuration), so the bench runs what a player
    /// runs: the assemblies compiled ahead of time there and its runtime settings, not the bench's plain copies.
    /// </summary>
    public static string GameFolder { get; } = typeof(BenchProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .First(a => a.Key == "GameFolder").Value!;

    /// <summary>Starts the game on a profile folder; the clock starts just before the process does.</summary>
    public static BenchProcess StartGame(string profile, string? script = null)
    {
        var args = new List<string> { "--data-dir", profile };
        if (script is not null)
        {
            var file = Path.Combine(profile, "bench-script.txt");
            Directory.CreateDirectory(profile);
            File.WriteAllText(file, script);
            args.AddRange(["--script", file]);
        }
        return Start(Path.Combine(GameFolder, "Bubbles.dll"), args);
    }

    /// <summary>Starts the bare raylib program the game is measured against.</summary>
    public static BenchProcess StartBare() => Start(BenchProgram("Bare"), []);

    static string BenchProgram(string name) => Path.Combine(AppContext.BaseDirectory, name + ".dll");

    static BenchProcess Start(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The bench times the lines the game logs as they come; a player's terminal shows only warnings and errors.
        start.Environment["BUBBLES_LOG_LEVEL"] = "debug";
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        return new BenchProcess(Process.Start(start)!, clock);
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

    /// <summary>When the line matching the pattern for the given time (the first, by default) appeared; null when the game ended or the wait ran out first.</summary>
    public TimeSpan? WaitFor(Regex pattern, TimeSpan timeout, int occurrence = 1)
    {
        var deadline = _clock.Elapsed + timeout;
        var seen = 0;
        var found = 0;
        lock (_gate)
        {
            while (true)
            {
                for (; seen < _lines.Count; seen++)
                    if (pattern.IsMatch(_lines[seen].Line) && ++found == occurrence) return _lines[seen].At;
                var left = deadline - _clock.Elapsed;
                if (left <= TimeSpan.Zero || _process.HasExited) return null;
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(Math.Min(100, left.TotalMilliseconds)));
            }
        }
    }

    /// <summary>
    /// The resident memory the process holds over a moment: the median of samples 200 ms apart. A frame that
    /// draws much (the level-complete effects) makes the software renderer take 20-45 MB of scratch for a few
    /// hundred milliseconds; one sample can land on such a frame. The highest sample is kept to be shown.
    /// </summary>
    public (ResidentMemory Settled, double Highest) Resident(int samples = 9) =>
        _process.HasExited
            ? throw new InvalidOperationException($"the program ended (status {_process.ExitCode}) before it was sampled\n{Output()}")
            : Resident(_process.Id, samples);

    /// <summary>The same for the game's local backend, the process of that program this one started.</summary>
    public (ResidentMemory Settled, double Highest) ResidentOfChild(int samples = 9) =>
        Resident(ChildId(Desktop.BackendProcess.ProgramName) ?? throw new InvalidOperationException("the program has started no backend"), samples);

    static (ResidentMemory Settled, double Highest) Resident(int pid, int samples)
    {
        var taken = new List<ResidentMemory>();
        for (var i = 0; i < samples; i++)
        {
            if (i > 0) Thread.Sleep(200);
            taken.Add(ResidentMemory.Of(pid));
        }
        return (taken.OrderBy(m => m.Total).ElementAt(samples / 2), taken.Max(m => m.Total));
    }

    /// <summary>A process of the named program whose parent is this one, from /proc; null when there is none.</summary>
    int? ChildId(string program)
    {
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), out var pid)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(folder, "stat"));
                if (stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1] == _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    && File.ReadAllText(Path.Combine(folder, "cmdline")).Contains(program, StringComparison.Ordinal))
                    return pid;
            }
            catch (IOException) { }
        }
        return null;
    }

    /// <summary>The lines matching the pattern, in order.</summary>
    public IReadOnlyList<string> LinesMatching(Regex pattern)
    {
        lock (_gate) return _lines.Select(l => l.Line).Where(l => pattern.IsMatch(l)).ToList();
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
