/*
 * Log is static, so lines logged by any code between construction and Dispose land in Lines;
 * Dispose detaches the handler but leaves WriteToConsole false.
 */
using Bubbles.Engine;

namespace Bubbles.Tests;

/// <summary>Collects log lines during a test and keeps the console quiet.</summary>
public sealed class LogCapture : IDisposable
{
    public List<LogLine> Lines { get; } = new();

    public LogCapture()
    {
        Log.WriteToConsole = false;
        Log.LineLogged += OnLine;
    }

    void OnLine(LogLine l)
    {
        lock (Lines) Lines.Add(l);
    }

    public IEnumerable<LogLine> Errors => Lines.Where(l => l.Level == LogLevel.Error);
    public IEnumerable<LogLine> Warnings => Lines.Where(l => l.Level == LogLevel.Warning);

    public void Dispose() => Log.LineLogged -= OnLine;
}
