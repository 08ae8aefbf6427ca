/*
 * Takes a snapshot of a process from three /proc files: stat for the whole process, the stat of
 * the thread whose id equals the process id for the main thread, and status for memory. Two
 * snapshots are subtracted to get the CPU used between them.
 */
using System.Globalization;

namespace Zorvane.Benchmarks.Machine;

/// <summary>CPU seconds and resident memory of a running process, read from /proc (Linux only).</summary>
internal readonly record struct ProcessSample(double ProcessCpuSeconds, double MainThreadCpuSeconds, long ResidentBytes, long PeakResidentBytes)
{
    private static readonly double TicksPerSecond = 100.0; // USER_HZ on Linux

    public static ProcessSample Read(int pid)
    {
        var process = CpuTicks($"/proc/{pid}/stat");
        var main = CpuTicks($"/proc/{pid}/task/{pid}/stat");
        long rss = 0, hwm = 0;
        // A value whose line is absent stays 0.
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line);
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kilobytes(line);
        }

        return new ProcessSample(process / TicksPerSecond, main / TicksPerSecond, rss, hwm);
    }

    /// <summary>
    /// CPU time adds up, so it is subtracted; memory is a level, so the end's values are kept.
    /// </summary>
    public static ProcessSample operator -(ProcessSample end, ProcessSample start) =>
        new(end.ProcessCpuSeconds - start.ProcessCpuSeconds, end.MainThreadCpuSeconds - start.MainThreadCpuSeconds, end.ResidentBytes, end.PeakResidentBytes);

    private static long CpuTicks(string statFile)
    {
        // The command name (field 2) may hold spaces; the fields after its closing parenthesis are fixed.
        var text = File.ReadAllText(statFile);
        // Skipping the parenthesis and the space makes index 0 the third field, the state. Indexes
        // 11 and 12 are then fields 14 and 15, user and system time in ticks.
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The kernel reports kB, so 2048 becomes 2,097,152 bytes.
    /// </summary>
    private static long Kilobytes(string line) =>
        long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
}
