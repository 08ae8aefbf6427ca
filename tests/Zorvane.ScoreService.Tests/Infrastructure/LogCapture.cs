/*
 * Collects log entries in memory as a logging provider. Loggers made by CreateLogger add to one
 * queue owned by the provider, so entries of different categories stay in the order they arrived,
 * and threads may log while a test reads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Zorvane.ScoreService.Tests.Infrastructure;

/// <summary>Keeps every entry the service logs (level, category, message with its exception) for a test to read.</summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<(LogLevel Level, string Category, string Text)> entries = new();

    /// <summary>
    /// A copy taken at the call; later entries do not appear in it.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Category, string Text)> Entries => entries.ToArray();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(LogCapture owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Debug;

        /// <summary>
        /// Adds only the exception's type name, as in "message | IOException", leaving its message
        /// and stack trace out.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.entries.Enqueue((logLevel, category, formatter(state, exception) + (exception is null ? "" : " | " + exception.GetType().Name)));
    }
}
