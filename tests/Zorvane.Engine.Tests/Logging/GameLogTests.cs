/*
 * Runs GameLog.Create against real files in a temporary folder and against a MemoryLogSink, then
 * checks what was kept. Every test disposes the factory before it reads the result, since the file
 * is only expected to be complete by then. xUnit builds a new instance for each test, so no two
 * tests share a folder.
 */
using Microsoft.Extensions.Logging;
using Zorvane.Engine.Logging;

namespace Zorvane.Engine.Tests.Logging;

public sealed class GameLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorvane-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void FileGetsEveryLevelWithExceptionAndIsCompleteAfterDispose()
    {
        // The "sub" folder does not exist yet, so Create has to make the missing directory itself.
        var path = Path.Combine(folder, "sub", "game.log");
        using (var factory = GameLog.Create(path, console: false))
        {
            var log = factory.CreateLogger("Boot");
            log.LogInformation("started {Version}", 7);
            log.LogWarning("two\nlines");
            log.LogError(new InvalidOperationException("boom"), "failed");
        }

        var lines = File.ReadAllLines(path);
        Assert.Contains(lines, l => l.EndsWith(" info Boot: started 7", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" warn Boot: two", StringComparison.Ordinal));
        // A line break inside a message becomes an indented continuation, so text in the first
        // column marks a new entry.
        Assert.Contains("    lines", lines);
        Assert.Contains(lines, l => l.EndsWith(" error Boot: failed", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("    System.InvalidOperationException: boom", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("lines", StringComparison.Ordinal));
    }

    [Fact]
    public void FileIsTheOwnersAloneEvenWhenAnOlderRunLeftItReadable()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = Path.Combine(folder, "game.log");
        File.WriteAllText(path, "older run\n");
        // These bits are 644 in octal: the owner reads and writes, group and others read. Create
        // must narrow the file it finds to 600.
        File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100);

        using (var factory = GameLog.Create(path, console: false))
        {
            factory.CreateLogger("Boot").LogInformation("e-mail a@b.c");
        }

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void FileIsAppendedAcrossRuns()
    {
        var path = Path.Combine(folder, "game.log");
        foreach (var run in new[] { "first", "second" })
        {
            // Disposed at the end of each pass, so the second run opens a file the first has
            // closed.
            using var factory = GameLog.Create(path, console: false);
            factory.CreateLogger("Run").LogInformation("{Run}", run);
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("first", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("second", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void SinkKeepsLevelMessageAndExceptionAndIgnoresDebug()
    {
        var sink = new MemoryLogSink();
        var failure = new IOException("disk");
        using (var factory = GameLog.Create(null, console: false, sink))
        {
            var log = factory.CreateLogger("Store");
            log.LogDebug("not kept");
            log.LogInformation("hello");
            log.LogError(failure, "write failed");
        }

        // The debug line is missing from this exact list, and the exception is kept as the object
        // itself, not as its text.
        Assert.Equal(
            [
                new LogEntry(LogLevel.Information, "Store", "hello", null),
                new LogEntry(LogLevel.Error, "Store", "write failed", failure),
            ],
            sink.Entries);
    }
}
