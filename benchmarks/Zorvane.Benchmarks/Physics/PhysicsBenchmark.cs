/*
 * Steps the physics world directly and reports the average time and allocation per step. Each pair
 * of maze size and body count gets its own host, maze and movers; one host step follows the setup,
 * then Push drives an untimed and a timed stretch.
 */
using System.Diagnostics;
using System.Numerics;
using Zorvane.Benchmarks.Navigation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Physics;

namespace Zorvane.Benchmarks.Physics;

/// <summary>Cost of one physics step with 1, 10 and 100 moving bodies inside a 5x5 and a 100x100 maze.</summary>
public static class PhysicsBenchmark
{
    private const int Steps = 2000;

    public static void Run(string[] args)
    {
        Console.WriteLine("physics: maze, moving bodies, microseconds per step (sync, simulate, contacts), bytes per step");
        foreach (var size in new[] { 5, 100 })
        {
            foreach (var count in new[] { 1, 10, 100 })
            {
                using var host = new HeadlessHost(seed: 1);
                BenchMaze.Build(size, size, seed: 3);
                var bodies = new Rigidbody2D[count];
                // Seeded by the count, so both maze sizes get the same start cells and velocities
                // for the same number of movers.
                var random = new Random(count);
                var first = BenchMaze.FirstCenter(size, size);
                for (var i = 0; i < count; i++)
                {
                    // Movers start in the same 5x5 corner block in both mazes, which keeps their
                    // crowding alike: cell 7 is column 2, row 1. Several can share a cell.
                    var cell = random.Next(Math.Min(size * size, 25));
                    var obj = new GameObject("mover").At(first.X + cell % 5, first.Y + cell / 5);
                    bodies[i] = obj.AddComponent<Rigidbody2D>(b =>
                    {
                        b.FreezeRotation = true;
                        b.LinearDrag = 1f;
                    });
                    // Each mover carries a solid circle and a wider trigger around it, so a step
                    // has both kinds of contact to work on.
                    obj.AddComponent<CircleCollider2D>(c => c.Radius = 0.2f);
                    obj.AddComponent<CircleCollider2D>(c =>
                    {
                        c.Radius = 0.3f;
                        c.IsTrigger = true;
                    });
                }

                host.Step();
                var world = host.GetSystem<PhysicsWorld2D>();
                // Fifty untimed steps let the bodies spread and the code warm up. The timed loop
                // counts from 0 again and so opens with new velocities.
                for (var i = 0; i < 50; i++) Push(bodies, random, world, i);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                for (var i = 0; i < Steps; i++) Push(bodies, random, world, i);
                var us = sw.Elapsed.TotalMicroseconds / Steps;
                var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Steps;
                Console.WriteLine($"  {size}x{size} maze ({world.BodyCount} bodies in all), {count} moving: {us:F1} us/step, {bytes:F0} B/step");
            }
        }
    }

    /// <summary>
    /// Gives all bodies a new velocity every 25 steps, 80 times in the 2000 timed ones, because
    /// drag and walls would otherwise bring them to rest. The upper bound is exclusive, so each
    /// component is a whole number from -3 to 3, and both can be 0. Drawing them is part of the
    /// measured time.
    /// </summary>
    private static void Push(Rigidbody2D[] bodies, Random random, PhysicsWorld2D world, int step)
    {
        if (step % 25 == 0)
        {
            foreach (var b in bodies) b.Velocity = new Vector2(random.Next(-3, 4), random.Next(-3, 4));
        }

        world.FixedStep(0.02f);
    }
}
