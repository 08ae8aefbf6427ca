/*
 * Checks how a body answers to impulses, drag, walls, teleports and kinematic moves, mostly
 * against values worked out by hand. Each test creates a host, sets up its objects, lets one or
 * more steps run and compares velocity, position, queries or callbacks. Runner builds the body
 * that several tests share, a capsule with fixed rotation whose mass and drag the test chooses.
 * Step is the step length used in the drag formula and has to agree with the step the host runs,
 * or the expected speeds are wrong.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;

namespace Zorvane.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    private const float Step = 0.02f;

    private static (GameObject Obj, Rigidbody2D Body) Runner(float mass, float drag)
    {
        var obj = new GameObject("runner") { Tag = "player" };
        var body = obj.AddComponent<Rigidbody2D>(b =>
        {
            b.Mass = mass;
            b.LinearDrag = drag;
            b.FreezeRotation = true;
        });
        obj.AddComponent<CapsuleCollider2D>(c => c.Size = new Vector2(0.4f, 0.8f));
        return (obj, body);
    }

    [Theory]
    [InlineData(6f, 5f)]
    [InlineData(6f, 10f)]
    [InlineData(10f, 20f)]
    public void Impulse_every_step_reaches_the_speed_set_by_drag_and_stop_impulses_stop_dead(float impulse, float drag)
    {
        using var host = TestHosts.Create(out _);
        var (obj, body) = Runner(1f, drag);
        var pusher = obj.AddComponent<Pusher>(p => p.Impulse = new Vector2(impulse, 0));

        // 250 steps. Even at the weakest drag, where a step keeps 0.9 of the speed, what remains
        // of the gap to the final speed is far below the two decimals compared.
        host.StepSeconds(5f);
        // Each step adds J, then damping scales by (1 - h·c): the fixed point is J(1 - h·c)/(h·c).
        var expected = impulse * (1 - Step * drag) / (Step * drag);
        // For impulse 6 and drag 5, h·c is 0.1 and the speed 6 · 0.9 / 0.1 = 54; the other rows
        // give 24 and 15.
        Assert.Equal(expected, body.Velocity.X, 2);
        Assert.Equal(0f, body.Velocity.Y);

        // The pusher now applies -Velocity. The mass is 1, so one step cancels the speed exactly
        // and the comparison with zero needs no tolerance.
        pusher.Stopping = true;
        host.Step();
        Assert.Equal(Vector2.Zero, body.Velocity);
        var stoppedAt = obj.Transform.Position;
        host.Step(10);
        Assert.Equal(stoppedAt, obj.Transform.Position);
    }

    [Theory]
    [InlineData(1f, 4f, 4f)]
    [InlineData(2f, 4f, 2f)]
    [InlineData(0.5f, 4f, 8f)]
    public void An_impulse_changes_velocity_by_impulse_over_mass_at_once(float mass, float impulse, float expected)
    {
        using var host = TestHosts.Create(out _);
        var (_, body) = Runner(mass, 0f);
        host.Step();

        body.AddForce(new Vector2(0, impulse), ForceMode2D.Impulse);

        // Read with no step after AddForce, so the change must be visible at once: 4 / 2 = 2 and 4
        // / 0.5 = 8.
        Assert.Equal(expected, body.Velocity.Y, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_stops_at_a_wall_unless_the_layer_table_lets_it_through(bool wallsCollide)
    {
        using var host = TestHosts.Create(out _);
        const int runnerLayer = 3;
        host.GetSystem<PhysicsWorld2D>().Layers.SetCollision(runnerLayer, PhysicsLayers.Walls, wallsCollide);
        var (runner, body) = Runner(1f, 0f);
        runner.Layer = runnerLayer;
        var log = runner.AddComponent<ContactLog>();
        var wall = new GameObject("wall") { Tag = "Wall", Layer = PhysicsLayers.Walls }.At(2f, 0f);
        wall.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.1f, 1f));
        host.Step();

        body.Velocity = new Vector2(3f, 0);
        host.StepSeconds(2f);

        var x = runner.Transform.Position.X;
        if (wallsCollide)
        {
            // The wall's near face is at 2 - 0.05 = 1.95 and the capsule's half width is 0.2, so
            // the centre stops near 1.75, with 0.02 allowed for sinking in.
            Assert.InRange(x, 1.5f, 2f - 0.05f - 0.2f + 0.02f);
            // A single enter and no exit: the body stays against the wall and does not bounce off
            // it.
            Assert.Equal(["CollisionEnter wall Box Wall"], log.Lines);
        }
        else
        {
            // Unhindered, 3 units a second for 2 seconds lead to about x = 6, far behind the wall.
            Assert.True(x > 4f);
            Assert.Empty(log.Lines);
        }
    }

    [Fact]
    public void Moving_an_object_by_code_moves_its_body_and_teleports_it()
    {
        using var host = TestHosts.Create(out _);
        var (runner, body) = Runner(1f, 0f);
        host.Step();

        runner.Transform.Position = new Vector3(5f, -2f, 0f);
        host.Step();

        Assert.Equal(new Vector2(5f, -2f), body.Position);
        // The collider must have moved too: a query finds it at the new place and nothing where it
        // stood before.
        Assert.Same(runner.GetComponent<CapsuleCollider2D>(), Physics2D.OverlapPoint(new Vector2(5f, -2f)));
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void A_kinematic_body_moves_to_its_target_in_one_step()
    {
        using var host = TestHosts.Create(out _);
        var obj = new GameObject("k");
        var body = obj.AddComponent<Rigidbody2D>(b => b.BodyType = RigidbodyType2D.Kinematic);
        obj.AddComponent<CircleCollider2D>();
        host.Step();

        body.MovePosition(new Vector2(0.3f, 0.1f));
        host.Step();

        Assert.Equal(0.3f, obj.Transform.Position.X, 5);
        Assert.Equal(0.1f, obj.Transform.Position.Y, 5);
        // The move must not leave a speed behind that would carry the body past its target in
        // later steps.
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    // An enemy's trigger is switched off and on at every teleport: its shapes are kept off the body meanwhile, so it
    // touches again where it stands and making it anew leaves no garbage.
    [Fact]
    public void A_collider_of_a_moving_body_switched_off_and_on_touches_where_it_stands_without_garbage()
    {
        using var host = TestHosts.Create(out _);
        var enemy = new GameObject("enemy");
        enemy.AddComponent<Rigidbody2D>(b => b.BodyType = RigidbodyType2D.Kinematic);
        var trigger = enemy.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.5f;
            c.IsTrigger = true;
        });
        var runner = new GameObject("runner").At(0f, 0f);
        runner.AddComponent<Rigidbody2D>(b => b.FreezeRotation = true);
        runner.AddComponent<CircleCollider2D>(c => c.Radius = 0.3f);
        var enters = runner.AddComponent<EnterCounter>();
        host.Step();
        long before = 0;
        for (var round = 0; round < 200; round++)
        {
            // The first 20 rounds may allocate what later rounds reuse; only the 180 after them
            // are measured.
            if (round == 20) before = GC.GetAllocatedBytesForCurrentThread();
            trigger.Enabled = false;
            // The radii add up to 0.8, so the enemy is clear of the runner at x = 5 and on top of
            // it at 0. It moves while its trigger is off, so the enter can only come from
            // switching it on in the new place.
            enemy.Transform.Position = new Vector3(round % 2 == 0 ? 5f : 0f, 0f, 0f);
            host.Step();
            trigger.Enabled = true;
            host.Step();
        }

        // Taken before the assertions, whose own allocations would otherwise be counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // On the runner from the start, then back on it every other round.
        Assert.Equal(1 + 100, enters.Enters);
        Assert.Equal(0, bytes);
    }

    // Counts without the strings a contact log makes.
    private sealed class EnterCounter : Behaviour
    {
        public int Enters { get; private set; }

        protected internal override void OnTriggerEnter2D(Collider2D other) => Enters++;
    }
}
