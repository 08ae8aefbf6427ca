using Microsoft.Extensions.Logging;

namespace Zorvane.Engine.Logging;

/// <summary>Builds the game's log: information, warnings and errors to the console, a file, and optionally memory.</summary>
public static class GameLog
{
    /// <param name="logFilePath">The log file in the data folder, or null for none.</param>
    /// <param name="console">Whether lines also go to the console.</param>
    /// <param name="sink">Keeps lines in memory for tests to read back.</param>
    /// <param name="minimumLevel">The least level kept; information unless the player's settings ask for more.</param>
    public static ILoggerFactory Create(string? logFilePath, bool console, MemoryLogSink? sink = null, LogLevel minimumLevel = LogLevel.Information)
    {
        // Built by hand rather than through the dependency-injection builder, which costs the start tens of
        // milliseconds; the factory disposes its providers, so disposing it drains and closes the file.
        var factory = new LoggerFactory([], new LoggerFilterOptions { MinLevel = minimumLevel });
        if (console) factory.AddProvider(new ConsoleLineProvider());
        if (logFilePath is not null) factory.AddProvider(new FileLoggerProvider(logFilePath));
        if (sink is not null) factory.AddProvider(sink);
        return factory;
    }
}
