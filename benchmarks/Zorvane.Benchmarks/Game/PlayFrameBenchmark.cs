using System.Diagnostics;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.Navigation;
using Zorvane.Engine.Physics;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Audio;
using Zorvane.Game.Core;
using Zorvane.Game.Composition;
using Zorvane.Game.Features.Mazes;
using Zorvane.Game.Run;

namespace Zorvane.Benchmarks.Game;

/// <summary>
/// Bytes allocated in steady frames of play on the real game scene (headless, drawing off): the maze's walls
/// standing, three enemies chasing a runner that walks the maze, 10,000 frames; then the frames in which pickups
/// are taken. The runner flees (is put in the cell farthest from every enemy) when one comes within a cell, as a
/// player would; enemies sitting on the runner are a separate row, since a hit normally sends them away.
/// With --by-type, the sampled allocations of the frame loop's thread are named by type.
/// </summary>
public static class PlayFrameBenchmark
{
    private const int Frames = 10_000;
    private const float FrameTime = 1f / 60f;

    public static void Run(string[] args)
    {
        var byType = args.Contains("--by-type");
        using var sampler = byType ? new AllocationSampler() : null;
        using (var host = StartStage())
        {
            var runner = GameObject.FindWithTag(GlobalVariables.RunnerTag)!.GetComponent<Rigidbody2D>()!;
            var walls = Maze().Walls?.StandingCount ?? 0;
            for (var round = 1; round <= 2; round++) Chase(host, runner, walls, $"round {round}", flee: true, sampler);
            Chase(host, runner, walls, "runner never fleeing", flee: false, sampler);
        }

        using (var host = StartStage()) TakePickups(host, sampler);
    }

    private static HeadlessHost StartStage()
    {
        GameStartup.ResetProcessState();
        var host = new HeadlessHost(seed: 1);
        host.Preferences.SetInt(PrefKeys.Controller, 4);
        GameStartup.Start(host, "SampleScene", new GameAudioLibrary(null));
        host.Step();
        // The run waits behind its start prompt for a first press.
        host.TapKey(KeyCode.Return);
        GlobalVariables.stage = 14;
        GlobalVariables.enemyCount = 3;
        GameObject.Find("Delete")!.GetComponent<Button>()!.OnClick.Invoke();
        GameObject.Find("Create")!.GetComponent<Button>()!.OnClick.Invoke();
        host.StepSeconds(1.5f);
        return host;
    }

    private static void Chase(HeadlessHost host, Rigidbody2D runner, int walls, string label, bool flee, AllocationSampler? sampler)
    {
        var agents = Pathfinding.System.Agents;
        var graph = Pathfinding.Graph!;
        var keys = new[] { KeyCode.W, KeyCode.D, KeyCode.S, KeyCode.A };
        var flights = 0;
        var outside = 0;
        var (low, high) = MazeBounds();
        sampler?.Start();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < Frames; i++)
        {
            // Hits teleport the enemies as in play, but the run never ends.
            GlobalVariables.health = 3;
            if (i % 40 == 0)
            {
                for (var k = 0; k < keys.Length; k++) host.HoldKey(keys[k], false);
                host.HoldKey(keys[i / 40 % 4]);
            }

            if (flee && NearestEnemy(agents, runner.Position) < graph.CellSize)
            {
                runner.Position = FarthestCell(graph, agents);
                flights++;
            }

            host.Step(1, FrameTime);
            var at = runner.Position;
            if (at.X < low.X || at.Y < low.Y || at.X > high.X || at.Y > high.Y) outside++;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var us = Stopwatch.GetElapsedTime(started).TotalMilliseconds * 1000 / Frames;
        var how = flee ? $"runner fled {flights} times" : "enemies on the runner";
        Console.WriteLine($"play, {walls} walls, {agents.Count} enemies chasing, {how} (headless, {label}): {(double)bytes / Frames:F1} bytes per frame over {Frames} frames, {us:F1} µs per frame, runner outside the maze in {outside} frames");
        PrintSamples(sampler);
    }

    private static (Vector2 Low, Vector2 High) MazeBounds()
    {
        var walls = Maze().Walls!;
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        for (var i = 0; i < walls.Count; i++)
        {
            if (!walls.Stands(i)) continue;
            var p = walls.Centre(i);
            low = Vector2.Min(low, p);
            high = Vector2.Max(high, p);
        }

        return (low, high);
    }

    private static Zorvane.Game.Features.Mazes.Maze Maze() =>
        GameObject.Find(Zorvane.Game.Composition.SampleSceneBuilder.MazeGeneratorName)!.GetComponent<Zorvane.Game.Features.Mazes.Maze>()!;

    private static float NearestEnemy(IReadOnlyList<NavAgent> agents, Vector2 at)
    {
        var nearest = float.MaxValue;
        for (var a = 0; a < agents.Count; a++)
        {
            var p = agents[a].Transform.Position;
            nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(p.X, p.Y), at));
        }

        return nearest;
    }

    private static Vector2 FarthestCell(GridGraph graph, IReadOnlyList<NavAgent> agents)
    {
        var best = graph.CenterOf(0);
        var bestDistance = -1f;
        for (var n = 0; n < graph.NodeCount; n++)
        {
            if (!graph.IsWalkable(n)) continue;
            var d = NearestEnemy(agents, graph.CenterOf(n));
            if (d > bestDistance) (best, bestDistance) = (graph.CenterOf(n), d);
        }

        return best;
    }

    // The runner is put on each pickup but the stage's last point in turn (that one clears the stage), then left
    // for 90 frames: taking one starts its routine, plays a sound and updates the counters.
    private static void TakePickups(HeadlessHost host, AllocationSampler? sampler)
    {
        var runner = GameObject.FindWithTag(GlobalVariables.RunnerTag)!.GetComponent<Rigidbody2D>()!;
        // Active only: pickups set aside for a later stage wait switched off.
        var all = host.AllObjects.Where(o => o.IsAlive && o.ActiveInHierarchy).ToList();
        var targets = all.Where(o => o.GetComponent<Coins>() is not null)
            .Concat(all.Where(o => o.GetComponent<Points>() is not null).Skip(1))
            .ToList();
        var taken = 0;
        var frames = 0;
        sampler?.Start();
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var target in targets)
        {
            var at = target.Transform.Position;
            runner.Position = new Vector2(at.X, at.Y);
            runner.Velocity = Vector2.Zero;
            for (var i = 0; i < 90; i++, frames++)
            {
                GlobalVariables.health = 3;
                host.Step(1, FrameTime);
            }

            if (!target.IsAlive) taken++;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"play, pickups taken (headless): {taken} of {targets.Count} taken in {frames} frames, {(double)bytes / Math.Max(frames, 1):F1} bytes per frame, {(double)bytes / Math.Max(taken, 1):F0} bytes per pickup");
        PrintSamples(sampler);
    }

    private static void PrintSamples(AllocationSampler? sampler)
    {
        if (sampler is null) return;
        foreach (var (type, count) in sampler.Stop().Take(12)) Console.WriteLine($"  sampled: {count,5} x {type}");
    }
}
