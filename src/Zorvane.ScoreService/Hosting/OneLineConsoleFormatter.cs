/*
 * Write builds an entry from the UTC time, a four-letter level, the category and the message, with
 * an exception's full text after a bar. Message and exception go through LogText.Escape, which is
 * what keeps a multi-line stack trace on its entry's line.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;

namespace Zorvane.ScoreService.Hosting;

// The stand-alone server's console log: one line per entry, "time level category: message", an exception appended
// on the same line, control characters escaped wherever they came from.
internal sealed class OneLineConsoleFormatter() : ConsoleFormatter(Name)
{
    /// <summary>
    /// The console logger picks its formatter by this name; "new" is needed because the base class
    /// has a Name property too.
    /// </summary>
    public new const string Name = "zorvane-one-line";

    public override void Write<TState>(in LogEntry<TState> logEntry, IExternalScopeProvider? scopeProvider, TextWriter textWriter)
    {
        var message = logEntry.Formatter?.Invoke(logEntry.State, logEntry.Exception) ?? "";
        textWriter.Write(DateTimeOffset.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
        textWriter.Write(' ');
        textWriter.Write(Level(logEntry.LogLevel));
        textWriter.Write(' ');
        textWriter.Write(logEntry.Category);
        textWriter.Write(": ");
        textWriter.Write(LogText.Escape(message));
        if (logEntry.Exception is { } error)
        {
            textWriter.Write(" | ");
            textWriter.Write(LogText.Escape(error.ToString()));
        }

        // A plain '\n' rather than WriteLine, so the line ending is the same on every platform.
        textWriter.Write('\n');
    }

    private static string Level(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        LogLevel.Critical => "crit",
        _ => "none",
    };
}
