/*
 * Turns each log event into one string and passes it to a single callback shared by the loggers of
 * all categories.
 */
using Microsoft.Extensions.Logging;

namespace Bubbles.LocalBackend.Logging;

/// <summary>Hands every formatted log line to a callback, so an embedding program or a test can collect them.</summary>
internal sealed class SinkLoggerProvider(Action<string> sink) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new SinkLogger(categoryName, sink);

    public void Dispose() { }

    private sealed class SinkLogger(string category, Action<string> sink) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            var line = $"{logLevel}: {category}: {formatter(state, exception)}";
            // Type and message only, no stack trace: "Error: Db: failed IOException: disk full".
            if (exception != null) line += " " + exception.GetType().Name + ": " + exception.Message;
            // Runs on the thread that logged, so a slow callback delays that caller.
            sink(line);
        }
    }
}
