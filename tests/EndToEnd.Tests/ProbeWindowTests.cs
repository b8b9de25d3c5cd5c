/*
 * Runs the probe program as a process of its own and checks its exit status, its output and the
 * screenshots it leaves. ProbeScene supplies the positions and colours, so the expectations follow
 * the scene that is drawn. Only the first test needs a display; the others take the display away
 * or run headless. Each test case gets a fresh instance of the class, and with it its own
 * ProbeRun.
 */
using Bubbles.UiProbe;
using static Bubbles.EndToEnd.Tests.ScriptLines;

namespace Bubbles.EndToEnd.Tests;

/// <summary>The probe program in a real window under X: scripted taps, drawing and shaped text, read back from screenshots.</summary>
public sealed class ProbeWindowTests : IDisposable
{
    readonly ProbeRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Unpacks red, green and blue from the top three bytes of the packed colour and leaves the
    /// lowest byte out: 0xFF8000FF gives (255, 128, 0). The tolerance is on the sum of the three
    /// differences, so 7 off in each channel (21) passes and 8 off in each (24) fails.
    /// </summary>
    static void AssertColour((byte R, byte G, byte B) actual, Bubbles.Engine.Color expected, string what)
    {
        var e = expected.ToRgba32();
        int er = (int)(e >> 24), eg = (int)((e >> 16) & 255), eb = (int)((e >> 8) & 255);
        Assert.True(Math.Abs(actual.R - er) + Math.Abs(actual.G - eg) + Math.Abs(actual.B - eb) < 24,
            $"{what}: got {actual}, expected ({er}, {eg}, {eb})");
    }

    [Fact]
    public void A_scripted_tap_presses_the_button_and_text_is_drawn_shaped()
    {
        ProbeRun.RequireDisplay();
        var (cx, cy) = ((int)ProbeScene.Button.Center.X, (int)ProbeScene.Button.Center.Y);
        // Waits for the window to settle, looks, taps the button, looks again.
        var script = Script("frames 5", _run.Shoot("before.png"), Tap((cx, cy)), "frames 3", _run.Shoot("after.png"));
        _run.RunToTheEnd(script, null, "--screenshot", _run.PathOf("final.png"));

        var before = new Shot(_run.PathOf("before.png"));
        var after = new Shot(_run.PathOf("after.png"));
        // The size comes first because the scene's coordinates are used directly as pixels of the
        // picture.
        Assert.Equal((450, 800), (after.Width, after.Height));
        AssertColour(before.At(cx, cy), ProbeScene.Idle, "button before the tap");
        AssertColour(after.At(cx, cy), ProbeScene.Pressed, "button after the tap");
        // Ten pixels past the button's edge must stay white, which shows that the colour change is
        // the button's and not the whole window's.
        AssertColour(after.At(cx, (int)ProbeScene.Button.YMax + 10), Bubbles.Engine.Color.white, "below the button");
        Assert.True(File.Exists(_run.PathOf("final.png")));

        var latin = after.Ink((int)ProbeScene.LatinAt.X, (int)ProbeScene.LatinAt.Y, 300, 50);
        Assert.True(Shot.Count(latin) > 300, "the Latin line left no ink");

        // Identical drawings differ by nothing; Thai differs in its stacked marks only, Arabic in every letter.
        foreach (var (shaped, naive, script2, least) in new[]
                 {
                     (ProbeScene.ThaiShapedAt, ProbeScene.ThaiNaiveAt, "Thai", 0.08),
                     (ProbeScene.ArabicShapedAt, ProbeScene.ArabicNaiveAt, "Arabic", 0.3),
                 })
        {
            var a = after.Ink((int)shaped.X, (int)shaped.Y, 200, 90);
            var b = after.Ink((int)naive.X, (int)naive.Y, 200, 90);
            // Both must have ink before they are compared: if one drawing were missing, the two
            // would differ and the next check would pass for the wrong reason.
            Assert.True(Shot.Count(a) > 200 && Shot.Count(b) > 200, $"{script2}: no ink");
            Assert.True(Shot.Difference(a, b) > least, $"{script2}: shaped and unshaped look alike ({Shot.Difference(a, b):F2})");
        }
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_with_status_2()
    {
        // Both variables are cleared, since either one could still lead to a display on the test
        // machine.
        var (exit, output) = _run.Run(null, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "3");
        Assert.Equal(2, exit);
        // Said once: the log's copy of the line stays off the terminal.
        var told = Assert.Single(output.Split('\n'), l => l.Contains("no display"));
        Assert.StartsWith("Bubbles cannot open its window: ", told);
    }

    [Fact]
    public void Headless_runs_the_frames_without_a_window()
    {
        // The tap and the two frames fit well within the 30 frames allowed, so the script has room
        // to play out without a window.
        var output = _run.RunToTheEnd(Script(Tap((10, 10)), "frames 2"),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--headless", "--frames", "30");
        Assert.Contains("stopped after", output);
    }

    [Theory]
    [InlineData("tap 10", "line 1")]
    [InlineData("frames 2\njump 3 4", "unknown command 'jump'")]
    [InlineData("key NoSuchKey", "unknown key")]
    [InlineData("wait -1", "not a number")]
    public void A_bad_script_is_refused_before_anything_starts(string script, string message)
    {
        // Headless, so a refusal cannot come from a missing display; that has status 2, a bad
        // script 64. The 'jump' case has a valid first line, so the later lines must be checked
        // before the first is played.
        var (exit, output) = _run.Run(script, null, "--headless");
        Assert.Equal(64, exit);
        Assert.Contains(message, output);
    }
}
