using System.Globalization;

namespace Zorvane.Benchmarks.Game;

/// <summary>The timings of many stage builds of one size, in milliseconds, and their medians.</summary>
internal sealed class StageSamples
{
    private readonly List<double> whole = [];
    private readonly List<double> rescan = [];
    private readonly List<double> flush = [];
    private readonly List<double> bare = [];
    private readonly List<double> walls = [];

    public int Count => whole.Count;
    public int Points { get; private set; }
    public double Whole => Median(whole);
    public double Max => whole.Count == 0 ? double.NaN : whole.Max();
    public double Rescan => Median(rescan);
    public double Flush => Median(flush);
    public double Bare => Median(bare);

    /// <summary>The walls' collider and drawing list built again on their own, the old ones replaced, and a physics step (measured after the builds, not in the whole).</summary>
    public double Walls => Median(walls);

    /// <summary>The fixtures of the walls' collider on the last build.</summary>
    public int Fixtures { get; private set; }

    public void Add(double wholeMs, double rescanMs, double flushMs, double bareMs, int points)
    {
        whole.Add(wholeMs);
        rescan.Add(rescanMs);
        flush.Add(flushMs);
        bare.Add(bareMs);
        Points = points;
    }

    public void AddWalls(double wallsMs, int fixtures)
    {
        walls.Add(wallsMs);
        Fixtures = fixtures;
    }

    /// <summary>
    /// One line a child process prints and its parent reads back: "whole/rescan/flush/bare" per build, then the points,
    /// the walls' own times and their fixtures.
    /// </summary>
    public string Encode() =>
        string.Join(' ', whole.Select((w, i) => string.Create(CultureInfo.InvariantCulture, $"{w:R}/{rescan[i]:R}/{flush[i]:R}/{bare[i]:R}"))) +
        $" points={Points} walls={string.Join(',', walls.Select(w => w.ToString("R", CultureInfo.InvariantCulture)))} fixtures={Fixtures}";

    public void AddEncoded(string line)
    {
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part.StartsWith("points=", StringComparison.Ordinal))
            {
                Points = int.Parse(part["points=".Length..], CultureInfo.InvariantCulture);
                continue;
            }

            if (part.StartsWith("fixtures=", StringComparison.Ordinal))
            {
                Fixtures = int.Parse(part["fixtures=".Length..], CultureInfo.InvariantCulture);
                continue;
            }

            if (part.StartsWith("walls=", StringComparison.Ordinal))
            {
                foreach (var w in part["walls=".Length..].Split(',', StringSplitOptions.RemoveEmptyEntries))
                    walls.Add(double.Parse(w, CultureInfo.InvariantCulture));
                continue;
            }

            var f = part.Split('/').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            Add(f[0], f[1], f[2], f[3], Points);
        }
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
