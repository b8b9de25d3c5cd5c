/*
 * Carries framework log events into the backend's own log: each category gets a logger that drops
 * levels below Warning and passes the rest, prefixed with the category, to the one shared
 * BackendLog.
 */
using Microsoft.Extensions.Logging;

namespace Bubbles.LocalBackend.Logging;

/// <summary>Kestrel's and the framework's own log lines (warnings and above) into the backend's log.</summary>
internal sealed class BackendLoggerProvider(BackendLog log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(log, categoryName);

    public void Dispose() { }

    private sealed class Logger(BackendLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// None is the highest LogLevel value, so the lower bound alone would let it through.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = $"{category}: {formatter(state, exception)}";
            if (exception != null) text += $" ({exception.GetType().Name}: {exception.Message})";
            // BackendLog has no level above Error, so Critical is written as Error too.
            if (logLevel == LogLevel.Warning) log.Warn(text);
            else log.Error(text);
        }
    }
}
