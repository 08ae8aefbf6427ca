using System.Diagnostics;

namespace Zorvane.Engine.Raylib.Hosting;

/// <summary>
/// Holds the frame rate to its target. The time left over in each frame is first offered to an idle task (the
/// preferences store finishing its background write, so a kill loses at most the frame being written), then slept.
/// </summary>
internal sealed class FramePacer
{
    private static readonly long SpinTicks = Stopwatch.Frequency / 500; // the last 2 ms: Sleep overshoots

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly long period;
    private long deadline;

    /// <param name="targetFps">Frames per second; 0 or less for no limit.</param>
    public FramePacer(int targetFps) => period = targetFps > 0 ? Stopwatch.Frequency / targetFps : 0;

    public void Wait(Func<TimeSpan, bool> idle)
    {
        if (period == 0) return;
        var now = clock.ElapsedTicks;
        deadline = deadline == 0 ? now + period : deadline + period;
        // After a long stall start afresh instead of racing through frames to catch up.
        if (deadline < now - period) deadline = now;
        var remaining = deadline - now;
        if (remaining <= 0) return;

        if (remaining > SpinTicks) idle(TimeSpan.FromSeconds((remaining - SpinTicks) / (double)Stopwatch.Frequency));
        while (deadline - clock.ElapsedTicks > SpinTicks) Thread.Sleep(1);
        while (clock.ElapsedTicks < deadline) Thread.SpinWait(20);
    }
}
