/*
 * Reads the load test's output in one pass, then writes rows backend by backend. The first pass
 * remembers how a backend was seeded, collects the measurements and yields notes as it meets them,
 * so notes come before results. The second needs the complete list, because a request kind is
 * compared with a bare endpoint that may be printed after it.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zorvane.Benchmarks.Report;

/// <summary>Rows from benchmarks/ScoreService/run.sh's output: each request kind beside the bare endpoint (ping).</summary>
internal static partial class ScoreServiceRows
{
    public static IEnumerable<ReportRow> Pick(IReadOnlyList<string> lines, string label)
    {
        var seeded = new Dictionary<string, string>();
        var measured = new List<(string Backend, string Endpoint, double Rps, string P50, string P99)>();
        foreach (var line in lines)
        {
            var s = Seeded().Match(line);
            if (s.Success) seeded[s.Groups["b"].Value] = s.Groups["v"].Value;
            var m = Measured().Match(line);
            if (m.Success)
            {
                // The pattern admits only digits for the rate, so it parses in the invariant
                // culture; the latencies stay text, with whatever unit was printed.
                measured.Add((m.Groups["b"].Value, m.Groups["e"].Value, double.Parse(m.Groups["rps"].Value, CultureInfo.InvariantCulture),
                    m.Groups["p50"].Value, m.Groups["p99"].Value));
            }
            else if (line.Contains("skipped", StringComparison.Ordinal) || line.Contains("non-2xx", StringComparison.Ordinal)
                || line.Contains(" settings differing ", StringComparison.Ordinal) || line.Contains(" ratios", StringComparison.Ordinal))
            {
                yield return new ReportRow(label, "note", line.Trim());
            }
        }

        if (measured.Count == 0)
        {
            // Notes already yielded stay in the table above this row.
            yield return new ReportRow(label, "score service", "no results (see the log)");
            yield break;
        }

        // GroupBy keeps backends, and the lines within them, in the order they were printed.
        foreach (var group in measured.GroupBy(x => x.Backend))
        {
            var area = seeded.TryGetValue(group.Key, out var how) ? $"{label}, {group.Key} ({how})" : $"{label}, {group.Key}";
            // The bare endpoint serving the board's own bytes is the fair floor; older runs only had ping.
            var bare = group.FirstOrDefault(x => x.Endpoint == "same-bytes").Rps is > 0 and var same ? same : group.FirstOrDefault(x => x.Endpoint == "ping").Rps;
            foreach (var x in group)
            {
                // With no bare endpoint measured, bare is 0 and the share is left out, which also
                // avoids dividing by zero. 4500 req/s against a bare 9000 is shown as 50 percent.
                var share = bare > 0 && x.Endpoint is not ("ping" or "same-bytes") ? $", {x.Rps / bare:P0} of bare" : "";
                var name = x.Endpoint switch { "ping" => "ping (constant text)", "same-bytes" => "same bytes (bare endpoint)", _ => x.Endpoint };
                yield return new ReportRow(area, name, $"{x.Rps:F0} req/s, p50 {x.P50}, p99 {x.P99}{share}");
            }
        }
    }

    [GeneratedRegex(@"^(?<b>\S+): seeded (?<v>\d+ records in \d+ s)")]
    private static partial Regex Seeded();

    /// <summary>
    /// Leading white space is required, so lines must come in untrimmed. "  A top 1200 req/s  p50
    /// 1.2ms  p99 4ms" gives backend A, endpoint top and rate 1200; the backend must be spelled as
    /// in the seeded line for the two to be joined.
    /// </summary>
    [GeneratedRegex(@"^\s+(?<b>\S+)\s+(?<e>\S+)\s+(?<rps>\d+) req/s\s+p50 (?<p50>\S+)\s+p99 (?<p99>\S+)")]
    private static partial Regex Measured();
}
