using System.Text.RegularExpressions;
using static Bubbles.EndToEnd.Tests.ScriptLines;

namespace Bubbles.EndToEnd.Tests;

/// <summary>
/// What a player sees in the terminal the game was started from: warnings and errors only, each one plain line,
/// while the profile's log file keeps every line at its own level, markup and all.
/// </summary>
public sealed class TerminalTests : IDisposable
{
    static readonly (int X, int Y) Windmill = (384, 752);
    readonly ProbeRun _run = new("Bubbles.dll");

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_level_played_shows_only_warnings_and_errors_without_markup_while_the_log_file_holds_every_line()
    {
        ProbeRun.RequireDisplay();
        Directory.CreateDirectory(_run.PathOf("profile"));
        File.WriteAllText(_run.PathOf("profile/settings.json"), "{\"GuideStep\":{\"i\":-1},\"Newcomer\":{\"i\":1},\"OnlineShopGiftSelection\":{\"i\":1}}");
        // The Windmill sweeps the board; its first use may show its guide first, so it is tapped until the level passes.
        var script = Script(["await game_in", .. Enumerable.Repeat<string[]>([Tap(Windmill), "wait 1"], 3).SelectMany(l => l), "await game_pass", "wait 2"]);

        var output = _run.RunToTheEnd(script, new Dictionary<string, string?> { ["BUBBLES_LOG_LEVEL"] = null });

        var terminal = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(terminal, line => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[(warn|error)\] ", line));
        Assert.DoesNotContain(terminal, line => Regex.IsMatch(line, "</?(color|b|size)"));
        var file = File.ReadAllText(_run.PathOf("profile/logs/bubbles.log"));
        Assert.Contains("[debug] <color=", file);
        Assert.Contains("game_pass", file);
        Assert.Contains("[info] backend: POST /host/login", file);
    }

    [Fact]
    public void An_unknown_scene_is_refused_like_an_unknown_option()
    {
        var (exit, output) = _run.Run(null, null, "--scene", "no-such-scene");

        Assert.Equal(Desktop.DesktopShell.ExitUsage, exit);
        Assert.Contains("unknown scene 'no-such-scene'", output);
        Assert.Contains("usage:", output);
        Assert.False(File.Exists(_run.PathOf("profile/localbackend.db")), "a refused start still started the game");
    }

    [Theory]
    [InlineData("-3")]
    [InlineData("--data-dir")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    public void A_frame_count_that_is_not_a_whole_number_is_refused_with_the_usage(string frames)
    {
        var (exit, output) = _run.Run(null, null, "--frames", frames);

        Assert.Equal(Desktop.DesktopShell.ExitUsage, exit);
        Assert.Contains($"--frames wants a whole number of frames, not {frames}", output);
        Assert.Contains("usage:", output);
        Assert.DoesNotContain("input string", output);
    }

    /// <summary>A count stops the run after that many frames; 0 sets no limit, so the script's quit ends the run.</summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("0", ScriptedFrames)]
    public void A_frame_count_stops_the_run_after_it_and_0_sets_no_limit(string frames, int fewest)
    {
        var output = _run.RunToTheEnd(Script($"frames {ScriptedFrames}"),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--headless", "--frames", frames);

        var stopped = int.Parse(Regex.Match(output, @"stopped after (\d+) frames").Groups[1].Value);
        Assert.InRange(stopped, fewest, frames == "0" ? int.MaxValue : fewest);
    }

    const int ScriptedFrames = 40;

    [Theory]
    [InlineData("450x", "--window wants WIDTHxHEIGHT, not 450x")]
    [InlineData("x800", "--window wants WIDTHxHEIGHT, not x800")]
    [InlineData("99999999999x800", "--window wants WIDTHxHEIGHT, not 99999999999x800")]
    [InlineData("10x10", "--window 10x10 is too small: the smallest is 100x100")]
    [InlineData("450x99", "--window 450x99 is too small: the smallest is 100x100")]
    // Parses, but is larger than any display.
    [InlineData("100000x100000", "--window wants WIDTHxHEIGHT within the display's")]
    public void A_window_size_that_cannot_open_is_refused_with_the_usage(string size, string said)
    {
        ProbeRun.RequireDisplay();
        var (exit, output) = _run.Run(null, null, "--window", size);

        Assert.Equal(Desktop.DesktopShell.ExitUsage, exit);
        Assert.Contains(said, output);
        Assert.Contains("usage:", output);
        Assert.DoesNotContain("input string", output);
    }
}
