using System.Diagnostics;
using System.Globalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Navigation;
using Zorvane.Engine.Physics;
using Zorvane.Game.Composition;
using Zorvane.Game.Content.Audio;
using Zorvane.Game.Run;

namespace Zorvane.Benchmarks.Game;

/// <summary>
/// One whole stage change on the real game scene, as the portal's two presses run it: teardown, walls, carve,
/// population (pickups, enemies, portal, skills copy), the graph brought up to date and the next frame, whose end removes the
/// destroyed stage; at 5x5 to 100x100, beside the same grid carved in plain arrays with one bare Aether body per
/// standing wall (<see cref="BareStageBuild"/>), measured interleaved. With <c>--before PATH</c> (an earlier build's
/// Zorvane.Benchmarks.dll) this build and the earlier one measure each size in fresh child processes, taking turns.
/// The first stage changes of a process run on code the JIT has not optimised yet: the first change of the process,
/// and its second to fifth, are printed on their own (warm-ups included), from every child process beside an earlier
/// build. After the builds, on their own: the walls' collider and drawing list raised again (the old fixtures replaced) with
/// the physics step after it, and how many fixtures the walls' collider holds.
/// </summary>
public static class StageBuildBenchmark
{
    private static readonly int[] DefaultSizes = [5, 10, 25, 50, 100];

    // Stage changes this process has made so far: only the first size measured sees the process's first changes.
    private static int changes;

    public static void Run(string[] args)
    {
        var sizes = TextOption(args, "--sizes") is { } listed ? listed.Split(',').Select(int.Parse).ToArray() : DefaultSizes;
        var before = TextOption(args, "--before") ?? NullIfEmpty(Environment.GetEnvironmentVariable("ZORVANE_BENCH_STAGE_BEFORE"));
        var rounds = Option(args, "--rounds", before is null ? 1 : 3);
        var samplesOnly = args.Contains("--samples");

        GameStartup.ResetProcessState();
        using var host = new HeadlessHost(seed: 1);
        GameStartup.Start(host, "SampleScene", new GameAudioLibrary(null));
        host.Step();
        var maze = GameObject.Find("MazeGenerator")!.GetComponent<Zorvane.Game.Features.Mazes.Maze>()!;
        GlobalVariables.stage = 5;
        GlobalVariables.enemyCount = 2;

        var now = sizes.ToDictionary(s => s, _ => new StageSamples());
        var earlier = sizes.ToDictionary(s => s, _ => new StageSamples());
        for (var round = 0; round < rounds; round++)
        {
            foreach (var size in sizes)
            {
                var builds = Option(args, "--builds", Math.Max(1, Builds(size) / rounds));
                // Beside an earlier build both sides start as fresh processes, so neither comes to a size warmer.
                if (before is null) Measure(host, maze, size, builds, now[size]);
                else
                {
                    // Who goes first changes every round.
                    var self = typeof(StageBuildBenchmark).Assembly.Location;
                    if (round % 2 == 0) ChildBuild(self, size, builds, now[size]);
                    ChildBuild(before, size, builds, earlier[size]);
                    if (round % 2 == 1) ChildBuild(self, size, builds, now[size]);
                }
            }
        }

        if (samplesOnly)
        {
            foreach (var size in sizes) Console.WriteLine($"samples {size} {now[size].Encode()}");
            return;
        }

        StageSamples? previous = null;
        var previousCells = 0;
        foreach (var size in sizes)
        {
            var s = now[size];
            var cells = size * size;
            var growth = previous is null ? "" : $", x{s.Whole / previous.Whole:F1} for x{(double)cells / previousCells:F0} cells";
            Console.WriteLine($"stage build {size}x{size} ({cells} cells, {2 * size * (size + 1)} walls, {s.Points} points): " +
                $"median {s.Whole:F3} ms (next frame included), {1000 * s.Whole / cells:F2} us per cell, max {s.Max:F3} ms, of which next frame ~{s.Flush:F3} ms (a physics rescan on its own ~{s.Rescan:F3} ms), over {s.Count} builds{growth}; " +
                $"plain arrays + one Aether body per wall {s.Bare:F3} ms, ratio {s.Whole / s.Bare:F1}; walls raised again on their own with a physics step {s.Walls:F3} ms, {s.Fixtures} wall fixtures");
            if (s.Firsts.Count > 0)
            {
                var opening = before is null ? "the first change of this process" : $"the first change of a fresh process, median of {s.Firsts.Count}";
                Console.WriteLine($"stage build {size}x{size} {opening}: {s.First:F3} ms ({Listed(s.Firsts)}; {s.Jitting}), 2nd to 5th {s.Opening:F3} ms" +
                    (before is not null && earlier[size] is { Firsts.Count: > 0 } f ? $"; earlier build {f.First:F3} ms ({Listed(f.Firsts)}; {f.Jitting}), 2nd to 5th {f.Opening:F3} ms; now / earlier {s.First / f.First:F3} and {s.Opening / f.Opening:F3}" : ""));
            }

            if (before is not null && earlier[size] is { Count: > 0 } e)
            {
                Console.WriteLine($"stage build {size}x{size} earlier build: median {e.Whole:F3} ms (next frame included), {1000 * e.Whole / cells:F2} us per cell, " +
                    $"next frame ~{e.Flush:F3} ms (physics rescan ~{e.Rescan:F3} ms), over {e.Count} builds; plain arrays {e.Bare:F3} ms, ratio {e.Whole / e.Bare:F1}; " +
                    (double.IsNaN(e.Walls) ? $"now / earlier {s.Whole / e.Whole:F3} (that build does not time its walls on their own)" :
                    $"walls raised again {e.Walls:F3} ms, {e.Fixtures} wall fixtures; now / earlier {s.Whole / e.Whole:F3}, walls {s.Walls / e.Walls:F3}"));
            }

            previous = s;
            previousCells = cells;
        }
    }

    private static string Listed(IReadOnlyList<double> values) => string.Join(" ", values.Select(v => v.ToString("F1", CultureInfo.InvariantCulture)));

    private static int Builds(int size) => size switch
    {
        <= 25 => 200,
        <= 50 => 40,
        _ => 12,
    };

    private static void Measure(HeadlessHost host, Zorvane.Game.Features.Mazes.Maze maze, int size, int builds, StageSamples into)
    {
        maze.xSize = size;
        maze.ySize = size;
        var baseline = new BareStageBuild(size, size);
        var warmUp = size <= 25 ? 20 : 2;
        for (var i = 0; i < builds + warmUp; i++)
        {
            var jitBefore = System.Runtime.JitInfo.GetCompilationTime();
            var methodsBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
            var pausedBefore = GC.GetTotalPauseDuration();
            var started = Stopwatch.GetTimestamp();
            maze.Delete();
            maze.Build();
            var built = Stopwatch.GetElapsedTime(started).TotalMilliseconds;

            // The skills copies stay by design; the benchmark drops them so every build meets the same scene.
            foreach (var skills in host.AllObjects.Where(o => o.Name == "Skills(Clone)").ToList()) EngineObject.Destroy(skills);
            var frameStarted = Stopwatch.GetTimestamp();
            host.Step();
            var flush = Stopwatch.GetElapsedTime(frameStarted).TotalMilliseconds;
            var jitMs = (System.Runtime.JitInfo.GetCompilationTime() - jitBefore).TotalMilliseconds;
            var jitted = System.Runtime.JitInfo.GetCompiledMethodCount() - methodsBefore;
            var pausedMs = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;

            // The build brings the graph up to date itself; a scan of the physics world on its own, outside the total.
            var rescanStarted = Stopwatch.GetTimestamp();
            Pathfinding.Rescan();
            var rescan = Stopwatch.GetElapsedTime(rescanStarted).TotalMilliseconds;

            var bareStarted = Stopwatch.GetTimestamp();
            baseline.Build();
            var bareMs = Stopwatch.GetElapsedTime(bareStarted).TotalMilliseconds;
            if (changes < 5) into.AddOpening(changes, built + flush, jitMs, jitted, pausedMs);
            changes++;
            if (i >= warmUp) into.Add(built + flush, rescan, flush, bareMs, GlobalVariables.GeneratedPointsPerLevel);
        }

        // The walls alone, after the builds (their garbage would move collections into the builds' time): raised again
        // on the last stage, every fixture replaced as a new stage replaces them, and the physics step that pairs them.
        // The scene waits at its start prompt with time stopped, so its frames step no physics: the step is run here.
        var physics = host.GetSystem<PhysicsWorld2D>();
        for (var i = 0; i < builds; i++)
        {
            var wallsStarted = Stopwatch.GetTimestamp();
            maze.Walls!.Raise();
            physics.FixedStep(Time.FixedDeltaTime);
            into.AddWalls(Stopwatch.GetElapsedTime(wallsStarted).TotalMilliseconds, maze.wallHolder!.GetComponent<BoxSetCollider2D>()!.Boxes.Count);
        }
    }

    // A build (this one or an earlier one) measures one size in a process of its own and hands back every sample.
    private static void ChildBuild(string benchmarks, int size, int builds, StageSamples into)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { benchmarks, "StageBuildBenchmark", "--samples", "--sizes", size.ToString(CultureInfo.InvariantCulture), "--rounds", "1", "--builds", builds.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith($"samples {size} ", StringComparison.Ordinal)) into.AddEncoded(line[$"samples {size} ".Length..]);
        }
    }

    private static string? NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;

    private static string? TextOption(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int Option(string[] args, string name, int fallback) =>
        TextOption(args, name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;
}
