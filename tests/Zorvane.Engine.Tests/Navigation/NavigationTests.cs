/*
 * Checks grid scanning, path finding and the agent that follows paths, with TestMaze as the
 * independent answer for which links are open and how long the shortest way is. Walls must stand
 * before Scanned runs, because the graph learns of them only through a rescan. Time moves on only
 * when a test calls Step, StepSeconds or StepUntil, so positions and plans are compared at known
 * frames. Tests without a maze start from a fully open grid.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Navigation;
using Zorvane.Engine.Physics;

namespace Zorvane.Engine.Tests.Navigation;

public sealed class NavigationTests
{
    private static readonly int WallMask = 1 << PhysicsLayers.Walls;

    /// <summary>
    /// Installs a graph laid out like a maze of this size and fills it from the walls present now.
    /// Later rescans update this same object, so a test may keep it.
    /// </summary>
    private static GridGraph Scanned(HeadlessHost host, int width, int height)
    {
        var nav = host.GetSystem<NavigationSystem>();
        var graph = nav.SetGraph(TestMaze.GraphFor(width, height));
        nav.Rescan();
        return graph;
    }

    private static void AssertGraphMatches(TestMaze maze, GridGraph graph)
    {
        for (var cell = 0; cell < maze.Width * maze.Height; cell++)
        {
            foreach (var d in Enum.GetValues<GridDirection>()) Assert.Equal(maze.Open(cell, d), graph.IsOpen(cell, d));
        }
    }

    [Theory]
    [InlineData(5, 5, 1)]
    [InlineData(8, 6, 2)]
    [InlineData(12, 12, 3)]
    public void A_scan_reads_the_carved_links_and_astar_finds_breadth_first_shortest_paths(int width, int height, int seed)
    {
        using var host = TestHosts.Create(out _);
        var maze = TestMaze.Carve(width, height, seed);
        var graph = Scanned(host, width, height);
        AssertGraphMatches(maze, graph);

        var finder = new GridPathFinder(graph);
        var path = new List<int>();
        var random = new Random(seed);
        for (var i = 0; i < 20; i++)
        {
            var (from, to) = (random.Next(graph.NodeCount), random.Next(graph.NodeCount));
            // The carved maze connects all its cells, so any pair has a path; when both ends are
            // equal it is that single cell and zero steps.
            Assert.True(finder.FindPath(from, to, path));
            Assert.Equal(maze.BreadthFirstDistance(from, to), path.Count - 1);
            Assert.Equal(from, path[0]);
            Assert.Equal(to, path[^1]);
        }
    }

    [Fact]
    public void A_closed_graph_has_no_path_and_equal_queries_give_equal_paths()
    {
        var graph = new GridGraph(Vector2.Zero, 1f, 4, 4);
        var finder = new GridPathFinder(graph);
        var first = new List<int>();
        var second = new List<int>();
        Assert.True(finder.FindPath(0, 15, first));
        Assert.True(finder.FindPath(0, 15, second));
        Assert.Equal(first, second);
        // Corner to corner of a 4 by 4 grid takes 3 steps east and 3 north, hence 7 cells. Twenty
        // routes tie at that length, so the equality above shows that ties are broken the same
        // way.
        Assert.Equal(7, first.Count);

        // Cuts cells 1, 5, 9 and 13 from their eastern neighbours, which parts columns 0 and 1
        // from 2 and 3. The failed search must also empty the list filled by the earlier one.
        for (var row = 0; row < 4; row++) graph.SetOpen(row * 4 + 1, GridDirection.East, false);
        Assert.False(finder.FindPath(0, 15, first));
        Assert.Empty(first);
    }

    [Fact]
    public void The_agent_reaches_its_target_along_a_shortest_path_without_crossing_a_wall()
    {
        using var host = TestHosts.Create(out _);
        var maze = TestMaze.Carve(7, 7, 5);
        var graph = Scanned(host, 7, 7);
        var target = new GameObject("runner").At(maze.CenterOf(48).X, maze.CenterOf(48).Y);
        var enemy = new GameObject("enemy").At(maze.CenterOf(0).X, maze.CenterOf(0).Y);
        // A kinematic body with a trigger collider is not held back by walls, so only the planned
        // path keeps it from crossing one.
        enemy.AddComponent<Rigidbody2D>(b => b.BodyType = RigidbodyType2D.Kinematic);
        enemy.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.3f;
            c.IsTrigger = true;
        });
        var agent = enemy.AddComponent<NavAgent>(a =>
        {
            a.Destination = target.Transform;
            a.MaxSpeed = 3f;
            a.MaxAcceleration = 6f;
        });

        var visited = new List<int>();
        var last = new Vector2(enemy.Transform.Position.X, enemy.Transform.Position.Y);
        var reached = host.StepUntil(() =>
        {
            var now = new Vector2(enemy.Transform.Position.X, enemy.Transform.Position.Y);
            // Tests the whole segment since the last check, so a wall jumped between two frames
            // counts too.
            Assert.False(Physics2D.Linecast(last, now, WallMask), $"crossed a wall between {last} and {now}");
            last = now;
            var cell = graph.NodeAt(now);
            if (visited.Count == 0 || visited[^1] != cell) visited.Add(cell);
            return agent.ReachedDestination;
        }, maxSeconds: 30f);

        Assert.True(reached);
        Assert.Equal(maze.BreadthFirstDistance(0, 48), visited.Count - 1);
        Assert.True(Vector2.Distance(maze.CenterOf(48), last) < 0.06f);
        Assert.True(agent.DesiredVelocity.Length() <= agent.MaxSpeed + 1e-4f);
    }

    [Fact]
    public void The_agent_stands_still_while_it_may_not_move_but_still_knows_where_it_wants_to_go()
    {
        using var host = TestHosts.Create(out _);
        Scanned(host, 5, 5);
        // Target and agent share the middle row, y = 0, so the way is straight east and the
        // desired velocity is MaxSpeed along x, (2, 0).
        var target = new GameObject("runner").At(2f, 0f);
        var enemy = new GameObject("enemy");
        enemy.AddComponent<Rigidbody2D>();
        var agent = enemy.AddComponent<NavAgent>(a =>
        {
            a.Destination = target.Transform;
            a.MaxSpeed = 2f;
        });
        host.StepSeconds(0.2f);
        Assert.True(enemy.Transform.Position.X > 0.05f);

        agent.CanMove = false;
        host.Step();
        var heldAt = enemy.Transform.Position;
        host.StepSeconds(1f);

        Assert.Equal(heldAt, enemy.Transform.Position);
        Assert.Equal(Vector2.Zero, agent.Velocity);
        Assert.Equal(new Vector2(2f, 0f), agent.DesiredVelocity);

        agent.CanMove = true;
        host.StepSeconds(0.5f);
        Assert.True(enemy.Transform.Position.X > heldAt.X);
    }

    [Fact]
    public void The_agent_plans_again_when_its_target_changes_cell_and_after_a_rescan()
    {
        using var host = TestHosts.Create(out _);
        var graph = Scanned(host, 5, 5);
        var target = new GameObject("runner").At(2f, 2f);
        var enemy = new GameObject("enemy").At(-1.5f, -2f);
        var agent = enemy.AddComponent<NavAgent>(a =>
        {
            a.Destination = target.Transform;
            a.CanMove = false;
        });
        host.Step();
        Assert.Equal(graph.ClampedNodeAt(new Vector2(2f, 2f)), agent.PathNodes[^1]);

        // x = -1 is the border between cell 0, centred at -1.5, and cell 1, centred at -0.5; two
        // path nodes mean the target counts as cell 1.
        target.Transform.Position = new Vector3(-1f, -2f, 0);
        host.Step();
        Assert.Equal(2, agent.PathNodes.Count);

        // A wall appears between the two cells: only the rescan tells the agent.
        var wall = new GameObject("Wall") { Layer = PhysicsLayers.Walls }.At(-1f, -2f);
        wall.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.1f, 1f));
        host.Step();
        Assert.Equal(2, agent.PathNodes.Count);

        Pathfinding.Rescan();
        host.Step();
        // With the direct link shut, the way round is 0, 5, 6, 1, which is four nodes.
        Assert.Equal(4, agent.PathNodes.Count);
    }

    [Fact]
    public void A_rescan_in_the_frame_that_replaces_the_maze_sees_only_the_new_maze()
    {
        using var host = TestHosts.Create(out _);
        var old = TestMaze.Carve(5, 5, 11);
        var graph = Scanned(host, 5, 5);
        host.Step();

        EngineObject.Destroy(old.Holder);
        var fresh = TestMaze.Carve(5, 5, 12);
        // No frame has passed since the Destroy, so the scan must already leave out the old walls.
        Pathfinding.Rescan();

        AssertGraphMatches(fresh, graph);
        host.Step();
        AssertGraphMatches(fresh, graph);
    }
}
