/*
 * Drives the in-game debug panel through its public calls and its scene objects, and compares its
 * line list, shown text and stored switches. Log calls feed the tool, and a host step brings the
 * shown text up to date, so the tests step between a change and its check. LogCapture is opened
 * before the host to take in the errors and warnings that the tests cause on purpose.
 */
using Bubbles.Engine;
using Bubbles.Tests;
using KZ;
using Switches = KZ.DebugTool.Switches;

namespace Bubbles.App.Tests.Framework.Dev;

public class DebugToolTests
{
    /// <summary>
    /// OpenOrClose is a toggle that answers null when it closes, so the tool is non-null here only
    /// because a new host starts without one. The step lets the panel run its first frame.
    /// </summary>
    static (HeadlessHost Host, DebugTool Tool) Open()
    {
        var host = new HeadlessHost();
        var tool = DebugTool.OpenOrClose()!;
        host.Step();
        return (host, tool);
    }

    [Fact]
    public void Lines_are_shown_by_kind_with_stacks_only_when_asked_and_cleared_on_request()
    {
        using var log = new LogCapture();
        var (host, tool) = Open();
        Log.Info("plain line");
        Log.Error("an error");
        Log.Write(LogLevel.Error, "a crash", "at Somewhere()");
        host.Step();

        // Other lines may have been logged before these, so only the last three are compared.
        Assert.Equal(["plain line", "an error", "a crash"], tool.Shown().Select(l => l.Text).TakeLast(3));
        // The crash was written at Error level like the line before it; the stack passed along is
        // what makes it an Exception.
        Assert.Equal(DebugTool.Kind.Exception, tool.Lines[^1].Kind);
        var shown = GameObject.Find("DebugTool/DebugCanvas/Panel/Lines")!.GetComponent<Text>()!;
        Assert.DoesNotContain("at Somewhere()", shown.text);

        tool.Set(Switches.Stack, true);
        tool.Set(Switches.Log, false);
        host.Step();
        Assert.Equal(["an error", "a crash"], tool.Shown().Select(l => l.Text).TakeLast(2));
        Assert.DoesNotContain(tool.Shown(), l => l.Kind == DebugTool.Kind.Log);
        Assert.Contains("at Somewhere()", shown.text);

        GameObject.Find("DebugTool/DebugCanvas/Panel/Bar/Clear")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step();
        Assert.Empty(tool.Lines);
        Assert.Equal("", shown.text);
    }

    [Fact]
    public void A_logged_lines_own_markup_is_shown_as_written()
    {
        using var log = new LogCapture();
        var (host, tool) = Open();
        Log.Info("<color=#00FF00>changed</color> to 3");
        host.Step();

        var shown = GameObject.Find("DebugTool/DebugCanvas/Panel/Lines")!.GetComponent<Text>()!;
        // The opening bracket is what must change, as the Text component would otherwise take the
        // tag as its own markup. The rest of the tag stays readable.
        Assert.DoesNotContain("<color=#00FF00>", shown.text, StringComparison.Ordinal);
        Assert.Contains("color=#00FF00>changed", shown.text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_frame_rate_reads_with_one_decimal_and_memory_on_its_switch()
    {
        using var log = new LogCapture();
        var (host, tool) = Open();
        host.StepSeconds(1);

        Assert.Equal("FPS:45.0", tool.FpsText);
        Assert.Equal("FPS:45.0", tool.StatusText());
        tool.Set(Switches.Memory, true);
        Assert.Contains("resident", tool.StatusText());
    }

    [Fact]
    public void The_switches_are_kept_as_a_number_in_the_stored_text_and_read_when_made()
    {
        using var log = new LogCapture();
        var (host, tool) = Open();
        tool.Set(Switches.Memory, true);
        tool.Set(Switches.Log, false);

        // Quitting is what writes the switches to the store; setting them is not checked to do so.
        host.World.NotifyQuit();

        var stored = Settings.GetString(DebugTool.StoreKey);
        // The & binds tighter than the |, so this is the defaults without Log, plus Memory.
        Assert.Equal(((int)(Switches.Default & ~Switches.Log | Switches.Memory)).ToString(), stored);
        Assert.Null(DebugTool.OpenOrClose());
        // The closed tool gets a frame to go away, so that the next toggle makes a new one that
        // reads the stored number.
        host.Step();
        Assert.Equal(tool.switches, DebugTool.OpenOrClose()!.switches);
    }

    [Fact]
    public void A_stored_text_that_is_no_number_gives_the_defaults_with_a_warning()
    {
        using var log = new LogCapture();
        var host = new HeadlessHost();
        Settings.SetString(DebugTool.StoreKey, "lots");

        Assert.Equal(Switches.Default, DebugTool.OpenOrClose()!.switches);
        // Either wording passes, so the check rests on a warning being there and not on its exact
        // text.
        Assert.Contains(log.Warnings, l => l.Text.Contains("DEBUG") || l.Text.Contains("stored switches"));
    }
}
