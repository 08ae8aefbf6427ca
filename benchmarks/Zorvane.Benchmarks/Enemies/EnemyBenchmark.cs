/*
 * Plays a scripted chase through the real game start-up and measures what a frame costs while the
 * enemies hunt. Run resets the process-wide state, starts the scene, sets the stage globals and
 * presses the scene's own buttons to rebuild the maze with them. It then steps two measured
 * rounds, watching each agent's path for changes. PlanCost finally times the path finder alone on
 * the graph that the stage left behind.
 */
using System.Diagnostics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.Navigation;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Content.Audio;
using Zorvane.Game.Core;
using Zorvane.Game.Run;

namespace Zorvane.Benchmarks.Enemies;

/// <summary>
/// Three enemies chasing a moving runner at stage 14 on the real game scene: frame time, bytes per frame, how
/// often the agents plan again (seen as a new path) and what one plan costs on the stage's graph.
/// </summary>
public static class EnemyBenchmark
{
    private const int Frames = 3000;
    private const float FrameTime = 1f / 60f;

    public static void Run(string[] args)
    {
        GameStartup.ResetProcessState();
        using var host = new HeadlessHost(seed: 1);
        host.Preferences.SetInt(PrefKeys.Controller, 4);
        GameStartup.Start(host, "SampleScene", new GameAudioLibrary(null));
        host.Step();
        // The globals must be set before the buttons are invoked, because the stage is rebuilt by
        // those clicks.
        GlobalVariables.stage = 14;
        GlobalVariables.enemyCount = 3;
        GameObject.Find("Delete")!.GetComponent<Button>()!.OnClick.Invoke();
        GameObject.Find("Create")!.GetComponent<Button>()!.OnClick.Invoke();
        host.StepSeconds(1.5f);

        var agents = Pathfinding.System.Agents;
        // Entries start as (0, 0, 0), which no path can produce, since an empty one reads (0, -1,
        // -1). Each agent therefore adds one to the first round's count on its first frame; the
        // second round carries the values on.
        var seen = new (int Count, int First, int Last)[agents.Count];
        var keys = new[] { KeyCode.W, KeyCode.D, KeyCode.S, KeyCode.A };
        for (var round = 0; round < 2; round++)
        {
            var plans = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < Frames; i++)
            {
                // Hits teleport the enemies as in play, but the run never ends.
                GlobalVariables.health = 3;
                // Every 40 frames, about 0.67 s, the runner turns to the next key: at frame 80 the
                // index is 2, so S is held. Releasing all keys first keeps just one down.
                if (i % 40 == 0)
                {
                    foreach (var k in keys) host.HoldKey(k, false);
                    host.HoldKey(keys[i / 40 % 4]);
                }

                host.Step(1, FrameTime);
                for (var a = 0; a < agents.Count; a++)
                {
                    var path = agents[a].PathNodes;
                    // Length, first and last node stand for the whole path, which avoids copying
                    // it; a new plan that matches in all three is not counted.
                    var now = (path.Count, path.Count > 0 ? path[0] : -1, path.Count > 0 ? path[^1] : -1);
                    if (now != seen[a]) plans++;
                    seen[a] = now;
                }
            }

            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Game time, not wall time: 3000 frames make 50 s, so 100 changes print as 2.0 per
            // second.
            var seconds = Frames * FrameTime;
            Console.WriteLine($"stage 14, {agents.Count} enemies chasing (headless, round {round + 1}): {ms / Frames * 1000:F1} µs per frame, {(double)bytes / Frames:F1} bytes per frame, {plans / seconds:F1} new paths per game second");
        }

        PlanCost(Pathfinding.Graph!);
    }

    private static void PlanCost(GridGraph graph)
    {
        var finder = Pathfinding.System.PathFinderFor(graph);
        // One list serves all the calls, so the loop does not create a list per plan. The fixed
        // seed gives the same sequence of pairs for the same graph size, and drawing them is part
        // of the measured time.
        var path = new List<int>();
        var random = new Random(1);
        const int plans = 100_000;
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < plans; i++) finder.FindPath(random.Next(graph.NodeCount), random.Next(graph.NodeCount), path);
        var us = Stopwatch.GetElapsedTime(started).TotalMilliseconds * 1000 / plans;
        Console.WriteLine($"one plan on the {graph.Width}x{graph.Height} stage graph: {us:F2} µs (mean of {plans} random pairs)");
    }
}
