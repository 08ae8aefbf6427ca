using System.Text;

namespace Zorvane.Benchmarks.Report;

/// <summary>A Markdown table, padded so it also reads well in a terminal.</summary>
internal static class ReportTable
{
    private static readonly string[] Headers = ["area", "measurement", "result"];

    public static string Format(IReadOnlyList<ReportRow> rows)
    {
        var cells = rows.Select(r => new[] { r.Area, r.Measurement, r.Result.Replace("|", "/") }).ToList();
        var widths = Enumerable.Range(0, 3).Select(i => cells.Select(c => c[i].Length).Append(Headers[i].Length).Max()).ToArray();
        var text = new StringBuilder();
        Line(text, Headers, widths);
        Line(text, widths.Select(w => new string('-', w)).ToArray(), widths);
        string? area = null;
        foreach (var c in cells)
        {
            // The area is written once per group, so the table reads as sections.
            Line(text, [c[0] == area ? "" : c[0], c[1], c[2]], widths);
            area = c[0];
        }

        return text.ToString().TrimEnd();
    }

    private static void Line(StringBuilder text, string[] cells, int[] widths) =>
        text.AppendLine("| " + string.Join(" | ", cells.Select((c, i) => c.PadRight(widths[i]))) + " |");
}
