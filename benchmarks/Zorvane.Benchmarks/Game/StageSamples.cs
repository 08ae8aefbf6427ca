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

    /// <summary>The walls' collider and drawing list built again on their own, the old ones replaced, and a physics step (not in the whole).</summary>
    public double Walls => Median(walls);

    /// <summary>The fixtures of the walls' collider on the last build.</summary>
    public int Fixtures { get; private set; }

    public void Add(double wholeMs, double rescanMs, double flushMs, double bareMs, double wallsMs, int points, int fixtures)
    {
        whole.Add(wholeMs);
        rescan.Add(rescanMs);
        flush.Add(flushMs);
        bare.Add(bareMs);
        walls.Add(wallsMs);
        Points = points;
        Fixtures = fixtures;
    }

    /// <summary>One line a child process prints and its parent reads back: "whole/rescan/flush/bare/walls" per build, then the points and fixtures.</summary>
    public string Encode() =>
        string.Join(' ', whole.Select((w, i) => string.Create(CultureInfo.InvariantCulture, $"{w:R}/{rescan[i]:R}/{flush[i]:R}/{bare[i]:R}/{walls[i]:R}"))) + $" points={Points} fixtures={Fixtures}";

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

            var f = part.Split('/').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            // A build from before the walls were timed on their own sends four figures.
            Add(f[0], f[1], f[2], f[3], f.Length > 4 ? f[4] : double.NaN, Points, Fixtures);
        }
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
