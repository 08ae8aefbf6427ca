/*
 * Checks which contact callbacks reach which object, how often and in what order, as bodies glide
 * through triggers, are placed on them, or lose them by disabling or destruction. Each test
 * creates a host, builds its objects, steps the host and then reads the ContactLog on each side,
 * where a line names the other object. Most tests share the runner and pickup made by Scene.Build,
 * whose Tag "player" never shows up in trigger lines. ContactReuseTests builds its own runner and
 * walls, because it needs solid collisions that begin and end several times.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;

namespace Zorvane.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>A runner with a capsule body that glides through a pickup-like trigger at x = 1.</summary>
    private sealed class Scene
    {
        public required GameObject Runner { get; init; }
        public required Rigidbody2D Body { get; init; }
        public required CapsuleCollider2D Capsule { get; init; }
        public required GameObject Pickup { get; init; }
        public required Collider2D Trigger { get; init; }
        public required ContactLog RunnerLog { get; init; }
        public required ContactLog PickupLog { get; init; }

        /// <summary>
        /// Runner at the origin, pickup at x = 1. The capsule is 0.2 wide on each side of its
        /// centre and the pickup 0.15 in all three shapes, so on the line y = 0 they overlap while
        /// the runner is between x = 0.65 and x = 1.35.
        /// </summary>
        public static Scene Build(ColliderShape triggerShape, bool triggerEnabled = true)
        {
            var runner = new GameObject("runner") { Tag = "player" };
            var body = runner.AddComponent<Rigidbody2D>(b => b.FreezeRotation = true);
            var capsule = runner.AddComponent<CapsuleCollider2D>(c => c.Size = new Vector2(0.4f, 0.8f));
            var runnerLog = runner.AddComponent<ContactLog>();
            var pickup = new GameObject("pickup").At(1f, 0f);
            Collider2D trigger = triggerShape switch
            {
                ColliderShape.Box => pickup.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.3f, 0.3f)),
                ColliderShape.Circle => pickup.AddComponent<CircleCollider2D>(c => c.Radius = 0.15f),
                _ => pickup.AddComponent<CapsuleCollider2D>(c => c.Size = new Vector2(0.3f, 0.6f)),
            };
            trigger.IsTrigger = true;
            // Set before any step runs, so a trigger built disabled is never stepped while
            // enabled.
            trigger.Enabled = triggerEnabled;
            var pickupLog = pickup.AddComponent<ContactLog>();
            return new Scene
            {
                Runner = runner, Body = body, Capsule = capsule, Pickup = pickup, Trigger = trigger, RunnerLog = runnerLog,
                PickupLog = pickupLog,
            };
        }
    }

    [Theory]
    [InlineData(ColliderShape.Box)]
    [InlineData(ColliderShape.Circle)]
    [InlineData(ColliderShape.Capsule)]
    public void Trigger_enter_stay_and_exit_fire_once_per_collider_pair_on_both_objects(ColliderShape shape)
    {
        using var host = TestHosts.Create(out _);
        var s = Scene.Build(shape);
        host.Step();

        s.Body.Velocity = new Vector2(1f, 0);
        // Three seconds at speed 1 carry the runner well beyond x = 1.35, where the overlap ends,
        // so the exit falls within the run.
        host.StepSeconds(3f);

        // Each log is paired with what it should name: the runner sees the pickup in the shape
        // under test, the pickup sees the runner's capsule whatever that shape is.
        foreach (var (log, other, otherShape) in new[] { (s.RunnerLog, "pickup", shape), (s.PickupLog, "runner", ColliderShape.Capsule) })
        {
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.Equal(1, log.Count("TriggerExit"));
            // Matching the end of the line also proves that no tag follows the shape.
            Assert.All(log.Lines, l => Assert.EndsWith($" {other} {otherShape}", l));
            Assert.StartsWith("TriggerEnter", log.Lines[0]);
            Assert.StartsWith("TriggerExit", log.Lines[^1]);
            // The overlap is 0.7 long, about 35 steps of 0.02 s at speed 1, so more than 5 stays
            // leaves a wide margin.
            Assert.True(log.Count("TriggerStay") > 5);
        }

        Assert.Equal(s.RunnerLog.Count("TriggerStay"), s.PickupLog.Count("TriggerStay"));
    }

    [Fact]
    public void Stay_comes_every_step_while_the_contact_lasts()
    {
        using var host = TestHosts.Create(out _);
        var s = Scene.Build(ColliderShape.Circle);
        // Placed on the pickup before the first step, so contact begins in that step without any
        // motion.
        s.Runner.Transform.Position = new Vector3(1f, 0, 0);
        host.Step();
        // The step that begins a contact reports only the enter; stays start with the next one,
        // which is why the 7 steps below give exactly 7.
        Assert.Equal(["TriggerEnter pickup Circle"], s.RunnerLog.Lines);

        host.Step(7);

        Assert.Equal(7, s.RunnerLog.Count("TriggerStay"));
        Assert.Equal(7, s.PickupLog.Count("TriggerStay"));
    }

    [Fact]
    public void A_disabled_trigger_fires_nothing()
    {
        using var host = TestHosts.Create(out _);
        var s = Scene.Build(ColliderShape.Circle, triggerEnabled: false);
        host.Step();

        // The same glide that gives an enter and an exit when the trigger is enabled, so the empty
        // logs can only come from Enabled being false.
        s.Body.Velocity = new Vector2(1f, 0);
        host.StepSeconds(3f);

        Assert.Empty(s.RunnerLog.Lines);
        Assert.Empty(s.PickupLog.Lines);
    }

    [Fact]
    public void Disabling_a_trigger_while_touching_sends_one_exit_to_both_and_ends_the_stays()
    {
        using var host = TestHosts.Create(out _);
        var s = Scene.Build(ColliderShape.Circle);
        s.Runner.Transform.Position = new Vector3(1f, 0, 0);
        // One enter and two stays. The count of 2 checked below, after five more steps, shows that
        // no stay follows the switch-off.
        host.Step(3);

        s.Trigger.Enabled = false;
        host.Step(5);

        Assert.Equal("TriggerExit pickup Circle", s.RunnerLog.Lines[^1]);
        Assert.Equal("TriggerExit runner Capsule", s.PickupLog.Lines[^1]);
        Assert.Equal(1, s.RunnerLog.Count("TriggerExit"));
        Assert.Equal(2, s.RunnerLog.Count("TriggerStay"));

        // Nothing has moved, yet the overlap counts as a new contact and begins with an enter
        // again.
        s.Trigger.Enabled = true;
        host.Step();
        Assert.Equal("TriggerEnter pickup Circle", s.RunnerLog.Lines[^1]);
    }

    [Fact]
    public void A_trigger_that_switches_itself_off_on_enter_counts_once()
    {
        using var host = TestHosts.Create(out _);
        var s = Scene.Build(ColliderShape.Circle);
        var taker = s.Pickup.AddComponent<OffOnEnter>();
        host.Step();

        s.Body.Velocity = new Vector2(1f, 0);
        host.StepSeconds(3f);

        Assert.Equal(1, taker.Enters);
        // The runner still hears of both ends of the contact although the trigger went off inside
        // the callback. No stay comes between them, where a trigger left on would give dozens.
        Assert.Equal(["TriggerEnter pickup Circle", "TriggerExit pickup Circle"], s.RunnerLog.Lines);
    }

    [Fact]
    public void Destroying_an_object_removes_its_shapes_at_once_and_sends_exit_to_the_survivor_only()
    {
        using var host = TestHosts.Create(out _);
        var s = Scene.Build(ColliderShape.Circle);
        s.Runner.Transform.Position = new Vector3(1f, 0, 0);
        host.Step(2);
        // Emptied while the two still touch, so a line found here at the end could only have been
        // written during or after the destruction.
        s.PickupLog.Lines.Clear();

        EngineObject.Destroy(s.Pickup);
        // Asked before the next step: the pickup's shape must already be gone from queries when
        // Destroy returns.
        Assert.Same(s.Capsule, Physics2D.OverlapPoint(new Vector2(1f, 0f)));
        // With triggers counted in queries, a single hit means the pickup's shape is really gone
        // and not merely skipped for being a trigger.
        Physics2D.World.QueriesHitTriggers = true;
        var hits = new List<Collider2D>();
        Assert.Equal(1, Physics2D.OverlapPointAll(new Vector2(1f, 0f), hits));
        host.Step(3);

        Assert.Equal("TriggerExit pickup Circle", s.RunnerLog.Lines[^1]);
        Assert.Empty(s.PickupLog.Lines);
    }

    [Fact]
    public void A_child_collider_rides_on_its_parents_body()
    {
        using var host = TestHosts.Create(out _);
        var s = Scene.Build(ColliderShape.Circle);
        // Has no Rigidbody2D of its own, so its collider attaches to the runner's body and moves
        // when that body does.
        var flames = new GameObject("flames").WithParent(s.Runner).At(0f, 2f);
        flames.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.3f;
            c.IsTrigger = true;
        });
        var target = new GameObject("enemy").At(1f, 2f);
        target.AddComponent<Rigidbody2D>(b => b.BodyType = RigidbodyType2D.Kinematic);
        target.AddComponent<CircleCollider2D>(c => c.IsTrigger = true);
        var enemyLog = target.AddComponent<ContactLog>();
        host.Step();
        Assert.Same(s.Body, flames.GetComponent<Collider2D>()!.AttachedRigidbody);

        s.Body.Velocity = new Vector2(1f, 0);
        host.StepSeconds(0.5f);

        // The line names the object that holds the collider, not the runner that owns the body.
        Assert.Equal("TriggerEnter flames Circle", enemyLog.Lines[0]);
    }

    private sealed class OffOnEnter : Behaviour
    {
        public int Enters { get; private set; }

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            Enters++;
            // Needs a collider on the same object. It is switched off while the enter is still
            // being delivered, the case the test is about.
            GetComponent<Collider2D>()!.Enabled = false;
        }
    }
}

/// <summary>Contact records are reused once a contact has ended: a later contact must name its own objects.</summary>
public sealed class ContactReuseTests
{
    [Fact]
    public void A_contact_after_one_has_ended_names_its_own_objects_on_both_sides()
    {
        using var host = TestHosts.Create(out _);
        var runner = new GameObject("runner");
        var body = runner.AddComponent<Rigidbody2D>(b => b.FreezeRotation = true);
        runner.AddComponent<CircleCollider2D>(c => c.Radius = 0.2f);
        var runnerLog = runner.AddComponent<ContactLog>();
        // West stands at (-1, 0), east at (1, 0), north at (0, 1). ToArray runs the lazy Select
        // once, so the walls exist before the first step and are not built again at each
        // enumeration.
        var walls = new[] { "west", "east", "north" }.Select((name, i) =>
        {
            var wall = new GameObject(name) { Tag = name + "-tag" }.At(i == 0 ? -1f : i == 1 ? 1f : 0f, i == 2 ? 1f : 0f);
            wall.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.2f, 0.2f));
            return wall.AddComponent<ContactLog>();
        }).ToArray();
        host.Step();

        // Bumped into each wall in turn, away from the last one, so that every contact has ended before the next.
        foreach (var to in new[] { new Vector3(-0.75f, 0, 0), new Vector3(0.75f, 0, 0), new Vector3(0, 0.75f, 0), new Vector3(-0.75f, 0, 0) })
        {
            // Back at the centre the runner is 0.7 clear of each wall. Clearing the velocity keeps
            // motion left from the last bump from carrying it on, and the steps let the old
            // contact end.
            runner.Transform.Position = Vector3.Zero;
            body.Velocity = Vector2.Zero;
            host.Step(3);
            // A wall's half width 0.1 plus the radius 0.2 makes them touch at a distance of 0.3.
            // Here the distance is 0.25, an overlap of 0.05, so the contact begins without any
            // speed.
            runner.Transform.Position = to;
            host.Step(3);
        }

        host.Step(3);
        var enters = runnerLog.Lines.Where(l => l.StartsWith("CollisionEnter", StringComparison.Ordinal)).ToList();
        // West comes again after the other contacts have ended, so a record still holding an
        // earlier wall's name or tag would show in this list.
        Assert.Equal(["CollisionEnter west Box west-tag", "CollisionEnter east Box east-tag", "CollisionEnter north Box north-tag", "CollisionEnter west Box west-tag"], enters);
        Assert.Equal(2, walls[0].Count("CollisionEnter"));
        // Looks inside the line and not at its end, since collision lines can carry a tag after
        // the shape. Exits are checked along with enters.
        Assert.All(walls.SelectMany(w => w.Lines), l => Assert.Contains(" runner Circle", l));
    }
}
