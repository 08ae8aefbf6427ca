/*
 * Starts EmbeddedScoreService over a temporary folder and reads the outcome from the
 * OnlineSettings it was given: an address when it runs, a Failure text when it cannot. Reading
 * IsResolving also sets the lazy service going, so WaitAsync both triggers the start and waits for
 * its end. Lines collects the logged errors, which the tests check after the await using block has
 * disposed the service.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Zorvane.Game.Features.Online;

namespace Zorvane.EndToEnd.Tests;

/// <summary>The score service inside the game over a data folder a crash or a disk left broken.</summary>
public sealed class EmbeddedScoreServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets a folder of its
    /// own, and Dispose deletes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zorvane-embedded-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_damaged_score_file_is_moved_aside_and_the_service_starts_anyway()
    {
        // The file has to exist with unreadable content; a missing one would simply be created, as
        // the last test shows.
        File.WriteAllBytes(Path.Combine(folder, "scores.db"), "not a database, just noise"u8.ToArray());
        var log = new Lines();
        var settings = new OnlineSettings();

        await using (var service = EmbeddedScoreService.Start(settings, null, folder, log))
        {
            await WaitAsync(() => !settings.IsResolving);
            Assert.NotNull(settings.ScoreServiceBaseAddress);
        }

        // Exactly one file set aside and one error naming the original path: the damaged data is
        // kept and the loss is reported once.
        Assert.Single(Directory.GetFiles(folder, "scores.db.damaged-*"));
        var error = Assert.Single(log.Errors);
        Assert.Contains(Path.Combine(folder, "scores.db"), error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_score_file_that_cannot_be_opened_leaves_the_game_offline_with_one_line_naming_it()
    {
        // A folder occupying the database's path cannot be opened as a file, which forces the
        // failure that ends with no address.
        Directory.CreateDirectory(Path.Combine(folder, "scores.db"));
        var log = new Lines();
        var settings = new OnlineSettings();

        await using (var service = EmbeddedScoreService.Start(settings, null, folder, log))
        {
            await WaitAsync(() => !settings.IsResolving);
        }

        Assert.Null(settings.ScoreServiceBaseAddress);
        Assert.Contains(Path.Combine(folder, "scores.db"), settings.Failure, StringComparison.Ordinal);
        var error = Assert.Single(log.Errors);
        Assert.Contains(Path.Combine(folder, "scores.db"), error, StringComparison.Ordinal);
        // Lines adds an exception after a line break, so this also proves that the error was
        // logged without one.
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public async Task Nothing_starts_until_something_asks_for_the_address()
    {
        var log = new Lines();
        var settings = new OnlineSettings();

        await using (var service = EmbeddedScoreService.Start(settings, null, folder, log))
        {
            // Gives a service that starts too early time to create its file. Nothing may read the
            // settings before this check, as that would start it.
            await Task.Delay(300);
            Assert.False(File.Exists(Path.Combine(folder, "scores.db")), "the service started unasked");

            // Asking is what starts it: requests wait while it resolves, then get the address.
            Assert.True(settings.IsResolving);
            await WaitAsync(() => !settings.IsResolving);
            Assert.NotNull(settings.ScoreServiceBaseAddress);
            Assert.True(File.Exists(Path.Combine(folder, "scores.db")));
        }

        Assert.Empty(log.Errors);
    }

    private static async Task WaitAsync(Func<bool> done)
    {
        // Polls for up to 600 times 50 ms, about 30 seconds, then asserts, so a service that hangs
        // fails the test with a message instead of blocking it.
        for (var i = 0; i < 600 && !done(); i++) await Task.Delay(50);
        Assert.True(done(), "the embedded service neither started nor failed");
    }

    // The game's log as far as these tests read it: every error line with its exception, if any.
    private sealed class Lines : ILoggerFactory, ILogger
    {
        /// <summary>
        /// The service may log from other threads while a test runs, hence the concurrent queue and
        /// the snapshot that Errors returns.
        /// </summary>
        private readonly ConcurrentQueue<string> errors = new();

        public IReadOnlyList<string> Errors => errors.ToArray();

        /// <summary>
        /// One object serves as the factory and as every logger it hands out, so errors of all
        /// categories land in the same queue.
        /// </summary>
        public ILogger CreateLogger(string categoryName) => this;

        public void AddProvider(ILoggerProvider provider)
        {
        }

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Critical entries count as errors too; anything lower is dropped, so Assert.Empty and
            // Assert.Single are not upset by warnings.
            if (logLevel >= LogLevel.Error) errors.Enqueue(formatter(state, exception) + (exception is null ? "" : "\n" + exception));
        }

        public void Dispose()
        {
        }
    }
}
