using Microsoft.Extensions.Logging;

namespace Zorvane.Game.Autoplay;

/// <summary>
/// Counts the error-level lines written to the log, so that a bot's run can report them. Lines the game writes on
/// purpose (the Facebook manager's own, which carry its prefix) are counted apart from the rest.
/// </summary>
public sealed class ErrorLineCounter : ILoggerProvider
{
    public const string FacebookPrefix = "<facebook> ";
    public const int KeptLines = 20;

    private readonly List<string> first = [];
    private int count;
    private int ownCount;

    /// <summary>Error lines that are not the game's own written messages.</summary>
    public int Count => Volatile.Read(ref count);

    /// <summary>Error lines the game writes on purpose.</summary>
    public int OwnCount => Volatile.Read(ref ownCount);

    /// <summary>The first of the counted lines, for the report.</summary>
    public IReadOnlyList<string> FirstLines
    {
        get
        {
            lock (first) return [.. first];
        }
    }

    public static bool IsGameOwnMessage(string message) => message.StartsWith(FacebookPrefix, StringComparison.Ordinal);

    public ILogger CreateLogger(string categoryName) => new Counter(this, categoryName);

    public void Dispose()
    {
    }

    private void Add(string category, string message)
    {
        if (IsGameOwnMessage(message))
        {
            Interlocked.Increment(ref ownCount);
            return;
        }

        Interlocked.Increment(ref count);
        lock (first)
        {
            if (first.Count < KeptLines) first.Add($"{category}: {message}");
        }
    }

    private sealed class Counter(ErrorLineCounter owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (logLevel < LogLevel.Error) return;
            ArgumentNullException.ThrowIfNull(formatter);
            owner.Add(category, formatter(state, exception) + (exception is null ? "" : $" ({exception.GetType().Name}: {exception.Message})"));
        }
    }
}
