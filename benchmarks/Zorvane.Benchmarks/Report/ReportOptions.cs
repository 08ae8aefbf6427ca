namespace Zorvane.Benchmarks.Report;

/// <summary>
/// `report [--skip Name,...] [--log file] [--score-service file] [--score-service-label text]`: the score-service
/// part is measured by its own shell script; its output file is read back so everything lands in one table.
/// </summary>
internal sealed record ReportOptions(IReadOnlyList<string> Skip, string? LogFile, string? ScoreServiceFile, string ScoreServiceLabel)
{
    public static ReportOptions Parse(string[] args)
    {
        var skip = new List<string>();
        string? log = null, scoreFile = null;
        var scoreLabel = "score service";
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--skip": skip.AddRange(value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)); break;
                case "--log": log = value; break;
                case "--score-service": scoreFile = value; break;
                case "--score-service-label": scoreLabel = value; break;
                default: throw new ArgumentException($"unknown report option {args[i]}");
            }

            i++;
        }

        return new ReportOptions(skip, log, scoreFile, scoreLabel);
    }
}
