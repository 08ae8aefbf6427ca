using System.Diagnostics;

namespace Zorvane.Benchmarks.Machine;

/// <summary>
/// A program started for measuring: its output is read as it comes (the first line matching a marker is timed from
/// the start), and its CPU and memory are sampled over a chosen stretch of its life.
/// </summary>
internal sealed class ChildRun : IDisposable
{
    private readonly Process process;
    private readonly Stopwatch clock;
    private readonly string? marker;
    private readonly TaskCompletionSource<double> markerSeen = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<string> lines = [];

    private ChildRun(ProcessStartInfo info, string? marker)
    {
        this.marker = marker;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        clock = Stopwatch.StartNew();
        process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {info.FileName}");
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Pid => process.Id;

    public static ChildRun Start(string file, IEnumerable<string> args, string? marker = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(file);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (k, v) in environment) info.Environment[k] = v;
        }

        return new ChildRun(info, marker);
    }

    /// <summary>Milliseconds from the start to the first output line holding the marker, or null if it never came.</summary>
    public double? MarkerMilliseconds(TimeSpan timeout) =>
        markerSeen.Task.Wait(timeout) ? markerSeen.Task.Result : null;

    /// <summary>CPU used between <paramref name="from"/> and <paramref name="to"/> seconds after the start, and the memory at the end.</summary>
    public ProcessSample Sample(double from, double to)
    {
        SleepUntil(from);
        var start = ProcessSample.Read(Pid);
        var startedAt = clock.Elapsed.TotalSeconds;
        SleepUntil(to);
        var end = ProcessSample.Read(Pid);
        var seconds = clock.Elapsed.TotalSeconds - startedAt;
        var used = end - start;
        return used with { ProcessCpuSeconds = used.ProcessCpuSeconds / seconds, MainThreadCpuSeconds = used.MainThreadCpuSeconds / seconds };
    }

    /// <summary>Waits for the end; returns the wall-clock seconds from the start and the exit code.</summary>
    public (double Seconds, int ExitCode) WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (double.NaN, -1);
        }

        process.WaitForExit();
        return (clock.Elapsed.TotalSeconds, process.ExitCode);
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines) return [.. lines];
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }

    private void OnLine(string? line)
    {
        if (line is null) return;
        var at = clock.Elapsed.TotalMilliseconds;
        lock (lines) lines.Add(line);
        if (marker is not null && line.Contains(marker, StringComparison.Ordinal)) markerSeen.TrySetResult(at);
    }

    private void SleepUntil(double seconds)
    {
        var left = seconds - clock.Elapsed.TotalSeconds;
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
    }
}
