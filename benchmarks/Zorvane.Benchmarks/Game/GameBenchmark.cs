/*
 * Times maze construction and then measures per-frame allocation, printing one line per result.
 * Run goes through the grid sizes first and the moving-runner scene last. Both measurements reset
 * the process-wide game state before creating their own headless host, so neither starts from what
 * the other left behind.
 */
using System.Diagnostics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Game.Composition;
using Zorvane.Game.Content.Audio;
using Zorvane.Game.Core;

namespace Zorvane.Benchmarks.Game;

/// <summary>One maze build (walls, cells, carve) at three grid sizes, and the bytes allocated per frame while the runner moves.</summary>
public static class GameBenchmark
{
    public static void Run(string[] args)
    {
        foreach (var size in new[] { 5, 20, 100 }) MazeBuild(size, size <= 20 ? 200 : 5);
        MovingFrame();
    }

    private static void MazeBuild(int size, int builds)
    {
        GameStartup.ResetProcessState();
        using var host = new HeadlessHost(seed: 1);
        var maze = new GameObject("MazeGenerator").AddComponent<Zorvane.Game.Features.Mazes.Maze>(m =>
        {
            m.xSize = size;
            m.ySize = size;
            m.wall = new Zorvane.Game.Features.Mazes.WallLook(null, 0.12f, 5);
        });
        maze.Enabled = false;
        var times = new List<double>();
        for (var i = 0; i < builds; i++)
        {
            var started = Stopwatch.GetTimestamp();
            maze.Build();
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            // The sample is already stored, so this cleanup is untimed. The counters go back to
            // their starting values and a frame is stepped before the next build, so each one
            // carves from the beginning.
            EngineObject.Destroy(GameObject.Find("Maze"));
            maze.currentCell = 0;
            maze.currentNeighbor = 0;
            maze.startedBuilding = false;
            maze.visitedCells = 0;
            host.Step();
        }

        // Sorting lets the median be read by index: 200 builds take index 100, the upper of the
        // two middle values, and 5 builds take index 2.
        times.Sort();
        Console.WriteLine($"maze build {size}x{size}: {2 * size * (size + 1)} walls, median {times[times.Count / 2]:F3} ms, max {times[^1]:F3} ms over {builds} builds");
    }

    private static void MovingFrame()
    {
        GameStartup.ResetProcessState();
        using var host = new HeadlessHost(seed: 1);
        host.Preferences.SetInt(PrefKeys.Controller, 4);
        GameStartup.Start(host, "SampleScene", new GameAudioLibrary(null));
        host.StepSeconds(1.5f);
        // Removing the maze and stepping once more keeps its teardown out of the counted frames.
        EngineObject.Destroy(GameObject.Find("Maze"));
        host.Step();
        var keys = new[] { KeyCode.W, KeyCode.D, KeyCode.S, KeyCode.A };
        const int frames = 2000;
        for (var round = 0; round < 2; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < frames; i++)
            {
                // Every 25 frames the held key changes: W at 0, D at 25, S at 50, A at 75, then W
                // again at 100.
                if (i % 25 == 0)
                {
                    foreach (var k in keys) host.HoldKey(k, false);
                    host.HoldKey(keys[i / 25 % 4]);
                }

                host.Step();
            }

            // Read before the report string is built, so printing adds nothing to the count, which
            // covers this thread only.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Console.WriteLine($"game scene, runner moving (headless, round {round + 1}): {(double)bytes / frames:F1} bytes allocated per frame, {ms / frames * 1000:F1} µs per frame");
        }
    }
}
