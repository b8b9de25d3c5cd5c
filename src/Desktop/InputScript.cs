using System.Globalization;
using System.Numerics;
using Bubbles.Engine.Raylib;

namespace Bubbles.Desktop;

public enum ScriptVerb { Tap, Press, Move, Release, Key, Type, Wait, Await, Frames, Screenshot, Memory, Quit, AnyOrder }

/// <summary>One line of an input script; an any-order block carries its branches.</summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, Vector2 Position = default, string Text = "", double Number = 0,
    IReadOnlyList<ScriptBranch>? Branches = null);

/// <summary>A branch of an any-order block: its commands run once a line holding its text has come.</summary>
public sealed record ScriptBranch(string Text, IReadOnlyList<ScriptCommand> Commands);

public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// Reads input scripts: one command a line, '#' starts a comment.
/// <code>
/// tap X Y          press and, a frame later, release at window pixel X, Y
/// press X Y        move X Y        release X Y
/// key NAME         press and release a key (Enter, Escape, A, Digit1, Left, ...)
/// type TEXT        type the rest of the line
/// wait SECONDS     frames N        screenshot PATH (relative to the script's folder); waits count game time
/// await TEXT       wait until the program logs a line holding TEXT (after what the previous await found)
/// memory           log what the program's memory holds        quit
/// on TEXT          opens a branch of an any-order block; "on" again opens the next branch, "end" closes the block:
///                  each branch runs once, when a line holding its text comes, in the order the lines come
/// </code>
/// </summary>
public static class InputScript
{
    public static List<ScriptCommand> Parse(IEnumerable<string> lines, string baseFolder)
    {
        var commands = new List<ScriptCommand>();
        // The open any-order block: its line, its finished branches, and the branch being read.
        (int Line, List<ScriptBranch> Branches, string Text, List<ScriptCommand> Commands)? block = null;
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var space = line.IndexOf(' ');
            var word = (space < 0 ? line : line[..space]).ToLowerInvariant();
            var rest = space < 0 ? "" : line[(space + 1)..].Trim();
            if (word == "on")
            {
                var text = Required(rest, number, "text");
                if (block is { } open) open.Branches.Add(new ScriptBranch(open.Text, open.Commands));
                block = (block?.Line ?? number, block?.Branches ?? [], text, []);
                continue;
            }
            if (word == "end")
            {
                if (block is not { } open) throw Bad(number, "'end' without 'on'");
                open.Branches.Add(new ScriptBranch(open.Text, open.Commands));
                commands.Add(new ScriptCommand(open.Line, ScriptVerb.AnyOrder, Branches: open.Branches));
                block = null;
                continue;
            }
            (block?.Commands ?? commands).Add(word switch
            {
                "tap" => new ScriptCommand(number, ScriptVerb.Tap, Point(rest, number)),
                "press" => new ScriptCommand(number, ScriptVerb.Press, Point(rest, number)),
                "move" => new ScriptCommand(number, ScriptVerb.Move, Point(rest, number)),
                "release" => new ScriptCommand(number, ScriptVerb.Release, Point(rest, number)),
                "key" => new ScriptCommand(number, ScriptVerb.Key, Text: KeyNames.Canonical(rest) ?? throw Bad(number, $"unknown key '{rest}'")),
                "type" => new ScriptCommand(number, ScriptVerb.Type, Text: Required(rest, number, "text")),
                "wait" => new ScriptCommand(number, ScriptVerb.Wait, Number: NonNegative(rest, number)),
                "await" => new ScriptCommand(number, ScriptVerb.Await, Text: Required(rest, number, "text")),
                "frames" => new ScriptCommand(number, ScriptVerb.Frames, Number: Math.Floor(NonNegative(rest, number))),
                "screenshot" => new ScriptCommand(number, ScriptVerb.Screenshot, Text: Path.GetFullPath(Required(rest, number, "path"), baseFolder)),
                "memory" => new ScriptCommand(number, ScriptVerb.Memory),
                "quit" => new ScriptCommand(number, ScriptVerb.Quit),
                _ => throw Bad(number, $"unknown command '{word}'"),
            });
        }
        if (block is { } unclosed) throw Bad(unclosed.Line, "'on' without 'end'");
        return commands;
    }

    public static List<ScriptCommand> Load(string file) =>
        Parse(File.ReadAllLines(file), Path.GetDirectoryName(Path.GetFullPath(file))!);

    static ScriptException Bad(int line, string message) => new($"script line {line}: {message}");

    static string Required(string rest, int line, string what) => rest.Length > 0 ? rest : throw Bad(line, $"{what} missing");

    static double NonNegative(string rest, int line) =>
        double.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && double.IsFinite(v)
            ? v
            : throw Bad(line, $"'{rest}' is not a number of zero or more");

    static Vector2 Point(string rest, int line)
    {
        var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 2 &&
            float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) &&
            float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) &&
            float.IsFinite(x) && float.IsFinite(y))
            return new Vector2(x, y);
        throw Bad(line, $"expected X Y in window pixels, got '{rest}'");
    }
}

/// <summary>
/// Plays a script between frames into the same input sink the mouse feeds. Every input command
/// takes a frame of its own (a tap's release and a key's release come a frame after the press), so
/// the scene sees each step as it would see a person's. "await" steps follow the log, so a script keeps in step
/// with the program however fast the machine runs it.
/// </summary>
public sealed class ScriptRunner : IDisposable
{
    readonly System.Collections.Concurrent.ConcurrentQueue<string> _logged = new();
    readonly List<string> _lines = new();
    int _linesSearched;
    /// <summary>What the script waits for before it goes on: an awaited line, or the next branch of an any-order block.</summary>
    Func<bool>? _waitingFor;
    /// <summary>The running any-order block: where its search starts, the lines its branches took, the furthest of them.</summary>
    int? _blockFrom;
    readonly HashSet<int> _blockTook = new();
    int _blockReach;
    readonly List<ScriptCommand> _commands;
    readonly Func<IInputSink> _input;
    readonly Func<string, bool> _screenshot;
    readonly Func<string> _memoryReport;
    readonly Func<double> _now;
    int _next;
    int _framesToSkip;
    double _resumeAt;
    Action? _releaseNextFrame;

    /// <param name="now">
    /// The clock "wait" counts in seconds: the world's unscaled time, so a pause keeps pace with the game's own
    /// timers (which lose time on frames longer than the clamp); real time when none is given.
    /// </param>
    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, Func<IInputSink> input, Func<string, bool> screenshot,
        Func<string>? memoryReport = null, Func<double>? now = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        _now = now ?? (() => watch.Elapsed.TotalSeconds);
        _memoryReport = memoryReport ?? (() => MemoryReport.Line(null));
        _commands = [.. commands];
        _input = input;
        _screenshot = screenshot;
        if (commands.Any(c => c.Verb is ScriptVerb.Await or ScriptVerb.AnyOrder)) Bubbles.Engine.Log.LineLogged += OnLine;
    }

    void OnLine(Bubbles.Engine.LogLine line) => _logged.Enqueue(line.Text);

    public void Dispose() => Bubbles.Engine.Log.LineLogged -= OnLine;

    void TakeLogged()
    {
        while (_logged.TryDequeue(out var text)) _lines.Add(text);
    }

    /// <summary>Whether a line holding the awaited text came since the last one found; the search goes on from there.</summary>
    bool AwaitedLineCame(string awaited)
    {
        TakeLogged();
        for (; _linesSearched < _lines.Count; _linesSearched++)
            if (_lines[_linesSearched].Contains(awaited, StringComparison.Ordinal))
            {
                _linesSearched++;
                _blockReach = Math.Max(_blockReach, _linesSearched);
                return true;
            }
        return false;
    }

    /// <summary>
    /// Whether the line of one of the block's branches has come since the block began; the first such line (one no
    /// other branch took) starts its branch: its commands run next, then the block again with the others.
    /// </summary>
    bool BranchCame(ScriptCommand block)
    {
        TakeLogged();
        for (var i = _blockFrom!.Value; i < _lines.Count; i++)
        {
            if (_blockTook.Contains(i)) continue;
            var line = _lines[i];
            if (block.Branches!.FirstOrDefault(b => line.Contains(b.Text, StringComparison.Ordinal)) is not { } branch) continue;
            _blockTook.Add(i);
            _blockReach = Math.Max(_blockReach, i + 1);
            // The branch's own awaits look after its line.
            _linesSearched = i + 1;
            _commands.InsertRange(_next, [.. branch.Commands, block with { Branches = [.. block.Branches!.Where(b => !ReferenceEquals(b, branch))] }]);
            return true;
        }
        return false;
    }

    public bool Finished => _next >= _commands.Count && _releaseNextFrame is null && _waitingFor is null;

    /// <summary>Runs after each frame: carries out commands until one needs the next frame.</summary>
    public void AfterFrame()
    {
        if (_framesToSkip > 0 && --_framesToSkip > 0) return;
        if (_now() < _resumeAt) return;
        if (_waitingFor is not null)
        {
            if (!_waitingFor()) return;
            _waitingFor = null;
        }
        if (_releaseNextFrame is { } release)
        {
            _releaseNextFrame = null;
            release();
        }
        while (_next < _commands.Count)
            if (!Run(_commands[_next++])) return;
    }

    /// <summary>Carries out a command; false when the script must wait for a later frame.</summary>
    bool Run(ScriptCommand c)
    {
        var input = _input();
        switch (c.Verb)
        {
            case ScriptVerb.Tap:
                input.PointerMove(0, c.Position);
                input.PointerDown(0, c.Position);
                _releaseNextFrame = () => _input().PointerUp(0, c.Position);
                return false;
            case ScriptVerb.Press:
                input.PointerMove(0, c.Position);
                input.PointerDown(0, c.Position);
                return false;
            case ScriptVerb.Move:
                input.PointerMove(0, c.Position);
                return false;
            case ScriptVerb.Release:
                input.PointerMove(0, c.Position);
                input.PointerUp(0, c.Position);
                return false;
            case ScriptVerb.Key:
                input.KeyDown(c.Text);
                _releaseNextFrame = () => _input().KeyUp(c.Text);
                return false;
            case ScriptVerb.Type:
                input.TextTyped(c.Text);
                return false;
            case ScriptVerb.Wait:
                _resumeAt = _now() + c.Number;
                return false;
            case ScriptVerb.Await:
                return Until(() => AwaitedLineCame(c.Text));
            case ScriptVerb.AnyOrder:
                return AnyOrder(c);
            case ScriptVerb.Frames:
                _framesToSkip = (int)c.Number;
                return _framesToSkip == 0;
            case ScriptVerb.Screenshot:
                _screenshot(c.Text);
                return true;
            case ScriptVerb.Memory:
                Bubbles.Engine.Log.Info(_memoryReport());
                return true;
            default:
                Bubbles.Engine.Application.Quit();
                return false;
        }
    }

    /// <summary>Goes on at once when the condition holds, else waits for it from frame to frame.</summary>
    bool Until(Func<bool> condition)
    {
        if (condition()) return true;
        _waitingFor = condition;
        return false;
    }

    /// <summary>
    /// One step of an any-order block: the next branch whose line has come, or, with every branch run, the end of the
    /// block, after which an await looks past every line its branches found.
    /// </summary>
    bool AnyOrder(ScriptCommand block)
    {
        if (block.Branches is not { Count: > 0 })
        {
            _linesSearched = Math.Max(_linesSearched, _blockReach);
            _blockFrom = null;
            _blockTook.Clear();
            return true;
        }
        if (_blockFrom is null)
        {
            _blockFrom = _linesSearched;
            _blockReach = _linesSearched;
        }
        return Until(() => BranchCame(block));
    }
}
