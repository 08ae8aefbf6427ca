/*
 * Works through ReportSections.All in its order, sending the console into a buffer while a
 * benchmark runs and handing the captured lines to that section's Pick for rows. The same text is
 * added to a log kept in memory, and the score service's lines, read from a file, join both
 * afterwards. Log file and table are written only at the end, once all sections have run.
 */
using System.Diagnostics;
using System.Reflection;

namespace Zorvane.Benchmarks.Report;

/// <summary>
/// Runs every benchmark in turn, keeps what each prints (in a log next to the table), and picks their key
/// lines into one table. A benchmark that throws becomes a row saying so; the others still run.
/// </summary>
internal static class BenchmarkReport
{
    public static int Run(IReadOnlyList<(Type Type, MethodInfo Run)> benchmarks, string[] args)
    {
        var options = ReportOptions.Parse(args);
        var rows = new List<ReportRow>();
        var log = new StringWriter();
        var console = Console.Out;
        var started = Stopwatch.GetTimestamp();
        foreach (var section in ReportSections.All)
        {
            // With no match the tuple is all defaults, so a null Run means the benchmark was not
            // found; it is then passed over without a row.
            var benchmark = benchmarks.FirstOrDefault(b => b.Type.Name == section.Benchmark);
            if (benchmark.Run is null || options.Skip.Contains(section.Benchmark, StringComparer.OrdinalIgnoreCase)) continue;
            console.WriteLine($"running {section.Benchmark}...");
            var output = new StringWriter();
            var sectionStarted = Stopwatch.GetTimestamp();
            Console.SetOut(output);
            try
            {
                // The brackets build a one-item parameter list, since the benchmark takes the
                // whole string array as its single parameter. Invoke wraps whatever the benchmark
                // throws, hence the inner exception below.
                benchmark.Run.Invoke(null, [section.Arguments]);
            }
            catch (TargetInvocationException ex)
            {
                // ReportSection.Pick looks for this "failed: " prefix; lines printed before the
                // exception stay in the buffer and can still become rows.
                output.WriteLine($"failed: {ex.InnerException?.GetType().Name}: {ex.InnerException?.Message}");
            }
            finally
            {
                Console.SetOut(console);
            }

            var seconds = Stopwatch.GetElapsedTime(sectionStarted).TotalSeconds;
            log.WriteLine($"== {section.Benchmark} ({seconds:F1} s)");
            log.Write(output.ToString());
            rows.AddRange(section.Pick(output.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)));
        }

        if (options.ScoreServiceFile is { } file)
        {
            // A missing file gives no lines, which ScoreServiceRows.Pick turns into a "no results"
            // row.
            var lines = File.Exists(file) ? File.ReadAllLines(file) : [];
            log.WriteLine("== score service");
            foreach (var line in lines) log.WriteLine(line);
            rows.AddRange(ScoreServiceRows.Pick(lines, options.ScoreServiceLabel));
        }

        if (options.LogFile is { } logFile) File.WriteAllText(logFile, log.ToString());
        console.WriteLine();
        console.WriteLine(ReportTable.Format(rows));
        console.WriteLine($"({Stopwatch.GetElapsedTime(started).TotalSeconds:F0} s for the benchmarks above; {Environment.ProcessorCount} cores; numbers are measurements, not pass/fail)");
        return 0;
    }
}
