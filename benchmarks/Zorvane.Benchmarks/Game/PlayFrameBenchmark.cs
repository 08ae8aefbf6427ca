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
using Zorvane.Game.Features.Replay;
using Zorvane.Game.Run;

namespace Zorvane.Benchmarks.Game;

/// <summary>
/// Bytes allocated in steady frames of play on the real game scene (headless, drawing off): the maze's walls
/// standing, three enemies chasing a runner that walks the maze, 10,000 frames; the same with the run recorded as
/// the game's --headless mode records every run; then the frames in which pickups are taken. The runner flees (is
/// put in the cell farthest from every enemy) when one comes within a cell, as a player would; enemies sitting on
/// the runner are a separate row, since a hit normally sends them away.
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

        var folder = Directory.CreateTempSubdirectory("zorvane-play-frames-");
        try
        {
            using var runs = new RunLibrary(folder.FullName, EngineLog.Null);
            using var host = StartStage(runs);
            var runner = GameObject.FindWithTag(GlobalVariables.RunnerTag)!.GetComponent<Rigidbody2D>()!;
            Chase(host, runner, Maze().Walls?.StandingCount ?? 0, "the run recorded as --headless records it", flee: true, sampler);
        }
        finally
        {
            folder.Delete(recursive: true);
        }

        using (var host = StartStage(grid: PickupGrid)) TakePickups(host, sampler);
        using (var host = StartStage()) BotPlays(host, sampler);
    }

    // The bot plays as --headless --autoplay runs it, clearing stage after stage. A stage change is not steady play: the
    // frames in which the stage number moves or the next stage is built are left out of the count, with the
    // 2.5 seconds after them (the old stage removed, the runner coming out, the new enemies starting up after their
    // delay).
    private const int SettleFrames = 150;

    private static void BotPlays(HeadlessHost host, AllocationSampler? sampler)
    {
        Zorvane.Game.Autoplay.AutoplayBot.Install(host, seed: 1);
        host.StepSeconds(5f);
        long bytes = 0;
        var counted = 0;
        var changes = 0;
        var stage = GlobalVariables.stage;
        var walls = Maze().Walls;
        var settling = 0;
        sampler?.Start();
        for (var i = 0; i < Frames; i++)
        {
            // Hits as in play, but the run never ends.
            GlobalVariables.health = 3;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(1, FrameTime);
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            // The stage number moves when the portal is reached, the walls a moment later when the next stage is built.
            var changed = GlobalVariables.stage != stage || Maze().Walls != walls;
            stage = GlobalVariables.stage;
            walls = Maze().Walls;
            if (changed)
            {
                changes++;
                settling = SettleFrames + 1;
            }

            if (settling > 0)
            {
                settling--;
                continue;
            }

            bytes += made;
            counted++;
        }

        Console.WriteLine($"play, the bot playing (headless, as --autoplay plays): {(double)bytes / Math.Max(counted, 1):F1} bytes per frame over {counted} frames, {changes} stage changes left out with the {SettleFrames} frames after each, reached stage {GlobalVariables.stage}");
        PrintSamples(sampler);
    }

    // A larger stage for the pickups: enough of them to leave the first ones of each kind out of the count.
    private const int PickupGrid = 20;

    private static HeadlessHost StartStage(RunLibrary? runs = null, int grid = 5)
    {
        GameStartup.ResetProcessState();
        var host = new HeadlessHost(seed: 1);
        if (runs is not null) RunRecorder.Install(host, runs);
        host.Preferences.SetInt(PrefKeys.Controller, 4);
        GameStartup.Start(host, "SampleScene", new GameAudioLibrary(null));
        host.Step();
        // The run waits behind its start prompt for a first press.
        host.TapKey(KeyCode.Return);
        GlobalVariables.stage = 14;
        GlobalVariables.enemyCount = 3;
        GameObject.Find("Delete")!.GetComponent<Button>()!.OnClick.Invoke();
        Maze().xSize = Maze().ySize = grid;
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

    // The runner is put on pickup after pickup (never the stage's last point, which clears the stage), then left for
    // 90 frames: taking one starts its burst, plays a sound and counts the labels up, and the burst ends with the
    // pickup off the stage. The first coin and the first point are taken before the count: what the first of a kind
    // makes once (the code's first run) is not a frame of steady play.
    private static void TakePickups(HeadlessHost host, AllocationSampler? sampler)
    {
        var runner = GameObject.FindWithTag(GlobalVariables.RunnerTag)!.GetComponent<Rigidbody2D>()!;
        // Active only: pickups set aside for a later stage wait switched off.
        var all = host.AllObjects.Where(o => o.IsAlive && o.ActiveInHierarchy).ToList();
        var coins = all.Where(o => o.GetComponent<Coins>() is not null).ToList();
        var points = all.Where(o => o.GetComponent<Points>() is not null).SkipLast(1).ToList();
        Take(host, runner, coins[0]);
        Take(host, runner, points[0]);
        var targets = coins.Skip(1).Concat(points.Skip(1)).Take(40).ToList();
        var taken = 0;
        var frames = 0;
        sampler?.Start();
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var target in targets)
        {
            frames += Take(host, runner, target);
            if (!target.ActiveInHierarchy) taken++;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"play, pickups taken (headless, {PickupGrid}x{PickupGrid}, the first of each kind before the count): {taken} of {targets.Count} taken and gone in {frames} frames, {(double)bytes / Math.Max(frames, 1):F1} bytes per frame, {(double)bytes / Math.Max(taken, 1):F0} bytes per pickup");
        PrintSamples(sampler);
    }

    private static int Take(HeadlessHost host, Rigidbody2D runner, GameObject target)
    {
        var at = target.Transform.Position;
        runner.Position = new Vector2(at.X, at.Y);
        runner.Velocity = Vector2.Zero;
        const int Frames = 90;
        for (var i = 0; i < Frames; i++)
        {
            GlobalVariables.health = 3;
            host.Step(1, FrameTime);
        }

        return Frames;
    }

    private static void PrintSamples(AllocationSampler? sampler)
    {
        if (sampler is null) return;
        foreach (var (type, count) in sampler.Stop().Take(12)) Console.WriteLine($"  sampled: {count,5} x {type}");
    }
}
