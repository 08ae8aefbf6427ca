using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;

namespace Zorvane.Engine.Tests.Physics;

/// <summary>A maze torn down and rebuilt hands the old walls' bodies to the new walls; nothing of the old may remain.</summary>
public sealed class StaticBodyReuseTests
{
    private static GameObject Wall(GameObject holder, float x, float y, float rotation)
    {
        var wall = new GameObject("wall") { Layer = PhysicsLayers.Walls }.At(x, y);
        wall.Transform.Rotation = rotation;
        wall.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1f, 0.1f));
        wall.Transform.SetParent(holder.Transform, true);
        return wall;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rebuilt_maze_stands_only_where_its_new_walls_are(bool sameFrame)
    {
        using var host = TestHosts.Create(out _);
        var old = new GameObject("old maze");
        for (var i = 0; i < 5; i++) Wall(old, i * 3f, 0f, 0f);
        host.Step();

        EngineObject.Destroy(old);
        if (!sameFrame) host.Step();
        var rebuilt = new GameObject("new maze");
        var walls = new List<GameObject>();
        for (var i = 0; i < 5; i++) walls.Add(Wall(rebuilt, i * 3f, 10f, 90f));
        host.Step();

        for (var i = 0; i < 5; i++)
        {
            Assert.Null(Physics2D.OverlapPoint(new Vector2(i * 3f + 0.4f, 0f)));
            // Turned upright: the box reaches 0.4 up, not 0.4 along.
            Assert.Equal(walls[i], Physics2D.OverlapPoint(new Vector2(i * 3f, 10.4f))?.GameObject);
            Assert.Null(Physics2D.OverlapPoint(new Vector2(i * 3f + 0.4f, 10f)));
        }

        Assert.Equal(5, host.GetSystem<PhysicsWorld2D>().BodyCount);
    }

    [Fact]
    public void A_body_stops_at_a_wall_built_on_a_reused_body()
    {
        using var host = TestHosts.Create(out _);
        var old = new GameObject("old maze");
        Wall(old, -5f, 0f, 90f);
        host.Step();
        EngineObject.Destroy(old);
        host.Step();

        Wall(new GameObject("new maze"), 2f, 0f, 90f);
        var runner = new GameObject("runner");
        var body = runner.AddComponent<Rigidbody2D>(b => b.FreezeRotation = true);
        runner.AddComponent<CircleCollider2D>(c => c.Radius = 0.2f);
        host.Step();
        body.Velocity = new Vector2(5f, 0f);
        host.StepSeconds(2f);

        Assert.InRange(runner.Transform.Position.X, 1.6f, 1.9f);
    }
}
