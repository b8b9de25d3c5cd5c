using System.Diagnostics;
using Bubbles.Desktop;
using StbImageSharp;
using static Bubbles.EndToEnd.Tests.ScriptLines;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Bubbles.EndToEnd.Tests;

/// <summary>The lines of an input script that every window test writes alike.</summary>
public static class ScriptLines
{
    public static string Tap((int X, int Y) p) => $"tap {p.X} {p.Y}";

    /// <summary>The lines, then the quit that ends the run.</summary>
    public static string Script(params string[] lines) => string.Join('\n', lines.Append("quit")) + "\n";
}

/// <summary>Runs a desktop program (by default the probe: the desktop shell with the probe scene) as a child process.</summary>
public sealed class ProbeRun : IDisposable
{
    readonly string _program;

    /// <summary>How long a start may take to its main screen, and a whole run to its end, on a machine busy with other work.</summary>
    public static readonly TimeSpan StartUp = TimeSpan.FromMinutes(2), WholeRun = TimeSpan.FromMinutes(4);

    public ProbeRun(string program = "UiProbe.dll")
    {
        _program = program;
        Folder = Directory.CreateTempSubdirectory("bubbles-e2e-").FullName;
    }

    public string Folder { get; }

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>The script line that saves the window as this name in the run's folder.</summary>
    public string Shoot(string name) => $"screenshot {PathOf(name)}";

    /// <summary>Writes a script and runs the program with it; returns the exit code and what it printed.</summary>
    public (int Exit, string Output) Run(string? script, IDictionary<string, string?>? environment = null, params string[] extra)
    {
        var (exit, stdout, stderr) = Execute(script, environment, extra);
        return (exit, stdout + stderr);
    }

    /// <summary>
    /// Runs the program as <see cref="Run"/> does and returns what it printed; a run that does not end with
    /// status 0 fails with the status and the program's own words (why its window did not open, say).
    /// </summary>
    public string RunToTheEnd(string? script, IDictionary<string, string?>? environment = null, params string[] extra)
    {
        var (exit, stdout, stderr) = Execute(script, environment, extra);
        if (exit != 0)
        {
            var meaning = exit == DesktopShell.ExitNoDisplay ? " (it could not open its window)" : "";
            Assert.Fail($"{_program} exited with status {exit}{meaning}: {stderr.Trim()}{LastLines(stdout)}");
        }
        return stdout + stderr;
    }

    /// <summary>Writes a script and starts the program with it, without waiting: to be signalled or killed.</summary>
    public RunningProgram Start(string? script, IDictionary<string, string?>? environment = null, params string[] extra) =>
        new(Process.Start(StartInfo(script, environment, extra))!);

    (int Exit, string Stdout, string Stderr) Execute(string? script, IDictionary<string, string?>? environment, string[] extra)
    {
        using var process = Process.Start(StartInfo(script, environment, extra))!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(WholeRun))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"{_program} did not finish within {WholeRun.TotalSeconds} s: {stderr.Result.Trim()}{LastLines(stdout.Result)}");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    ProcessStartInfo StartInfo(string? script, IDictionary<string, string?>? environment, string[] extra)
    {
        var args = new List<string> { Path.Combine(AppContext.BaseDirectory, _program), "--data-dir", PathOf("profile") };
        if (script is not null)
        {
            File.WriteAllText(PathOf("script.txt"), script);
            args.AddRange(["--script", PathOf("script.txt")]);
        }
        args.AddRange(extra);
        // Started through env with SIGINT at its default: a test run started in the background (which ignores
        // SIGINT, and a program keeps what it inherits) still gets a program that Ctrl+C ends.
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--default-signal=INT", "dotnet" }.Concat(args)) start.ArgumentList.Add(a);
        // The tests read what the program logs as it comes; a player's terminal shows only warnings and errors.
        start.Environment["BUBBLES_LOG_LEVEL"] = "debug";
        if (environment is not null)
            foreach (var (k, v) in environment)
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;
        return start;
    }

    /// <summary>The end of a long program output, where the reason for a failure usually is.</summary>
    static string LastLines(string output)
    {
        var lines = output.TrimEnd().Split('\n');
        return output.Trim().Length == 0 ? "" : "\nlast lines it printed:\n" + string.Join('\n', lines.TakeLast(30));
    }

    /// <summary>
    /// A settings entry saying today's pop-up ad has been offered, for a profile past the tutorial whose test is about
    /// something else: the home screen would otherwise open with it.
    /// </summary>
    public static string PopUpAdOfferedToday => $"\"popup_ad_offer_day_of_year\":{{\"i\":{DateTime.Now.DayOfYear}}}";

    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("DISPLAY is not set: the window tests need an X server (test.sh starts Xvfb and sets DISPLAY)");
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>
/// What the home screen does by itself as it opens, each when its own reply arrives, so a script meets it in any
/// order: the pages it opens (one stands at a time), and the entrances that show only on their reply, which move
/// the buttons under them in their column. A script waits for them and closes the pages with
/// <see cref="InAnyOrder"/>, whichever comes first. Points are window pixels at 450 × 800.
/// </summary>
public static class HomeScreen
{
    /// <summary>A line the program logs when it has come, and the steps that follow it (for a page, its closing).</summary>
    public sealed record Arrival(string Line, params string[] Then);

    public static readonly string SocialClose = Tap((404, 157));

    /// <summary>The main screen is up.</summary>
    public static readonly Arrival GameIn = new("game_in");
    /// <summary>The left column's online-shop entrance has had its reply: the buttons under it stand where they stay.</summary>
    public static readonly Arrival OnlineShopEntrance = new("/api/online_shop ,参数=");
    public static readonly Arrival Social = new("WeMedia_show", "frames 10", SocialClose);
    public static readonly Arrival DailyBonusNoThanks = new("page_name\":\"DailyBonus", "frames 40", Tap((225, 600)));

    /// <summary>Script lines that wait for each arrival and run its steps, in the order they come.</summary>
    public static string[] InAnyOrder(params Arrival[] arrivals) =>
        [.. arrivals.SelectMany(a => a.Then.Prepend("on " + a.Line)), "end"];
}

/// <summary>The account currency's own cash-out page, at 450 × 800: its name in the log, and the taps that pay on it.</summary>
public static class AccountPages
{
    public static string CashOutPage(string country) => country switch { "TH" => "Withdraw_THB", "ID" => "Withdraw_IDR", _ => "Withdraw" };

    /// <summary>Types a payee on the account's own page and withdraws: its OK, then Withdraw on the confirmation.</summary>
    public static string[] PayOn(string country) => country switch
    {
        "TH" => [Tap((225, 440)), "frames 5", "type 0812345678", "frames 10", Tap((312, 558)), "frames 40", Tap((312, 558)), "await withdraw_record/add"],
        "ID" => [Tap((225, 415)), "frames 5", "type 081234567890", "frames 5", Tap((225, 484)), "frames 5", "type Budi Santoso", "frames 10",
            Tap((312, 583)), "frames 40", Tap((312, 583)), "await withdraw_record/add"],
        _ => [Tap((225, 440)), "frames 5", "type player@example.com", "frames 10", Tap((312, 558)), "frames 40", Tap((312, 558)), "await withdraw_record/add"],
    };
}

/// <summary>A started program whose output is gathered as it comes; it can be waited for and sent signals.</summary>
public sealed class RunningProgram : IDisposable
{
    readonly Process _process;
    readonly System.Text.StringBuilder _output = new();

    public RunningProgram(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    void Append(string? line)
    {
        if (line is null) return;
        lock (_output) _output.AppendLine(line);
    }

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Waits until the output holds the text; fails the test when the program ends or the time runs out first.</summary>
    public void WaitForOutput(string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (_process.HasExited) Assert.Fail($"the program ended before printing '{text}':\n{Output}");
            if (watch.Elapsed > timeout) Assert.Fail($"no '{text}' within {timeout.TotalSeconds} s:\n{Output}");
            Thread.Sleep(50);
        }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Whether the program ignores a signal (by number), as the system's process table says.</summary>
    public bool Ignores(int signal) => ProcessTable.Ignores(_process.Id, signal);

    /// <summary>The ids of the processes the program started (the local backend), from the system's process table.</summary>
    public IReadOnlyList<int> Children() => ProcessTable.ChildrenOf(_process.Id);

    /// <summary>Sends a signal by name ("INT", "TERM", "KILL") through the system's kill command, to the program and the other processes given at once.</summary>
    public void Signal(string name, params int[] others)
    {
        var ids = others.Prepend(_process.Id).Select(id => id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var kill = Process.Start("kill", ids.Prepend("-" + name))!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Waits for the end; the exit code and everything printed.</summary>
    public (int Exit, string Output) WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not finish within {timeout.TotalSeconds} s:\n{Output}");
        }
        _process.WaitForExit(); // lets the output readers drain
        return (_process.ExitCode, Output);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}

/// <summary>A test's wait for a condition, never for a fixed time.</summary>
public static class Waiting
{
    /// <summary>Waits until the condition holds; fails the test, naming what was awaited, once a start's time is out.</summary>
    public static void Until(Func<bool> condition, string what)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < ProbeRun.StartUp, $"not within {ProbeRun.StartUp.TotalSeconds} s: {what}");
            Thread.Sleep(10);
        }
    }
}

/// <summary>What /proc says of processes: who started whom, and who still runs.</summary>
public static class ProcessTable
{
    public static IReadOnlyList<int> ChildrenOf(int parent) =>
        Directory.EnumerateDirectories("/proc")
            .Select(d => int.TryParse(Path.GetFileName(d), out var pid) ? pid : 0)
            .Where(pid => pid > 0 && Stat(pid) is { } stat && stat.Parent == parent)
            .ToArray();

    /// <summary>Whether the process ignores the signal: its bit in the SigIgn mask of /proc/PID/status.</summary>
    public static bool Ignores(int pid, int signal)
    {
        var mask = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("SigIgn:", StringComparison.Ordinal))[7..].Trim();
        return (ulong.Parse(mask, System.Globalization.NumberStyles.HexNumber) & (1UL << (signal - 1))) != 0;
    }

    /// <summary>Whether the process runs (one that has ended but not yet been reaped does not).</summary>
    public static bool IsRunning(int pid) => Stat(pid) is { } stat && stat.State != 'Z' && stat.State != 'X';

    /// <summary>Waits until none of the processes runs; false when some still do at the deadline.</summary>
    public static bool AllEnd(IEnumerable<int> pids, TimeSpan within)
    {
        var watch = Stopwatch.StartNew();
        var left = pids.ToList();
        while ((left = left.Where(IsRunning).ToList()).Count > 0)
        {
            if (watch.Elapsed > within) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    static (char State, int Parent)? Stat(int pid)
    {
        try
        {
            // "pid (name) state ppid ...": the name may hold spaces and parentheses, so read after the last ')'.
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (fields[0][0], int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}

/// <summary>A decoded screenshot with region checks.</summary>
public sealed class Shot
{
    readonly ImageResult _image;

    public Shot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        using var stream = File.OpenRead(path);
        _image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = (y * _image.Width + x) * 4;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    /// <summary>The pixels of a region darker than mid-grey (ink on the white probe background).</summary>
    public bool[,] Ink(int x0, int y0, int width, int height)
    {
        var mask = new bool[width, height];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var (r, g, b) = At(x0 + x, y0 + y);
            mask[x, y] = r + g + b < 3 * 128;
        }
        return mask;
    }

    /// <summary>The pixels of a region that pass a colour test.</summary>
    public bool[,] Mask(int x0, int y0, int width, int height, Func<(byte R, byte G, byte B), bool> test)
    {
        var mask = new bool[width, height];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            mask[x, y] = test(At(x0 + x, y0 + y));
        return mask;
    }

    /// <summary>The share of a region's pixels that pass a colour test.</summary>
    public double Share(int x0, int y0, int width, int height, Func<(byte R, byte G, byte B), bool> test) =>
        Count(Mask(x0, y0, width, height, test)) / (double)(width * height);

    public static int Count(bool[,] mask) => mask.Cast<bool>().Count(b => b);

    /// <summary>How much two ink masks differ, as the share of their union not in both.</summary>
    public static double Difference(bool[,] a, bool[,] b)
    {
        int both = 0, either = 0;
        for (var x = 0; x < a.GetLength(0); x++)
        for (var y = 0; y < a.GetLength(1); y++)
        {
            if (a[x, y] && b[x, y]) both++;
            if (a[x, y] || b[x, y]) either++;
        }
        return either == 0 ? 0 : 1 - both / (double)either;
    }
}
