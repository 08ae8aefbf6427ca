using System.Numerics;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using Zorvane.Engine.Navigation;
using Zorvane.Engine.Physics;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Stages;

/// <summary>
/// The walls as the enemies' graph and the player's eye meet them: for several seeds and grid sizes, the graph's open
/// links (as the stage built them, and as a scan of the physics world finds them afterwards) and every wall drawn,
/// in drawing order, against a record written by the build that kept one object per wall.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class WallLookTests
{
    private const string RecordFile = "WallLook.expected.txt";

    public static TheoryData<int, int, int> Stages => new()
    {
        { 7, 5, 5 },
        { 3, 5, 5 },
        { 11, 10, 10 },
        { 5, 12, 7 },
        { 9, 4, 9 },
        { 2, 25, 25 },
        { 4, 60, 40 },
        { 8, 100, 100 },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void GraphAndDrawnWallsMatchTheRecord(int seed, int width, int height)
    {
        var actual = Snapshot(seed, width, height);
        var expected = File.ReadAllLines(RecordPath()).Single(l => l.StartsWith(Key(seed, width, height) + " ", StringComparison.Ordinal));
        Assert.Equal(expected, actual);
    }

    /// <summary>Writes the record from the build in hand; run once with ZORVANE_WRITE_WALL_RECORD=1 (the build must be the reference).</summary>
    [Fact]
    public void WritesTheRecordWhenAsked()
    {
        if (Environment.GetEnvironmentVariable("ZORVANE_WRITE_WALL_RECORD") != "1") return;
        var lines = new List<string>();
        foreach (var row in Stages) lines.Add(Snapshot((int)row[0], (int)row[1], (int)row[2]));
        File.WriteAllLines(RecordPath(), lines);
    }

    private static string Snapshot(int seed, int width, int height)
    {
        var recorder = new WallTextureRecorder("Wall");
        using var game = GameScene.Start(h => h.Renderer = recorder, seed: seed);
        var maze = game.Maze;
        // Past stage 0 the build puts no new runner in.
        GlobalVariables.stage = 3;
        maze.xSize = width;
        maze.ySize = height;
        maze.Delete();
        maze.Build();
        var built = Links(Pathfinding.Graph!);
        game.Host.Step();
        var drawn = recorder.Calls.ToList();
        Pathfinding.Rescan();
        var scanned = Links(Pathfinding.Graph!);
        return $"{Key(seed, width, height)} built={built} scanned={scanned} walls={drawn.Count} drawn={Hash(string.Join('\n', drawn))} solid={Hash(Solid(maze))}";
    }

    private static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..24];

    // Where the walls are solid: around every joint, where walls meet or end, and across every wall between joints,
    // just inside and just outside its faces (in half thicknesses), one letter per point.
    private static string Solid(Zorvane.Game.Features.Mazes.Maze maze)
    {
        var length = maze.wallLength;
        var half = Composition.RunnerTemplates.WallThickness * length / 2f;
        var centre = maze.CellCentre(0);
        var corner = new Vector2(centre.X - length / 2f, centre.Y - length / 2f);
        var offsets = new[] { -1.3f, -0.7f, 0f, 0.7f, 1.3f };
        var mask = 1 << Zorvane.Game.Features.Mazes.Maze.WallLayer;
        var physics = Engine.Core.GameHost.Require().GetSystem<PhysicsWorld2D>();
        // Nothing moves between the probes: one pass over the bodies, not one per probe.
        physics.SyncTransforms();
        physics.AutoSyncTransforms = false;
        var text = new StringBuilder();
        void Probe(Vector2 at) => text.Append(physics.OverlapPoint(at, mask) is null ? '0' : '1');
        for (var j = 0; j <= maze.ySize; j++)
        {
            for (var i = 0; i <= maze.xSize; i++)
            {
                var joint = corner + new Vector2(i, j) * length;
                foreach (var dx in offsets)
                {
                    foreach (var dy in offsets) Probe(joint + new Vector2(dx, dy) * half);
                }

                foreach (var along in new[] { 0.25f, 0.5f })
                {
                    foreach (var d in offsets)
                    {
                        if (j < maze.ySize) Probe(joint + new Vector2(d * half, along * length));
                        if (i < maze.xSize) Probe(joint + new Vector2(along * length, d * half));
                    }
                }
            }
        }

        physics.AutoSyncTransforms = true;
        return text.ToString();
    }

    private static string Key(int seed, int width, int height) => $"seed {seed} {width}x{height}:";

    // One letter per cell: east open adds 1, north open 2, a closed cell centre shows as 'x'.
    private static string Links(GridGraph graph)
    {
        var text = new StringBuilder(graph.NodeCount);
        for (var n = 0; n < graph.NodeCount; n++)
        {
            if (!graph.IsWalkable(n))
            {
                text.Append('x');
                continue;
            }

            var bits = (graph.IsOpen(n, GridDirection.East) ? 1 : 0) + (graph.IsOpen(n, GridDirection.North) ? 2 : 0);
            text.Append((char)('0' + bits));
        }

        return text.ToString();
    }

    private static string RecordPath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, RecordFile);
}
