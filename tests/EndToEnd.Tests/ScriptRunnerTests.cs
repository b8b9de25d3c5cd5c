/*
 * Exercises the script parser and runner inside the test process, with no window and no game. Each
 * test parses a few script lines, then plays the part of the main loop by calling AfterFrame once
 * per frame. The runner sends its input to a Journal, whose entries are compared with the expected
 * ones. Steps that await a line are fed through the engine's shared log, as in the real program.
 */
using System.Numerics;
using Bubbles.Desktop;
using Bubbles.Engine.Raylib;

namespace Bubbles.EndToEnd.Tests;

public sealed class ScriptRunnerTests
{
    /// <summary>
    /// Stamps every event with the current Frame. The tests advance that number themselves, so an
    /// entry shows in which AfterFrame call the event came.
    /// </summary>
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
        // The comment and the empty line take no frame. The tap goes down in frame 1 and up in
        // frame 2, where the key already goes down; its release falls in frame 3. "frames 2" then
        // holds the script until frame 5.
        var script = InputScript.Parse(
        [
            "# comment", "", "tap 10 20", "key enter", "frames 2", "press 1 2", "move 3.5 4", "release 3.5 4",
            "type héllo wörld", "screenshot shots/a.png",
        ], "/base");
        var journal = new Journal();
        var shots = new List<string>();
        // The screenshot callback only notes the path and reports success. The relative path
        // arrives joined to the base directory given to Parse.
        var runner = new ScriptRunner(script, () => journal, p => { shots.Add($"{journal.Frame}:{p}"); return true; });
        // The limit of 12 frames makes a runner that never finishes fail the comparison below
        // instead of hanging the test.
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
        // Locked because log lines may come from other threads while the list is being filled.
        void Collect(Bubbles.Engine.LogLine l) { lock (lines) lines.Add(l.Text); }
        Bubbles.Engine.Log.LineLogged += Collect;
        try
        {
            var journal = new Journal();
            var runner = new ScriptRunner(InputScript.Parse(["memory", "type x"], "/"), () => journal, _ => true);
            runner.AfterFrame();
            // Both steps are done by the single AfterFrame call, so the memory step used up no
            // frame of its own.
            Assert.Equal(["0:type x"], journal.Events);
        }
        finally { Bubbles.Engine.Log.LineLogged -= Collect; }
        // Other lines may be logged meanwhile, so only those with the report's prefix are counted.
        var report = Assert.Single(lines, l => l.StartsWith(MemoryReport.Prefix, StringComparison.Ordinal));
        Assert.Matches(@"managed heap \d+\.\d MB \(\d+\.\d MB committed\), 0 textures uploaded 0\.0 MB, of them \d+ glyph pages", report);
    }

    [Fact]
    public void Wait_holds_the_script_for_real_time()
    {
        var journal = new Journal();
        var runner = new ScriptRunner(InputScript.Parse(["wait 0.2", "type x"], "/"), () => journal, _ => true);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Ends after 30 seconds at the latest, so a wait that never ends fails the test rather
        // than blocking it.
        while (!runner.Finished && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            runner.AfterFrame();
            Thread.Sleep(10);
        }
        Assert.Equal(["0:type x"], journal.Events);
        // Only a lower bound, so a slow machine cannot fail it.
        Assert.True(watch.Elapsed >= TimeSpan.FromSeconds(0.2));
    }

    /// <summary>
    /// The pool's branch holds an await of its own, so it can be still under way when the bonus
    /// line comes; the bonus branch is a single tap.
    /// </summary>
    static readonly string[] TwoPopups =
    [
        "await home", "on pool opened", "frames 1", "tap 1 1", "await pool closed", "on bonus opened", "tap 2 2", "end", "await after",
    ];

    [Theory]
    [InlineData("pool", "bonus")]
    [InlineData("bonus", "pool")]
    public void An_any_order_block_runs_each_branch_once_when_its_line_comes_whichever_comes_first(string first, string second)
    {
        var journal = new Journal();
        using var runner = new ScriptRunner(InputScript.Parse(TwoPopups, "/"), () => journal, _ => true);
        // Logs its lines before the runner's turn, so that same AfterFrame call can already find
        // them.
        void Frame(params string[] logged)
        {
            foreach (var line in logged) Bubbles.Engine.Log.Info(line);
            journal.Frame++;
            runner.AfterFrame();
        }

        // A line of the block that came before the block began counts for nothing.
        Frame("bonus opened", "home");
        Frame($"{first} opened");
        Frame();
        Frame();
        // The second line comes while the pool's branch may still await its closing: it waits its turn.
        Frame($"{second} opened");
        Frame();
        Frame("pool closed");
        // Spare frames for the branches to play out, whichever order they came in. The runner must
        // still be unfinished afterwards, held by the last await.
        for (var i = 0; i < 4; i++) Frame();
        Assert.False(runner.Finished);
        // The await after the block looks past every line the block found, the pool's closing among them.
        Frame("after");

        // Cuts the frame number off, "5:down 1 1" becoming "down 1 1", since the order of the taps
        // matters here and not their exact frames.
        var taps = journal.Events.Where(e => e.Contains("down")).Select(e => e[(e.IndexOf(':') + 1)..]).ToList();
        Assert.Equal(first == "pool" ? ["down 1 1", "down 2 2"] : ["down 2 2", "down 1 1"], taps);
        Assert.True(runner.Finished);
    }

    /// <summary>
    /// Lines count from 1. An unclosed block is reported at its 'on', not at the end of the script,
    /// and an 'on' without text is refused even though its 'end' is there.
    /// </summary>
    [Theory]
    [InlineData(new[] { "tap 1 1", "end" }, "script line 2: 'end' without 'on'")]
    [InlineData(new[] { "on shown", "tap 1 1" }, "script line 1: 'on' without 'end'")]
    [InlineData(new[] { "on", "end" }, "script line 1: text missing")]
    public void A_block_that_is_not_closed_or_opened_is_refused_with_its_line(string[] lines, string message)
    {
        Assert.Equal(message, Assert.Throws<ScriptException>(() => InputScript.Parse(lines, "/")).Message);
    }
}
