using System.Globalization;
using System.Text;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Zorvane.Engine.Logging;

/// <summary>
/// Appends log lines to one file. Callers only format the line and queue it; a background thread owns the file,
/// so a slow disk never holds up a frame. Disposing drains the queue and closes the file.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    // A log that is never cleared would grow for the life of the install; one older generation is kept instead.
    private const long RollOverBytes = 4 * 1024 * 1024;

    // Past this many unwritten lines new ones are dropped rather than letting a stuck disk eat memory.
    private const int QueueCapacity = 10_000;

    private static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(5);

    private readonly Channel<string> queue = Channel.CreateBounded<string>(
        new BoundedChannelOptions(QueueCapacity) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite });

    private readonly TimeProvider clock;
    private readonly StreamWriter? writer;
    private readonly Thread? thread;
    private int disposed;

    public FileLoggerProvider(string filePath, TimeProvider? clock = null)
    {
        this.clock = clock ?? TimeProvider.System;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            RollOverIfLarge(filePath);
            // The log holds the player's e-mail and profile answers: the owner's alone.
            var open = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete };
            if (!OperatingSystem.IsWindows()) open.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            var stream = new FileStream(filePath, open);
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(filePath) & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) != 0)
            {
                File.SetUnixFileMode(filePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }

            writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = false };
            thread = new Thread(Drain) { IsBackground = true, Name = "log-file-writer" };
            thread.Start();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A log file that cannot be opened must not stop the game; the console still gets every line.
            Console.Error.WriteLine($"Cannot open the log file {filePath}: {exception.Message}");
        }
    }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        queue.Writer.TryComplete();
        if (thread is not null && !thread.Join(DrainTimeout))
        {
            return;
        }

        writer?.Dispose();
    }

    private static void RollOverIfLarge(string filePath)
    {
        var info = new FileInfo(filePath);
        if (info.Exists && info.Length > RollOverBytes)
        {
            File.Move(filePath, filePath + ".1", overwrite: true);
        }
    }

    private void Enqueue(LogLevel level, string category, string message, Exception? exception)
    {
        if (writer is null || Volatile.Read(ref disposed) != 0)
        {
            return;
        }

        var line = new StringBuilder(64 + message.Length)
            .Append(clock.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
            .Append(' ')
            .Append(LevelWord(level))
            .Append(' ')
            .Append(category)
            .Append(": ")
            .Append(Indent(message));
        if (exception is not null)
        {
            line.Append("\n    ").Append(Indent(exception.ToString()));
        }

        queue.Writer.TryWrite(line.ToString());
    }

    // Continuation lines are indented so that a message can never pass for a line of its own.
    private static string Indent(string text) =>
        text.Contains('\n') ? text.ReplaceLineEndings("\n    ") : text;

    private static string LevelWord(LogLevel level) => level switch
    {
        LogLevel.Trace => "trace",
        LogLevel.Debug => "debug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "fatal",
    };

    private void Drain()
    {
        var reader = queue.Reader;
        try
        {
            // The log's own writer thread waits here for lines; no frame runs on it.
#pragma warning disable RS0030
            while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
#pragma warning restore RS0030
            {
                while (reader.TryRead(out var line))
                {
                    writer!.Write(line);
                    writer.Write('\n');
                }

                writer!.Flush();
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log file stopped taking lines: {exception.Message}");
        }
    }

    private sealed class FileLogger(FileLoggerProvider provider, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(
            LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                provider.Enqueue(logLevel, category, formatter(state, exception), exception);
            }
        }
    }
}
