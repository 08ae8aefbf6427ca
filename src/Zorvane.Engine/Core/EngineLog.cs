/*
 * Wraps an ILogger in plain-string calls, and gives game code static versions that forward to the
 * current host's wrapper.
 */
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Zorvane.Engine.Core;

/// <summary>The engine's log levels over Microsoft.Extensions.Logging (debug for what only a developer reads).</summary>
public sealed class EngineLog(ILogger logger)
{
    public static readonly EngineLog Null = new(NullLogger.Instance);

    public ILogger Logger { get; } = logger;

    public bool DebugEnabled => Logger.IsEnabled(LogLevel.Debug);

    public void Debug(string message)
    {
        // The text goes in as an argument, not as the template, so braces in a message such as
        // "{x}" are logged literally instead of being parsed as a placeholder.
        if (DebugEnabled) Logger.LogDebug("{Message}", message);
    }

    public void Info(string message) => Logger.LogInformation("{Message}", message);

    public void Warning(string message) => Logger.LogWarning("{Message}", message);

    public void Error(string message, Exception? exception = null) => Logger.LogError(exception, "{Message}", message);
}

/// <summary>Game-facing log calls; they go to the running host's log.</summary>
public static class Log
{
    public static void Info(string message) => Current.Info(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message, Exception? exception = null) => Current.Error(message, exception);

    /// <summary>
    /// Resolved on each call because the current host is kept per thread: on a thread where none
    /// was made current, messages go to the null logger and are dropped without an exception.
    /// </summary>
    private static EngineLog Current => GameHost.Current?.Logger ?? EngineLog.Null;
}
