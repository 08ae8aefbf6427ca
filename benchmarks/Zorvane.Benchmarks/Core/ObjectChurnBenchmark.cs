/*
 * Times each stage in the life of a large group of objects, to show how the cost scales with the
 * count. Run makes one small throwaway measurement, then calls Measure for both object kinds at
 * two sizes and prints each ChurnResult. Measure works in a fixed order, as every stage acts on
 * what the last one left: create, first frame, destroy half, steady frames, destroy the rest. The
 * objects are created without naming a host, so the host has to exist before them.
 */
using System.Diagnostics;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Physics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Benchmarks.Core;

/// <summary>
/// Creating, destroying and removing many objects under one holder, as a big maze build and teardown do: with a
/// box collider and a sprite each (a wall), and bare. Times grow with the count; twice the objects should cost
/// about twice the time.
/// </summary>
public static class ObjectChurnBenchmark
{
    private static readonly Sprite WallSprite = new(new Texture2D(1, 1), pixelsPerUnit: 1f);

    public static void Run(string[] args)
    {
        // An argument of 5000 measures 2500 and 5000; a missing or unparsable one falls back to
        // the defaults.
        var counts = args.Length > 0 && int.TryParse(args[0], out var n) ? [n / 2, n] : new[] { 10_000, 20_000 };
        Console.WriteLine("object churn: objects under one holder, milliseconds (create, step, destroy half, next frame, destroy rest, next frame), fixed step ms after");
        // The result is dropped: this run is there to get the code compiled before the reported
        // ones.
        Measure(2_000, walls: true);
        foreach (var walls in new[] { true, false })
        {
            foreach (var count in counts) Report(Measure(count, walls));
        }
    }

    public static ChurnResult Measure(int count, bool walls)
    {
        using var host = new HeadlessHost(seed: 1);
        var result = new ChurnResult { Count = count, Walls = walls };
        var holder = new GameObject("holder");
        var created = new GameObject[count];
        var started = Stopwatch.GetTimestamp();
        // EndBatch falls inside the timed stretch, so work held back until the batch closes still
        // counts as creation.
        host.BeginBatch();
        for (var i = 0; i < count; i++)
        {
            // Lays the objects out in rows of 200, so object 450 stands at (50, 2).
            var obj = new GameObject("wall").At(i % 200, i / 200);
            if (walls)
            {
                obj.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1f, 0.1f));
                obj.AddComponent<SpriteRenderer>(r => r.Sprite = WallSprite);
            }

            obj.Transform.SetParent(holder.Transform, true);
            created[i] = obj;
        }

        host.EndBatch();
        result.CreateMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        result.FirstFrameMs = Time(() => host.Step());

        result.DestroyHalfMs = Time(() =>
        {
            // Takes the even indexes, leaving every second object standing. The following frame is
            // timed apart, so removal work left to it shows up separately.
            for (var i = 0; i < count; i += 2) EngineObject.Destroy(created[i]);
        });
        result.RemoveHalfMs = Time(() => host.Step());

        // Steady frames with the remaining half standing: what each fixed step costs them.
        host.Step(5);
        // The mean of 50 steps; the five untimed ones before it keep the aftermath of the removal
        // out.
        result.StepMs = Time(() => host.Step(50)) / 50;

        // Only the holder is destroyed by name; the standing half are its children and are
        // expected to go with it.
        result.DestroyRestMs = Time(() => EngineObject.Destroy(holder));
        result.RemoveRestMs = Time(() => host.Step());
        return result;
    }

    private static void Report(ChurnResult r) =>
        Console.WriteLine($"  {r.Count,6} {(r.Walls ? "walls" : "bare objects"),-12}: create {r.CreateMs,8:F1}, first frame {r.FirstFrameMs,7:F1}, " +
            $"destroy half {r.DestroyHalfMs,7:F1}, next frame {r.RemoveHalfMs,7:F1}, destroy rest {r.DestroyRestMs,7:F1}, " +
            $"next frame {r.RemoveRestMs,7:F1}; frame with half standing {r.StepMs:F2}");

    private static double Time(Action action)
    {
        var started = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    public sealed class ChurnResult
    {
        public int Count { get; init; }
        public bool Walls { get; init; }
        public double CreateMs { get; set; }
        public double FirstFrameMs { get; set; }
        public double DestroyHalfMs { get; set; }
        public double RemoveHalfMs { get; set; }
        public double StepMs { get; set; }
        public double DestroyRestMs { get; set; }
        public double RemoveRestMs { get; set; }
    }
}
