using System.Diagnostics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Navigation;
using Zorvane.Game.Composition;
using Zorvane.Game.Content.Audio;
using Zorvane.Game.Run;

namespace Zorvane.Benchmarks.Game;

/// <summary>
/// One whole stage change on the real game scene, as the portal's two presses run it: teardown, walls, carve,
/// population (pickups, enemies, portal, skills copy), the graph rescan and the next frame, whose end removes the
/// destroyed stage; at three grid sizes, beside the same grid carved in plain arrays with one bare Aether body per
/// standing wall (<see cref="BareStageBuild"/>), measured interleaved.
/// </summary>
public static class StageBuildBenchmark
{
    public static void Run(string[] args)
    {
        GameStartup.ResetProcessState();
        using var host = new HeadlessHost(seed: 1);
        GameStartup.Start(host, "SampleScene", new GameAudioLibrary(null));
        host.Step();
        var maze = GameObject.Find("MazeGenerator")!.GetComponent<Zorvane.Game.Features.Mazes.Maze>()!;
        GlobalVariables.stage = 5;
        GlobalVariables.enemyCount = 2;

        double? previous = null;
        foreach (var size in new[] { 5, 20, 100 })
        {
            maze.xSize = size;
            maze.ySize = size;
            var builds = size <= 20 ? 200 : 10;
            var whole = new List<double>();
            var rescans = new List<double>();
            var flushes = new List<double>();
            var bare = new List<double>();
            var baseline = new BareStageBuild(size, size);
            for (var i = 0; i < builds + 2; i++)
            {
                var started = Stopwatch.GetTimestamp();
                maze.Delete();
                maze.Build();
                var built = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                var rescanStarted = Stopwatch.GetTimestamp();
                Pathfinding.Rescan();
                var rescan = Stopwatch.GetElapsedTime(rescanStarted).TotalMilliseconds;

                // The skills copies stay by design; the benchmark drops them so every build meets the same scene.
                foreach (var skills in host.AllObjects.Where(o => o.Name == "Skills(Clone)").ToList()) EngineObject.Destroy(skills);
                var frameStarted = Stopwatch.GetTimestamp();
                host.Step();
                var flush = Stopwatch.GetElapsedTime(frameStarted).TotalMilliseconds;
                var bareStarted = Stopwatch.GetTimestamp();
                baseline.Build();
                var bareMs = Stopwatch.GetElapsedTime(bareStarted).TotalMilliseconds;
                if (i >= 2)
                {
                    whole.Add(built + rescan + flush);
                    rescans.Add(rescan);
                    flushes.Add(flush);
                    bare.Add(bareMs);
                }
            }

            whole.Sort();
            rescans.Sort();
            flushes.Sort();
            bare.Sort();
            var median = whole[whole.Count / 2];
            var cells = size * size;
            var growth = previous is { } p ? $", x{median / p:F1} for x{(size == 20 ? 16 : 25)} cells" : "";
            Console.WriteLine($"stage build {size}x{size} ({cells} cells, {2 * size * (size + 1)} walls, {GlobalVariables.GeneratedPointsPerLevel} points): " +
                $"median {median:F3} ms (next frame included), max {whole[^1]:F3} ms, of which rescan ~{rescans[rescans.Count / 2]:F3} ms and next frame ~{flushes[flushes.Count / 2]:F3} ms, over {whole.Count} builds{growth}; " +
                $"plain arrays + one Aether body per wall {bare[bare.Count / 2]:F3} ms, ratio {median / bare[bare.Count / 2]:F1}");
            previous = median;
        }
    }
}
