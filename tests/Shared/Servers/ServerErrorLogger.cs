/*
 * Turns error entries from a web host's logging into lines for ServerErrors, which records them
 * against the test it is attached to. Each category gets its own Logger, and they all share one
 * ServerErrors, so attaching that to another test redirects loggers already created.
 */
using Microsoft.Extensions.Logging;

namespace Engine.Testing;

/// <summary>A logger provider for the web services a test starts: their errors count for the test (see <see cref="ServerErrors"/>).</summary>
public sealed class ServerErrorLogger(ServerErrors errors) : ILoggerProvider
{
    public ServerErrors Errors { get; } = errors;

    public ILogger CreateLogger(string categoryName) => new Logger(Errors, categoryName);

    public void Dispose() { }

    private sealed class Logger(ServerErrors errors, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Error;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            // The level's name is what ServerErrors.Line checks again: "Error" and "Critical" pass
            // by their first letters.
            if (IsEnabled(logLevel))
                errors.Line(logLevel.ToString(), $"{category}: {formatter(state, exception)} {exception}");
        }
    }
}
