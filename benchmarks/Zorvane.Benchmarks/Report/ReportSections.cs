/*
 * Ties the wording of the benchmarks' output to the rows of the report. BenchmarkReport walks All
 * from top to bottom and finds a benchmark by comparing its type name, case included, with the
 * first argument of an entry. ReportSection.Pick then tries the entry's patterns on a line in the
 * order given and stops at the first match, so a narrow pattern has to stand before a broader one.
 * Rewording a benchmark's output means changing its pattern here too, or the line stays in the log
 * only.
 */
using System.Text.RegularExpressions;

namespace Zorvane.Benchmarks.Report;

/// <summary>What the report runs, in order, and which printed lines become rows.</summary>
internal static class ReportSections
{
    /// <summary>
    /// Lines arrive trimmed, so ^ and $ can frame the whole text. For example "ui.menu hovering:
    /// draw calls per frame 85.0, ..." gives the measurement "hovering" and the rest as result,
    /// while "ui.menu frames: 5000" lacks "per frame" and gives no row.
    /// </summary>
    public static readonly ReportSection[] All =
    [
        new("FrameBenchmark", "engine overhead vs bare Raylib-cs",
            R(@"^(?<m>window): (?<v>skipped.*)$"),
            R(@"^(?<m>window \d+x\d+, \d+ sprites), uncapped, (?<v>one window.*):$"),
            R(@"^(?<m>engine \+ raylib backend|bare raylib loop|ratio engine / bare):\s+(?<v>.+)$"),
            R(@"^(?<m>bare raylib loop, raylib's default window flags[^:]*): (?<v>.+)$"),
            R(@"^(?<m>headless [^:]+): (?<v>.+)$")),
        new("GameBenchmark", "game scene",
            R(@"^(?<m>game scene, runner moving \(headless, round \d+\)): (?<v>.+)$"),
            R(@"^(?<m>maze build \d+x\d+): (?<v>.+)$")),
        new("PlayFrameBenchmark", "steady play frames (real game scene)",
            R(@"^(?<m>play, [^:]+): (?<v>.+)$")),
        new("MachineBenchmark", "the machine around the game (child processes)",
            R(@"^(?<m>machine): (?<v>skipped.*)$"),
            R(@"^(?<m>menu, first start[^:]*): (?<v>.+)$"),
            R(@"^(?<m>earlier [^:]*): (?<v>.+)$"),
            R(@"^(?<m>game menu[^:]*|bare loop[^:]*|bare window[^:]*|game / bare[^:]*|menu, warm cache|play \(autoplay[^:]*|first frame, warm cache|headless --frames 1): (?<v>.+)$")),
        new("UIMenuBenchmark", "UI (menu screen)",
            R(@"^ui\.menu (?<m>[^:]+): (?<v>.*per frame.*)$")),
        new("AudioFrameBenchmark", "audio per frame",
            R(@"^(?<m>audio output): (?<v>.+)$"),
            R(@"^(?<m>audio pass[^:]*|whole headless frame[^:]*): (?<v>.+)$")),
        new("StageBuildBenchmark", "stage build by grid size",
            R(@"^stage build (?<m>\d+x\d+ \([^)]*\)): (?<v>.+)$"),
            R(@"^stage build (?<m>\d+x\d+ earlier build): (?<v>.+)$")),
        new("NavigationBenchmark", "path queries and rescans",
            R(@"^(?<m>\d+x\d+): (?<v>walls .+)$")),
        new("EnemyBenchmark", "enemies (agents + paths)",
            R(@"^(?<m>stage \d+, [^:]+|one plan on [^:]+): (?<v>.+)$")),
        new("PhysicsBenchmark", "physics step",
            R(@"^(?<m>\d+x\d+ maze \([^)]*\), \d+ moving): (?<v>.+)$")),
        new("ObjectChurnBenchmark", "object churn (ms)",
            R(@"^(?<m>\d+ (walls|bare objects))\s*: (?<v>.+)$")),
        new("RankIndexBenchmark", "score boards in memory, by record count",
            R(@"^(?<m>rank index, [^:]+): (?<v>.+)$")),
        new("FriendsPageBenchmark", "friends page in memory, 500 friends",
            R(@"^(?<m>friends page, [^:]+): (?<v>.+)$"),
            R(@"^(?<m>the 100th best of [^:]+): (?<v>.+)$")),
        new("AudioRenderBenchmark", "audio render",
            R(@"^(?<m>audio): (?<v>.+)$"),
            R(@"^(?<m>[a-z][a-z ,()+-]*?)\s{2,}(?<v>\d[\d.]* (ms|MiB|s).*)$")),
    ];

    /// <summary>
    /// Matching is case-sensitive. The patterns are built when All is first read, so a malformed
    /// one throws before a benchmark has run.
    /// </summary>
    private static Regex R(string pattern) => new(pattern, RegexOptions.CultureInvariant);
}
