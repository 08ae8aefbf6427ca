/*
 * Times the navigation system on square mazes, with a new host for each size. The maze is built
 * and stepped before the graph is set and scanned; then come repeated rescans, random queries and
 * corner-to-corner queries, all on the same graph and path list.
 */
using System.Diagnostics;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Navigation;

namespace Zorvane.Benchmarks.Navigation;

/// <summary>Graph rescan and A* path query cost on carved mazes from 5x5 to 100x100.</summary>
public static class NavigationBenchmark
{
    public static void Run(string[] args)
    {
        Console.WriteLine("navigation: maze, walls, rescan, path query (random pairs), corner-to-corner query, bytes per query");
        foreach (var size in new[] { 5, 10, 25, 50, 100 })
        {
            using var host = new HeadlessHost(seed: 1);
            BenchMaze.Build(size, size, seed: size);
            host.Step();
            var nav = host.GetSystem<NavigationSystem>();
            var graph = nav.SetGraph(BenchMaze.Graph(size, size));
            // This first scan is left out of the timing.
            nav.Rescan();

            // Large mazes get fewer repeats to keep the run short; the results are divided by the
            // count.
            var rescans = size >= 50 ? 5 : 50;
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < rescans; i++) nav.Rescan();
            var rescanMs = sw.Elapsed.TotalMilliseconds / rescans;

            var finder = nav.PathFinderFor(graph);
            // Room for every cell up front, so a path that visits no cell twice does not make the
            // list grow and add to the bytes.
            var path = new List<int>(graph.NodeCount);
            var random = new Random(7);
            var queries = size >= 50 ? 300 : 3000;
            var pairs = new (int, int)[queries];
            // The pairs are drawn beforehand, so that the random numbers are not part of the query
            // time. The fixed seed repeats them on each run.
            for (var i = 0; i < queries; i++) pairs[i] = (random.Next(graph.NodeCount), random.Next(graph.NodeCount));
            // An untimed query first, to keep first-use costs out of the averages.
            finder.FindPath(0, graph.NodeCount - 1, path);

            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            foreach (var (a, b) in pairs) finder.FindPath(a, b, path);
            var queryUs = sw.Elapsed.TotalMicroseconds / queries;
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)queries;

            sw.Restart();
            // These queries come last, so the path length printed below is that of the corner
            // route.
            for (var i = 0; i < queries; i++) finder.FindPath(0, graph.NodeCount - 1, path);
            var cornerUs = sw.Elapsed.TotalMicroseconds / queries;

            Console.WriteLine(
                $"  {size}x{size}: walls {host.GetSystem<Zorvane.Engine.Physics.PhysicsWorld2D>().BodyCount}, rescan {rescanMs:F3} ms, " +
                $"query {queryUs:F2} us, corner query {cornerUs:F2} us (path {path.Count} cells), {bytes:F1} B/query");
        }
    }
}
