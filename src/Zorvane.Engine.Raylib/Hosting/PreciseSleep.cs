using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zorvane.Engine.Raylib.Hosting;

/// <summary>
/// Sleeps until a moment on the <see cref="Stopwatch"/> clock without spinning. On Linux one absolute
/// <c>clock_nanosleep</c> wakes within the kernel's timer slack (about 50 µs); elsewhere whole milliseconds are
/// slept and the frame may start up to a millisecond early, which the pacer's fixed deadlines absorb.
/// </summary>
internal static partial class PreciseSleep
{
    private const int ClockMonotonic = 1;
    private const int TimerAbsolute = 1;
    private const int Interrupted = 4; // EINTR

    private static bool nanosleepWorks = OperatingSystem.IsLinux();

    public static void Until(long stopwatchTicks)
    {
        var left = stopwatchTicks - Stopwatch.GetTimestamp();
        if (left <= 0) return;
        if (nanosleepWorks && TryNanosleep(left)) return;
        var ms = (int)(left * 1000 / Stopwatch.Frequency);
        // The pacer's rest between frames: the one sleep the game makes, on purpose, instead of spinning.
#pragma warning disable RS0030
        if (ms > 0) Thread.Sleep(ms);
#pragma warning restore RS0030
    }

    private static bool TryNanosleep(long stopwatchTicksLeft)
    {
        try
        {
            if (clock_gettime(ClockMonotonic, out var now) != 0)
            {
                nanosleepWorks = false;
                return false;
            }

            var nanos = now.Nanoseconds + stopwatchTicksLeft * (1_000_000_000 / (double)Stopwatch.Frequency);
            var target = new TimeSpec { Seconds = now.Seconds + (long)(nanos / 1_000_000_000), Nanoseconds = (long)(nanos % 1_000_000_000) };
            int result;
            do
            {
                result = clock_nanosleep(ClockMonotonic, TimerAbsolute, in target, IntPtr.Zero);
            }
            while (result == Interrupted);
            return result == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            nanosleepWorks = false;
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec now);

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int clock_nanosleep(int clock, int flags, in TimeSpec request, IntPtr remaining);
}
