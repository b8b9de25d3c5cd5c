using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// The backend's own program under a flood of connections that never finish their request: it keeps serving
/// once they go, and gives back what they cost. Measured on the program as the game runs it, in a process of its own.
/// </summary>
public class HalfOpenConnectionTests
{
    private const int Connections = 4000;
    private const double AllowedMegabytes = 20;

    [Fact]
    public async Task Four_thousand_half_open_connections_leave_resident_memory_within_20_MB_once_they_close()
    {
        var folder = Directory.CreateTempSubdirectory("localbackend-flood-").FullName;
        using var backend = StandaloneBackend.Start(folder);
        using (var http = new HttpClient { BaseAddress = new Uri(backend.BaseUrl) })
            for (var i = 0; i < 20; i++) Assert.True((await http.GetAsync("/playable")).IsSuccessStatusCode);
        var before = backend.ResidentMegabytes();

        var sockets = new List<Socket>();
        try
        {
            for (var i = 0; i < Connections; i++)
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                sockets.Add(socket);
                try
                {
                    await socket.ConnectAsync("127.0.0.1", backend.Port);
                    await socket.SendAsync(Encoding.ASCII.GetBytes("GET /playable HTTP/1.1\r\nHost: 127.0.0.1\r\n"));
                }
                catch (SocketException)
                {
                    // Past the connection cap the server closes new ones at once; that is what the cap is for.
                }
            }
            Assert.False(backend.HasExited, "the backend ended under the flood");
        }
        finally
        {
            foreach (var socket in sockets) socket.Dispose();
        }

        using (var http = new HttpClient { BaseAddress = new Uri(backend.BaseUrl) })
            Assert.True((await http.GetAsync("/playable")).IsSuccessStatusCode);
        // The runtime hands freed memory back over a few collections: wait for it, not for a fixed time.
        var after = double.MaxValue;
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(60) && (after = backend.ResidentMegabytes()) > before + AllowedMegabytes)
            await Task.Delay(250);

        Assert.True(after <= before + AllowedMegabytes, $"resident {before:F1} MB before, {after:F1} MB after the connections closed");
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The backend's own program (its executable beside the tests) on a free port, ended when disposed.</summary>
internal sealed class StandaloneBackend : IDisposable
{
    private static readonly Regex Listening = new(@"^Listening on (http://127\.0\.0\.1:(\d+))");
    private readonly Process _process;

    private StandaloneBackend(Process process, string baseUrl, int port) => (_process, BaseUrl, Port) = (process, baseUrl, port);

    public string BaseUrl { get; }
    public int Port { get; }
    public bool HasExited => _process.HasExited;

    public static StandaloneBackend Start(string folder)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "LocalBackend"))
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        foreach (var a in new[] { "--port", "0", "--db", Path.Combine(folder, "backend.db"), "--exit-with-parent" }) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        var address = new TaskCompletionSource<Match>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && Listening.Match(line) is { Success: true } match) address.TrySetResult(match);
        };
        process.BeginOutputReadLine();
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => address.TrySetException(new InvalidOperationException($"the backend ended with {process.ExitCode}"));
        var found = address.Task.WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
        return new StandaloneBackend(process, found.Groups[1].Value, int.Parse(found.Groups[2].Value));
    }

    public double ResidentMegabytes()
    {
        var line = File.ReadLines($"/proc/{_process.Id}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }
}
