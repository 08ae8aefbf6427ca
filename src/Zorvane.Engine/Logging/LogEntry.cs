using Microsoft.Extensions.Logging;

namespace Zorvane.Engine.Logging;

/// <summary>One line as the log received it.</summary>
public sealed record LogEntry(LogLevel Level, string Category, string Message, Exception? Exception);
