/*
 * Holds the time as UTC ticks in one long, accessed through Interlocked, so a test can move it
 * while requests read it on other threads.
 */
namespace Zorvane.ScoreService.Tests.Infrastructure;

// Time moves only when a test says so.
public sealed class ManualClock : TimeProvider
{
    private long nowTicks = new DateTimeOffset(2025, 1, 1, 12, 0, 0, TimeSpan.Zero).UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref nowTicks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref nowTicks, by.Ticks);

    public void Set(DateTimeOffset at) => Interlocked.Exchange(ref nowTicks, at.UtcTicks);
}
