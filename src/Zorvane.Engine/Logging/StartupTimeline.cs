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

    // The launch is the process's start time as the system saw it, moved onto the stopwatch's scale. On Linux it is
    // read from /proc (a fraction of a millisecond; the Process class would cost the start tens of them).
    private static long LaunchedAt()
    {
        var now = Stopwatch.GetTimestamp();
        try
        {
            var age = OperatingSystem.IsLinux() ? AgeFromProc() : DateTime.Now - Process.GetCurrentProcess().StartTime;
            return now - (long)(Math.Max(age.TotalSeconds, 0) * Stopwatch.Frequency);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException
                                      or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return now;
        }
    }

    /// <summary>
    /// The process's age: the system's uptime less the process's start in clock ticks after boot (field 22 of
    /// /proc/self/stat; the kernel counts it in USER_HZ, 100 a second on Linux).
    /// </summary>
    private static TimeSpan AgeFromProc()
    {
        const double TicksPerSecond = 100.0;
        var stat = File.ReadAllText("/proc/self/stat");
        // The command name (field 2) may hold spaces; the fields after its closing parenthesis are fixed.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var startTicks = long.Parse(fields[19], System.Globalization.CultureInfo.InvariantCulture);
        var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(uptime - startTicks / TicksPerSecond);
    }
}
