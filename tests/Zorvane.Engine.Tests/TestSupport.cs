/*
 * Lets engine tests run a headless host and read back what it logs. TestHosts.Create puts a
 * ListLoggerProvider behind a logger factory and returns the host together with that provider,
 * whose single list receives the lines of the loggers it creates.
 */
using Microsoft.Extensions.Logging;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests;

/// <summary>Collects log lines so a test can read them back.</summary>
public sealed class ListLoggerProvider : ILoggerProvider
{
    public List<(LogLevel Level, string Message, Exception? Exception)> Lines { get; } = [];

    public ILogger CreateLogger(string categoryName) => new ListLogger(this);

    public void Dispose()
    {
    }

    /// <summary>
    /// Filters the list anew at each enumeration. Critical lines are not included.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    private sealed class ListLogger(ListLoggerProvider owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The message is formatted at once, so it shows the state as it was when logged. The
            // lock makes loggers on different threads take turns.
            lock (owner.Lines) owner.Lines.Add((logLevel, formatter(state, exception), exception));
        }
    }
}

public static class TestHosts
{
    public static HeadlessHost Create(out ListLoggerProvider log, int? seed = 1)
    {
        // A lambda can't capture an out parameter, so the provider needs a local.
        var provider = new ListLoggerProvider();
        log = provider;
        // The factory drops Debug and Trace lines, although ListLogger itself accepts every level.
        var factory = LoggerFactory.Create(b => b.AddProvider(provider).SetMinimumLevel(LogLevel.Information));
        return new HeadlessHost(factory, seed);
    }
}
