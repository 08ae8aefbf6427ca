using System.Text.RegularExpressions;

namespace Zorvane.Benchmarks.Report;

/// <summary>One benchmark in the report and the lines of its output that make rows: group "m" is the measurement, "v" the result.</summary>
internal sealed record ReportSection(string Benchmark, string Area, params Regex[] Lines)
{
    public string[] Arguments { get; init; } = [];

    public IEnumerable<ReportRow> Pick(IEnumerable<string> output)
    {
        var any = false;
        foreach (var line in output)
        {
            if (line.StartsWith("failed: ", StringComparison.Ordinal))
            {
                any = true;
                yield return new ReportRow(Area, Benchmark, line);
                continue;
            }

            foreach (var pattern in Lines)
            {
                var m = pattern.Match(line);
                if (!m.Success) continue;
                any = true;
                yield return new ReportRow(Area, m.Groups["m"].Value.Trim(), m.Groups["v"].Value.Trim());
                break;
            }
        }

        if (!any) yield return new ReportRow(Area, Benchmark, "no result lines (see the log)");
    }
}
