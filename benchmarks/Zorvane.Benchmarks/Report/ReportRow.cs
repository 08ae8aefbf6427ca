/*
 * Carries one table line from the Pick methods to ReportTable.Format.
 */
namespace Zorvane.Benchmarks.Report;

internal sealed record ReportRow(string Area, string Measurement, string Result);
