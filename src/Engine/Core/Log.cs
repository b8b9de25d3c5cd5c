using System.Text;

namespace Bubbles.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One logged line as a listener sees it.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, string StackTrace, DateTime Time);

/// <summary>
/// The program's log: levelled lines (colour tags kept as written) to stderr and an optional file,
/// plus a callback per line for in-app viewers. Safe to call from any thread.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    [ThreadStatic] static bool _inCallback;

    /// <summary>Raised for every line; a listener that logs from inside is not called again for its own line.</summary>
    public static event Action<LogLine>? LineLogged;

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    /// <summary>When false nothing goes to stderr (tests keep their output quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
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

    public static void Write(LogLevel level, string text, string stackTrace = "")
    {
        if (level < MinimumLevel) return;
        var line = new LogLine(level, text, stackTrace, DateTime.Now);
        var formatted = $"{line.Time:HH:mm:ss.fff} [{Tag(level)}] {text}";
        lock (Gate)
        {
            if (WriteToConsole) Console.Error.WriteLine(formatted);
            _file?.WriteLine(stackTrace.Length > 0 ? formatted + Environment.NewLine + stackTrace : formatted);
        }
        if (_inCallback) return;
        _inCallback = true;
        try { LineLogged?.Invoke(line); }
        catch (Exception e) { lock (Gate) Console.Error.WriteLine($"log listener failed: {e.Message}"); }
        finally { _inCallback = false; }
    }

    static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}
