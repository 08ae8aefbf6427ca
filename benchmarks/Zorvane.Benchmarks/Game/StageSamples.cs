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
    private readonly List<double> firsts = [];
    private readonly List<double> opening = [];
    private readonly List<double> firstJitMs = [];
    private readonly List<double> firstJitted = [];
    private readonly List<double> firstPausedMs = [];

    public int Count => whole.Count;
    public int Points { get; private set; }
    public double Whole => Median(whole);
    public double Max => whole.Count == 0 ? double.NaN : whole.Max();
    public double Rescan => Median(rescan);
    public double Flush => Median(flush);
    public double Bare => Median(bare);

    /// <summary>The walls' collider and drawing list built again on their own, the old ones replaced, and a physics step (measured after the builds, not in the whole).</summary>
    public double Walls => Median(walls);

    /// <summary>The first stage change of each process that measured this size first (warm-up builds are not skipped for it).</summary>
    public IReadOnlyList<double> Firsts => firsts;

    /// <summary>The median of the first stage change of a process.</summary>
    public double First => Median(firsts);

    /// <summary>The median of the second to fifth stage changes of a process, warm-up builds included.</summary>
    public double Opening => Median(opening);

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

    /// <summary>
    /// What the JIT spent in a process's first stage change (the median time and methods compiled, on any thread) and
    /// the collector's pauses in it.
    /// </summary>
    public string Jitting => string.Create(CultureInfo.InvariantCulture, $"JIT {Median(firstJitMs):F1} ms on {Median(firstJitted):F0} methods, collector's pauses {Median(firstPausedMs):F1} ms");

    /// <summary>A process's n-th stage change (0 for its first), for the first size the process measures.</summary>
    public void AddOpening(int n, double wholeMs, double jitMs, long jitted, double pausedMs)
    {
        if (n == 0)
        {
            firsts.Add(wholeMs);
            firstJitMs.Add(jitMs);
            firstJitted.Add(jitted);
            firstPausedMs.Add(pausedMs);
        }
        else if (n < 5) opening.Add(wholeMs);
    }

    public void AddWalls(double wallsMs, int fixtures)
    {
        walls.Add(wallsMs);
        Fixtures = fixtures;
    }

    /// <summary>
    /// One line a child process prints and its parent reads back: "whole/rescan/flush/bare" per build, then the points,
    /// the walls' own times and their fixtures, the process's first stage change and its second to fifth.
    /// </summary>
    public string Encode() =>
        string.Join(' ', whole.Select((w, i) => string.Create(CultureInfo.InvariantCulture, $"{w:R}/{rescan[i]:R}/{flush[i]:R}/{bare[i]:R}"))) +
        $" points={Points} walls={List(walls)} fixtures={Fixtures} first={List(firsts)} opening={List(opening)} jit={List(firstJitMs)} jitted={List(firstJitted)} paused={List(firstPausedMs)}";

    private static string List(List<double> values) => string.Join(',', values.Select(w => w.ToString("R", CultureInfo.InvariantCulture)));

    private static IEnumerable<double> ParseList(string text) =>
        text.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(w => double.Parse(w, CultureInfo.InvariantCulture));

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
                walls.AddRange(ParseList(part["walls=".Length..]));
                continue;
            }

            if (part.StartsWith("first=", StringComparison.Ordinal))
            {
                firsts.AddRange(ParseList(part["first=".Length..]));
                continue;
            }

            if (part.StartsWith("jit=", StringComparison.Ordinal))
            {
                firstJitMs.AddRange(ParseList(part["jit=".Length..]));
                continue;
            }

            if (part.StartsWith("jitted=", StringComparison.Ordinal))
            {
                firstJitted.AddRange(ParseList(part["jitted=".Length..]));
                continue;
            }

            if (part.StartsWith("paused=", StringComparison.Ordinal))
            {
                firstPausedMs.AddRange(ParseList(part["paused=".Length..]));
                continue;
            }

            if (part.StartsWith("opening=", StringComparison.Ordinal))
            {
                opening.AddRange(ParseList(part["opening=".Length..]));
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
