using System.Numerics;
using Bubbles.Desktop;
using Bubbles.Engine.Raylib;

namespace Bubbles.EndToEnd.Tests;

public sealed class ScriptRunnerTests
{
    sealed class Journal : IInputSink
    {
        public int Frame;
        public List<string> Events { get; } = new();
        public void PointerDown(int id, Vector2 p) => Events.Add($"{Frame}:down {p.X} {p.Y}");
        public void PointerMove(int id, Vector2 p) => Events.Add($"{Frame}:move {p.X} {p.Y}");
        public void PointerUp(int id, Vector2 p) => Events.Add($"{Frame}:up {p.X} {p.Y}");
        public void Scroll(Vector2 p, Vector2 d) { }
        public void KeyDown(string key) => Events.Add($"{Frame}:keydown {key}");
        public void KeyUp(string key) => Events.Add($"{Frame}:keyup {key}");
        public void TextTyped(string text) => Events.Add($"{Frame}:type {text}");
    }

    [Fact]
    public void Each_input_step_gets_its_own_frame_and_releases_follow_a_frame_later()
    {
        var script = InputScript.Parse(
        [
            "# comment", "", "tap 10 20", "key enter", "frames 2", "press 1 2", "move 3.5 4", "release 3.5 4",
            "type héllo wörld", "screenshot shots/a.png",
        ], "/base");
        var journal = new Journal();
        var shots = new List<string>();
        var runner = new ScriptRunner(script, () => journal, p => { shots.Add($"{journal.Frame}:{p}"); return true; });
        for (journal.Frame = 1; journal.Frame <= 12 && !runner.Finished; journal.Frame++) runner.AfterFrame();

        Assert.Equal(
        [
            "1:move 10 20", "1:down 10 20", "2:up 10 20", "2:keydown Enter", "3:keyup Enter",
            "5:move 1 2", "5:down 1 2", "6:move 3.5 4", "7:move 3.5 4", "7:up 3.5 4", "8:type héllo wörld",
        ], journal.Events);
        Assert.Equal(["9:/base/shots/a.png"], shots);
    }

    [Fact]
    public void Memory_logs_the_program_s_own_account_of_its_memory_and_goes_on_in_the_same_frame()
    {
        var lines = new List<string>();
        void Collect(Bubbles.Engine.LogLine l) { lock (lines) lines.Add(l.Text); }
        Bubbles.Engine.Log.LineLogged += Collect;
        try
        {
            var journal = new Journal();
            var runner = new ScriptRunner(InputScript.Parse(["memory", "type x"], "/"), () => journal, _ => true);
            runner.AfterFrame();
            Assert.Equal(["0:type x"], journal.Events);
        }
        finally { Bubbles.Engine.Log.LineLogged -= Collect; }
        var report = Assert.Single(lines, l => l.StartsWith(MemoryReport.Prefix, StringComparison.Ordinal));
        Assert.Matches(@"managed heap \d+\.\d MB \(\d+\.\d MB committed\), 0 textures uploaded 0\.0 MB, of them \d+ glyph pages", report);
    }

    [Fact]
    public void Wait_holds_the_script_for_real_time()
    {
        var journal = new Journal();
        var runner = new ScriptRunner(InputScript.Parse(["wait 0.2", "type x"], "/"), () => journal, _ => true);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!runner.Finished && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            runner.AfterFrame();
            Thread.Sleep(10);
        }
        Assert.Equal(["0:type x"], journal.Events);
        Assert.True(watch.Elapsed >= TimeSpan.FromSeconds(0.2));
    }
}
