using System.Globalization;
using System.Text;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Zorvane.Engine.Logging;

/// <summary>
/// One line per entry on standard output, as "HH:mm:ss info: Category[0] message" (line breaks inside a message
/// become spaces), written by a thread of its own so that a slow terminal or a full pipe never holds up a frame.
/// The framework's console logger writes the same lines but costs the start tens of milliseconds to assemble.
/// </summary>
public sealed class ConsoleLineProvider : ILoggerProvider
{
    private const int QueueCapacity = 10_000;

    private static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(5);

    private readonly Channel<string> queue = Channel.CreateBounded<string>(
        new BoundedChannelOptions(QueueCapacity) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite });

    private readonly TextWriter output;
    private readonly Thread thread;
    private int disposed;

    public ConsoleLineProvider(TextWriter? output = null)
    {
        this.output = output ?? Console.Out;
        thread = new Thread(Drain) { IsBackground = true, Name = "log-console-writer" };
        thread.Start();
    }

    public ILogger CreateLogger(string categoryName) => new ConsoleLineLogger(this, categoryName);

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        queue.Writer.TryComplete();
        thread.Join(DrainTimeout);
    }

    /// <summary>The line for one entry, without its line end.</summary>
    public static string Format(DateTime localTime, LogLevel level, string category, int eventId, string message, Exception? exception)
    {
        var line = new StringBuilder(32 + category.Length + message.Length)
            .Append(localTime.ToString("HH:mm:ss ", CultureInfo.InvariantCulture))
            .Append(LevelWord(level))
            .Append(": ")
            .Append(category)
            .Append('[')
            .Append(eventId.ToString(CultureInfo.InvariantCulture))
            .Append("] ")
            .Append(OneLine(message));
        if (exception is not null) line.Append(' ').Append(OneLine(exception.ToString()));
        return line.ToString();
    }

    private static string OneLine(string text) => text.Contains('\n') || text.Contains('\r') ? text.ReplaceLineEndings(" ") : text;

    private static string LevelWord(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        _ => "crit",
    };

    private void Enqueue(string line)
    {
        if (Volatile.Read(ref disposed) == 0) queue.Writer.TryWrite(line);
    }

    private void Drain()
    {
        var reader = queue.Reader;
        try
        {
            // The writer's own thread waits here for lines; no frame runs on it.
#pragma warning disable RS0030
            while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
#pragma warning restore RS0030
            {
                while (reader.TryRead(out var line)) output.WriteLine(line);
                output.Flush();
            }
        }
        catch (IOException)
        {
            // Standard output closed (a parent gone): the log file still gets every line.
        }
    }

    private sealed class ConsoleLineLogger(ConsoleLineProvider provider, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            provider.Enqueue(Format(DateTime.Now, logLevel, category, eventId.Id, formatter(state, exception), exception));
        }
    }
}
