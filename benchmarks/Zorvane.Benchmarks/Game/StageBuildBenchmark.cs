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
/// population (pickups, enemies, portal, skills copy) and the graph rescan, at three grid sizes.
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
            for (var i = 0; i < builds + 2; i++)
            {
                var started = Stopwatch.GetTimestamp();
                maze.Delete();
                maze.Build();
                var built = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                var rescanStarted = Stopwatch.GetTimestamp();
                Pathfinding.Rescan();
                var rescan = Stopwatch.GetElapsedTime(rescanStarted).TotalMilliseconds;
                if (i >= 2)
                {
                    whole.Add(built);
                    rescans.Add(rescan);
                }

                // The skills copies stay by design; the benchmark drops them so every build meets the same scene.
                foreach (var skills in host.AllObjects.Where(o => o.Name == "Skills(Clone)").ToList()) EngineObject.Destroy(skills);
                host.Step();
            }

            whole.Sort();
            rescans.Sort();
            var median = whole[whole.Count / 2];
            var cells = size * size;
            var growth = previous is { } p ? $", x{median / p:F1} for x{(size == 20 ? 16 : 25)} cells" : "";
            Console.WriteLine($"stage build {size}x{size} ({cells} cells, {2 * size * (size + 1)} walls, {GlobalVariables.GeneratedPointsPerLevel} points): " +
                $"median {median:F3} ms, max {whole[^1]:F3} ms, of which rescan ~{rescans[rescans.Count / 2]:F3} ms, over {whole.Count} builds{growth}");
            previous = median;
        }
    }
}
