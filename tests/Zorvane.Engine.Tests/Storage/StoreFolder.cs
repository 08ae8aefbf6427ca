/*
 * Gives a storage test a temporary folder, opens stores on one file in it and keeps what they log
 * in memory. Open can be called again while an earlier store is still open; the stores share the
 * file, the log and a clock that stands still. Dispose the stores before the folder, because
 * Dispose closes the log factory and deletes the directory.
 */
using Microsoft.Extensions.Logging;
using Zorvane.Engine.Logging;
using Zorvane.Engine.Storage;

namespace Zorvane.Engine.Tests.Storage;

/// <summary>A scratch data folder with one store file in it and a log that the test can read back.</summary>
internal sealed class StoreFolder : IDisposable
{
    public static readonly DateTimeOffset Now = new(2026, 1, 2, 3, 4, 5, TimeSpan.Zero);

    private readonly ILoggerFactory logFactory;

    public StoreFolder()
    {
        Path = Directory.CreateTempSubdirectory("zorvane-prefs-").FullName;
        // The namespace is written out because the Path property hides the class of that name.
        FilePath = System.IO.Path.Combine(Path, "preferences.txt");
        logFactory = GameLog.Create(null, console: false, Log);
    }

    public string Path { get; }

    public string FilePath { get; }

    /// <summary>
    /// The initializer runs before the constructor body, which already passes this log to
    /// GameLog.Create.
    /// </summary>
    public MemoryLogSink Log { get; } = new();

    public PreferencesStore Open() => PreferencesStore.Open(FilePath, logFactory.CreateLogger("Preferences"), new FixedClock(Now));

    public IReadOnlyList<LogEntry> Errors => Log.AtLevel(LogLevel.Error);

    /// <summary>
    /// Lists files only, so a subdirectory does not appear here.
    /// </summary>
    public string[] OtherFiles() =>
        Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Where(n => n != "preferences.txt").Order().ToArray()!;

    public void Dispose()
    {
        logFactory.Dispose();
        Directory.Delete(Path, recursive: true);
    }

    /// <summary>
    /// Only the date and the time zone are fixed; timestamps and timers still come from the system.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        public override DateTimeOffset GetUtcNow() => now;
    }
}
