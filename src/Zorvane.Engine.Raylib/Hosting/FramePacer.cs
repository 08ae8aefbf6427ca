using System.Diagnostics;

namespace Zorvane.Engine.Raylib.Hosting;

/// <summary>
/// Holds the frame rate to its target. The time left over in each frame is first offered to an idle task (the
/// preferences store finishing its background write, so a kill loses at most the frame being written), then slept
/// to the deadline in one go: no spinning, so a capped frame costs the processor only the frame's own work. A long
/// wait (a window in the background) is cut into short naps with a chore between them, which may end it early.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>How often the chore of a long wait runs: often enough to keep the music streams fed.</summary>
    public static readonly TimeSpan NapLength = TimeSpan.FromMilliseconds(20);

    private static readonly long NapTicks = (long)(NapLength.TotalSeconds * Stopwatch.Frequency);

    private static readonly long IdleMargin = Stopwatch.Frequency / 1000;

    private long deadline;

    /// <summary>Waits out the frame at <paramref name="targetFps"/> (0 or less: no wait).</summary>
    /// <param name="idle">Offered the time left before the sleep; returns whether its work is done.</param>
    /// <param name="nap">Run between naps of a long wait; true ends the wait at once.</param>
    public void Wait(int targetFps, Func<TimeSpan, bool> idle, Func<bool>? nap = null)
    {
        if (targetFps <= 0)
        {
            deadline = 0;
            return;
        }

        var period = Stopwatch.Frequency / targetFps;
        var now = Stopwatch.GetTimestamp();
        deadline = deadline == 0 ? now + period : deadline + period;
        // After a long stall start afresh instead of racing through frames to catch up.
        if (deadline < now - period) deadline = now;
        var remaining = deadline - now;
        if (remaining <= 0) return;

        // The idle task's own timed wait may run a little late; a millisecond is kept back for it.
        if (remaining > IdleMargin) idle(TimeSpan.FromSeconds((remaining - IdleMargin) / (double)Stopwatch.Frequency));
        if (nap is null)
        {
            PreciseSleep.Until(deadline);
            return;
        }

        while (Stopwatch.GetTimestamp() < deadline)
        {
            PreciseSleep.Until(Math.Min(deadline, Stopwatch.GetTimestamp() + NapTicks));
            if (nap())
            {
                deadline = Stopwatch.GetTimestamp();
                return;
            }
        }
    }
}
