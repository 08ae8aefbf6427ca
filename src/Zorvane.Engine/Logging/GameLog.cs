using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Zorvane.Engine.Logging;

/// <summary>Builds the game's log: information, warnings and errors to the console, a file, and optionally memory.</summary>
public static class GameLog
{
    /// <param name="logFilePath">The log file in the data folder, or null for none.</param>
    /// <param name="console">Whether lines also go to the console.</param>
    /// <param name="sink">Keeps lines in memory for tests to read back.</param>
    /// <param name="minimumLevel">The least level kept; information unless the player's settings ask for more.</param>
    public static ILoggerFactory Create(string? logFilePath, bool console, MemoryLogSink? sink = null, LogLevel minimumLevel = LogLevel.Information) =>
        LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(minimumLevel);
            if (console)
            {
                builder.AddSimpleConsole(options =>
                {
                    options.SingleLine = true;
                    options.TimestampFormat = "HH:mm:ss ";
                });
            }

            if (logFilePath is not null)
            {
                // Registered through a factory so that disposing the log factory drains and closes the file.
                builder.Services.AddSingleton<ILoggerProvider>(_ => new FileLoggerProvider(logFilePath));
            }

            if (sink is not null)
            {
                builder.AddProvider(sink);
            }
        });
}
