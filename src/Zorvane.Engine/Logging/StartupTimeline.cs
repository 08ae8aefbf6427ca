using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Zorvane.Engine.Logging;

/// <summary>
/// Where the time before the first frame goes: each stage of the start marks the milliseconds since the process
/// was launched, and the whole list is written once, at debug level, when the first frame is out (or the
/// headless run ends). Marks after that are ignored, so the steady frames never pay for it.
/// </summary>
public static class StartupTimeline
{
    private static readonly Lock Gate = new();
    private static readonly List<(string Stage, double Milliseconds, int Thread)> Marks = [];
    private static readonly long LaunchTimestamp = LaunchedAt();
    private static bool written;

    /// <summary>Milliseconds since the process was launched (the runtime's own start included).</summary>
    public static double SinceLaunch => Stopwatch.GetElapsedTime(LaunchTimestamp).TotalMilliseconds;

    public static void Mark(string stage)
    {
        lock (Gate)
        {
            if (!written) Marks.Add((stage, SinceLaunch, Environment.CurrentManagedThreadId));
        }
    }

    /// <summary>Writes the stages marked so far at debug level, once.</summary>
    public static void Write(ILogger log)
    {
        (string Stage, double Milliseconds, int Thread)[] marks;
        lock (Gate)
        {
            if (written) return;
            written = true;
            marks = [.. Marks];
        }

        if (!log.IsEnabled(LogLevel.Debug)) return;
        var previous = 0.0;
        foreach (var (stage, ms, thread) in marks)
        {
            log.LogDebug("start: {Milliseconds,7:0.0} ms (+{Step,6:0.0}) {Stage}{Thread}", ms, ms - previous, stage, thread == 1 ? "" : $" [thread {thread}]");
            previous = Math.Max(previous, ms);
        }
    }

    // The launch is the process's start time as the system saw it, moved onto the stopwatch's scale.
    private static long LaunchedAt()
    {
        var now = Stopwatch.GetTimestamp();
        try
        {
            using var self = Process.GetCurrentProcess();
            var age = DateTime.Now - self.StartTime;
            return now - (long)(age.TotalSeconds * Stopwatch.Frequency);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return now;
        }
    }
}
