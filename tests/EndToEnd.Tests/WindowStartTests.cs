using System.Diagnostics;

namespace Bubbles.EndToEnd.Tests;

/// <summary>
/// Window starts on X servers of the test's own: a bare one (it resets whenever its last client leaves) must
/// open the window every time; one without OpenGL must end every start with the message and status 2, not a crash.
/// </summary>
public sealed class WindowStartTests
{
    const int Starts = 10;

    [Theory]
    [InlineData(new string[0], 0, "")]
    [InlineData(new[] { "-extension", "GLX" }, 2, "has no OpenGL")]
    public void Every_start_on_the_display_ends_as_expected(string[] serverArgs, int expectedExit, string expectedMessage)
    {
        using var server = XServer.Start(serverArgs);
        using var run = new ProbeRun();
        var exits = new List<int>();
        for (var i = 0; i < Starts; i++)
        {
            var (exit, output) = run.Run(null, new Dictionary<string, string?> { ["DISPLAY"] = server.Display }, "--frames", "3");
            exits.Add(exit);
            Assert.True(exit == expectedExit, $"start {i + 1}: exit {exit}\n{output}");
            if (expectedExit != 0) Assert.Contains("Bubbles cannot open its window: ", output);
            Assert.Contains(expectedMessage, output);
        }
        Assert.All(exits, e => Assert.Equal(expectedExit, e));
    }

    /// <summary>An Xvfb on a free display number that the server picks itself.</summary>
    sealed class XServer : IDisposable
    {
        readonly Process _process;

        XServer(Process process, string display)
        {
            _process = process;
            Display = display;
        }

        public string Display { get; }

        public static XServer Start(string[] args)
        {
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "640x480x24" }.Concat(args))
                start.ArgumentList.Add(a);
            var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var number = process.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not say which display it took");
            return new XServer(process, ":" + number!.Trim());
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit();
            _process.Dispose();
        }
    }
}
