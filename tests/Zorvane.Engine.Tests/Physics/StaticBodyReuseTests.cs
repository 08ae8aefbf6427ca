/*
 * Checks that the physics body of a destroyed or switched-off static collider brings no old
 * position, rotation or size into its next use. The tests build colliders on a fresh host and step
 * so that they enter the world, then destroy or disable them, build or enable again, and step once
 * more. Point overlaps just inside and just outside the expected shape then show where the
 * collider really stands, and a body count catches leftovers that no probe happens to hit.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;

namespace Zorvane.Engine.Tests.Physics;

/// <summary>A maze torn down and rebuilt hands the old walls' bodies to the new walls; nothing of the old may remain.</summary>
public sealed class StaticBodyReuseTests
{
    /// <summary>
    /// The wall hangs under the holder, so destroying the holder takes the wall with it.
    /// </summary>
    private static GameObject Wall(GameObject holder, float x, float y, float rotation)
    {
        var wall = new GameObject("wall") { Layer = PhysicsLayers.Walls }.At(x, y);
        wall.Transform.Rotation = rotation;
        wall.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1f, 0.1f));
        wall.Transform.SetParent(holder.Transform, true);
        return wall;
    }

    /// <summary>
    /// With true, no step runs between destroying the old maze and building the new one, so both
    /// fall into one frame.
    /// </summary>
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
            // For i = 1 the old wall covered x 2.5 to 3.5 at y 0, so (3.4, 0) would still hit a
            // body left behind.
            Assert.Null(Physics2D.OverlapPoint(new Vector2(i * 3f + 0.4f, 0f)));
            // Turned upright: the box reaches 0.4 up, not 0.4 along.
            Assert.Equal(walls[i], Physics2D.OverlapPoint(new Vector2(i * 3f, 10.4f))?.GameObject);
            // A wall that moved but kept the old rotation of 0 would cover this point.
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

        // Upright at x = 2 the wall's near face is at 1.95, so a runner of radius 0.2 stops near
        // 1.75. Unstopped, 5 units a second would take it far beyond the range checked.
        Wall(new GameObject("new maze"), 2f, 0f, 90f);
        var runner = new GameObject("runner");
        var body = runner.AddComponent<Rigidbody2D>(b => b.FreezeRotation = true);
        runner.AddComponent<CircleCollider2D>(c => c.Radius = 0.2f);
        host.Step();
        body.Velocity = new Vector2(5f, 0f);
        host.StepSeconds(2f);

        Assert.InRange(runner.Transform.Position.X, 1.6f, 1.9f);
    }

    // Switched off and on, a collider keeps its body unless what its shape was made from changed meanwhile.
    [Theory]
    [InlineData("nothing", 0.5f)]
    [InlineData("scale", 1f)]
    [InlineData("radius", 0.8f)]
    [InlineData("rigidbody", 0.5f)]
    public void A_collider_switched_off_comes_back_moved_and_in_the_size_it_has_now(string changed, float reach)
    {
        // The reach is the radius in world units: 0.5 doubled by the scale gives 1, so the probe
        // at 5.95 must hit and the one at 6.05 must miss.
        using var host = TestHosts.Create(out _);
        var obj = new GameObject("ball").At(-5f, 0f);
        var circle = obj.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f);
        host.Step();

        obj.SetActive(false);
        host.Step();
        obj.Transform.Position = new Vector3(5f, 0f, 0f);
        if (changed == "scale") obj.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        if (changed == "radius") circle.Radius = 0.8f;
        if (changed == "rigidbody") obj.AddComponent<Rigidbody2D>(b => b.BodyType = RigidbodyType2D.Kinematic);
        obj.SetActive(true);
        host.Step();

        // Joined to a body of the object's own now, the one set aside is let go.
        Assert.Equal(changed == "rigidbody", circle.AttachedRigidbody is not null);
        Assert.Null(circle.SetAside);

        Assert.Null(Physics2D.OverlapPoint(new Vector2(-5f, 0f)));
        Assert.Equal(circle, Physics2D.OverlapPoint(new Vector2(5f + reach - 0.05f, 0f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5f + reach + 0.05f, 0f)));
        Assert.Equal(1, host.GetSystem<PhysicsWorld2D>().BodyCount);
    }

    [Fact]
    public void A_collider_destroyed_while_switched_off_hands_its_body_on_and_leaves_nothing_behind()
    {
        using var host = TestHosts.Create(out _);
        var obj = new GameObject("ball").At(1f, 0f);
        obj.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f);
        host.Step();
        // No step comes between switching off and destroying, so both are handled in the same
        // frame.
        obj.SetActive(false);
        EngineObject.Destroy(obj);
        host.Step();

        var next = new GameObject("next").At(-1f, 0f);
        next.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f);
        host.Step();

        Assert.Null(Physics2D.OverlapPoint(new Vector2(1f, 0f)));
        Assert.Equal(next, Physics2D.OverlapPoint(new Vector2(-1f, 0f))?.GameObject);
        var world = host.GetSystem<PhysicsWorld2D>();
        // The count kept by the engine's world and the body list of the simulation beneath it must
        // agree; a body forgotten in only one of them fails here.
        Assert.Equal((1, 1), (world.BodyCount, world.AetherWorld.BodyList.Count));
    }
}
