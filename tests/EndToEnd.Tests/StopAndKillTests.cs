using System.Globalization;
using System.Runtime.Versioning;
using System.Text.Json;
using System.Text.RegularExpressions;
using static Bubbles.EndToEnd.Tests.ScriptLines;

namespace Bubbles.EndToEnd.Tests;

/// <summary>
/// The game ended from outside: Ctrl+C and SIGTERM end it the way a window close does, board saved; a SIGKILL
/// after a few taps loses at most the last one, and the next start shows the level and the board that belong together.
/// However the game ends, its backend process ends with it; a second game on the same profile is refused.
/// </summary>
public sealed class StopAndKillTests : IDisposable
{
    const string Program = "Bubbles.dll";
    readonly ProbeRun _run = new(Program);

    public void Dispose() => _run.Dispose();

    JsonElement SavedSettings() => JsonDocument.Parse(File.ReadAllText(_run.PathOf("profile/settings.json"))).RootElement;

    static string[] Colours(string board) => Regex.Matches(board, "\"_color\":(\\d)").Select(m => m.Groups[1].Value).ToArray();

    static double[] Heights(string board) =>
        Regex.Matches(board, "\"posY\":(-?[\\d.E+-]+)").Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>A player past the tutorial on level index 2; optionally with a saved board.</summary>
    void Seed(string? board = null)
    {
        Directory.CreateDirectory(_run.PathOf("profile"));
        var saved = board is null ? "" : $",\"Bubbles\":{{\"s\":{JsonSerializer.Serialize(board)}}}";
        File.WriteAllText(_run.PathOf("profile/settings.json"),
            "{\"GuideStep\":{\"i\":-1},\"Newcomer\":{\"i\":1},\"OnlineShopGiftSelection\":{\"i\":1},\"BoxReward\":{\"s\":\"2,2,2,2\"},\"Level\":{\"i\":2}," + ProbeRun.PopUpAdOfferedToday + saved + "}");
    }

    /// <summary>
    /// Four rows of bubbles high in the jar, so they have fallen by the time the program is stopped; more than the
    /// end-of-level check looks at, so the level cannot end by itself however slowly the signal comes.
    /// </summary>
    static string HighBoard() =>
        "[" + string.Join(",", Enumerable.Range(0, 32).Select(i => string.Format(CultureInfo.InvariantCulture,
            "{{\"posX\":{0},\"posY\":{1},\"posZ\":0,\"_color\":{2},\"_box\":0}}", -270 + 80 * (i % 8), 250 + 80 * (i / 8), i % 5))) + "]";

    /// <param name="toGroup">The signal reaches the backend too, as one sent to the terminal's process group does.</param>
    [Theory]
    [InlineData("INT", false)]
    [InlineData("TERM", false)]
    [InlineData("INT", true)]
    [InlineData("TERM", true)]
    public void A_signal_ends_the_game_like_a_window_close_with_the_board_saved(string signal, bool toGroup)
    {
        ProbeRun.RequireDisplay();
        var seeded = HighBoard();
        Seed(seeded);
        // Two seconds of game time for the restored bubbles to fall, however slowly the frames come.
        using var game = _run.Start(Script("await game_in", "wait 2", _run.Shoot("fallen.png"), "wait 60"));
        game.WaitForOutput("game_in", ProbeRun.StartUp);
        const int sigint = 2;
        if (signal == "INT" && game.Ignores(sigint))
            Assert.Fail("the game was started with SIGINT ignored, so Ctrl+C cannot be tried: start the tests where SIGINT is at its default");
        var backend = Assert.Single(game.Children());
        game.WaitForOutput("screenshot saved to", ProbeRun.StartUp);

        game.Signal(signal, toGroup ? [backend] : []);
        var (exit, output) = game.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(exit == 0, output);
        // The backend's end was the game's own: nothing to report, nothing to start again.
        Assert.DoesNotContain("ended during play", output);
        Assert.DoesNotContain("starting a new one", output);
        Assert.True(ProcessTable.AllEnd([backend], TimeSpan.FromSeconds(20)), "the backend outlived the game");
        Assert.Contains($"stopped by SIG{signal}", output);
        var board = SavedSettings().GetProperty("Bubbles").GetProperty("s").GetString()!;
        Assert.Equal(Colours(seeded), Colours(board));
        // Only the quit's save can have written where the bubbles fell to.
        Assert.True(Heights(board).Average() < Heights(seeded).Average() - 100, $"the board was not saved on the way out: {board}");
    }

    /// <param name="toGroup">The signal reaches the backend too, as one sent to the terminal's process group does.</param>
    [Theory]
    [InlineData("INT", false)]
    [InlineData("TERM", false)]
    [InlineData("TERM", true)]
    public void A_signal_while_the_backend_starts_ends_the_game_like_a_window_close_and_the_terminal_stays_quiet(string signal, bool toGroup)
    {
        ProbeRun.RequireDisplay();
        Seed();
        // The terminal a player has: warnings and errors only.
        using var game = _run.Start("await game_in\nwait 60\nquit\n", new Dictionary<string, string?> { ["BUBBLES_LOG_LEVEL"] = null });
        Waiting.Until(() => game.Children().Count > 0, "the game starts its backend");
        var backend = Assert.Single(game.Children());
        // Held before it can serve, so the stop surely comes during the start.
        Kill("STOP", backend);
        game.Signal(signal, toGroup ? [backend] : []);
        var log = _run.PathOf("profile/logs/bubbles.log");
        Waiting.Until(() => File.Exists(log) && File.ReadAllText(log).Contains($"stopped by SIG{signal}"), "the game stops");
        Kill("CONT", backend);
        var (exit, output) = game.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(exit == 0, $"status {exit}:\n{output}");
        Assert.True(output.Trim().Length == 0, $"the terminal had:\n{output}");
        var logged = File.ReadAllText(log);
        Assert.Contains("the game was asked to stop before the local backend served", logged);
        Assert.DoesNotContain("cannot run", logged);
        Assert.True(ProcessTable.AllEnd([backend], TimeSpan.FromSeconds(20)), "the backend outlived the game");
    }

    static void Kill(string signal, int pid)
    {
        using var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, pid.ToString(CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    [Fact]
    public void A_kill_after_a_few_taps_restores_the_level_and_the_board_that_belong_together()
    {
        ProbeRun.RequireDisplay();
        Seed();
        var taps = from y in new[] { 470, 550, 630 } from x in new[] { 70, 150, 230, 310, 390 } from line in new[] { Tap((x, y)), "wait 0.15" } select line;
        using (var game = _run.Start(Script(["await game_in", "wait 1", .. taps, "wait 2", _run.Shoot("taps.png"), "wait 60"])))
        {
            game.WaitForOutput("screenshot saved to", ProbeRun.StartUp);
            var backend = Assert.Single(game.Children());
            game.Signal("KILL");
            game.WaitForExit(TimeSpan.FromSeconds(30));
            Assert.True(ProcessTable.AllEnd([backend], TimeSpan.FromSeconds(20)), "the backend outlived the killed game");
        }
        var saved = SavedSettings();
        var level = saved.GetProperty("Level").GetProperty("i").GetInt32();
        var board = saved.GetProperty("Bubbles").GetProperty("s").GetString()!;
        var colours = Colours(board);
        Assert.Equal(2, level);
        Assert.InRange(colours.Length, 1, 74); // the taps' pops were saved, not only the level's build

        var (exit, output) = _run.Run(Script("await game_in", "wait 1"));
        Assert.True(exit == 0, output);
        Assert.Matches($"game_in.*\"level\":\"{level}\"", output);
        Assert.Equal(colours, Colours(SavedSettings().GetProperty("Bubbles").GetProperty("s").GetString()!));
    }

    [Fact]
    public void A_second_game_on_the_same_profile_says_so_and_exits_with_its_own_status()
    {
        ProbeRun.RequireDisplay();
        Seed();
        using var first = _run.Start(Script("wait 60"));
        first.WaitForOutput("game_in", ProbeRun.StartUp);

        var (exit, output) = _run.Run(Script());

        Assert.Equal(Desktop.DesktopShell.ExitProfileInUse, exit);
        Assert.Contains("already running on the profile", output);
        Assert.Single(first.Children());
    }

    [Theory]
    [InlineData("read-only")]
    [InlineData("a file in its place")]
    [UnsupportedOSPlatform("windows")] // file modes are a Unix profile's
    public void A_profile_that_cannot_be_written_is_named_as_such_with_a_status_of_its_own(string how)
    {
        var profile = _run.PathOf("profile");
        var readOnlyMount = false;
        if (how == "a file in its place") File.WriteAllText(profile, "");
        else
        {
            Directory.CreateDirectory(profile);
            // Root writes past the mode bits: a read-only filesystem of its own stops it.
            readOnlyMount = Environment.UserName == "root" && Command("mount", "-t", "tmpfs", "-o", "ro,size=1m", "tmpfs", profile);
            if (!readOnlyMount) File.SetUnixFileMode(profile, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        try
        {
            var (exit, output) = _run.Run(Script());

            Assert.True(exit == Desktop.DesktopShell.ExitProfileUnwritable, $"status {exit}:\n{output}");
            Assert.Contains($"Bubbles cannot use the profile {profile}", output);
            Assert.DoesNotContain("already running", output);
        }
        finally
        {
            if (readOnlyMount) Command("umount", profile);
            else if (Directory.Exists(profile)) File.SetUnixFileMode(profile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    static bool Command(string program, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
