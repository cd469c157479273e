/*
 * Turns each log entry into one call of a delegate, run synchronously on the thread that logs.
 * ServicesHost adds the provider only when options.LogSink is set, and the loggers it creates
 * share that delegate and differ in their category.
 */
using Microsoft.Extensions.Logging;

namespace Zorvath.Services.Hosting;

/// <summary>Hands log entries to the embedding game's log (the game picks the level it keeps).</summary>
public sealed class SinkLoggerProvider : ILoggerProvider
{
    private readonly Action<LogLevel, string, Exception?> sink;

    public SinkLoggerProvider(Action<LogLevel, string, Exception?> sink) => this.sink = sink;

    public ILogger CreateLogger(string categoryName) => new SinkLogger(sink, categoryName);

    public void Dispose()
    {
    }

    private sealed class SinkLogger : ILogger
    {
        private readonly Action<LogLevel, string, Exception?> sink;
        private readonly string category;

        public SinkLogger(Action<LogLevel, string, Exception?> sink, string category)
        {
            this.sink = sink;
            this.category = category;
        }

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        /// <summary>
        /// Level thresholds are applied earlier, by the filters ServicesHost sets on the logging
        /// builder.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            // A settings warning arrives as "services Zorvath.Services.Settings: setting ...",
            // with the exception, if any, passed beside the text.
            sink(logLevel, "services " + category + ": " + formatter(state, exception), exception);
        }
    }
}
