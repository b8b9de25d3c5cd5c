using System.Text;

namespace Bubbles.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One logged line as a listener sees it.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, string StackTrace, DateTime Time);

/// <summary>
/// The program's log: levelled lines (colour tags kept as written) to an optional file and a callback per line
/// for in-app viewers; the terminal (stderr) shows warnings and errors as plain single lines. Safe to call from any thread.
/// A line the file cannot take (a full disk) is dropped, with one word on the terminal, and the file takes lines
/// again once it can: the game never stops for its log.
/// </summary>
public static partial class Log
{
    static readonly object Gate = new();
    static readonly UTF8Encoding Utf8 = new(false);
    static FileStream? _file;
    static byte[] _encoded = new byte[1024];
    static string _filePath = "";
    static long _droppedLines;
    static bool _toldOfDroppedLines;
    [ThreadStatic] static bool _inCallback;

    /// <summary>Raised for every line; a listener that logs from inside is not called again for its own line.</summary>
    public static event Action<LogLine>? LineLogged;

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    /// <summary>When false nothing goes to stderr (tests keep their output quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>
    /// The least level the terminal shows: warnings and errors, one line each without markup, unless a developer
    /// asks for more. The file and the listeners get every line as written.
    /// </summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>Appends to <paramref name="path"/> from now on; throws (and logs to no file) when it cannot be opened.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Unbuffered: each line reaches the file whole or, when it cannot, not at all.
            _file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            _filePath = path;
            _droppedLines = 0;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void Debug(string text) => Write(LogLevel.Debug, text);
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception e, string context) =>
        Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}", e.StackTrace ?? "");

    public static void Write(LogLevel level, string text, string stackTrace = "") => Write(level, text, stackTrace, terminal: true);

    /// <summary>
    /// A trace line of the program's own at the level its design gives it: at that level in the file and for the
    /// listeners (the in-app log page), never on the terminal, which shows what a desktop user needs.
    /// </summary>
    public static void Trace(LogLevel level, string text) => Write(level, text, "", terminal: false);

    static void Write(LogLevel level, string text, string stackTrace, bool terminal)
    {
        if (level < MinimumLevel) return;
        var line = new LogLine(level, text, stackTrace, DateTime.Now);
        var formatted = $"{line.Time:HH:mm:ss.fff} [{Tag(level)}] {LogText.Escape(text)}";
        lock (Gate)
        {
            if (WriteToConsole && terminal && level >= ConsoleLevel) ToTerminal(ForTerminal(formatted));
            ToFile(stackTrace.Length > 0 ? formatted + Environment.NewLine + stackTrace : formatted);
        }
        if (_inCallback) return;
        _inCallback = true;
        try { LineLogged?.Invoke(line); }
        catch (Exception e) { lock (Gate) ToTerminal($"log listener failed: {e.Message}"); }
        finally { _inCallback = false; }
    }

    /// <summary>A terminal that cannot be written (its output a file on a full disk) costs only the line.</summary>
    static void ToTerminal(string text)
    {
        try { Console.Error.WriteLine(text); }
        catch (IOException) { }
    }

    /// <summary>
    /// Appends the line to the file; a line that does not fit is taken back whole, so the file never holds half of
    /// one, and counted. The first line the file takes again comes after one that says how many were dropped, the
    /// two in one write. Called under the gate.
    /// </summary>
    static void ToFile(string text)
    {
        if (_file is not { } file) return;
        var dropped = _droppedLines;
        try
        {
            var length = dropped > 0
                ? Encode($"{DateTime.Now:HH:mm:ss.fff} [{Tag(LogLevel.Warning)}] {dropped} log lines were dropped: the log file could not be written", 0)
                : 0;
            length = Encode(text, length);
            WholeAppend.Write(file, _encoded.AsSpan(0, length));
            _droppedLines = 0;
        }
        catch (IOException e)
        {
            _droppedLines = dropped + 1;
            if (_toldOfDroppedLines || !WriteToConsole) return;
            _toldOfDroppedLines = true;
            ToTerminal($"the log file {_filePath} cannot be written ({e.Message}); its lines are dropped until it can take them again");
        }
    }

    /// <summary>
    /// Encodes the line and its end into the buffer kept for the next line (under the gate), after the first
    /// <paramref name="at"/> bytes; the bytes now held.
    /// </summary>
    static int Encode(string text, int at)
    {
        var needed = at + Utf8.GetByteCount(text) + Utf8.GetByteCount(Environment.NewLine);
        if (_encoded.Length < needed) Array.Resize(ref _encoded, Math.Max(needed, 2 * _encoded.Length));
        at += Utf8.GetBytes(text, _encoded.AsSpan(at));
        return at + Utf8.GetBytes(Environment.NewLine, _encoded.AsSpan(at));
    }

    /// <summary>One line of plain text: colour and style tags left out, line breaks and control characters as spaces.</summary>
    public static string ForTerminal(string text)
    {
        var plain = Markup().Replace(text, "");
        var line = new StringBuilder(plain.Length);
        foreach (var c in plain) line.Append(char.IsControl(c) ? ' ' : c);
        return line.ToString();
    }

    [System.Text.RegularExpressions.GeneratedRegex("</?(color|b|i|size|material|quad)(=[^>]*)?>", System.Text.RegularExpressions.RegexOptions.IgnoreCase)]
    private static partial System.Text.RegularExpressions.Regex Markup();

    static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}
